/*
 * Turns the command line into one immutable set of start-up choices, in two stages. TryParse reads
 * the arguments without touching the disk and stops at the first one it rejects. CheckPaths then
 * works on the parsed record and returns a copy with full paths, so the host must run on that copy
 * and not on the parsed one. Both report bad input through an error text, which Main prints before
 * it picks the exit code. A help request ends the run between the two stages.
 */
using System.Globalization;
using Engine.Services;
using Game.Scenes;

namespace App;

/// <summary>
/// The command line: --scene NAME, --frames N, --screenshot PATH, --data-dir PATH, --link URL, --devservers FILE,
/// --width W, --height H, --verbose, --help. Everything is checked here, before a window opens.
/// </summary>
internal sealed record AppOptions(string? Scene, int? Frames, string? Screenshot, string? DataDir, string? Link, int Width, int Height, string? DevServers = null)
{
    /// <summary>Debug lines are written (they are off in the window otherwise).</summary>
    public bool Verbose { get; private init; }

    /// <summary>Only check the arguments, the paths and the display, then exit: the launch script asks before it starts anything.</summary>
    public bool CheckOnly { get; private init; }

    /// <summary>True when the user asked for the usage text.</summary>
    public bool Help { get; private init; }

    /// <summary>The usage text, naming <paramref name="command"/> as the user typed it.</summary>
    public static string Usage(string command) => $"""
        usage: {command} [--scene NAME] [--frames N] [--screenshot FILE.png] [--data-dir FOLDER] [--link URL] [--width W] [--height H] [--verbose]
          --scene NAME          open one scene: {string.Join(", ", GameSetup.SceneNames)} (default {GameSetup.DefaultScene})
          --frames N            run N frames, then exit
          --screenshot FILE     save the last frame as a PNG file (after 10 frames unless --frames says); its folder must exist
          --data-dir FOLDER     keep the settings and the client's other files there (default $XDG_DATA_HOME/arena-duel)
          --link URL            start as if opened with this invite link
          --devservers FILE     the loopback stand-ins' port file (./play.sh passes it)
          --width W, --height H the window's size in pixels (default 540 x 960, at least 64)
          --verbose             write the debug lines (also on with the setting "logMode" 1 in settings.json)
          --check               only check the arguments and the display, then exit
          --help                print this and exit
        Close the window to quit (Escape is the back key, not quit).
        """;

