using System.Diagnostics;
using System.Globalization;

namespace Visual;

/// <summary>
/// Runs the game window and plays it as a player would, with mouse clicks and key taps sent through the X test
/// extension (xdotool): each click and tap is a press and release with nothing between them.
/// </summary>
internal sealed class WindowInput : IDisposable
{
    private readonly Process _app;
    private readonly string _shot = Path.Combine(Path.GetTempPath(), $"played-{Guid.NewGuid():N}.png");
    private readonly string _data = Path.Combine(Path.GetTempPath(), $"data-{Guid.NewGuid():N}");
    private readonly string _window;
    private readonly int _frames;
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> _lines = new();

    public WindowInput(string scene, int frames)
    {
        Assert.True(AppProcess.HasDisplay, "the window tests run under xvfb-run (./test.sh does that)");
        _frames = frames;
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { AppProcess.AppDll, "--scene", scene, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", _shot, "--data-dir", _data })
            psi.ArgumentList.Add(a);
        _app = Process.Start(psi)!;
        _app.OutputDataReceived += (_, e) => { if (e.Data is not null) _lines.Enqueue(e.Data); };
        _app.ErrorDataReceived += (_, _) => { };
        _app.BeginOutputReadLine();
        _app.BeginErrorReadLine();
        _window = Xdotool("search", "--sync", "--onlyvisible", "--pid", _app.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
    }

    /// <summary>The game's data folder for this run.</summary>
    public string DataFolder => _data;

    /// <summary>True once the game has written a line containing <paramref name="text"/>.</summary>
    public bool HasWritten(string text) => _lines.Any(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>Clicks at the point every half second until the game writes <paramref name="text"/>; false after a minute without it.</summary>
    public bool ClickUntil(int x, int y, string text)
    {
        for (var i = 0; i < 120 && !_app.HasExited; i++)
        {
            if (HasWritten(text)) return true;
            Click(x, y);
            Thread.Sleep(500);
        }
        return HasWritten(text);
    }

    /// <summary>A click of zero length at a point of the 540 × 960 window.</summary>
    public void Click(int x, int y) => Xdotool("mousemove", "--window", _window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "click", "1");

    /// <summary>Turns the phone up: a right-button drag of <paramref name="pixels"/> upwards from the window's centre.</summary>
    public void LookUp(int pixels)
    {
        Xdotool("mousemove", "--window", _window, "270", "480", "mousedown", "3");
        for (var i = 0; i < 10; i++)
        {
            Xdotool("mousemove_relative", "--", "0", (-pixels / 10).ToString(CultureInfo.InvariantCulture));
            Thread.Sleep(40);
        }
        Xdotool("mouseup", "3");
    }

    /// <summary>A key pressed and released at once, by its X name ("Escape", "1").</summary>
    public void Tap(string key) => Xdotool("key", "--window", _window, key);

    /// <summary>Waits for the counted frames to end and loads the last one's screenshot.</summary>
    public PngImage Finish()
    {
        Assert.True(_app.WaitForExit(AppProcess.TimeoutFor(_frames) * 1000), "the window did not finish its frames");
        Assert.Equal(0, _app.ExitCode);
        return PngImage.Load(_shot);
    }

    private static string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(30_000), "xdotool hung");
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
        return output;
    }

    public void Dispose()
    {
        if (!_app.HasExited) _app.Kill(entireProcessTree: true);
        _app.Dispose();
        File.Delete(_shot);
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }
}
