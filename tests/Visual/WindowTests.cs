namespace Visual;

public sealed class WindowTests
{
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    [Fact]
    public void FirstSceneScreenshotIsARealPicture()
    {
        Assert.True(HasDisplay, "the window tests run under xvfb-run (./test.sh does that)");
        var shot = Path.Combine(Path.GetTempPath(), $"first-scene-{Guid.NewGuid():N}.png");
        try
        {
            var (code, _, stderr) = AppProcess.Run(["--frames", "8", "--screenshot", shot, "--data-dir", Path.GetTempPath()]);
            Assert.True(code == 0, $"exit {code}: {stderr}");
            var img = PngImage.Load(shot);
            Assert.Equal(540, img.Width);
            Assert.Equal(960, img.Height);

            // The cube sits in the middle of the picture and is lit: several distinct warm shades there.
            var centre = DistinctColours(img, 170, 360, 380, 580);
            Assert.True(centre >= 3, $"only {centre} distinct colours where the cube should be");
            // The whole picture is more than a cleared background.
            Assert.True(DistinctColours(img, 0, 0, img.Width, img.Height) >= 8);
            // The title line is drawn at the top left.
            Assert.True(DistinctColours(img, 0, 0, 300, 90) >= 2, "no text at the top left");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    [Fact]
    public void WithoutADisplayItSaysSoInOneLineAndFails()
    {
        var (code, stdout, stderr) = AppProcess.Run(["--frames", "1"], psi =>
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        });
        Assert.NotEqual(0, code);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("display", lines[0], StringComparison.OrdinalIgnoreCase);
        Assert.Equal(string.Empty, stdout.Trim());
    }

    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--bogus")]
    [InlineData("--scene")]
    public void BadArgumentsAreRefusedWithUsage(params string[] args)
    {
        var (code, _, stderr) = AppProcess.Run(args);
        Assert.Equal(2, code);
        Assert.Contains("usage", stderr);
    }

    private static int DistinctColours(PngImage img, int x0, int y0, int x1, int y1)
    {
        var set = new HashSet<int>();
        for (var y = y0; y < Math.Min(y1, img.Height); y += 2)
        {
            for (var x = x0; x < Math.Min(x1, img.Width); x += 2)
            {
                var (r, g, b) = img.Pixel(x, y);
                // Quantise so anti-aliasing noise does not count as colour.
                set.Add((r >> 4) << 8 | (g >> 4) << 4 | (b >> 4));
            }
        }
        return set.Count;
    }
}
