/*
 * Every test starts the app as a child process whose working folder is a temporary one of the
 * test's own, then checks the exit code and the text it printed. The codes tell the outcomes
 * apart: 0 for success, 2 for a bad argument, 3 for no usable display and 5 for a data folder that
 * cannot be used. Tests of early refusals go through RunHeadless; those that need control of the
 * display variables, or a run that draws, call AppProcess.Run themselves.
 */
namespace Visual;

/// <summary>What a user meets on the command line; all of it is settled before a window opens.</summary>
public sealed class CommandLineTests : IDisposable
{
    private static readonly string[] Scenes = ["FirstScene", "ArPreview", "UiPreview", "RenderShowcase", "AlertPreview"];

    private readonly string _dir = Directory.CreateTempSubdirectory("app-args-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Runs the app without a display, so anything that got as far as the window would exit 3.</summary>
    private (int Code, string Stdout, string Stderr) RunHeadless(string[] args, string? command = null) =>
        AppProcess.Run(args, psi =>
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
            psi.WorkingDirectory = _dir;
            // Removed rather than left alone, so a value inherited from the shell running the
            // tests cannot change the name the usage shows.
            if (command is null) psi.Environment.Remove("ARENA_DUEL_COMMAND");
            else psi.Environment["ARENA_DUEL_COMMAND"] = command;
        });

    [Fact]
    public void Help_prints_the_usage_with_every_scene_and_exits_0()
    {
        var (code, stdout, stderr) = RunHeadless(["--help"], "./play.sh");
        Assert.Equal(0, code);
        Assert.StartsWith("usage: ./play.sh ", stdout);
        Assert.All(Scenes, s => Assert.Contains(s, stdout));
        Assert.Contains("--width", stdout);
        Assert.Equal(string.Empty, stderr);
    }

    [Fact]
    public void The_usage_names_the_executable_when_no_script_started_it()
    {
        var (code, _, stderr) = RunHeadless(["--bogus"]);
        Assert.Equal(2, code);
        Assert.StartsWith("dotnet App.dll: unknown argument '--bogus'", stderr);
        Assert.Contains("usage: dotnet App.dll ", stderr);
    }

    [Fact]
    public void An_unknown_scene_is_refused_before_the_window_with_the_scene_names()
    {
        var (code, _, stderr) = RunHeadless(["--scene", "Nope"]);
        Assert.Equal(2, code);
        // Only the first line counts: the scene names must stand in the error itself, not just in
        // text printed after it.
        var first = stderr.Split('\n')[0];
        Assert.Contains("unknown scene 'Nope'", first);
        Assert.All(Scenes, s => Assert.Contains(s, first));
    }

    [Fact]
    public void A_second_game_on_a_data_folder_in_use_exits_5_and_says_so()
    {
        var data = Path.Combine(_dir, "data");
        // FileMode.OpenOrCreate makes the lock file but not its folder. The stream stays open
        // until the method ends, so the lock outlasts the child's run.
        Directory.CreateDirectory(data);
        // What a running game holds: its folder's lock file, open exclusively.
        using var running = new FileStream(Path.Combine(data, ".lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

        var (code, _, stderr) = AppProcess.Run(["--frames", "1", "--data-dir", data], psi => psi.WorkingDirectory = _dir);

        Assert.Equal(5, code);
        Assert.Contains($"another game is using the data folder '{data}'", stderr);
    }

    [Theory]
    [InlineData(null, "no display found (DISPLAY is not set)")]
    [InlineData(":4711", "the display ':4711' cannot be opened")]
    public void Without_a_display_that_answers_the_game_exits_3_before_the_window(string? display, string reason)
    {
        // RunHeadless would strip DISPLAY in both cases, so the variables are set here: null
        // removes it, ":4711" names a display expected not to answer.
        var (code, _, stderr) = AppProcess.Run(["--frames", "1"], psi =>
        {
            // Without this, a Wayland session on the test machine could still offer a display.
            psi.Environment.Remove("WAYLAND_DISPLAY");
            if (display is null) psi.Environment.Remove("DISPLAY");
            else psi.Environment["DISPLAY"] = display;
            psi.WorkingDirectory = _dir;
        });
        Assert.Equal(3, code);
        Assert.Contains(reason, stderr);
    }

    /// <summary>
    /// The fourth value is the path the message must quote, which can differ from the argument: for
    /// "missing/shot.png" it is the folder "missing". Screenshot paths end in 2, data folders in 5.
    /// </summary>
    [Theory]
    [InlineData("--screenshot", "shot.jpg", "does not end in .png", "shot.jpg", 2)]
    [InlineData("--screenshot", "missing/shot.png", "does not exist", "missing", 2)]
    [InlineData("--data-dir", "a-file", "is a file, not a folder", "a-file", 5)]
    [InlineData("--data-dir", "a-file/inside", "cannot be made", "a-file/inside", 5)]
    public void A_bad_path_is_refused_before_the_window_and_says_why(string flag, string value, string reason, string named, int exitCode)
    {
        // Written for all four cases, though just the data folder ones use it: "a-file" is itself
        // a file, and "a-file/inside" cannot become a folder because its parent is one.
        File.WriteAllText(Path.Combine(_dir, "a-file"), "x");
        var (code, _, stderr) = RunHeadless([flag, value]);
        Assert.Equal(exitCode, code);
        // Exactly one non-empty line is allowed, so a usage text printed after the reason would
        // fail the test.
        var first = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, first);
        // A relative path is taken from the caller's folder.
        Assert.Contains($"'{Path.Combine(_dir, named)}'", first);
        Assert.False(Directory.Exists(Path.Combine(_dir, "missing")), "a missing screenshot folder is not made");
    }

    [Fact]
    public void Relative_screenshot_and_data_paths_land_in_the_callers_folder()
    {
        // The display variables stay as inherited, since this run has to draw and save a picture.
        // Neither path exists beforehand, so finding both under the working folder shows that the
        // app put them there.
        var (code, _, stderr) = AppProcess.Run(["--frames", "2", "--screenshot", "shot.png", "--data-dir", "data"], psi => psi.WorkingDirectory = _dir);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.True(File.Exists(Path.Combine(_dir, "shot.png")));
        Assert.True(Directory.Exists(Path.Combine(_dir, "data")));
    }
}
