/*
 * Lets a routine go on in the next end-of-frame pass, even in the same frame.
 */
namespace Engine.Time;

/// <summary>Resumes after this frame's render.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    internal override bool KeepWaiting(GameClock clock, double until) => false;

    internal override WaitPoint Point => WaitPoint.EndOfFrame;
}
