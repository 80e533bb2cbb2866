using Engine.Core;

namespace Engine.Render;

/// <summary>
/// Something drawn with an ordered list of materials. <see cref="SharedMaterials"/> reads and writes the list as
/// it is. <see cref="Materials"/> and <see cref="Material"/> work on this renderer's own copies: reading turns
/// every shared entry into a copy named "&lt;name&gt; (Instance)", and assigning copies every material that is
/// not already one of this renderer's copies. Registered for drawing while active and enabled.
/// </summary>
public abstract class Renderer : Behaviour
{
    private readonly List<Material> _materials = new(1);

    /// <summary>The first material as it is, or null.</summary>
    public Material? SharedMaterial
    {
        get => _materials.Count > 0 ? _materials[0] : null;
        set
        {
            if (value is null)
            {
                if (_materials.Count > 0) _materials.RemoveAt(0);
                return;
            }
            if (_materials.Count == 0) _materials.Add(value);
            else _materials[0] = value;
        }
    }

    public Material[] SharedMaterials
    {
        get => _materials.ToArray();
        set
        {
            _materials.Clear();
            foreach (var m in value)
            {
                if (m is not null) _materials.Add(m);
            }
        }
    }

    /// <summary>This renderer's own copy of the first material (made on first read), or null.</summary>
    public Material? Material
    {
        get
        {
            if (_materials.Count == 0) return null;
            return _materials[0] = Own(_materials[0]);
        }
        set
        {
            if (value is null) SharedMaterial = null;
            else SharedMaterial = Own(value);
        }
    }

    /// <summary>A new array of this renderer's own copies, one per slot.</summary>
    public Material[] Materials
    {
        get
        {
            for (var i = 0; i < _materials.Count; i++) _materials[i] = Own(_materials[i]);
            return _materials.ToArray();
        }
        set
        {
            _materials.Clear();
            foreach (var m in value)
            {
                if (m is not null) _materials.Add(Own(m));
            }
        }
    }

    public int MaterialCount => _materials.Count;

    /// <summary>The material in slot <paramref name="index"/> as it is, without copying.</summary>
    public Material GetSharedMaterial(int index) => _materials[index];

    /// <summary>Takes slot <paramref name="index"/> out; the later slots move up one.</summary>
    public void RemoveSharedMaterialAt(int index) => _materials.RemoveAt(index);

    /// <summary>Ties among equal render queues: lower draws first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Puts back a reused instance's materials: the ones its build made, as they were then, and the shared ones as they are.</summary>
    internal void RestoreMaterials(Material[] materials, Material?[] built)
    {
        _materials.Clear();
        for (var i = 0; i < materials.Length; i++)
        {
            var m = materials[i];
            if (built[i] is { } copy)
            {
                m.CopyPropertiesFrom(copy);
                m.Name = copy.Name;
                m.InstanceOwner = copy.InstanceOwner is null ? null : this;
                m.IsDestroyed = false;
            }
            _materials.Add(m);
        }
    }

    private Material Own(Material m)
    {
        if (m.InstanceOwner == this) return m;
        return new Material(m) { Name = m.Name + " (Instance)", InstanceOwner = this };
    }

    protected internal override void OnEnable() => RenderWorld.Of(GameObject).Register(this);

    protected internal override void OnDisable() => RenderWorld.Of(GameObject).Unregister(this);
}
