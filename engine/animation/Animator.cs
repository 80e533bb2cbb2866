using System.Reflection;
using System.Text;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object, stepped in the animation phase (after the late frame
/// step) with the scaled frame time. Each frame, per layer: the state's time advances, clip events between the
/// old and new time fire, the tracks are written, then the first transition whose conditions hold (any-state
/// transitions first) switches state, whose events at its start time fire and whose tracks are written at once.
/// Parameters are reached by name or by <see cref="StringToHash"/> id. Without a controller the calls do nothing
/// and log a warning once.
/// <para>
/// Clip events call, in order, the handlers added with <see cref="AddEventHandler"/> for that name, or else the
/// method of that name on every behaviour of the object (no parameter, or one of <see cref="AnimationEvent"/>,
/// float, int or string).
/// </para>
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>Normalised time by which summed frame times may fall short of an exit time or an event.</summary>
    private const float TimeTolerance = 1e-5f;

    private static readonly Dictionary<(Type, string), EventReceiver?> MethodCache = new();

    private readonly Dictionary<int, ParamValue> _params = new();
    private readonly Dictionary<string, List<Action<AnimationEvent>>> _handlers = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimationTrack, object?> _targets = new();
    private readonly HashSet<int> _warnedParameters = new();
    private LayerState[] _layers = [];
    private AnimatorController? _controller;
    private bool _warnedNoController;
    private bool _wasDisabled;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            Rebuild();
        }
    }

    public float Speed { get; set; } = 1f;

    /// <summary>Step with the unscaled frame time (menus that run while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    public int LayerCount => _layers.Length;

    /// <summary>The stable id of a parameter or state name (32-bit FNV-1a of its UTF-8 bytes).</summary>
    public static int StringToHash(string name)
    {
        // Triggers are set by name every frame in places: hash without allocating.
        var max = Encoding.UTF8.GetMaxByteCount(name.Length);
        Span<byte> bytes = max <= 512 ? stackalloc byte[max] : new byte[max];
        var n = Encoding.UTF8.GetBytes(name, bytes);
        var hash = 2166136261u;
        for (var i = 0; i < n; i++)
        {
            hash ^= bytes[i];
            hash *= 16777619u;
        }
        return unchecked((int)hash);
    }

    public void AddEventHandler(string functionName, Action<AnimationEvent> handler)
    {
        if (!_handlers.TryGetValue(functionName, out var list)) _handlers[functionName] = list = new List<Action<AnimationEvent>>();
        list.Add(handler);
    }

    public void SetTrigger(string name) => SetTrigger(StringToHash(name), name);

    public void SetTrigger(int id) => SetTrigger(id, null);

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);

    public bool GetBool(string name) => GetBool(StringToHash(name));

    public bool GetBool(int id) => _params.TryGetValue(id, out var p) && p.B;

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value, name);

    public void SetInteger(int id, int value) => SetInteger(id, value, null);

    public int GetInteger(string name) => GetInteger(StringToHash(name));

    public int GetInteger(int id) => _params.TryGetValue(id, out var p) ? p.I : 0;

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);

    public void SetFloat(int id, float value) => SetFloat(id, value, null);

    public float GetFloat(string name) => GetFloat(StringToHash(name));

    public float GetFloat(int id) => _params.TryGetValue(id, out var p) ? p.F : 0f;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (layer < 0 || layer >= _layers.Length) return default;
        var l = _layers[layer];
        return new AnimatorStateInfo(l.State, l.State is null ? 0f : l.Time / l.State.Duration);
    }

    /// <summary>Jumps to the state (by name) at <paramref name="normalizedTime"/>; layer −1 means the first layer that has it.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => Play(StringToHash(stateName), layer, normalizedTime, stateName);

    /// <summary>Jumps to the state with that short-name or full-path hash; layer −1 means the first layer that has it.</summary>
    public void Play(int stateHash, int layer = -1, float normalizedTime = 0f) => Play(stateHash, layer, normalizedTime, null);

    private void Play(int hash, int layer, float normalizedTime, string? name)
    {
        if (!HasController()) return;
        for (var i = 0; i < _layers.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            var state = _layers[i].Layer.FindState(hash);
            if (state is null) continue;
            Enter(ref _layers[i], state, float.IsFinite(normalizedTime) ? normalizedTime : 0f);
            return;
        }
        Log.Warning(LogCategory.Engine, $"Animator on '{GameObject.Name}': no state '{name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)}'");
    }

    /// <summary>Advances every layer by <paramref name="dt"/> seconds. Called by the animation phase.</summary>
    public void Step(float dt)
    {
        if (_controller is null) return;
        dt *= Speed;
        for (var i = 0; i < _layers.Length; i++)
        {
            if (!IsActiveAndEnabled) return;
            StepLayer(ref _layers[i], dt);
        }
    }

    private void StepLayer(ref LayerState l, float dt)
    {
        var state = l.State;
        if (state is null) return;
        var length = MathF.Max(state.Duration, 1e-4f);
        var before = l.Time;
        var after = before + dt * state.Speed;
        if (!state.Loop) after = MathF.Min(after, MathF.Max(length, before));
        l.Time = after;
        // Cleared before the handlers run: one of them may Play a state, which must keep its own entry.
        var entered = l.Entered;
        l.Entered = false;
        FireEvents(state, before, after, includeFrom: entered);
        if (l.State != state) return;
        Sample(state, after);
        var t = PickTransition(l.Layer, state, before / length, after / length);
        if (t is null) return;
        Consume(t);
        Enter(ref l, t.Destination, t.Offset);
        l.Entered = false;
        var start = l.Time;
        FireEvents(t.Destination, start, start, includeFrom: true);
        if (l.State == t.Destination) Sample(t.Destination, start);
    }

    private void Enter(ref LayerState l, AnimatorState state, float normalizedTime)
    {
        l.State = state;
        l.Time = normalizedTime * state.Duration;
        l.Entered = true;
    }

    private AnimatorStateTransition? PickTransition(AnimatorControllerLayer layer, AnimatorState state, float beforeN, float afterN)
    {
        // Index loops: foreach over these read-only lists would box an enumerator per animator every frame.
        var any = layer.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.Conditions.Count > 0 && Holds(t)) return t;
        }
        var own = state.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (t.HasExitTime && !ExitReached(state, t.ExitTime, beforeN, afterN)) continue;
            if (!t.HasExitTime && t.Conditions.Count == 0) continue;
            if (Holds(t)) return t;
        }
        return null;
    }

    private static bool ExitReached(AnimatorState state, float exit, float beforeN, float afterN)
    {
        if (!state.Loop) return afterN >= exit - TimeTolerance;
        if (afterN < exit - TimeTolerance) return false;
        // Once per cycle: when this frame crossed exit + k for some whole k.
        return MathF.Floor(beforeN - exit + TimeTolerance) < MathF.Floor(afterN - exit + TimeTolerance) || beforeN < exit - TimeTolerance;
    }

    private bool Holds(AnimatorStateTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            if (!_params.TryGetValue(c.ParameterHash, out var p)) return false;
            var ok = c.Mode switch
            {
                AnimatorConditionMode.If => p.B,
                AnimatorConditionMode.IfNot => !p.B,
                AnimatorConditionMode.Greater => p.Type == AnimatorControllerParameterType.Int ? p.I > c.Threshold : p.F > c.Threshold,
                AnimatorConditionMode.Less => p.Type == AnimatorControllerParameterType.Int ? p.I < c.Threshold : p.F < c.Threshold,
                AnimatorConditionMode.Equals => p.Type == AnimatorControllerParameterType.Int ? p.I == (int)c.Threshold : p.F == c.Threshold,
                AnimatorConditionMode.NotEqual => p.Type == AnimatorControllerParameterType.Int ? p.I != (int)c.Threshold : p.F != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Consume(AnimatorStateTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            if (_params.TryGetValue(c.ParameterHash, out var p) && p.Type == AnimatorControllerParameterType.Trigger) _params[c.ParameterHash] = p with { B = false };
        }
    }

    /// <summary>
    /// Events with clip times in (from, to] ([from, to] when entering), over every loop cycle crossed. The window
    /// is shifted by the exit-time tolerance, so an event at the clip's end fires before an exit-time transition
    /// that the summed frame times reach a hair early.
    /// </summary>
    private void FireEvents(AnimatorState state, float from, float to, bool includeFrom = false)
    {
        var clip = state.Clip;
        if (clip is null || clip.Events.Count == 0 || to < from) return;
        var events = clip.Events;
        var length = MathF.Max(clip.Length, 1e-4f);
        var tolerance = TimeTolerance * length;
        var lo = includeFrom ? from - tolerance : from + tolerance;
        var hi = to + tolerance;
        if (!state.Loop)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if (e.Time > lo && e.Time <= hi) Fire(e);
            }
            return;
        }
        var cycle = MathF.Floor(MathF.Max(lo, 0f) / length);
        for (var baseTime = cycle * length; baseTime <= hi; baseTime += length)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                var t = baseTime + e.Time;
                if (t > lo && t <= hi) Fire(e);
            }
        }
    }

    // Events fire at clip times all through a battle (bar blinks, ends of one-shot clips): the receivers are
    // walked in pooled snapshots and their methods looked up once per type, so a firing allocates nothing
    // unless the receiver takes a number or a text.
    private void Fire(AnimationEvent e)
    {
        if (_handlers.TryGetValue(e.FunctionName, out var list) && list.Count > 0)
        {
            var count = list.Count;
            var handlers = SnapshotPool<Action<AnimationEvent>>.Rent(count);
            list.CopyTo(handlers);
            try
            {
                for (var i = 0; i < count; i++) Guard(e, handlers[i], null, null);
            }
            finally
            {
                SnapshotPool<Action<AnimationEvent>>.Return(handlers, count);
            }
            return;
        }
        var found = false;
        var components = GameObject.Components;
        var n = components.Count;
        var receivers = SnapshotPool<Component>.Rent(n);
        for (var i = 0; i < n; i++) receivers[i] = components[i];
        try
        {
            for (var i = 0; i < n; i++)
            {
                if (receivers[i] is not Behaviour b || b.IsDestroyed) continue;
                var receiver = FindMethod(b.GetType(), e.FunctionName);
                if (receiver is null || !b.IsActiveAndEnabled) continue;
                found = true;
                Guard(e, null, receiver, b);
            }
        }
        finally
        {
            SnapshotPool<Component>.Return(receivers, n);
        }
        if (!found) Log.Warning(LogCategory.Engine, $"Animation event '{e.FunctionName}' on '{GameObject.Name}' has no receiver");
    }

    private void Guard(AnimationEvent e, Action<AnimationEvent>? handler, EventReceiver? receiver, Behaviour? target)
    {
        try
        {
            if (handler is not null) handler(e);
            else receiver!.Method.Invoke(target, receiver.Argument switch
            {
                null => null,
                var t when t == typeof(float) => [e.FloatParameter],
                var t when t == typeof(int) => [e.IntParameter],
                var t when t == typeof(string) => [e.StringParameter],
                _ => [e],
            });
        }
        catch (Exception ex)
        {
            var inner = ex is TargetInvocationException { InnerException: { } i } ? i : ex;
            GameObject.Runtime.Failures.Report(this, $"animation event '{e.FunctionName}'", inner);
        }
    }

    /// <summary>A method an event calls by name, and the type of its one argument (null: none).</summary>
    private sealed record EventReceiver(MethodInfo Method, Type? Argument);

    private static EventReceiver? FindMethod(Type type, string name)
    {
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue((type, name), out var cached)) return cached;
            EventReceiver? found = null;
            foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) { found = new EventReceiver(m, null); break; }
                if (ps.Length == 1 && (ps[0].ParameterType == typeof(AnimationEvent) || ps[0].ParameterType == typeof(float) || ps[0].ParameterType == typeof(int) || ps[0].ParameterType == typeof(string)))
                    found ??= new EventReceiver(m, ps[0].ParameterType);
            }
            MethodCache[(type, name)] = found;
            return found;
        }
    }

    private void Sample(AnimatorState state, float time)
    {
        var clip = state.Clip;
        if (clip is null || clip.Tracks.Count == 0) return;
        var length = MathF.Max(clip.Length, 1e-4f);
        var t = state.Loop ? time - MathF.Floor(time / length) * length : MathF.Min(time, length);
        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            if (!_targets.TryGetValue(track, out var target) || (target is EngineObject eo && !eo.IsAlive()))
            {
                target = track.Resolve(Transform);
                _targets[track] = target;
            }
            if (target is null) continue;
            track.Apply(target, t);
        }
    }

    private void Rebuild()
    {
        _params.Clear();
        _warnedParameters.Clear();
        _targets.Clear();
        if (_controller is null)
        {
            _layers = [];
            return;
        }
        foreach (var p in _controller.Parameters)
        {
            _params[p.NameHash] = new ParamValue(p.Type, p.DefaultFloat, p.DefaultInt, p.Type == AnimatorControllerParameterType.Bool && p.DefaultBool);
        }
        _layers = new LayerState[_controller.Layers.Count];
        for (var i = 0; i < _layers.Length; i++)
        {
            var layer = _controller.Layers[i];
            _layers[i] = new LayerState { Layer = layer };
            if (layer.DefaultState is { } s) Enter(ref _layers[i], s, 0f);
        }
    }

    private bool HasController()
    {
        if (_controller is not null) return true;
        if (!_warnedNoController)
        {
            _warnedNoController = true;
            Log.Warning(LogCategory.Engine, $"Animator on '{GameObject.Name}' has no controller");
        }
        return false;
    }

    private bool TryParam(int id, string? name, AnimatorControllerParameterType type, out ParamValue value)
    {
        value = default;
        if (!HasController()) return false;
        if (_params.TryGetValue(id, out value) && value.Type == type) return true;
        if (!_warnedParameters.Add(id)) return false;
        Log.Warning(LogCategory.Engine, $"Animator on '{GameObject.Name}': no {type} parameter '{name ?? id.ToString(System.Globalization.CultureInfo.InvariantCulture)}'");
        return false;
    }

    private void SetTrigger(int id, string? name)
    {
        if (TryParam(id, name, AnimatorControllerParameterType.Trigger, out var p)) _params[id] = p with { B = true };
    }

    private void SetBool(int id, bool value, string? name)
    {
        if (TryParam(id, name, AnimatorControllerParameterType.Bool, out var p)) _params[id] = p with { B = value };
    }

    private void SetInteger(int id, int value, string? name)
    {
        if (TryParam(id, name, AnimatorControllerParameterType.Int, out var p)) _params[id] = p with { I = value };
    }

    private void SetFloat(int id, float value, string? name)
    {
        if (TryParam(id, name, AnimatorControllerParameterType.Float, out var p)) _params[id] = p with { F = value };
    }

    /// <summary>
    /// Runs when the animator or its object is enabled. An animator enabled again after a disable (a pooled or
    /// re-activated avatar) starts over: every layer in its default state and every parameter at its default.
    /// </summary>
    protected internal override void OnEnable()
    {
        if (_wasDisabled)
        {
            _wasDisabled = false;
            Rebuild();
        }
        AnimationSystem.Of(GameObject).Register(this);
    }

    protected internal override void OnDisable()
    {
        _wasDisabled = true;
        AnimationSystem.Of(GameObject).Unregister(this);
    }

    private readonly record struct ParamValue(AnimatorControllerParameterType Type, float F, int I, bool B);

    private struct LayerState
    {
        public AnimatorControllerLayer Layer;
        public AnimatorState? State;
        public float Time;
        public bool Entered;
    }
}
