namespace Visual;

public sealed class UiPreviewTests
{
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    [Fact]
    public void EveryWidgetIsDrawnOnTheUiPreviewScreen()
    {
        Assert.True(HasDisplay, "the window tests run under xvfb-run (./test.sh does that)");
        var shot = Path.Combine(Path.GetTempPath(), $"ui-preview-{Guid.NewGuid():N}.png");
        try
        {
            var (code, _, stderr) = AppProcess.Run(["--scene", "UiPreview", "--frames", "10", "--screenshot", shot, "--data-dir", Path.GetTempPath()]);
            Assert.True(code == 0, $"exit {code}: {stderr}");
            var img = PngImage.Load(shot);
            Assert.Equal((540, 960), (img.Width, img.Height));

            // The orange level badge at the top left and the bold white title below the bar.
            Assert.True(Count(img, 20, 20, 100, 90, IsOrange) > 300, "no level badge");
            Assert.True(Count(img, 150, 110, 390, 150, IsWhite) > 300, "no title text");
            // The 25 % cooldown is filled clockwise from the top: red at the upper right of its ring, not at the lower left.
            Assert.True(Count(img, 80, 210, 118, 248, IsRed) > 100, "no 25 % fill");
            Assert.True(Count(img, 36, 256, 74, 294, IsRed) == 0, "the 25 % fill covers too much");
            // The full cooldown ring is green all round.
            Assert.True(Count(img, 416, 206, 510, 298, IsGreen) > 1500, "no full ring");
            // The focused input field shows dark text on its light box, and the list rows show their status dots.
            Assert.True(Count(img, 50, 345, 200, 385, IsDark) > 40, "no text in the input field");
            Assert.True(Count(img, 40, 700, 70, 940, IsGreen) > 100, "no list rows");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    private static bool IsOrange((byte R, byte G, byte B) p) => p.R > 220 && p.G is > 120 and < 190 && p.B < 80;

    private static bool IsWhite((byte R, byte G, byte B) p) => p.R > 230 && p.G > 230 && p.B > 230;

    private static bool IsRed((byte R, byte G, byte B) p) => p.R > 200 && p.G < 110 && p.B < 120;

    private static bool IsGreen((byte R, byte G, byte B) p) => p.G > 160 && p.R < 90 && p.B is > 90 and < 160;

    private static bool IsDark((byte R, byte G, byte B) p) => p.R < 90 && p.G < 90 && p.B < 110;

    private static int Count(PngImage img, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> test)
    {
        var n = 0;
        for (var y = y0; y < Math.Min(y1, img.Height); y++)
        {
            for (var x = x0; x < Math.Min(x1, img.Width); x++)
            {
                if (test(img.Pixel(x, y))) n++;
            }
        }
        return n;
    }
}
