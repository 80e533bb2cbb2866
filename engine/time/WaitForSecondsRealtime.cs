namespace Engine.Time;

/// <summary>Waits unscaled seconds.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    private double _until;

    internal override void Begin(GameClock clock) => _until = clock.UnscaledTime + seconds;

    internal override bool KeepWaiting(GameClock clock) => clock.UnscaledTime < _until - 1e-6;
}
