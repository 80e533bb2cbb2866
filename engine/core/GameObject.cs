namespace Engine.Core;

/// <summary>
/// A scene object: a name, tag, layer, active flag, a transform and an ordered list of components.
/// Created at the root of the scene being built, or of the active scene.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;

    public GameObject(string name = "GameObject")
    {
        Name = name;
        Runtime = EngineRuntime.Current;
        Transform = new Transform { Owner = this };
        _components.Add(Transform);
        Runtime.Scenes.AddNewRoot(this);
        Runtime.Lifecycle.NoteCreated(this);
    }

    internal EngineRuntime Runtime { get; }

    /// <summary>For root objects, the scene that holds them; children use their root's.</summary>
    internal Scene? RootScene { get; set; }

    public Transform Transform { get; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.Owner._activeSelf) return false;
            }
            return true;
        }
    }

    public Scene? Scene => Transform.Root.Owner.RootScene;

    internal IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Switches the object on or off; runs the enabled or disabled steps of the affected components at once.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        Runtime.LayoutVersion++;
        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive) Runtime.Lifecycle.HierarchyActivationChanged(this, isActive);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    private void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed object '{Name}'");
        c.Owner = this;
        _components.Add(c);
        Runtime.LayoutVersion++;
        c.OnAttached();
        Runtime.Lifecycle.ComponentAdded(c);
    }

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        if (IsDestroyed) return null;
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    /// <summary>Appends every live component of type <typeparamref name="T"/> on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        if (IsDestroyed) return;
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>First component in this object or its descendants, self first, depth-first pre-order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy)) return null;
        return FindInChildren<T>(this, includeInactive);
    }

    private static T? FindInChildren<T>(GameObject go, bool includeInactive) where T : class
    {
        var found = go.GetComponent<T>();
        if (found is not null) return found;
        foreach (var child in go.Transform.ChildList)
        {
            var cgo = child.Owner;
            if (cgo.IsDestroyed || (!includeInactive && !cgo._activeSelf)) continue;
            found = FindInChildren<T>(cgo, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy)) return list;
        CollectInChildren(this, includeInactive, list);
        return list;
    }

    private static void CollectInChildren<T>(GameObject go, bool includeInactive, List<T> list) where T : class
    {
        go.GetComponents(list);
        foreach (var child in go.Transform.ChildList)
        {
            var cgo = child.Owner;
            if (cgo.IsDestroyed || (!includeInactive && !cgo._activeSelf)) continue;
            CollectInChildren(cgo, includeInactive, list);
        }
    }

    /// <summary>First component in this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var go = t.Owner;
            if (go.IsDestroyed) return null;
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>First live, active object with the tag, in scene order; null when none.</summary>
    public static GameObject? FindWithTag(string tag)
    {
        foreach (var go in EngineRuntime.Current.Scenes.AllObjects())
        {
            if (go.ActiveInHierarchy && go.CompareTag(tag)) return go;
        }
        return null;
    }

    /// <summary>Every live, active object with the tag, in scene order.</summary>
    public static List<GameObject> FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in EngineRuntime.Current.Scenes.AllObjects())
        {
            if (go.ActiveInHierarchy && go.CompareTag(tag)) list.Add(go);
        }
        return list;
    }

    /// <summary>First live, active object with the name, in scene order.</summary>
    public static GameObject? Find(string name)
    {
        foreach (var go in EngineRuntime.Current.Scenes.AllObjects())
        {
            if (go.ActiveInHierarchy && go.Name == name) return go;
        }
        return null;
    }

    internal bool UnderConstruction { get; set; }

    /// <summary>Set once the object has left its scene after destruction.</summary>
    internal bool Removed { get; set; }

    internal bool ConstructedMark { get; set; }

    /// <summary>Set on the root of a reusable template's instance: what it was when built.</summary>
    internal TemplateInstance? Reuse { get; set; }

    /// <summary>Brings a removed object of a reusable template's instance back, as its template built it.</summary>
    internal void Revive(string name, string tag, int layer, bool active)
    {
        IsDestroyed = false;
        Removed = false;
        Incarnation++;
        Name = name;
        Tag = tag;
        Layer = layer;
        _activeSelf = active;
    }
}
