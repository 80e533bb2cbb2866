namespace TestSupport;

/// <summary>Where the tests find the shipped assets and their own test data, both copied next to the test assembly.</summary>
public static class TestAssets
{
    /// <summary>The game's assets folder.</summary>
    public static string Root => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Sound definitions made for the tests only; they never ship with the game.</summary>
    public static string SoundsFolder => Path.Combine(AppContext.BaseDirectory, "test-sounds");
}
