/*
 * Advances iterator routines on behalf of behaviours, keeping them in one list that three resume
 * passes walk by index. Start and those passes call Step, which runs a routine until it yields
 * something to wait on; Ready then decides in which pass and frame it goes on. Ended routines are
 * only flagged and stay listed until Compact removes them, so Compact must not run while a pass or
 * step is under way.
 */
using System.Collections;
using Engine.Core;

namespace Engine.Time;

/// <summary>Steps coroutines: the first step inside the start call, later steps in the coroutine phase.</summary>
internal sealed class CoroutineScheduler
{
    private readonly EngineRuntime _runtime;
    private readonly List<Coroutine> _routines = new();
    /// <summary>
    /// Set by MarkDone, so Compact skips its scan when nothing has ended.
    /// </summary>
    private bool _hasDone;

    public CoroutineScheduler(EngineRuntime runtime) => _runtime = runtime;

    public Coroutine Start(Behaviour host, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var name = NameOf(routine);
        if (!host.IsAlive() || !host.Owner.ActiveInHierarchy)
        {
            Log.Warning(LogCategory.Engine, $"Coroutine '{name}' couldn't be started because '{host.Owner?.Name}' is inactive");
            return Coroutine.Finished(name);
        }
        var co = new Coroutine(host, name);
        co.Stack.Push(routine);
        // Listed before the first step, so a StopAll or StopByName called from inside that step
        // finds it.
        _routines.Add(co);
        Step(co);
        return co;
    }

    private static string NameOf(IEnumerator routine)
    {
        // Iterator methods compile to types named "<Method>d__N".
        var n = routine.GetType().Name;
        var end = n.IndexOf('>');
        // A type named "<Blink>d__4" gives "Blink"; a hand-written enumerator keeps its type name.
        return n.StartsWith('<') && end > 1 ? n[1..end] : n;
    }

    private void Step(Coroutine co)
    {
        while (!co.IsDone)
        {
            var top = co.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                _runtime.Failures.Report(co.Host, $"coroutine '{co.Name}'", ex);
                MarkDone(co);
                return;
            }
            // Stopping clears the stack, so a routine stopped during its own MoveNext must leave
            // before the Pop below.
            if (co.IsDone) return;
            if (!moved)
            {
                co.Stack.Pop();
                if (co.Stack.Count == 0)
                {
                    MarkDone(co);
                    ResumeWaitersOf(co);
                    return;
                }
                // The outer routine goes on at once, without losing a frame to the nested one's
                // end.
                continue;
            }
            var current = top.Current;
            switch (current)
            {
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                case YieldInstruction wait:
                    co.WaitDue = wait.Begin(_runtime.Clock);
                    co.Waiting = wait;
                    break;
                default:
                    // Null, a coroutine handle or any other object lands here; Ready treats all
                    // but the handle as a one-frame wait.
                    co.Waiting = current;
                    break;
            }
            co.WaitFrame = _runtime.Clock.FrameCount;
            return;
        }
    }

    /// <summary>A routine that yielded another one's handle goes on as soon as that one ends, not a frame later.</summary>
    private void ResumeWaitersOf(Coroutine done)
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var co = _routines[i];
            if (co.IsDone || !ReferenceEquals(co.Waiting, done)) continue;
            var host = co.Host!;
            if (!host.IsAlive() || !host.Owner.ActiveInHierarchy)
            {
                MarkDone(co);
                continue;
            }
            if (!host.Enabled) continue;
            co.Waiting = null;
            Step(co);
        }
    }

    /// <summary>
    /// Flags without touching the list, so the foreach loops and index walks that call it stay
    /// valid.
    /// </summary>
    private void MarkDone(Coroutine co)
    {
        co.Stop();
        _hasDone = true;
    }

    public void Resume() => ResumeAt(WaitPoint.Frame);

    public void ResumeAtEndOfFrame() => ResumeAt(WaitPoint.EndOfFrame);

    public void ResumeAfterFixedStep() => ResumeAt(WaitPoint.FixedStep);

    private void ResumeAt(WaitPoint point)
    {
        // Taken once, so routines started during the pass, which have already had their first
        // step, are not visited.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var co = _routines[i];
            if (co.IsDone) continue;
            var host = co.Host!;
            if (!host.IsAlive() || !host.Owner.ActiveInHierarchy)
            {
                MarkDone(co);
                continue;
            }

            // A disabled host keeps its routines but does not step them until it is enabled again.
            if (!host.Enabled || !Ready(co, point)) continue;
            co.Waiting = null;
            Step(co);
        }
    }

    private bool Ready(Coroutine co, WaitPoint point)
    {
        var clock = _runtime.Clock;
        switch (co.Waiting)
        {
            case YieldInstruction y:
                if (y.Point != point) return false;
                // Only frame waits must let a frame go by; end-of-frame and fixed-step waits may
                // end in the frame they began.
                if (point == WaitPoint.Frame && co.WaitFrame >= clock.FrameCount) return false;
                return !y.KeepWaiting(clock, co.WaitDue);
            case Coroutine other:
                // Catches handles whose end did not resume the waiter directly: stopped, failed,
                // already done when yielded, or finished while the waiter's host was disabled.
                return point == WaitPoint.Frame && other.IsDone;
            default:
                // A null yielded in frame 7 stores WaitFrame 7, so the routine resumes in frame 8
                // at the earliest.
                return point == WaitPoint.Frame && co.WaitFrame < clock.FrameCount;
        }
    }

    public void Stop(Coroutine co)
    {
        if (!co.IsDone) MarkDone(co);
    }

    public void StopAll(Behaviour host)
    {
        foreach (var co in _routines)
        {
            if (co.Host == host && !co.IsDone) MarkDone(co);
        }
    }

    public void StopByName(Behaviour host, string name)
    {
        foreach (var co in _routines)
        {
            if (co.Host == host && !co.IsDone && co.Name == name) MarkDone(co);
        }
    }

    public void Compact()
    {
        if (!_hasDone) return;
        _routines.RemoveAll(c => c.IsDone);
        _hasDone = false;
    }
}
