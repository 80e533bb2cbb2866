using System.Diagnostics;
using System.Globalization;

namespace Visual;

/// <summary>
/// Runs the game window and plays it as a player would, with mouse clicks and key taps sent through the X test
/// extension (xdotool): each click and tap is a press and release with nothing between them. The window has an X
/// server of its own (<see cref="VirtualDisplay"/>), so its pointer and keys are no other test's.
/// </summary>
internal sealed class WindowInput : IDisposable
{
    private readonly VirtualDisplay _display;
    private readonly Process _app;
    private readonly string _shot = Path.Combine(Path.GetTempPath(), $"played-{Guid.NewGuid():N}.png");
    private readonly string _data = Path.Combine(Path.GetTempPath(), $"data-{Guid.NewGuid():N}");
    private readonly string _window;
    private readonly int _frames;
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> _lines = new();
    // Where the pointer was last put, and whether a frame has read it there since (see Drag).
    private (int X, int Y) _pointer;
    private bool _pointerSeen;

    public WindowInput(string scene, int frames)
        : this(["--scene", scene, "--frames", frames.ToString(CultureInfo.InvariantCulture)], frames)
    {
    }

    /// <summary>
    /// Opens the game with <paramref name="args"/> and its debug lines, running until disposed, its pictures taken by
    /// <see cref="Grab"/>; <paramref name="settings"/>, when given, is the data folder's settings file before it starts.
    /// </summary>
    public WindowInput(IEnumerable<string> args, string? settings = null)
        : this([.. args, "--verbose"], 0, settings)
    {
    }

