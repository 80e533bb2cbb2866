using Engine.Core;

namespace Engine.Time;

/// <summary>The wall clock game code reads: the current runtime's; tests swap it.</summary>
public static class WallClock
{
    public static IWallClock Current
    {
        get => EngineRuntime.Current.WallClock;
        set => EngineRuntime.Current.WallClock = value;
    }

    public static DateTime UtcNow => Current.UtcNow;

    /// <summary>The device's local time (the market refreshes at local midnight).</summary>
    public static DateTime LocalNow => Current.LocalNow;
}
