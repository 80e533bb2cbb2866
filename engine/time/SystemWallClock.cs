/*
 * Reads the machine's UTC clock; local time comes from the interface's default.
 */
namespace Engine.Time;

public sealed class SystemWallClock : IWallClock
{
    public static readonly SystemWallClock Instance = new();

    public DateTime UtcNow => DateTime.UtcNow;
}
