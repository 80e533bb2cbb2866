using Engine.Core;
using Engine.Services;
using Game.Common;

namespace Game.Backend;

/// <summary>
/// The persistent global manager: app-wide flags and the frame rate. One live instance is kept across scene
/// changes; unlike the other services, a later copy removes only its own component and leaves its object.
/// </summary>
public sealed class GlobalManager : Behaviour
{
    // Per runtime, so two clients in one process each keep their own.
    private static GlobalManager? s_instance
    {
        get => EngineRuntime.HasCurrent ? EngineRuntime.Current.Local<Slot>().Instance : null;
        set => EngineRuntime.Current.Local<Slot>().Instance = value;
    }

    /// <summary>The number read from a scanned QR code.</summary>
    public int serverAndRoom;

    /// <summary>The battle scene was entered to reconnect to a running match from the menu.</summary>
    public bool isReconnectFromMenu;

    /// <summary>Set by the first arena placement of a battle scene, cleared by every exit from one.</summary>
    public bool switchedScene;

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
        CheckForGoogleServicesComaptibility();
        Engine.Time.GameTime.TargetFrameRate = 60;
    }

    /// <summary>Asks the analytics service to check its dependencies; the answer may come on another thread and only logs.</summary>
    public void CheckForGoogleServicesComaptibility()
    {
        var services = GameServices.Current;
        if (!services.HasAnalytics) return;
        _ = Check(services.Analytics);
    }

    private static async Task Check(IAnalytics analytics)
    {
        try
        {
            var status = await analytics.CheckDependenciesAsync();
            if (status != AnalyticsDependencyStatus.Available)
            {
                Log.Error(LogCategory.Backend, $"Could not resolve all analytics dependencies: {status}");
            }
        }
        catch (Exception ex)
        {
            Log.Error(LogCategory.Backend, $"The analytics dependency check failed: {ex.Message}");
        }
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
