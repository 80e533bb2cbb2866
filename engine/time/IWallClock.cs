namespace Engine.Time;

/// <summary>Wall-clock time (deadlines, signatures, expiry, the market's local midnight); injectable so tests can fix it.</summary>
public interface IWallClock
{
    DateTime UtcNow { get; }

    /// <summary>The device's local time now (kind <see cref="DateTimeKind.Local"/>); the machine's time zone unless a clock says otherwise.</summary>
    DateTime LocalNow => DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(UtcNow, TimeZoneInfo.Local), DateTimeKind.Local);
}
