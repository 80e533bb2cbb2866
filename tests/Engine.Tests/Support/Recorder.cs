using Engine.Core;

namespace Engine.Tests.Support;

/// <summary>
/// Writes "label.Step" to <see cref="Trace"/> for every lifecycle step, then runs the hook set for that step.
/// The label defaults to the object's name.
/// </summary>
public sealed class Recorder : Behaviour
{
    private string? _label;

    public string Label
    {
        get => _label ?? GameObject.Name;
        set => _label = value;
    }

    /// <summary>False leaves FixedUpdate, Update and LateUpdate out of the trace (the hooks still run).</summary>
    public bool TraceFrameSteps { get; set; } = true;

    public int Updates { get; private set; }

    public Action<Recorder>? OnAwakeDo { get; set; }
    public Action<Recorder>? OnEnableDo { get; set; }
    public Action<Recorder>? OnStartDo { get; set; }
    public Action<Recorder>? OnFixedUpdateDo { get; set; }
    public Action<Recorder>? OnUpdateDo { get; set; }
    public Action<Recorder>? OnLateUpdateDo { get; set; }
    public Action<Recorder>? OnDisableDo { get; set; }
    public Action<Recorder>? OnDestroyDo { get; set; }

    protected internal override void Awake() => Step("Awake", OnAwakeDo, true);

    protected internal override void OnEnable() => Step("OnEnable", OnEnableDo, true);

    protected internal override void Start() => Step("Start", OnStartDo, true);

    protected internal override void FixedUpdate() => Step("FixedUpdate", OnFixedUpdateDo, TraceFrameSteps);

    protected internal override void Update()
    {
        Updates++;
        Step("Update", OnUpdateDo, TraceFrameSteps);
    }

    protected internal override void LateUpdate() => Step("LateUpdate", OnLateUpdateDo, TraceFrameSteps);

    protected internal override void OnDisable() => Step("OnDisable", OnDisableDo, true);

    protected internal override void OnDestroy() => Step("OnDestroy", OnDestroyDo, true);

    private void Step(string step, Action<Recorder>? hook, bool trace)
    {
        if (trace) Trace.Add($"{Label}.{step}");
        hook?.Invoke(this);
    }
}
