namespace Engine.Core;

/// <summary>
/// Base of everything the engine owns (scene objects and components). A destroyed object counts as
/// absent at once: test it with <see cref="Liveness.IsAlive"/>, never with <c>== null</c>.
/// </summary>
public abstract class EngineObject
{
    private string _name = string.Empty;

    protected EngineObject()
    {
        if (EngineRuntime.HasCurrent) EngineRuntime.Current.ObjectsMade++;
    }

    /// <summary>The object's name; a component's name is its scene object's.</summary>
    public virtual string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>True once Destroy was requested; the object is skipped by every query from then on.</summary>
    internal bool IsDestroyed { get; set; }

    /// <summary>Counts the lives of an object a reusable template brought back; a destruction scheduled in an earlier life is dropped.</summary>
    internal int Incarnation { get; set; }

    public override string ToString() => Name;

    /// <summary>Destroys a scene object (with its children) or a component at the end of the frame; it is absent at once.</summary>
    public static void Destroy(EngineObject? obj) => EngineRuntime.Current.Destroyer.Destroy(obj, 0f);

    /// <summary>Schedules the destruction after <paramref name="seconds"/> of scaled game time.</summary>
    public static void Destroy(EngineObject? obj, float seconds) => EngineRuntime.Current.Destroyer.Destroy(obj, seconds);

    /// <summary>Runs the disabled and destroyed steps now and removes the object at once.</summary>
    public static void DestroyImmediate(EngineObject? obj) => EngineRuntime.Current.Destroyer.DestroyNow(obj);

    /// <summary>Marks the root of the object's hierarchy to survive scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        var go = obj switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => null,
        };
        if (go.IsAlive())
        {
            EngineRuntime.Current.Scenes.MarkPersistent(go!.Transform.Root.GameObject);
        }
    }

    public static GameObject Instantiate(Prefab template) => template.Instantiate(null, null, null);

    public static GameObject Instantiate(Prefab template, Transform? parent) => template.Instantiate(parent, null, null);

    public static GameObject Instantiate(Prefab template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => template.Instantiate(parent, position, rotation);

    /// <summary>First live component of type <typeparamref name="T"/> on an object active in hierarchy, in scene order.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in EngineRuntime.Current.Scenes.AllObjects())
        {
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var go in EngineRuntime.Current.Scenes.AllObjects())
        {
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            go.GetComponents(list);
        }
        return list;
    }
}
