namespace Engine.Time;

/// <summary>Waits <c>seconds</c> of scaled game time: resumes on the first frame whose time is at least start + seconds.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    private double _until;

    public float Seconds { get; } = seconds;

    internal override void Begin(GameClock clock) => _until = clock.FrameTime + Seconds;

    internal override bool KeepWaiting(GameClock clock) => clock.FrameTime < _until - 1e-6;
}
