using Engine.Core;

namespace Engine.Time;

/// <summary>Awaitable waits for game code; they complete on the main thread in the async phase of a frame.</summary>
public static class EngineTask
{
    /// <summary>Completes once <paramref name="seconds"/> of unscaled game time have passed.</summary>
    public static Task Delay(float seconds, CancellationToken token = default)
        => EngineRuntime.Current.Delays.Delay(seconds, token);

    public static Task DelayMs(int delayMs, CancellationToken token = default)
        => EngineRuntime.Current.Delays.Delay(delayMs / 1000f, token);

    /// <summary>Completes in the next frame.</summary>
    public static Task NextFrame(CancellationToken token = default) => EngineRuntime.Current.Delays.Delay(0f, token);
}
