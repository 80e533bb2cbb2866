using System.Collections;
using Engine.Time;

namespace Engine.Core;

/// <summary>
/// A component with an enabled flag and the lifecycle steps: creation (Awake) → enabled → Start (once, before
/// its first frame step) → Update / FixedUpdate / LateUpdate → disabled → destroyed. All steps run on the main thread.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    private CancellationTokenSource? _destroyCts;

    internal LifeStage Stage { get; private set; }

    /// <summary>The creation step has run.</summary>
    internal bool Awoken => Stage is not LifeStage.Created and not LifeStage.Destroyed;

    /// <summary>The start step has run.</summary>
    internal bool Started => Stage is LifeStage.Running or LifeStage.Disabled;

    /// <summary>True between the enabled step and the disabled step.</summary>
    internal bool IsOn => Stage is LifeStage.Enabled or LifeStage.Running;

    /// <summary>Moves to <paramref name="to"/>; a move the lifecycle does not allow is an engine fault, refused.</summary>
    internal void MoveTo(LifeStage to)
    {
        var allowed = (Stage, to) switch
        {
            (LifeStage.Created, LifeStage.Awake) => true,
            (LifeStage.Awake, LifeStage.Enabled) => true,
            (LifeStage.Enabled, LifeStage.Awake or LifeStage.Running) => true,
            (LifeStage.Running, LifeStage.Disabled) => true,
            (LifeStage.Disabled, LifeStage.Running) => true,
            (not LifeStage.Destroyed, LifeStage.Destroyed) => true,
            _ => false,
        };
        if (!allowed) throw new InvalidOperationException($"Lifecycle of {GetType().Name} on '{Name}': {Stage} cannot move to {to}");
        Stage = to;
    }

    internal int RunSlot { get; set; } = -1;
    internal int FixedUpdateSlot { get; set; } = -1;
    internal int UpdateSlot { get; set; } = -1;
    internal int LateUpdateSlot { get; set; } = -1;

    internal BehaviourTypeInfo TypeInfo { get; private set; } = null!;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Owner is not null) Owner.Runtime.LayoutVersion++;
            if (!IsDestroyed && Owner is not null) Owner.Runtime.Lifecycle.EnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && IsOn && this.IsAlive();

    /// <summary>Cancelled when the component or its object is destroyed; for async work owned by it.</summary>
    public CancellationToken DestroyCancellationToken
    {
        get
        {
            _destroyCts ??= new CancellationTokenSource();
            if (!this.IsAlive()) _destroyCts.Cancel();
            return _destroyCts.Token;
        }
    }

    /// <summary>
    /// Completes once <paramref name="seconds"/> of unscaled game time have passed, on the main thread; cancelled
    /// when this component or its object is destroyed (or <paramref name="token"/> is), so a wait never outlives
    /// its owner.
    /// </summary>
    public Task Delay(float seconds, CancellationToken token = default)
    {
        var destroyed = DestroyCancellationToken;
        if (!token.CanBeCanceled) return Owner.Runtime.Delays.Delay(seconds, destroyed);
        return Owner.Runtime.Delays.Delay(seconds, destroyed, token);
    }

    internal override void OnAttached() => TypeInfo = BehaviourTypeInfo.For(GetType());

    /// <summary>Clears the lifecycle state of a removed behaviour, so its next life runs every step again from creation.</summary>
    internal void Revive(bool enabled)
    {
        _enabled = enabled;
        // The one way out of Destroyed: a reused template's instance begins a new life from the first stage.
        Stage = LifeStage.Created;
        RunSlot = FixedUpdateSlot = UpdateSlot = LateUpdateSlot = -1;
        _destroyCts = null;
    }

    internal override void OnRemoved()
    {
        Owner.Runtime.Timers.CancelAll(this);
        _destroyCts?.Cancel();
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Window focus gained or lost (the application-focus event).</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }

    protected internal virtual void OnApplicationQuit() { }

    /// <summary>
    /// Starts a routine on this component; its first step runs now, inside this call. It stops when the
    /// object is deactivated or destroyed. Returns a stopped handle when the object is inactive.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine)
        => Owner.Runtime.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) Owner.Runtime.Coroutines.Stop(routine);
    }

    /// <summary>Stops the routines started from the iterator method named <paramref name="methodName"/>.</summary>
    public void StopCoroutine(string methodName) => Owner.Runtime.Coroutines.StopByName(this, methodName);

    public void StopAllCoroutines() => Owner.Runtime.Coroutines.StopAll(this);

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/> scaled seconds, named after the method.</summary>
    public void Invoke(Action method, float delay) => Owner.Runtime.Timers.Schedule(this, method.Method.Name, method, delay, -1f);

    /// <summary>A named timed call; the name is what <see cref="CancelInvoke(string)"/> and <see cref="IsInvoking(string)"/> take.</summary>
    public void Invoke(string name, Action action, float delay) => Owner.Runtime.Timers.Schedule(this, name, action, delay, -1f);

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/>, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(Action method, float delay, float repeatRate)
        => Owner.Runtime.Timers.Schedule(this, method.Method.Name, method, delay, Math.Max(repeatRate, 0.0001f));

    public void CancelInvoke(string name) => Owner.Runtime.Timers.Cancel(this, name);

    public void CancelInvoke() => Owner.Runtime.Timers.CancelAll(this);

    public bool IsInvoking(string name) => Owner.Runtime.Timers.IsPending(this, name);

    public bool IsInvoking() => Owner.Runtime.Timers.IsPending(this, null);
}
