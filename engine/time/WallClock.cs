namespace Engine.Time;

/// <summary>The wall clock game code reads; tests swap it.</summary>
public static class WallClock
{
    public static IWallClock Current { get; set; } = SystemWallClock.Instance;

    public static DateTime UtcNow => Current.UtcNow;
}
