using Engine.Core;

namespace Game.Common;

/// <summary>
/// A scene component with one globally reachable live instance per concrete class <typeparamref name="T"/>.
/// The first component whose creation step runs becomes the instance; a later one destroys its whole
/// scene object. Runs on the main thread.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    protected Singleton()
    {
    }

    // The live instance belongs to the runtime, so two clients in one process each have their own.
    private static T? s_instance
    {
        get => EngineRuntime.HasCurrent ? EngineRuntime.Current.Local<Slot>().Instance : null;
        set => EngineRuntime.Current.Local<Slot>().Instance = value;
    }

    /// <summary>Raised each time a newly created component becomes the live instance (of the current runtime).</summary>
    public static event Action? InstanceSet
    {
        add => EngineRuntime.Current.Local<Slot>().InstanceSet += value;
        remove => EngineRuntime.Current.Local<Slot>().InstanceSet -= value;
    }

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

        var slot = EngineRuntime.Current.Local<Slot>();
        slot.Instance = (T)this;
        slot.InstanceSet?.Invoke();
    }

    protected override void OnDestroy()
    {
        // A destroyed duplicate must not unregister the live instance.
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    private sealed class Slot
    {
        public T? Instance;
        public Action? InstanceSet;
    }
}
