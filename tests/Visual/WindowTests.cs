namespace Visual;

public sealed class WindowTests
{
    [Fact]
    public void FirstSceneScreenshotIsARealPicture()
    {
        var img = AppProcess.Screenshot("FirstScene", 8);
        Assert.Equal(540, img.Width);
        Assert.Equal(960, img.Height);

        // The cube sits in the middle of the picture and is lit: several distinct warm shades there.
        var centre = img.DistinctColours(170, 360, 380, 580);
        Assert.True(centre >= 3, $"only {centre} distinct colours where the cube should be");
        // The whole picture is more than a cleared background.
        Assert.True(img.DistinctColours(0, 0, img.Width, img.Height) >= 8);
        // The title line is drawn at the top left.
        Assert.True(img.DistinctColours(0, 0, 300, 90) >= 2, "no text at the top left");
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
}
