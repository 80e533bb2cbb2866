using Engine.Core;
using Engine.Time;

namespace TestSupport;

/// <summary>
/// A clock for the battle client's own timers (the silence watchdog, the reconnect checks) in tests: it follows the
/// unscaled time of the runtime's frames, plus whatever a test adds. Held, the frames no longer move it, so a test can
/// run frames as fast as the sockets answer and still decide when a silence or a reconnect check is due.
/// </summary>
public sealed class FrameClock(EngineRuntime runtime) : IWallClock
{
    private static readonly DateTime Origin = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private double _added;
    private double? _heldAt;

    public DateTime UtcNow => Origin.AddSeconds((_heldAt ?? runtime.Clock.UnscaledTime) + _added);

    /// <summary>From now on only <see cref="Advance"/> moves the clock.</summary>
    public void Hold() => _heldAt ??= runtime.Clock.UnscaledTime;

    public void Advance(float seconds) => _added += seconds;
}
