using Engine.Core;

namespace Game.Common;

/// <summary>
/// A scene component with one globally reachable live instance per concrete class <typeparamref name="T"/>.
/// The first component whose creation step runs becomes the instance; a later one destroys its whole
/// scene object. Runs on the main thread.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    private static T? s_instance;

    protected Singleton()
    {
    }

    /// <summary>Raised each time a newly created component becomes the live instance.</summary>
    public static event Action? InstanceSet;

    /// <summary>The live instance, or null; reads null as soon as the instance is destroyed.</summary>
    public static T? s_Instance
    {
        get => s_instance.IsAlive() ? s_instance : null;
        protected set => s_instance = value;
    }

    /// <summary>True when an instance is set and still alive.</summary>
    public static bool s_InstanceExists => s_instance.IsAlive();

    /// <summary>True once the creation step has made this component the instance; false on a destroyed duplicate.</summary>
    protected bool IsInstance => ReferenceEquals(s_instance, this);

    protected override void Awake()
    {
        if (s_InstanceExists)
        {
            Destroy(GameObject);
            return;
        }

        s_instance = (T)this;
        InstanceSet?.Invoke();
    }

    protected override void OnDestroy()
    {
        // A destroyed duplicate must not unregister the live instance.
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }
}
