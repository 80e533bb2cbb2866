namespace Engine.Time;

/// <summary>Waits <c>seconds</c> of scaled game time: resumes on the first frame whose time is at least start + seconds.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;

    internal override double Begin(GameClock clock) => clock.FrameTime + Seconds;

    internal override bool KeepWaiting(GameClock clock, double until) => clock.FrameTime < until - 1e-6;
}
