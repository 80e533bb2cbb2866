using System.Numerics;

namespace Engine.Core;

/// <summary>
/// A template: a named builder that creates an object hierarchy. Instantiating an active template runs the
/// creation and enabled steps of its components inside the call, in hierarchy order.
/// <para>
/// A <see cref="Reusable"/> template's destroyed instances may come back from a later <c>Instantiate</c> instead
/// of a new build: restored to what the builder made, with every step run again as for a new object. The engine
/// does this only for trees of parts whose whole state it knows (transforms, mesh renderers, particle systems) that
/// were destroyed whole and unchanged in shape; for a caller it is a new instance. Whoever destroys one must keep
/// no reference to it, since the same object may be handed out again.
/// </para>
/// </summary>
public sealed class Prefab
{
    private readonly Action<GameObject> _build;

    public Prefab(string name, Action<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Whether destroyed instances may be reused (see the remarks above); for short-lived effects that nothing keeps.</summary>
    public bool Reusable { get; init; }

    internal GameObject Instantiate(Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var runtime = EngineRuntime.Current;
        GameObject root;
        using (runtime.Lifecycle.BeginConstruction())
        {
            if (Reusable && runtime.Local<TemplateSpares>().Take(this) is { } spare)
            {
                spare.Revive(runtime);
                root = spare.Root;
            }
            else
            {
                var madeBefore = Render.Material.LastSerial;
                root = new GameObject(Name);
                _build(root);
                if (Reusable) root.Reuse = TemplateInstance.Capture(this, root, madeBefore);
            }
            if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);
            if (position is { } p) root.Transform.Position = p;
            if (rotation is { } r) root.Transform.Rotation = r;
        }
        return root;
    }

    public override string ToString() => Name;
}
