namespace Visual;

public sealed class UiPreviewTests
{
    [Fact]
    public void EveryWidgetIsDrawnOnTheUiPreviewScreen()
    {
        var img = AppProcess.Screenshot("UiPreview", 10);
        Assert.Equal((540, 960), (img.Width, img.Height));

        // The orange level badge at the top left and the bold white title below the bar.
        Assert.True(img.Count(20, 20, 100, 90, Palette.IsOrange) > 300, "no level badge");
        Assert.True(img.Count(150, 110, 390, 150, IsWhite) > 300, "no title text");
        // The 25 % cooldown is filled clockwise from the top: red at the upper right of its ring, not at the lower left.
        Assert.True(img.Count(80, 210, 118, 248, IsRed) > 100, "no 25 % fill");
        Assert.True(img.Count(36, 256, 74, 294, IsRed) == 0, "the 25 % fill covers too much");
        // The full cooldown ring is green all round.
        Assert.True(img.Count(416, 206, 510, 298, IsGreen) > 1500, "no full ring");
        // The focused input field shows dark text on its light box, and the list rows show their status dots.
        Assert.True(img.Count(50, 345, 200, 385, IsDark) > 40, "no text in the input field");
        Assert.True(img.Count(40, 700, 70, 940, IsGreen) > 100, "no list rows");
    }

    // Fault guarded: a landscape window squashed the 1080 x 1920 canvas to 1080 x 607.5.
    [Fact]
    public void A_landscape_window_shows_the_portrait_screen_between_bars()
    {
        var img = AppProcess.Screenshot("UiPreview", 10, "--width", "1280", "--height", "720");
        Assert.Equal((1280, 720), (img.Width, img.Height));

        // The canvas is 405 pixels wide in the middle; the rest is black.
        Assert.Equal(0, img.Count(0, 0, 430, 720, p => !IsBlack(p)));
        Assert.Equal(0, img.Count(850, 0, 1280, 720, p => !IsBlack(p)));
        // The orange level badge sits at the top left of the canvas, the list rows' dots at its bottom.
        Assert.True(img.Count(450, 10, 510, 70, Palette.IsOrange) > 150, "no level badge");
        Assert.True(img.Count(465, 520, 495, 700, IsGreen) > 50, "no list rows");
    }

    private static bool IsBlack((byte R, byte G, byte B) p) => Palette.IsDarkerThan(p, 8);

    private static bool IsWhite((byte R, byte G, byte B) p) => Palette.IsLighterThan(p, 230);

    private static bool IsRed((byte R, byte G, byte B) p) => p.R > 200 && Palette.IsRed(p);

    private static bool IsGreen((byte R, byte G, byte B) p) => p.G > 160 && p.R < 90 && p.B is > 90 and < 160;

    private static bool IsDark((byte R, byte G, byte B) p) => p.R < 90 && p.G < 90 && p.B < 110;
}
