using Engine.Time;

namespace Engine.Core;

/// <summary>
/// One running engine: scenes, objects, clock, schedulers, the frame loop and the state that outlives a frame
/// (layer names, random source, wall clock, log settings). The current runtime is per thread: creating one
/// makes it current on the creating thread and installs its main-thread context there; a frame makes its
/// runtime current while it runs. Using the engine on a thread without one throws.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    [ThreadStatic] private static EngineRuntime? t_current;

    // Work started from a runtime's thread (thread-pool continuations, socket threads) logs to that runtime.
    private static readonly AsyncLocal<EngineRuntime?> LogOwner = new();

    private readonly Dictionary<Type, IEngineModule> _modules = new();
    private readonly Dictionary<Type, object> _locals = new();
    private readonly List<Action<float>>[] _phases;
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
        t_current = this;
        LogOwner.Value = this;
        PinCulture();
    }

    // Number texts ("0.1", "2.5") are read back and shown to every player alike: the runtime's thread formats
    // and parses in the invariant culture, whatever the machine's locale.
    private static System.Globalization.CultureInfo PinCulture()
    {
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        return previous;
    }

    /// <summary>The calling thread's runtime, which static engine calls use; a clear error when the thread has none.</summary>
    public static EngineRuntime Current => t_current ?? NoRuntime();

    // Out of line, so the getter above stays small enough to inline into every static engine call.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static EngineRuntime NoRuntime() => throw new InvalidOperationException(
        "No engine runtime on this thread: a host or the window's loop must create one (new HeadlessHost(), new EngineRuntime()) "
        + "or make one current (runtime.MakeCurrent()) before engine objects are used.");

    public static bool HasCurrent => t_current is not null;

    /// <summary>The runtime log lines of the calling thread go to: its own, else the one whose work it runs.</summary>
    internal static EngineRuntime? LogTarget => t_current ?? (LogOwner.Value is { _disposed: false } owner ? owner : null);

    /// <summary>The layer name table (32 layers) of this runtime.</summary>
    internal string[] LayerNames { get; } = Layers.CreateDefaults();

    /// <summary>This runtime's random source; <see cref="EngineRandom.Seed"/> replaces it.</summary>
    internal Random Random { get; set; } = new();

    /// <summary>The wall clock this runtime's code reads; tests swap it.</summary>
    public IWallClock WallClock { get; set; } = SystemWallClock.Instance;

    /// <summary>This runtime's log switches and sinks, copied from the process defaults when it is created.</summary>
    internal LogSettings LogSettings { get; } = LogSettings.CopyOfProcessDefaults();

    // The read-only layout pass of RectTransform: sizes are remembered while the depth is above 0.
    internal int LayoutPass;
    internal int LayoutPassDepth;

    /// <summary>
    /// Counts the changes that can move or resize interface rectangles (hierarchy, activity, components, rectangles,
    /// layout settings, texts); the layout pass skips a canvas that saw none since its last pass.
    /// </summary>
    internal int LayoutVersion;

    /// <summary>
    /// Makes this runtime current on the calling thread (a host driving it from another thread); returns the
    /// scope that restores the thread's previous runtime.
    /// </summary>
    public CurrentScope MakeCurrent()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var previous = t_current;
        t_current = this;
        return new CurrentScope(previous, PinCulture());
    }

    /// <summary>Restores the runtime a thread had before <see cref="MakeCurrent"/>.</summary>
    public readonly struct CurrentScope : IDisposable
    {
        private readonly EngineRuntime? _previous;
        private readonly System.Globalization.CultureInfo _culture;

        internal CurrentScope(EngineRuntime? previous, System.Globalization.CultureInfo culture)
        {
            _previous = previous;
            _culture = culture;
        }

        public void Dispose()
        {
            t_current = _previous;
            System.Globalization.CultureInfo.CurrentCulture = _culture;
        }
    }

    public GameClock Clock { get; }

    public MainThreadContext MainThread { get; }

    internal LifecycleRunner Lifecycle { get; }

    internal Destroyer Destroyer { get; }

    internal SceneRegistry Scenes { get; }

    internal CoroutineScheduler Coroutines { get; }

    internal TimedCallScheduler Timers { get; }

    internal DelayScheduler Delays { get; }

    /// <summary>Where every failing step of this runtime is reported, once per owner and step.</summary>
    internal FailureReport Failures { get; } = new();

    public int RunningBehaviourCount => Lifecycle.RunningCount;

    /// <summary>
    /// Engine objects (scene objects, components, materials, meshes) made on this runtime's thread so far; a reusable
    /// template's instance handed out again is not made anew. For measurements.
    /// </summary>
    public long ObjectsMade { get; internal set; }

    /// <summary>Runs <paramref name="step"/> in <paramref name="phase"/> of every frame, in registration order.</summary>
    public void AddPhase(FramePhase phase, Action<float> step) => _phases[(int)phase].Add(step);

    public void RemovePhase(FramePhase phase, Action<float> step)
    {
        _phases[(int)phase].Remove(step);
        Failures.Forget(step);
    }

    /// <summary>The module of type <typeparamref name="T"/>, created and attached on first use.</summary>
    public T Module<T>() where T : class, IEngineModule, new()
    {
        if (_modules.TryGetValue(typeof(T), out var m)) return (T)m;
        var created = new T();
        _modules[typeof(T)] = created;
        created.Attach(this);
        return created;
    }

    /// <summary>
    /// This runtime's one instance of <typeparamref name="T"/>, created on first use: state the game keeps per
    /// runtime rather than per process (a singleton's live instance, a loaded-once cache). Main thread only.
    /// </summary>
    public T Local<T>() where T : class, new()
    {
        if (_locals.TryGetValue(typeof(T), out var v)) return (T)v;
        var created = new T();
        _locals[typeof(T)] = created;
        return created;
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
        var previousRuntime = t_current;
        t_current = this;
        var previousCulture = PinCulture();
        try
        {
            RunFrameSteps(unscaledDelta);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = previousCulture;
            t_current = previousRuntime;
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
            Lifecycle.RunFixedUpdates();
            RunPhase(FramePhase.PhysicsStep, fixedDt);
            Coroutines.ResumeAfterFixedStep();
            Clock.EndFixedStep();
        }

        RunPhase(FramePhase.PointerEvents, Clock.UnscaledDeltaTime);
        Lifecycle.RunUpdates();
        Coroutines.Resume();
        Timers.Run();
        Delays.Run();
        MainThread.Pump(Failures);
        Lifecycle.RunLateUpdates();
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

    private static readonly string[] PhaseStepNames = Enum.GetValues<FramePhase>().Select(p => $"the {p} phase").ToArray();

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
                Failures.Report(list[i], PhaseStepNames[(int)phase], ex);
            }
        }
    }

    /// <summary>The window gained or lost focus: sent to every running behaviour.</summary>
    public void SendApplicationFocus(bool hasFocus) => Lifecycle.Broadcast(LifecycleStep.OnApplicationFocus, hasFocus);

    public void SendApplicationQuit() => Lifecycle.Broadcast(LifecycleStep.OnApplicationQuit, false);

    /// <summary>True once game code asked to quit; the window's loop ends after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to quit after this frame (the exit warning's Yes); the quit steps then run as usual.</summary>
    public void RequestQuit() => QuitRequested = true;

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

    private static readonly string[] StepNames = Enum.GetNames<LifecycleStep>();

    /// <summary>Logs the first failure of a component's step; later failures of the same step stay quiet.</summary>
    internal void ReportFailure(Component c, LifecycleStep step, Exception ex) => Failures.Report(c, StepNames[(int)step], ex);

    /// <summary>
    /// Ends the runtime: every object, persistent ones included, is destroyed now (its disabled and destroyed
    /// steps run), so statics that point at them read as absent afterwards.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        var previous = t_current;
        t_current = this;
        try
        {
            Scenes.DestroyEverything();
        }
        finally
        {
            t_current = previous == this ? null : previous;
            if (LogOwner.Value == this) LogOwner.Value = null;
            MainThread.Uninstall();
        }
    }
}