    /// <summary>
    /// Returns false with a message in error at the first bad argument; options then holds only the
    /// defaults and must not be used. On true, error is empty. A repeated option keeps its last
    /// value, so "--frames 5 --frames 9" gives 9.
    /// </summary>
    public static bool TryParse(string[] args, out AppOptions options, out string error)
    {
        string? scene = null, screenshot = null, dataDir = null, link = null, devServers = null;
        int? frames = null;
        int width = 540, height = 960;
        bool verbose = false, checkOnly = false;
        error = string.Empty;
        options = new AppOptions(null, null, null, null, null, width, height);
        // Help is looked for before anything else is parsed, so it wins wherever it stands and
        // hides other mistakes: "--width 5 --help" succeeds and shows the usage.
        if (args.Any(a => a is "--help" or "-h"))
        {
            options = options with { Help = true };
            return true;
        }
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Takes the following argument and moves the loop past it, or gives null at the end of
            // the line, which each caller turns into its own error. The value is not inspected:
            // "--scene --verbose" takes "--verbose" as the scene name, and the check after the
            // loop rejects it.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--scene":
                    scene = Next();
                    if (string.IsNullOrWhiteSpace(scene)) { error = "--scene needs a scene name"; return false; }
                    break;
                case "--frames":
                    // NumberStyles.None admits digits only, so "+5", "-5", "1.5" and " 5" all
                    // fail, as do a missing value and one too large for an int. Zero parses and is
                    // stopped by the range test.
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var f) || f <= 0) { error = "--frames needs a positive whole number"; return false; }
                    frames = f;
                    break;
                case "--screenshot":
                    screenshot = Next();
                    if (string.IsNullOrWhiteSpace(screenshot)) { error = "--screenshot needs a file path"; return false; }
                    break;
                case "--data-dir":
                    dataDir = Next();
                    if (string.IsNullOrWhiteSpace(dataDir)) { error = "--data-dir needs a folder path"; return false; }
                    break;
                case "--link":
                    link = Next();
                    if (string.IsNullOrWhiteSpace(link)) { error = "--link needs a URL"; return false; }
                    break;
                case "--devservers":
                    devServers = Next();
                    if (string.IsNullOrWhiteSpace(devServers)) { error = "--devservers needs the stand-ins' port file"; return false; }
                    break;
                case "--width":
                    // A failed parse leaves 0 in width, but the method returns at once, so that 0
                    // never reaches the options.
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out width) || width < 64) { error = "--width needs a number of at least 64"; return false; }
                    break;
                case "--height":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out height) || height < 64) { error = "--height needs a number of at least 64"; return false; }
                    break;
                case "--verbose":
                    verbose = true;
                    break;
                case "--check":
                    checkOnly = true;
                    break;
                default:
                    error = $"unknown argument '{a}'";
                    return false;
            }
        }
        // A null scene passes and stays null; the host puts the default scene in its place when it
        // runs.
        if (scene is not null && !GameSetup.SceneNames.Contains(scene))
        {
            error = $"unknown scene '{scene}'; the scenes are {string.Join(", ", GameSetup.SceneNames)}";
            return false;
        }
        // The renderer saves the picture on the frame whose number equals the frame count, so a
        // screenshot without a count would never be taken. An explicit --frames 3 is kept.
        if (screenshot is not null && frames is null) frames = 10;
        options = new AppOptions(scene, frames, screenshot, dataDir, link, width, height, devServers) { Verbose = verbose, CheckOnly = checkOnly };
        return true;
    }

    /// <summary>
    /// Resolves the paths from the current directory (the caller's) and checks them: the screenshot is a .png file
    /// name in a folder that exists, the data folder is a folder or can be made. Returns the resolved options, or
    /// null with the reason and the exit code (2 for the screenshot or a malformed path, 5 for the data folder).
    /// </summary>
    public AppOptions? CheckPaths(out string error, out int exitCode)
    {
        error = string.Empty;
        // Preset for the screenshot and malformed-path failures; only the data folder branch
        // changes it. The value means something only when null is returned.
        exitCode = 2;
        string? shot = null, data = null;
        try
        {
            // Both paths are resolved before either is checked, so a malformed data folder path
            // ends with code 2, not 5.
            shot = Screenshot is null ? null : Path.GetFullPath(Screenshot);
            data = DataDir is null ? null : Path.GetFullPath(DataDir);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"not a usable path: {ex.Message}";
            return null;
        }
        // The helpers return an empty string for "no problem", which also leaves error empty on
        // success. The screenshot goes first: when it is bad, the data folder is never touched.
        if (shot is not null && (error = ScreenshotProblem(shot)).Length > 0) return null;
        if (data is not null && (error = DataFolderProblem(data)).Length > 0)
        {
            exitCode = 5;
            return null;
        }
        // The copy carries over all other values, Verbose and CheckOnly included; a path that was
        // not given stays null.
        return this with { Screenshot = shot, DataDir = data };
    }

    private static string ScreenshotProblem(string path)
    {
        // Case is ignored, so "shot.PNG" passes.
        if (!string.Equals(Path.GetExtension(path), ".png", StringComparison.OrdinalIgnoreCase))
            return $"--screenshot: '{path}' does not end in .png; screenshots are saved as PNG files";
        // A folder can itself be named "shots.png", which the extension test lets through.
        if (Directory.Exists(path)) return $"--screenshot: '{path}' is a folder, not a file name";
        var folder = Path.GetDirectoryName(path)!;
        if (!Directory.Exists(folder)) return $"--screenshot: the folder '{folder}' does not exist";
        return string.Empty;
    }

    private static string DataFolderProblem(string path)
    {
        // Tested ahead of the creation attempt so that the message names the real cause.
        if (File.Exists(path)) return $"--data-dir: '{path}' is a file, not a folder";
        try
        {
            // Runs under --check as well, because Main tests CheckOnly only after the paths.
            DataFolder.Ensure(path);
            return string.Empty;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"--data-dir: the folder '{path}' cannot be made: {ex.Message}";
        }
    }
}
