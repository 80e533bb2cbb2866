using Engine.Core;

namespace Game.Backend;

/// <summary>
/// The persistent global manager: one live instance kept across scene changes. Unlike the other services, a
/// later copy removes only its own component and leaves its scene object alone.
/// </summary>
public sealed class GlobalManager : Behaviour
{
    // Per runtime, so two clients in one process each keep their own.
    private static GlobalManager? s_instance
    {
        get => EngineRuntime.HasCurrent ? EngineRuntime.Current.Local<Slot>().Instance : null;
        set => EngineRuntime.Current.Local<Slot>().Instance = value;
    }

    /// <summary>Set by the first arena placement of a battle scene, cleared by every exit from one.</summary>
    public bool switchedScene;

    /// <summary>The battle scene was entered to reconnect to a running match from the menu.</summary>
    public bool isReconnectFromMenu;

    /// <summary>The live manager, or null; reads null as soon as it is destroyed.</summary>
    public static GlobalManager? instance => s_instance.IsAlive() ? s_instance : null;

    protected override void Awake()
    {
        if (s_instance.IsAlive())
        {
            Destroy(this);
            return;
        }
        s_instance = this;
        DontDestroyOnLoad(GameObject);
        Engine.Time.GameTime.TargetFrameRate = 60;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    private sealed class Slot
    {
        public GlobalManager? Instance;
    }
}
