namespace Engine.Time;

/// <summary>Waits until the condition is true, checking once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    internal override bool KeepWaiting(GameClock clock, double until) => !condition();
}
