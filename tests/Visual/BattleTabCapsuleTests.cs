namespace Visual;

/// <summary>The battle tab's two capsules: their pictures and the token count on their bars.</summary>
public sealed class BattleTabCapsuleTests
{
    // The pictures of the battle and the victory capsule, and their bars, in window pixels.
    private static readonly (int X0, int X1)[] Capsules = [(45, 111), (430, 496)];

    // With no player signed in the tokens are not known: each capsule was a plain white box over a full bar.
    [Fact]
    public void Without_a_player_the_capsules_show_their_empty_glass_and_an_empty_bar()
    {
        var img = AppProcess.Screenshot("MenuTab2", 60);

        Assert.All(Capsules, c =>
        {
            var blank = img.Count(c.X0, 243, c.X1, 354, IsWhite);
            Assert.True(blank < 100, $"the capsule at x {c.X0} is a blank white box ({blank} white pixels)");
            Assert.True(img.Count(c.X0, 243, c.X1, 354, IsGlass) > 300, $"no capsule glass at x {c.X0}");
            // The bar's track is dark from end to end: no tokens are shown as a full bar.
            Assert.True(img.Count(c.X0 - 18, 380, c.X1 + 18, 396, p => Luminance(p) > 0.05) < 40, $"the bar at x {c.X0} is filled");
        });
    }

    // The white count stood on a light mint (and a light orange) fill, at a contrast of under 2 to 1.
    [Fact]
    public void The_white_token_count_reads_over_the_bars_fill()
    {
        var img = AppProcess.Screenshot("MenuCapsules", 60);

        Assert.All(Capsules, c =>
        {
            Assert.True(img.Count(c.X0 - 20, 377, c.X1 + 20, 399, IsWhite) > 30, $"no count on the bar at x {c.X0}");
            // The fill's left end, before the count begins: both capsules are at least half full.
            var fill = img.Pixel(c.X0 - 2, 388);
            var contrast = 1.05 / (Luminance(fill) + 0.05);
            Assert.True(contrast >= 4.5, $"white on the fill {fill} at x {c.X0} has a contrast of {contrast:F1} to 1");
        });
    }

    private static bool IsWhite((byte R, byte G, byte B) p) => Palette.IsLighterThan(p, 235);

    // The capsule's light blue rim.
    private static bool IsGlass((byte R, byte G, byte B) p) => p.B > 210 && p.G > 190 && p.R is > 170 and < 225;

    // Relative luminance of an sRGB colour, as contrast ratios are reckoned.
    private static double Luminance((byte R, byte G, byte B) p)
    {
        static double Linear(byte v)
        {
            var c = v / 255.0;
            return c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Linear(p.R) + 0.7152 * Linear(p.G) + 0.0722 * Linear(p.B);
    }
}
