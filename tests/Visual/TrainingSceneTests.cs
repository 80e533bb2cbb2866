/*
 * Takes one screenshot per screen and counts, inside fixed pixel rectangles, the pixels whose
 * colour passes a predicate; each widget counts as present once its total exceeds a minimum. The
 * rectangles are left, top, right and bottom in the picture's own pixels, so a moved or recoloured
 * widget needs its rectangle or predicate changed with it. The two tests share only the helpers.
 */
namespace Visual;

/// <summary>Screenshots of the training scene in the real window: the placement screen, and a battle under way.</summary>
public sealed class TrainingSceneTests
{
    [Fact]
    public void ThePlacementScreenShowsTheRoomTheReticleAndDeploy()
    {
        var img = AppProcess.Screenshot("OfflineBattleNew", 90);
        Assert.True(img.Count(0, 560, 540, 960, Palette.IsWood) > 20_000, "no room floor as the camera image");
        Assert.True(img.Count(120, 330, 420, 630, Palette.IsCyan) > 1_000, "no reticle near the centre");
        Assert.True(img.Count(140, 800, 400, 890, Palette.IsDeployGreen) > 10_000, "no Deploy button");
        Assert.True(img.Count(40, 90, 500, 150, IsHintGreen) > 300, "the hint does not say the floor is found");
    }

    [Fact]
    public void TheBattleShowsTheBotTheShotsTheHealthBarsAndTheSkillButtons()
    {
        var img = AppProcess.Screenshot("TrainingPreview", 150);
        Assert.True(img.Count(100, 250, 440, 800, IsBotRed) > 8_000, "no bot ahead");
        Assert.True(img.Count(0, 200, 540, 840, Palette.IsShotGlow) > 500, "no shot in flight");
        Assert.True(img.Count(50, 790, 160, 900, IsOrange) > 4_000, "no skill button 1");
        Assert.True(img.Count(215, 790, 325, 900, IsButtonBlue) > 4_000, "no skill button 2");
        Assert.True(img.Count(380, 790, 490, 900, IsButtonGreen) > 4_000, "no skill button 3");
        // The rectangle holds 450 × 24 = 10,800 pixels, so nearly half must be red: a bar drained
        // well below that fails too.
        Assert.True(img.Count(45, 40, 495, 64, IsHealthRed) > 5_000, "no player health bar at the top");
        Assert.True(img.Count(140, 180, 400, 280, IsBarOrange) > 400, "no health bar over the bot");
    }

    private static bool IsHintGreen((byte R, byte G, byte B) p) => p.G > 200 && p.G > p.R + 60 && p.G > p.B + 40;

    /// <summary>
    /// Red is judged by its lead over green and blue, so shaded parts count: (160, 90, 90) passes,
    /// (160, 110, 90) does not.
    /// </summary>
    private static bool IsBotRed((byte R, byte G, byte B) p) => p.R > 150 && p.R > p.G + 60 && p.R > p.B + 50;

    private static bool IsButtonBlue((byte R, byte G, byte B) p) => p.R < 110 && p.G is > 120 and < 190 && p.B > 210;

    private static bool IsButtonGreen((byte R, byte G, byte B) p) => p.G > 180 && p.G > p.R + 60 && p.G > p.B + 80;

    private static bool IsOrange((byte R, byte G, byte B) p) => p.R > 210 && p.G is > 70 and < 130 && p.B < 90;

    private static bool IsHealthRed((byte R, byte G, byte B) p) => p.R > 200 && p.G < 70 && p.B < 80;

    /// <summary>
    /// Green above 130 keeps this apart from IsOrange, which stops below 130; a green of exactly
    /// 130 matches neither.
    /// </summary>
    private static bool IsBarOrange((byte R, byte G, byte B) p) => p.R > 210 && p.G is > 130 and < 200 && p.B < 80;
}
