using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>
/// The one failure policy of a runtime: a failing step of any kind (lifecycle, module phase, trigger, UI
/// handler, coroutine, timed call, animation, continuation) is logged with its owner's name once per owner and
/// step, and the frame goes on. A destroyed component's entries are forgotten.
/// </summary>
internal sealed class FailureReport
{
    // Weak keys: an owner that is gone (a listener's closure, a tween) takes its entries with it.
    private readonly ConditionalWeakTable<object, HashSet<string>> _reported = new();

    /// <summary>
    /// Logs <paramref name="ex"/> as the failure of <paramref name="step"/> of <paramref name="owner"/> unless that
    /// owner's step was reported before. A null owner (a continuation, which runs once) is always logged.
    /// </summary>
    public void Report(object? owner, string step, Exception ex)
    {
        if (owner is not null)
        {
            var steps = _reported.GetOrCreateValue(owner);
            lock (steps)
            {
                if (!steps.Add(step)) return;
            }
        }
        Log.Error(LogCategory.Engine, $"Exception in {step}{Describe(owner)}: {ex}");
    }

    /// <summary>Logs a loop's guard line (a limit it stopped at), once per owner and step like a failure.</summary>
    public void Guard(object owner, string step, string message)
    {
        var steps = _reported.GetOrCreateValue(owner);
        lock (steps)
        {
            if (!steps.Add(step)) return;
        }
        Log.Error(LogCategory.Engine, message);
    }

    /// <summary>True when <paramref name="owner"/>'s <paramref name="step"/> has been reported (for tests).</summary>
    public bool WasReported(object owner, string step)
        => _reported.TryGetValue(owner, out var steps) && steps.Contains(step);

    public void Forget(object owner) => _reported.Remove(owner);

    private static string Describe(object? owner) => owner switch
    {
        Component c => $" of {c.GetType().Name} on '{c.Owner?.Name}'",
        GameObject go => $" on '{go.Name}'",
        _ => string.Empty,
    };
}
