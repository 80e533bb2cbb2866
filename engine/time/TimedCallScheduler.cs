using Engine.Core;

namespace Engine.Time;

/// <summary>
/// Named timed calls in scaled game time, owned by a behaviour: cancellable one by one or all at once,
/// and dropped when the owner is destroyed (not when it is disabled).
/// </summary>
internal sealed class TimedCallScheduler
{
    private readonly EngineRuntime _runtime;
    private readonly List<TimedCall> _calls = new();
    // Ended calls, reused: a delayed call per dodge or per effect would otherwise be garbage every time.
    private readonly Stack<TimedCall> _free = new();
    private bool _hasDead;

    public TimedCallScheduler(EngineRuntime runtime) => _runtime = runtime;

    public void Schedule(Behaviour owner, string name, Action action, float delay, float repeat)
    {
        if (!owner.IsAlive()) return;
        var due = _runtime.Clock.FrameTime + Math.Max(0f, delay);
        if (_free.TryPop(out var call)) call.Reset(owner, name, action, due, repeat);
        else call = new TimedCall(owner, name, action, due, repeat);
        _calls.Add(call);
    }

    public void Cancel(Behaviour owner, string name)
    {
        foreach (var c in _calls)
        {
            if (c.Owner == owner && c.Name == name) Kill(c);
        }
    }

    public void CancelAll(Behaviour owner)
    {
        foreach (var c in _calls)
        {
            if (c.Owner == owner) Kill(c);
        }
    }

    public bool IsPending(Behaviour owner, string? name)
    {
        foreach (var c in _calls)
        {
            if (!c.Dead && c.Owner == owner && (name is null || c.Name == name)) return true;
        }
        return false;
    }

    private void Kill(TimedCall c)
    {
        c.Dead = true;
        _hasDead = true;
    }

    public void Run()
    {
        var now = _runtime.Clock.FrameTime;
        var count = _calls.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _calls[i];
            if (c.Dead) continue;
            if (!c.Owner.IsAlive())
            {
                Kill(c);
                continue;
            }
            if (c.Due > now + 1e-6) continue;
            if (c.Repeat > 0f) c.Due += c.Repeat;
            else Kill(c);
            try
            {
                c.Action();
            }
            catch (Exception ex)
            {
                // Keyed by the call's name, so it neither hides nor is hidden by a failing frame step.
                _runtime.Failures.Report(c.Owner, $"timed call '{c.Name}'", ex);
            }
        }
        if (_hasDead)
        {
            var kept = 0;
            for (var i = 0; i < _calls.Count; i++)
            {
                var c = _calls[i];
                if (!c.Dead) _calls[kept++] = c;
                else
                {
                    c.Reset(null!, string.Empty, null!, 0d, -1f);
                    _free.Push(c);
                }
            }
            _calls.RemoveRange(kept, _calls.Count - kept);
            _hasDead = false;
        }
    }

    private sealed class TimedCall(Behaviour owner, string name, Action action, double due, float repeat)
    {
        public Behaviour Owner { get; private set; } = owner;
        public string Name { get; private set; } = name;
        public Action Action { get; private set; } = action;
        public double Due { get; set; } = due;
        public float Repeat { get; private set; } = repeat;
        public bool Dead { get; set; }

        // The owner and action are let go of too, so a pooled call keeps no destroyed scene alive.
        public void Reset(Behaviour owner, string name, Action action, double due, float repeat)
        {
            Owner = owner;
            Name = name;
            Action = action;
            Due = due;
            Repeat = repeat;
            Dead = false;
        }
    }
}
