namespace Engine.Time;

/// <summary>Wall-clock time (deadlines, signatures, expiry); injectable so tests can fix it.</summary>
public interface IWallClock
{
    DateTime UtcNow { get; }
}
