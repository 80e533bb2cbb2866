/*
 * Fixes a due time on the unscaled clock when yielded, so the time scale cannot stretch it.
 */
namespace Engine.Time;

/// <summary>Waits unscaled seconds.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    internal override double Begin(GameClock clock) => clock.UnscaledTime + seconds;

    internal override bool KeepWaiting(GameClock clock, double until) => clock.UnscaledTime < until - 1e-6;
}
