namespace Engine.Time;

/// <summary>Something a coroutine waits on. The routine resumes in the coroutine phase of the first frame after the wait began in which it is over.</summary>
public abstract class YieldInstruction
{
    // The wait's state lives on the coroutine, so one instance can be cached and yielded by many routines.

    /// <summary>Called when a routine yields this; returns the time the wait is measured against.</summary>
    internal virtual double Begin(GameClock clock) => 0d;

    /// <summary>True while the routine must keep waiting; <paramref name="until"/> is what <see cref="Begin"/> returned.</summary>
    internal abstract bool KeepWaiting(GameClock clock, double until);

    internal virtual WaitPoint Point => WaitPoint.Frame;
}

internal enum WaitPoint
{
    Frame,
    EndOfFrame,
    FixedStep,
}
