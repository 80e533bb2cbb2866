using Engine.Core;
using ZXing;
using ZXing.Common;

namespace Engine.Services;

/// <summary>
/// The desktop QR scanner: the desktop has no camera, so a scan reads the QR code in a PNG file instead, with
/// ZXing.Net. Each <see cref="Start"/> reads <see cref="ImagePath"/> once on another thread; the text arrives
/// through <see cref="Decoded"/>, or any failure (a file that is missing, no regular file, too large, not a PNG
/// image, holding no QR code, or anything the reader did not foresee) through <see cref="Failed"/> with the
/// reason (and a warning line), both on the main thread in a later frame. <see cref="Stop"/> drops a scan still
/// under way. Main thread only.
/// </summary>
public sealed class ImageFileQrScanner : IQrScanner
{
    /// <summary>The largest image file read; a QR picture needs far less.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>The widest and tallest picture read: room for the largest code at 20 pixels a module.</summary>
    public const int MaxImageSide = 4096;

    private readonly EngineRuntime _runtime;
    private int _scan;

    public ImageFileQrScanner(EngineRuntime runtime, string? imagePath = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _runtime = runtime;
        ImagePath = imagePath;
    }

    /// <summary>The image file the next <see cref="Start"/> reads.</summary>
    public string? ImagePath { get; set; }

    public bool IsScanning { get; private set; }

    public event Action<string>? Decoded;

    /// <summary>Why a scan read no text; the message names the file.</summary>
    public event Action<string>? Failed;

    public void Start()
    {
        IsScanning = true;
        var scan = ++_scan;
        var path = ImagePath;
        Task.Run(() =>
        {
            string? text, error;
            try
            {
                (text, error) = Read(path);
            }
            catch (Exception ex)
            {
                // A fault of the reader itself must still end the scan, or the caller waits for ever.
                (text, error) = (null, $"QR scan: '{path}' could not be read ({ex.GetType().Name}: {ex.Message})");
            }
            _runtime.Post(() => Finish(scan, text, error));
        });
    }

    /// <summary>Sets <see cref="ImagePath"/> and starts a scan of it.</summary>
    public void Scan(string imagePath)
    {
        ArgumentNullException.ThrowIfNull(imagePath);
        ImagePath = imagePath;
        Start();
    }

    public void Stop()
    {
        IsScanning = false;
        _scan++;
    }

    private void Finish(int scan, string? text, string? error)
    {
        // A scan stopped or replaced meanwhile reports nothing, as a camera that was turned away would not.
        if (scan != _scan || !IsScanning) return;
        if (text is not null)
        {
            Decoded?.Invoke(text);
            return;
        }
        Log.Warning(LogCategory.Engine, error!);
        Failed?.Invoke(error!);
    }

    private static (string? Text, string? Error) Read(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return (null, "QR scan: no image file is set.");
        PngPixels image;
        try
        {
            image = PngCodec.Decode(RegularFile.ReadAll(path, MaxFileBytes), MaxImageSide);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return (null, $"QR scan: the image file '{path}' does not exist.");
        }
        catch (RefusedFileException ex)
        {
            return (null, $"QR scan: the image file '{path}' cannot be used: it {ex.Problem}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return (null, $"QR scan: the image file '{path}' cannot be read: {ex.Message}");
        }
        catch (InvalidDataException ex)
        {
            return (null, $"QR scan: '{path}' is not a PNG image ({ex.Message}).");
        }

        var reader = new BarcodeReaderGeneric
        {
            AutoRotate = true,
            Options = new DecodingOptions { PossibleFormats = [BarcodeFormat.QR_CODE], TryHarder = true },
        };
        var result = reader.Decode(new RGBLuminanceSource(Luminance(image), image.Width, image.Height, RGBLuminanceSource.BitmapFormat.Gray8));
        return result is null ? (null, $"QR scan: no QR code found in '{path}'.") : (result.Text, null);
    }

    // Transparent pixels count as the white paper a code is printed on, not as black.
    private static byte[] Luminance(PngPixels image)
    {
        var rgba = image.Rgba;
        var grey = new byte[image.Width * image.Height];
        for (var i = 0; i < grey.Length; i++)
        {
            int r = rgba[i * 4], g = rgba[i * 4 + 1], b = rgba[i * 4 + 2], a = rgba[i * 4 + 3];
            var y = (r * 299 + g * 587 + b * 114) / 1000;
            grey[i] = (byte)((y * a + 255 * (255 - a)) / 255);
        }
        return grey;
    }
}
