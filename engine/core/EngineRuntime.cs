using Engine.Time;

namespace Engine.Core;

/// <summary>
/// One running engine: scenes, objects, clock, schedulers and the frame loop. The game and the tests use
/// <see cref="Current"/>; creating a runtime makes it current and installs its main-thread context on the
/// creating thread.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    private static EngineRuntime? _current;

    private readonly Dictionary<Type, IEngineModule> _modules = new();
    private readonly List<Action<float>>[] _phases;
    private readonly HashSet<(Component, string)> _reportedFailures = new();
    private double _physicsAccumulator;
    private bool _disposed;

    public EngineRuntime()
    {
        _phases = new List<Action<float>>[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < _phases.Length; i++) _phases[i] = new List<Action<float>>();
        Clock = new GameClock();
        Lifecycle = new LifecycleRunner(this);
        Destroyer = new Destroyer(this);
        Scenes = new SceneRegistry(this);
        Coroutines = new CoroutineScheduler(this);
        Timers = new TimedCallScheduler(this);
        Delays = new DelayScheduler(Clock);
        MainThread = new MainThreadContext();
        MainThread.Install();
        _current = this;
    }

    /// <summary>The runtime that static engine calls use; created on first use when none exists.</summary>
    public static EngineRuntime Current => _current ??= new EngineRuntime();

    public static bool HasCurrent => _current is not null;

    public GameClock Clock { get; }

    public MainThreadContext MainThread { get; }

    internal LifecycleRunner Lifecycle { get; }

    internal Destroyer Destroyer { get; }

    internal SceneRegistry Scenes { get; }

    internal CoroutineScheduler Coroutines { get; }

    internal TimedCallScheduler Timers { get; }

    internal DelayScheduler Delays { get; }

    public int RunningBehaviourCount => Lifecycle.RunningCount;

    /// <summary>Runs <paramref name="step"/> in <paramref name="phase"/> of every frame, in registration order.</summary>
    public void AddPhase(FramePhase phase, Action<float> step) => _phases[(int)phase].Add(step);

    public void RemovePhase(FramePhase phase, Action<float> step) => _phases[(int)phase].Remove(step);

    /// <summary>The module of type <typeparamref name="T"/>, created and attached on first use.</summary>
    public T Module<T>() where T : class, IEngineModule, new()
    {
        if (_modules.TryGetValue(typeof(T), out var m)) return (T)m;
        var created = new T();
        _modules[typeof(T)] = created;
        created.Attach(this);
        return created;
    }

    /// <summary>Installs an already-built module instance (e.g. one with a device behind it).</summary>
    public void SetModule<T>(T module) where T : class, IEngineModule
    {
        _modules[typeof(T)] = module;
        module.Attach(this);
    }

    public bool TryGetModule<T>(out T? module) where T : class, IEngineModule
    {
        if (_modules.TryGetValue(typeof(T), out var m))
        {
            module = (T)m;
            return true;
        }
        module = null;
        return false;
    }

    /// <summary>Posts work to the main thread from any thread; it runs in the async phase of a coming frame.</summary>
    public void Post(Action action) => MainThread.Post(_ => action(), null);

    /// <summary>
    /// One frame, in this order: clock, input, starts, physics steps (fixed step, accumulated; the modules'
    /// physics after the behaviours'), pointer events, frame step, coroutines and timed calls, main-thread async
    /// continuations, late frame step, animation, particles, UI layout, render, end-of-frame routines,
    /// destruction, scene loads and unloads.
    /// </summary>
    public void RunFrame(float unscaledDelta)
    {
        // Callbacks must capture the main-thread context even when the caller (a test runner) replaced it.
        var previous = SynchronizationContext.Current;
        var swap = previous != MainThread;
        if (swap) SynchronizationContext.SetSynchronizationContext(MainThread);
        try
        {
            RunFrameSteps(unscaledDelta);
        }
        finally
        {
            if (swap) SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private void RunFrameSteps(float unscaledDelta)
    {
        Clock.BeginFrame(unscaledDelta);
        RunPhase(FramePhase.Input, Clock.UnscaledDeltaTime);
        Lifecycle.RunStarts();

        _physicsAccumulator += Clock.DeltaTime;
        var fixedDt = Clock.FixedDeltaTime;
        while (_physicsAccumulator >= fixedDt - 1e-7 && fixedDt > 0f)
        {
            _physicsAccumulator -= fixedDt;
            Clock.BeginFixedStep();
            Lifecycle.RunStep(LifecycleStep.FixedUpdate);
            RunPhase(FramePhase.PhysicsStep, fixedDt);
            Coroutines.ResumeAfterFixedStep();
            Clock.EndFixedStep();
        }

        RunPhase(FramePhase.PointerEvents, Clock.UnscaledDeltaTime);
        Lifecycle.RunStep(LifecycleStep.Update);
        Coroutines.Resume();
        Timers.Run();
        Delays.Run();
        MainThread.Pump();
        Lifecycle.RunStep(LifecycleStep.LateUpdate);
        RunPhase(FramePhase.Animation, Clock.DeltaTime);
        RunPhase(FramePhase.Particles, Clock.DeltaTime);
        RunPhase(FramePhase.UiLayout, Clock.UnscaledDeltaTime);
        RunPhase(FramePhase.Render, Clock.UnscaledDeltaTime);
        Coroutines.ResumeAtEndOfFrame();
        Destroyer.ProcessDelayed();
        Destroyer.ProcessPending();
        Scenes.ProcessRequests();
        Destroyer.ProcessPending();
        Lifecycle.Compact();
        Coroutines.Compact();
    }

    private void RunPhase(FramePhase phase, float delta)
    {
        var list = _phases[(int)phase];
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i](delta);
            }
            catch (Exception ex)
            {
                Log.Error(LogCategory.Engine, $"Exception in the {phase} phase: {ex}");
            }
        }
    }

    /// <summary>The window gained or lost focus: sent to every running behaviour.</summary>
    public void SendApplicationFocus(bool hasFocus) => Lifecycle.Broadcast(LifecycleStep.OnApplicationFocus, hasFocus);

    public void SendApplicationQuit() => Lifecycle.Broadcast(LifecycleStep.OnApplicationQuit, false);

    /// <summary>Loads a registered scene now, replacing the loaded ones; for start-up and tests.</summary>
    public Scene LoadSceneNow(string name) => Scenes.LoadNow(name, LoadSceneMode.Single);

    /// <summary>Calls one lifecycle step; an exception is logged with the object's name and the frame goes on.</summary>
    internal void Call(Behaviour b, LifecycleStep step, bool flag = false)
    {
        try
        {
            switch (step)
            {
                case LifecycleStep.Awake: b.Awake(); break;
                case LifecycleStep.OnEnable: b.OnEnable(); break;
                case LifecycleStep.Start: b.Start(); break;
                case LifecycleStep.FixedUpdate: b.FixedUpdate(); break;
                case LifecycleStep.Update: b.Update(); break;
                case LifecycleStep.LateUpdate: b.LateUpdate(); break;
                case LifecycleStep.OnDisable: b.OnDisable(); break;
                case LifecycleStep.OnDestroy: b.OnDestroy(); break;
                case LifecycleStep.OnApplicationFocus: b.OnApplicationFocus(flag); break;
                case LifecycleStep.OnApplicationQuit: b.OnApplicationQuit(); break;
            }
        }
        catch (Exception ex)
        {
            ReportFailure(b, step, ex);
        }
    }

    /// <summary>Logs the first failure of a component's step; later failures of the same step stay quiet.</summary>
    internal void ReportFailure(Component c, LifecycleStep step, Exception ex) => ReportFailure(c, step.ToString(), ex);

    /// <summary>Logs the first failure of <paramref name="what"/> (a step, a named timed call) of a component.</summary>
    internal void ReportFailure(Component c, string what, Exception ex)
    {
        if (!_reportedFailures.Add((c, what))) return;
        Log.Error(LogCategory.Engine, $"Exception in {what} of {c.GetType().Name} on '{c.Owner?.Name}': {ex}");
    }

    /// <summary>
    /// Ends the runtime: every object, persistent ones included, is destroyed now (its disabled and destroyed
    /// steps run), so statics that point at them read as absent afterwards.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Scenes.DestroyEverything();
        MainThread.Uninstall();
        if (_current == this) _current = null;
    }
}
