namespace Visual;

/// <summary>Screenshots of the preview scenes that show engine pieces in the real window, and the desktop services' start-up.</summary>
[LongRun(65)]
public sealed class PreviewSceneTests
{
    [Theory]
    [InlineData("RenderShowcase", 40)]
    [InlineData("ArPreview", 40)]
    [InlineData("BuffsPreview", 40)]
    public void PreviewSceneIsARealPicture(string scene, int minColours)
    {
        var img = AppProcess.Screenshot(scene, 90);
        Assert.Equal((540, 960), (img.Width, img.Height));
        var colours = img.DistinctColours(0, 100, 540, 900);
        Assert.True(colours >= minColours, $"only {colours} distinct colours in the middle of {scene}");
    }

    [Fact]
    public void RawImageShowsTheRenderTextureOnTheShowcaseCanvas()
    {
        var img = AppProcess.Screenshot("RenderShowcase", 30);
        // The inset at the top right holds the monitor camera's picture; an unresolved texture draws nothing there.
        var inset = img.DistinctColours(400, 40, 520, 150);
        Assert.True(inset >= 12, $"only {inset} distinct colours where the raw image should be");
    }

    [Fact]
    public void ArPreviewShowsTheRoomAsTheCameraImageWithContentOverIt()
    {
        var img = AppProcess.Screenshot("ArPreview", 90);
        // The wooden floor fills the lower part and the light wall the upper part: the room is the camera image.
        Assert.True(img.Count(0, 600, 540, 900, Palette.IsWood) > 40_000, "no floor in the lower part");
        Assert.True(img.Count(0, 60, 540, 300, IsWall) > 20_000, "no wall in the upper part");
        // The reticle sits on a detected plane at the screen-centre raycast hit, drawn over the room (never hidden in it).
        Assert.True(img.Count(120, 330, 420, 630, Palette.IsCyan) > 300, "no reticle on a detected plane near the centre");
    }

    [Fact]
    public void ShotsPreviewShowsGlowingShotsBetweenTheTwoFighters()
    {
        var img = AppProcess.Screenshot("ShotsPreview", 100);
        var glow = img.Count(0, 0, 540, 960, Palette.IsShotGlow);
        Assert.True(glow > 150, $"only {glow} pixels of shot glow");
        Assert.True(img.Count(0, 400, 540, 960, IsFighterBlue) > 5_000, "no near fighter");
        Assert.True(img.Count(0, 300, 540, 700, IsFighterRed) > 1_000, "no far fighter");
    }

    [Fact]
    public void TheBuffsPreviewShowsTheEnergyShieldAndTheAreasOnTheFloor()
    {
        var img = AppProcess.Screenshot("BuffsPreview", 90);
        // The left fighter stands in its translucent blue shield; a green lingering area lies under the right one.
        Assert.True(img.Count(30, 330, 200, 580, IsShieldBlue) > 3000, "no energy shield on the left fighter");
        Assert.True(img.Count(290, 530, 540, 620, IsAreaGreen) > 3000, "no lingering area under the right fighter");
    }

    [Fact]
    public void AnAlertIsDrawnAboveTheTopCanvasAndDimsIt()
    {
        var img = AppProcess.Screenshot("AlertPreview", 10);
        // The dialog box and its blue button in the middle, over a canvas on the highest sort order.
        Assert.True(img.Count(60, 380, 480, 580, IsDialog) > 20_000, "no dialog box in the middle");
        Assert.True(img.Count(60, 380, 480, 600, IsButtonBlue) > 5_000, "no dialog button");
        // The canvas is still there, dimmed behind the dialog.
        var corner = img.Pixel(20, 900);
        Assert.True(corner.G is > 50 and < 130 && corner.G > corner.R + 20, $"the canvas behind the dialog is not dimmed: {corner}");
    }

    [Fact]
    public void TheSettingsFileIsKeptInTheDataFolderForTheUserOnly()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"data-{Guid.NewGuid():N}");
        try
        {
            var (code, _, stderr) = AppProcess.Run(["--frames", "2", "--data-dir", dir, "--link", "https://example.org/invite?code=1"]);
            Assert.True(code == 0, $"exit {code}: {stderr}");
            var file = Path.Combine(dir, "settings.json");
            Assert.True(File.Exists(file), "no settings file in the data folder");
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void AnUnusableDataFolderIsOneClearLineAndAFailure()
    {
        // A folder below a plain file cannot be made.
        var file = Path.GetTempFileName();
        try
        {
            var (code, stdout, stderr) = AppProcess.Run(["--frames", "1", "--data-dir", Path.Combine(file, "sub")]);
            Assert.NotEqual(0, code);
            var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            Assert.Contains("cannot start", lines[0]);
            Assert.Equal(string.Empty, stdout.Trim());
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void ALinkArgumentWithoutAUrlIsRefusedWithUsage()
    {
        var (code, _, stderr) = AppProcess.Run(["--link"]);
        Assert.Equal(2, code);
        Assert.Contains("usage", stderr);
    }

    private static bool IsWall((byte R, byte G, byte B) p) => p.R > 170 && p.G > 170 && p.B > 150 && Math.Abs(p.R - p.B) < 40;

    private static bool IsFighterBlue((byte R, byte G, byte B) p) => p.B > 120 && p.B > p.R + 60;

    private static bool IsFighterRed((byte R, byte G, byte B) p) => p.R > 120 && p.R > p.G + 60 && p.R > p.B + 60;

    private static bool IsShieldBlue((byte R, byte G, byte B) p) => p.B > 170 && p.B > p.R + 40 && p.G > 120;

    private static bool IsAreaGreen((byte R, byte G, byte B) p) => p.G > 150 && p.G > p.R + 20 && p.G > p.B + 40;

    private static bool IsDialog((byte R, byte G, byte B) p) => p.R > 235 && p.G > 235 && p.B > 240;

    private static bool IsButtonBlue((byte R, byte G, byte B) p) => p.R < 70 && p.G is > 90 and < 130 && p.B > 200;
}
