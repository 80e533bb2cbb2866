namespace Engine.Time;

/// <summary>Something a coroutine waits on. The routine resumes in the coroutine phase of the first frame after the wait began in which it is over.</summary>
public abstract class YieldInstruction
{
    internal virtual void Begin(GameClock clock) { }

    /// <summary>True while the routine must keep waiting.</summary>
    internal abstract bool KeepWaiting(GameClock clock);

    internal virtual WaitPoint Point => WaitPoint.Frame;
}

internal enum WaitPoint
{
    Frame,
    EndOfFrame,
    FixedStep,
}
