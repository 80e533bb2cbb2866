namespace TestSupport;

/// <summary>How long tests wait for what other threads do.</summary>
public static class Waits
{
    /// <summary>
    /// The most a test waits for work on another thread (a worker task, a socket's answer) before it takes the work
    /// as lost. A wait ends as soon as its condition holds, so only a failing test waits this long; on a loaded machine
    /// (the window tests' software renderer beside the headless projects) a worker can be starved for many seconds.
    /// </summary>
    public static readonly TimeSpan OtherThread = TimeSpan.FromSeconds(60);
}
