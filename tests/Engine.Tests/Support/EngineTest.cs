using Engine.Core;

namespace Engine.Tests.Support;

/// <summary>
/// Base of the engine tests: a fresh headless runtime stepping 0.02 s frames (one physics step each),
/// an empty <see cref="Trace"/> and a log capture that fails the test on an unexpected error line.
/// </summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest(float frameDelta = 0.02f)
    {
        Trace.Clear();
        // The capture attaches to the runtime the host makes current on this thread.
        Host = new HeadlessHost(frameDelta);
        Logs = new LogCapture();
    }

    protected HeadlessHost Host { get; }

    protected EngineRuntime Runtime => Host.Runtime;

    protected LogCapture Logs { get; }

    /// <summary>
    /// An active object with a <see cref="Recorder"/>; <paramref name="configure"/> runs before Awake, so
    /// its hooks see every step.
    /// </summary>
    protected static Recorder Spawn(string name, Action<Recorder>? configure = null, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
        var r = go.AddComponent<Recorder>();
        configure?.Invoke(r);
        go.SetActive(true);
        return r;
    }

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        try
        {
            Host.Dispose();
        }
        finally
        {
            Logs.Dispose();
        }
    }
}
