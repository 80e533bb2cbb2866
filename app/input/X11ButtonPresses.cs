/*
 * Turns Xlib's event queue into a count that the input poll can collect once a frame. TryOpen is
 * the way in: it checks for a display, opens a private connection, confirms the input extension,
 * subscribes on the root window, and only then builds an instance around the connection and the
 * extension's opcode. TakeLeftPresses drains that connection's queue and counts the matching
 * events, so each press is reported once. Dispose closes the connection and zeroes the handle,
 * which both instance methods test first. The nested structs mirror the start of Xlib's C layouts,
 * so their field order and widths must stay as they are.
 */
using System.Runtime.InteropServices;

namespace App.Input;

/// <summary>
/// Counts left-button presses from the X server's input events (XInput 2 raw events on its own connection), so a
/// press released again before the next frame is still seen: raylib keeps only the button's state at each frame.
/// Without an X display or XInput 2 it counts nothing, and the window falls back to the frame's button state.
/// </summary>
internal sealed unsafe partial class X11ButtonPresses : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int LeftButton = 1;

    /// <summary>
    /// Zero once disposed; until then this object owns the connection.
    /// </summary>
    private nint _display;
    /// <summary>
    /// The server assigns this number at run time, so it is queried and kept to recognise the
    /// extension's events later.
    /// </summary>
    private readonly int _opcode;

    private X11ButtonPresses(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Opens the reader, or returns null with the reason when the display offers no raw button events.</summary>
    public static X11ButtonPresses? TryOpen(out string? why)
    {
        why = null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            why = "no X display";
            return null;
        }
        // Native libraries are resolved at the first call into them, so a missing library or entry
        // point surfaces inside this block as an exception and becomes a reason text.
        try
        {
            // A null name makes Xlib use the DISPLAY variable checked above.
            var display = XOpenDisplay(null);
            if (display == 0)
            {
                why = "the X display could not be opened";
                return null;
            }
            // These go in as the version the client asks for and come back as what the server
            // supports; a result other than 0 means the request failed.
            int major = 2, minor = 0;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                why = "the X server has no XInput 2";
                return null;
            }
            // One bit per event type, numbered from the lowest bit of byte 0. Type 15 lands in
            // byte 15 >> 3 = 1 at bit 15 & 7 = 7, so that byte becomes 0x80.
            Span<byte> bits = stackalloc byte[4];
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            fixed (byte* p = bits)
            {
                var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLen = bits.Length, Mask = p };
                XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            }
            // Xlib buffers requests; flushing sends the subscription now, so presses count from
            // here on.
            XFlush(display);
            return new X11ButtonPresses(display, opcode);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            why = $"the X libraries are missing ({ex.GetType().Name})";
            return null;
        }
    }

    /// <summary>Left-button presses since the last call, anywhere on the display.</summary>
    public int TakeLeftPresses()
    {
        if (_display == 0) return 0;
        var presses = 0;
        // Xlib's XEvent union is 24 longs, 192 bytes on 64-bit, and XNextEvent may fill all of it.
        var ev = stackalloc byte[192];
        // XNextEvent blocks on an empty queue, so it is called only while XPending reports events.
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            var cookie = (XGenericEventCookie*)ev;
            // Order matters: the type and opcode tests establish that this is the extension's
            // event before its data is fetched. When the fetch returns 0 there is nothing to free,
            // so skipping is right there too.
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode || XGetEventData(_display, cookie) == 0) continue;
            // For a raw button event, Detail holds the button number.
            if (cookie->EvType == XIRawButtonPress && ((XIRawEvent*)cookie->Data)->Detail == LeftButton) presses++;
            // Every successful XGetEventData needs this call, whether or not the event was
            // counted.
            XFreeEventData(_display, cookie);
        }
        return presses;
    }

    public void Dispose()
    {
        if (_display == 0) return;
        XCloseDisplay(_display);
        _display = 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLen;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    /// <summary>
    /// Only the leading fields are declared; the native struct continues after Flags, so read it
    /// through a pointer and never by size.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(nint display, byte* ev);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(nint display, XGenericEventCookie* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(nint display, XGenericEventCookie* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);
}
