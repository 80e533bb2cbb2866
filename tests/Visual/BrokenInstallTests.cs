/*
 * Each test damages one asset in a private copy of the built app, runs that copy's App.dll as a
 * separate process and reads its exit code and stderr. xUnit builds a new instance per test case,
 * so the constructor makes a fresh copy and Dispose removes it, and no damage carries over to
 * another case or to the real build folder.
 */
namespace Visual;

/// <summary>The real app from a copy of its folder whose files were damaged, as a broken install would have them.</summary>
public sealed class BrokenInstallTests : IDisposable
{
    private readonly string _copy = Path.Combine(Path.GetTempPath(), $"app-copy-{Guid.NewGuid():N}");

    public BrokenInstallTests() => CopyFolder(Path.GetDirectoryName(AppProcess.AppDll)!, _copy);

    public void Dispose()
    {
        if (Directory.Exists(_copy)) Directory.Delete(_copy, recursive: true);
    }

    // Guards against a font cache that threw every frame: nothing was drawn, the log filled and no screenshot came.
    [Fact]
    public void A_broken_font_is_said_once_and_the_picture_is_drawn_with_the_built_in_font()
    {
        File.WriteAllBytes(Path.Combine(_copy, "assets", "fonts", "DejaVuSans.ttf"), [0, 1, 0, 0, 0, 9, 0, 0]);
        var shot = Path.Combine(_copy, "shot.png");

        // The data folder and the screenshot lie inside the copy, so Dispose clears them along
        // with it.
        var (code, _, stderr) = AppProcess.Run(
            ["--scene", "UiPreview", "--frames", "5", "--screenshot", shot, "--data-dir", Path.Combine(_copy, "data")],
            appDll: Path.Combine(_copy, "App.dll"));

        Assert.True(code == 0, $"exit {code}: {stderr}");
        // Five frames are drawn but a single line may mention a font, so a warning repeated per
        // frame fails here.
        var fontLines = stderr.Split('\n').Where(l => l.Contains("font", StringComparison.OrdinalIgnoreCase)).ToList();
        var line = Assert.Single(fontLines);
        Assert.Contains("DejaVuSans.ttf", line);
        Assert.Contains("built-in font", line);
        var img = PngImage.Load(shot);
        Assert.True(img.DistinctColours(0, 0, img.Width, img.Height) >= 8, "the picture is blank");
    }

    [Theory]
    [InlineData("sounds/interface.json", "{ broken")]
    [InlineData("catalogues/items.json", "[")]
    public void A_damaged_file_of_the_first_scene_ends_the_game_with_exit_6_and_a_line_naming_it(string file, string content)
    {
        File.WriteAllText(Path.Combine(_copy, "assets", file), content);

        var (code, _, stderr) = AppProcess.Run(["--frames", "5", "--data-dir", Path.Combine(_copy, "data")], appDll: Path.Combine(_copy, "App.dll"));

        Assert.Equal(6, code);
        // Dropping empty entries matters: output ending in a newline would otherwise make the last
        // entry an empty string.
        var last = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
        Assert.StartsWith("App: the scene 'StartScene' could not be loaded: ", last);
        Assert.Contains(Path.Combine(_copy, "assets", file), last);
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        // File.Copy does not create folders, so the whole tree is made before the files go in.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
