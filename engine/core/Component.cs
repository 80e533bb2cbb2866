namespace Engine.Core;

/// <summary>A part attached to one <see cref="Core.GameObject"/>. Lives and dies with its object.</summary>
public abstract class Component : EngineObject
{
    private GameObject _owner = null!;
    private Transform _transform = null!;

    internal GameObject Owner
    {
        get => _owner;
        set
        {
            _owner = value;
            // Kept here: frame steps read it every frame, and the object's transform never changes.
            _transform = this as Transform ?? value.Transform;
        }
    }

    public GameObject GameObject => _owner;

    /// <summary>The scene object's name, so a rename is seen through every component.</summary>
    public override string Name
    {
        get => Owner?.Name ?? string.Empty;
        set
        {
            if (Owner is not null) Owner.Name = value;
        }
    }

    public Transform Transform => _transform;

    public string Tag
    {
        get => Owner.Tag;
        set => Owner.Tag = value;
    }

    public bool CompareTag(string tag) => Owner.CompareTag(tag);

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => Owner.GetComponentInParent<T>(includeInactive);

    /// <summary>Called by the engine right after the component is attached, before any lifecycle step.</summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>Brings a removed part of a reusable template's instance back for its next life.</summary>
    internal void Revive()
    {
        IsDestroyed = false;
        Incarnation++;
    }

    /// <summary>Engine-side teardown when the component is finally removed (end of frame or immediate destroy).</summary>
    internal virtual void OnRemoved()
    {
    }
}
