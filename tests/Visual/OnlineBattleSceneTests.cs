namespace Visual;

/// <summary>A screenshot of the online battle scene's lobby over the placement screen.</summary>
public sealed class OnlineBattleSceneTests
{
    // The band's top edge covered the lower half of the scan bar.
    [Fact]
    public void TheLobbyBandSaysItSearchesOverThePlacementScreenUnderItsScanBar()
    {
        var img = AppProcess.Screenshot("Client", 60);
        Assert.True(img.Count(130, 162, 430, 175, p => Palette.Near(p, (52, 67, 115), 12)) > 3_000, "the band covers the scan bar");
        Assert.True(img.Count(40, 205, 500, 400, IsBandDark) > 40_000, "no lobby band");
        Assert.True(img.Count(60, 230, 480, 262, Palette.IsWhite) > 400, "no search text");
        Assert.True(img.Count(170, 360, 370, 395, IsButtonBlue) > 3_000, "no way back to the menu");
        Assert.True(img.Count(140, 800, 400, 890, Palette.IsDeployGreen) > 10_000, "no Deploy button under the lobby");
    }

    private static bool IsBandDark((byte R, byte G, byte B) p) => p.R < 70 && p.G < 70 && p.B < 80;

    private static bool IsButtonBlue((byte R, byte G, byte B) p) => p.B > 110 && p.B > p.R + 30 && p.B > p.G + 20;
}
