using Engine.Core;

namespace Engine;

/// <summary>
/// A runtime without a window for tests and tools: steps frames with a fixed delta on the calling thread.
/// Creating one makes its runtime current; disposing it ends it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(float frameDelta = 1f / 60f)
    {
        FrameDelta = frameDelta;
        Runtime = new EngineRuntime();
    }

    public EngineRuntime Runtime { get; }

    public float FrameDelta { get; set; }

    public void RunFrame() => Runtime.RunFrame(FrameDelta);

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++) Runtime.RunFrame(FrameDelta);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        var end = Runtime.Clock.UnscaledTime + seconds - 1e-6;
        while (Runtime.Clock.UnscaledTime < end) Runtime.RunFrame(FrameDelta);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when <paramref name="maxFrames"/> pass first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Runtime.RunFrame(FrameDelta);
        }
        return condition();
    }

    /// <summary>Like <see cref="RunUntil"/> but also lets real time pass, for work on other threads (sockets).</summary>
    public bool RunUntilReal(Func<bool> condition, TimeSpan timeout)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.Elapsed < timeout)
        {
            if (condition()) return true;
            Runtime.RunFrame(FrameDelta);
            Thread.Yield();
            if (Runtime.MainThread.Pending == 0) Thread.SpinWait(2000);
        }
        return condition();
    }

    public void Post(Action action) => Runtime.Post(action);

    public void Dispose() => Runtime.Dispose();
}
