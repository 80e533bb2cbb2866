using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Visual;

/// <summary>
/// An X server of one test's own (Xvfb on a display number it picks free itself), for a window played with the X
/// pointer and keys: nothing else's window lies under its clicks and nothing else moves its pointer, so such tests
/// run beside each other and beside the screenshot runs. Stopped when disposed.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    // Displays still running when the test process ends (a test stopped by the hang time-out) are stopped with it.
    private static readonly ConcurrentDictionary<VirtualDisplay, byte> Running = new();

    private readonly Process _server;

    static VirtualDisplay() => AppDomain.CurrentDomain.ProcessExit += (_, _) =>
    {
        foreach (var display in Running.Keys) display.Dispose();
    };

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The display's name for DISPLAY, e.g. ":3".</summary>
    public string Name { get; }

    /// <summary>Starts an X server with one screen as ./test.sh's xvfb-run gives (1280 × 1024, 24-bit colour).</summary>
    public static VirtualDisplay Start()
    {
        // -displayfd: Xvfb takes the first free number itself (no race between two tests picking one) and writes it
        // on the descriptor once it accepts connections.
        var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        Process server;
        try
        {
            server = Process.Start(psi)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("Xvfb cannot be started (package xvfb; ./test.sh installs it): " + e.Message, e);
        }
        var errors = new ConcurrentQueue<string>();
        server.ErrorDataReceived += (_, e) => { if (e.Data is not null) errors.Enqueue(e.Data); };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLineAsync();
        // A loaded machine can take a while to start a server; one that has not answered in a minute is not coming.
        if (!number.Wait(TimeSpan.FromSeconds(60)) || !int.TryParse(number.Result, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit();
            server.Dispose();
            throw new InvalidOperationException("Xvfb gave no display number:\n" + string.Join('\n', errors));
        }
        var display = new VirtualDisplay(server, ":" + n.ToString(CultureInfo.InvariantCulture));
        Running.TryAdd(display, 0);
        return display;
    }

    /// <summary>Points a process started with <paramref name="psi"/> at this display.</summary>
    public void Use(ProcessStartInfo psi) => psi.Environment["DISPLAY"] = Name;

    public void Dispose()
    {
        if (!Running.TryRemove(this, out _)) return;
        try
        {
            if (!_server.HasExited) _server.Kill();
            _server.WaitForExit(10_000);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _server.Dispose();
    }
}
