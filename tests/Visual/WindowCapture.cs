using System.Runtime.InteropServices;

namespace Visual;

/// <summary>
/// Reads what a game window shows from the X server (under Xvfb nothing composites over it), at the moment the test
/// chooses: a picture of a played window at the step it waited for, not of whichever frame came last.
/// </summary>
internal static partial class WindowCapture
{
    private const int ZPixmap = 2;
    private static readonly nuint AllPlanes = nuint.MaxValue;

    // Offsets in Xlib's XImage on a 64-bit system: width, height, ..., data, ..., bytes_per_line, bits_per_pixel.
    private const int WidthOffset = 0, HeightOffset = 4, DataOffset = 16, BytesPerLineOffset = 44, BitsPerPixelOffset = 48;

    /// <summary>The picture of <paramref name="window"/> on the X display <paramref name="displayName"/> now, as red, green, blue and opaque alpha.</summary>
    public static PngImage Grab(string displayName, ulong window)
    {
        var display = XOpenDisplay(displayName);
        Assert.True(display != 0, "the X display cannot be opened");
        try
        {
            var attributes = new int[64];
            Assert.True(XGetWindowAttributes(display, (nuint)window, attributes) != 0, "the window is gone");
            int width = attributes[2], height = attributes[3];
            var image = XGetImage(display, (nuint)window, 0, 0, (uint)width, (uint)height, AllPlanes, ZPixmap);
            Assert.True(image != 0, "the window's picture could not be read");
            try
            {
                Assert.Equal(32, Marshal.ReadInt32(image, BitsPerPixelOffset));
                width = Marshal.ReadInt32(image, WidthOffset);
                height = Marshal.ReadInt32(image, HeightOffset);
                var stride = Marshal.ReadInt32(image, BytesPerLineOffset);
                var data = Marshal.ReadIntPtr(image, DataOffset);
                var raw = new byte[stride * height];
                Marshal.Copy(data, raw, 0, raw.Length);
                // A 24-bit TrueColor visual keeps each pixel as blue, green, red, unused.
                var rgba = new byte[width * height * 4];
                for (var y = 0; y < height; y++)
                {
                    for (var x = 0; x < width; x++)
                    {
                        int s = y * stride + x * 4, d = (y * width + x) * 4;
                        rgba[d] = raw[s + 2];
                        rgba[d + 1] = raw[s + 1];
                        rgba[d + 2] = raw[s];
                        rgba[d + 3] = 255;
                    }
                }
                return PngImage.FromRgba(width, height, rgba);
            }
            finally
            {
                XDestroyImage(image);
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowAttributes(nint display, nuint window, [Out] int[] attributes);

    [LibraryImport("libX11.so.6")]
    private static partial nint XGetImage(nint display, nuint drawable, int x, int y, uint width, uint height, nuint planeMask, int format);

    [LibraryImport("libX11.so.6")]
    private static partial int XDestroyImage(nint image);
}