    // A counted run (frames above 0) saves its last frame; any other runs until disposed.
    private WindowInput(IEnumerable<string> args, int frames, string? settings = null)
    {
        _frames = frames;
        if (settings is not null)
        {
            Directory.CreateDirectory(_data);
            File.WriteAllText(Path.Combine(_data, "settings.json"), settings);
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(_data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                File.SetUnixFileMode(Path.Combine(_data, "settings.json"), UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }
        }
        _display = VirtualDisplay.Start();
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        _display.Use(psi);
        psi.ArgumentList.Add(AppProcess.AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (frames > 0)
        {
            psi.ArgumentList.Add("--screenshot");
            psi.ArgumentList.Add(_shot);
        }
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(_data);
        _app = Process.Start(psi)!;
        _app.OutputDataReceived += (_, e) => { if (e.Data is not null) _lines.Enqueue(e.Data); };
        _app.ErrorDataReceived += (_, e) => { if (e.Data is not null) _lines.Enqueue(e.Data); };
        _app.BeginOutputReadLine();
        _app.BeginErrorReadLine();
        try
        {
            _window = Xdotool("search", "--sync", "--onlyvisible", "--pid", _app.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
        }
        catch
        {
            // No window: nothing will dispose this run, so its game and display go now.
            Dispose();
            throw;
        }
    }

    /// <summary>The game's data folder for this run.</summary>
    public string DataFolder => _data;

    /// <summary>True once the game has written a line containing <paramref name="text"/>.</summary>
    public bool HasWritten(string text) => _lines.Any(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>How many lines the game has written containing <paramref name="text"/>.</summary>
    public int Count(string text) => _lines.Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>The last lines the game wrote, for a failure's message.</summary>
    public string Tail => string.Join('\n', _lines.TakeLast(40));

    /// <summary>Waits until the game writes a line containing <paramref name="text"/>; false after <paramref name="seconds"/>.</summary>
    public bool WaitFor(string text, double seconds = 60)
    {
        var watch = Stopwatch.StartNew();
        while (!HasWritten(text))
        {
            if (_app.HasExited || watch.Elapsed.TotalSeconds > seconds) return HasWritten(text);
            Thread.Sleep(50);
        }
        return true;
    }

    /// <summary>The window's picture now (read from the X server, not the game's own screenshot).</summary>
    public PngImage Grab() => WindowCapture.Grab(_display.Name, ulong.Parse(_window, CultureInfo.InvariantCulture));

    /// <summary>Pictures every 100 ms until one passes, for at most <paramref name="seconds"/>; the last one either way.</summary>
    public PngImage GrabUntil(Func<PngImage, bool> done, double seconds = 10)
    {
        var watch = Stopwatch.StartNew();
        var img = Grab();
        while (!done(img) && watch.Elapsed.TotalSeconds < seconds && !_app.HasExited)
        {
            Thread.Sleep(100);
            img = Grab();
        }
        return img;
    }

    /// <summary>
    /// Holds a key down for <paramref name="milliseconds"/> and until two new pictures show, so a frame has read it
    /// held however slow the frames are (a press and release between two frames would be missed), then lets it go.
    /// </summary>
    public void Hold(string key, int milliseconds)
    {
        Xdotool("keydown", "--window", _window, key);
        Thread.Sleep(milliseconds);
        WaitFrames(2);
        Xdotool("keyup", "--window", _window, key);
    }

    /// <summary>Holds a key down until <paramref name="done"/> holds, for at most <paramref name="seconds"/>, then lets it go; whether it held.</summary>
    public bool HoldUntil(string key, Func<bool> done, double seconds)
    {
        var watch = Stopwatch.StartNew();
        Xdotool("keydown", "--window", _window, key);
        var held = false;
        try
        {
            while (!(held = done()) && watch.Elapsed.TotalSeconds < seconds && !_app.HasExited) Thread.Sleep(20);
        }
        finally
        {
            Xdotool("keyup", "--window", _window, key);
        }
        return held;
    }

    /// <summary>
    /// Waits until the window has shown <paramref name="count"/> new pictures, for at most <paramref name="seconds"/>:
    /// after two, a frame has read the input sent before the wait (the first may have read its input just before).
    /// False if the picture stood still.
    /// </summary>
    public bool WaitFrames(int count, double seconds = 2)
    {
        var watch = Stopwatch.StartNew();
        var last = Grab();
        for (var seen = 0; seen < count;)
        {
            if (watch.Elapsed.TotalSeconds > seconds || _app.HasExited) return false;
            Thread.Sleep(15);
            var img = Grab();
            if (img.Rgba.AsSpan().SequenceEqual(last.Rgba)) continue;
            seen++;
            last = img;
        }
        return true;
    }

    /// <summary>
    /// Turns the phone by a right-button drag of (<paramref name="dx"/>, <paramref name="dy"/>) pixels (x right, y
    /// down). The game counts the pointer's travel between two frames while the button is down, so the drag starts
    /// where a frame has already seen the pointer (else its jump there would turn the phone too) and the button is let
    /// go only after two new pictures: the whole drag is counted however slow the frames are.
    /// </summary>
    public void Drag(int dx, int dy)
    {
        var (x, y) = _pointer;
        if (!_pointerSeen || !InWindow(x + dx, y + dy))
        {
            (x, y) = (270, 480);
            MovePointer(x, y);
            WaitFrames(2);
        }
        _pointer = (x + dx, y + dy);
        Xdotool("mousedown", "3", "mousemove", "--window", _window, Text(_pointer.X), Text(_pointer.Y));
        WaitFrames(2);
        Xdotool("mouseup", "3");
        _pointerSeen = true;
    }

    private static bool InWindow(int x, int y) => x is >= 10 and < 530 && y is >= 10 and < 950;

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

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

    /// <summary>Moves the pointer to a point of the window without a click.</summary>
    public void MovePointer(int x, int y)
    {
        Xdotool("mousemove", "--window", _window, Text(x), Text(y));
        (_pointer, _pointerSeen) = ((x, y), false);
    }

    /// <summary>A click of zero length at a point of the 540 × 960 window.</summary>
    public void Click(int x, int y)
    {
        Xdotool("mousemove", "--window", _window, Text(x), Text(y), "click", "1");
        (_pointer, _pointerSeen) = ((x, y), false);
    }

    /// <summary>Turns the phone up: a right-button drag of <paramref name="pixels"/> upwards from the window's centre.</summary>
    public void LookUp(int pixels) => Drag(0, -pixels);

    /// <summary>Turns the phone down: a right-button drag of <paramref name="pixels"/> downwards from the window's centre.</summary>
    public void LookDown(int pixels) => Drag(0, pixels);

    /// <summary>A key pressed and released at once, by its X name ("Escape", "1").</summary>
    public void Tap(string key) => Xdotool("key", "--window", _window, key);

    /// <summary>Waits for the counted frames to end and loads the last one's screenshot.</summary>
    public PngImage Finish()
    {
        Assert.True(_app.WaitForExit(AppProcess.TimeoutFor(_frames) * 1000), "the window did not finish its frames");
        Assert.Equal(0, _app.ExitCode);
        return PngImage.Load(_shot);
    }

    private string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        _display.Use(psi);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(30_000))
        {
            p.Kill();
            Assert.Fail($"xdotool {string.Join(' ', args)} hung");
        }
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
        return output.Result;
    }

    public void Dispose()
    {
        if (!_app.HasExited) _app.Kill(entireProcessTree: true);
        _app.Dispose();
        _display.Dispose();
        File.Delete(_shot);
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }
}
