namespace Engine.Time;

/// <summary>Waits while the condition is true, checking once per frame.</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    internal override bool KeepWaiting(GameClock clock, double until) => condition();
}
