using System.Numerics;
using Engine.Render;

namespace Engine.Core;

/// <summary>
/// What an instance of a reusable template was when its template built it: each object's name, tag, layer, switch
/// and local pose, and the settings of its parts. When the instance is destroyed whole and unchanged in shape, it
/// waits as a spare, and the next <c>Instantiate</c> of its template restores it to that state and runs its creation
/// and enabled steps again, as for a new instance. Only trees made of parts whose whole state the engine knows (the
/// transform, mesh renderers, particle systems) are kept; any other tree is built anew each time.
/// </summary>
internal sealed class TemplateInstance
{
    private readonly Node[] _nodes;

    private TemplateInstance(Prefab template, Node[] nodes)
    {
        Template = template;
        _nodes = nodes;
    }

    public Prefab Template { get; }

    public GameObject Root => _nodes[0].Object;

    /// <summary>The record of a newly built instance, or null when its tree holds a part the engine cannot restore.</summary>
    /// <param name="madeBefore">The last material made before the build: later ones are the instance's own.</param>
    public static TemplateInstance? Capture(Prefab template, GameObject root, long madeBefore)
    {
        var nodes = new List<Node>();
        if (!Collect(root, nodes, madeBefore)) return null;
        return new TemplateInstance(template, nodes.ToArray());
    }

    private static bool Collect(GameObject go, List<Node> into, long madeBefore)
    {
        var comps = go.Components;
        var parts = new Part[comps.Count];
        for (var i = 0; i < comps.Count; i++)
        {
            var part = Part.Of(comps[i], madeBefore);
            if (part is null) return false;
            parts[i] = part;
        }
        var t = go.Transform;
        var children = new GameObject[t.ChildList.Count];
        for (var i = 0; i < children.Length; i++) children[i] = t.ChildList[i].Owner;
        into.Add(new Node(go, go.Name, go.Tag, go.Layer, go.ActiveSelf, t.LocalPosition, t.LocalRotation, t.LocalScale, parts, children));
        foreach (var child in children)
        {
            if (!Collect(child, into, madeBefore)) return false;
        }
        return true;
    }

    /// <summary>Whether the finished tree still has the objects and parts its template gave it, so that restoring it makes a true copy.</summary>
    public bool Unchanged()
    {
        foreach (var node in _nodes)
        {
            var comps = node.Object.Components;
            if (comps.Count != node.Parts.Length) return false;
            for (var i = 0; i < comps.Count; i++)
            {
                if (!ReferenceEquals(comps[i], node.Parts[i].Component)) return false;
            }
            var children = node.Object.Transform.ChildList;
            if (children.Count != node.Children.Length) return false;
            for (var i = 0; i < children.Count; i++)
            {
                if (!ReferenceEquals(children[i].Owner, node.Children[i])) return false;
            }
        }
        return true;
    }

    /// <summary>Puts every object and part back as built and hands the tree to the construction under way, as a new one.</summary>
    public void Revive(EngineRuntime runtime)
    {
        foreach (var node in _nodes)
        {
            var go = node.Object;
            go.Revive(node.Name, node.Tag, node.Layer, node.Active);
            var t = go.Transform;
            t.LocalPosition = node.Position;
            t.LocalRotation = node.Rotation;
            t.LocalScale = node.Scale;
        }
        runtime.Scenes.AddNewRoot(Root);
        foreach (var node in _nodes) runtime.Lifecycle.NoteCreated(node.Object);
        foreach (var node in _nodes)
        {
            foreach (var part in node.Parts)
            {
                part.Restore();
                runtime.Lifecycle.ComponentAdded(part.Component);
            }
        }
    }

    private sealed record Node(
        GameObject Object, string Name, string Tag, int Layer, bool Active, Vector3 Position, Quaternion Rotation, Vector3 Scale, Part[] Parts, GameObject[] Children);

    /// <summary>One part and what it held when built.</summary>
    private abstract class Part(Component component)
    {
        public Component Component { get; } = component;

        public static Part? Of(Component c, long madeBefore) => c switch
        {
            Transform t => new TransformPart(t),
            MeshRenderer r => new RendererPart(r, madeBefore),
            ParticleSystem p => new ParticlesPart(p),
            _ => null,
        };

        public virtual void Restore() => Component.Revive();
    }

    private sealed class TransformPart(Transform t) : Part(t);

    private abstract class BehaviourPart(Behaviour b) : Part(b)
    {
        private readonly bool _enabled = b.Enabled;

        public override void Restore()
        {
            base.Restore();
            ((Behaviour)Component).Revive(_enabled);
        }
    }

    private sealed class RendererPart : BehaviourPart
    {
        private readonly Mesh? _mesh;
        private readonly int _sortingOrder;
        private readonly Material[] _materials;
        private readonly Material?[] _built;

        public RendererPart(MeshRenderer r, long madeBefore) : base(r)
        {
            _mesh = r.Mesh;
            _sortingOrder = r.SortingOrder;
            _materials = new Material[r.MaterialCount];
            _built = new Material?[r.MaterialCount];
            for (var i = 0; i < _materials.Length; i++)
            {
                var m = r.GetSharedMaterial(i);
                _materials[i] = m;
                // A material this instance's build made is restored in place; a shared one is only put back.
                if (m.Serial > madeBefore) _built[i] = new Material(m) { Name = m.Name, InstanceOwner = m.InstanceOwner };
            }
        }

        public override void Restore()
        {
            base.Restore();
            var r = (MeshRenderer)Component;
            r.Mesh = _mesh;
            r.SortingOrder = _sortingOrder;
            r.RestoreMaterials(_materials, _built);
        }
    }

    private sealed class ParticlesPart : BehaviourPart
    {
        private readonly ParticleSystem _settings = new();

        public ParticlesPart(ParticleSystem p) : base(p) => _settings.CopySettingsFrom(p);

        public override void Restore()
        {
            base.Restore();
            var p = (ParticleSystem)Component;
            p.CopySettingsFrom(_settings);
            p.ResetSimulation();
        }
    }
}

/// <summary>The destroyed instances of reusable templates that wait for their next life, per runtime.</summary>
internal sealed class TemplateSpares
{
    // Enough for the effects of a busy few seconds; more are left to the collector.
    private const int MostPerTemplate = 64;

    private readonly Dictionary<Prefab, Stack<TemplateInstance>> _spares = new();

    public TemplateInstance? Take(Prefab template)
        => _spares.TryGetValue(template, out var stack) && stack.TryPop(out var spare) ? spare : null;

    public void Put(TemplateInstance instance)
    {
        if (!_spares.TryGetValue(instance.Template, out var stack)) _spares[instance.Template] = stack = new Stack<TemplateInstance>();
        if (stack.Count < MostPerTemplate) stack.Push(instance);
    }
}
