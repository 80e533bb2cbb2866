namespace Engine.Time;

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    internal override bool KeepWaiting(GameClock clock, double until) => false;

    internal override WaitPoint Point => WaitPoint.FixedStep;
}
