namespace Visual;

/// <summary>A screenshot of the online battle scene's lobby over the placement screen.</summary>
public sealed class OnlineBattleSceneTests
{
    [Fact]
    public void TheLobbyBandSaysItSearchesOverThePlacementScreen()
    {
        var img = AppProcess.Screenshot("Client", 60);
        Assert.True(img.Count(40, 175, 500, 370, IsBandDark) > 40_000, "no lobby band");
        Assert.True(img.Count(60, 200, 480, 232, Palette.IsWhite) > 400, "no search text");
        Assert.True(img.Count(170, 330, 370, 365, IsButtonBlue) > 3_000, "no way back to the menu");
        Assert.True(img.Count(140, 800, 400, 890, Palette.IsDeployGreen) > 10_000, "no Deploy button under the lobby");
    }

    private static bool IsBandDark((byte R, byte G, byte B) p) => p.R < 70 && p.G < 70 && p.B < 80;

    private static bool IsButtonBlue((byte R, byte G, byte B) p) => p.B > 110 && p.B > p.R + 30 && p.B > p.G + 20;
}
