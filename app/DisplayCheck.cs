using System.Runtime.InteropServices;

namespace App;

/// <summary>
/// Whether the window library can reach a display. It crashes the process on an X display that does not answer,
/// so on Linux the X connection is tried here first.
/// </summary>
internal static partial class DisplayCheck
{
    private const int OpenTries = 4;

    /// <summary>Null when a window can be tried; otherwise why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x)) return string.IsNullOrEmpty(wayland) ? "no display found (DISPLAY is not set)" : null;
        try
        {
            // Now and then the first connect fails at once while many clients start together (about 1 start in 150
            // of six at a time) and X does not try again: a server gets a few tries before it is taken as absent.
            var display = XOpenDisplay(null);
            for (var tries = 1; display == IntPtr.Zero && tries < OpenTries; tries++)
            {
                Thread.Sleep(50);
                display = XOpenDisplay(null);
            }
            if (display == IntPtr.Zero) return $"the display '{x}' cannot be opened (no X server answers there)";
            _ = XCloseDisplay(display);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libX11 the window library reports the failure itself.
        }
        return null;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
