using System.Globalization;

namespace App;

/// <summary>The command line: --scene NAME, --frames N, --screenshot PATH, --data-dir PATH, --link URL, --devservers FILE, --width W, --height H.</summary>
internal sealed record AppOptions(string? Scene, int? Frames, string? Screenshot, string? DataDir, string? Link, int Width, int Height, string? DevServers = null)
{
    public static bool TryParse(string[] args, out AppOptions options, out string error)
    {
        string? scene = null, screenshot = null, dataDir = null, link = null, devServers = null;
        int? frames = null;
        int width = 540, height = 960;
        error = string.Empty;
        options = new AppOptions(null, null, null, null, null, width, height);
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--scene":
                    scene = Next();
                    if (string.IsNullOrWhiteSpace(scene)) { error = "--scene needs a scene name"; return false; }
                    break;
                case "--frames":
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
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out width) || width < 64) { error = "--width needs a number of at least 64"; return false; }
                    break;
                case "--height":
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out height) || height < 64) { error = "--height needs a number of at least 64"; return false; }
                    break;
                default:
                    error = $"unknown argument '{a}'";
                    return false;
            }
        }
        if (screenshot is not null && frames is null) frames = 10;
        options = new AppOptions(scene, frames, screenshot, dataDir, link, width, height, devServers);
        return true;
    }
}
