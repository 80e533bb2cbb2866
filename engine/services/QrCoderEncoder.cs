using Engine.Core;
using Engine.Render;
using QRCoder;
using QRCoder.Exceptions;

namespace Engine.Services;

/// <summary>
/// The QR encoder, built on QRCoder: black modules on white with the standard four-module quiet zone, each
/// module a square of <see cref="PixelsPerModule"/> pixels. The code is worked out on another thread; the
/// texture is made and <c>done</c> runs on the main thread in a later frame.
/// </summary>
public sealed class QrCoderEncoder : IQrEncoder
{
    private readonly EngineRuntime _runtime;

    public QrCoderEncoder(EngineRuntime runtime, int pixelsPerModule = 8)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentOutOfRangeException.ThrowIfLessThan(pixelsPerModule, 1);
        _runtime = runtime;
        PixelsPerModule = pixelsPerModule;
    }

    public int PixelsPerModule { get; }

    /// <summary>Encodes <paramref name="text"/> as UTF-8; <paramref name="done"/> gets null when it is too long for a QR code.</summary>
    public void Encode(string text, Action<Texture2D?> done)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(done);
        Task.Run(() =>
        {
            var picture = Draw(text);
            _runtime.Post(() => done(picture is null ? null : ToTexture(picture.Value.Size, picture.Value.Pixels)));
        });
    }

    private (int Size, Color[] Pixels)? Draw(string text)
    {
        QRCodeData data;
        try
        {
            // Forced UTF-8 with its ECI marker, so readers do not guess the encoding of non-Latin text.
            data = QRCodeGenerator.GenerateQrCode(text, QRCodeGenerator.ECCLevel.M, forceUtf8: true, utf8BOM: false, QRCodeGenerator.EciMode.Utf8);
        }
        catch (DataTooLongException)
        {
            Log.Warning(LogCategory.Engine, $"QR encoder: a text of {text.Length} characters is too long for a QR code.");
            return null;
        }

        using var owned = data;
        var modules = data.ModuleMatrix;
        var n = modules.Count;
        var size = n * PixelsPerModule;
        var pixels = new Color[size * size];
        Array.Fill(pixels, Color.White);
        for (var row = 0; row < n; row++)
        {
            // Texture rows count from the bottom, QR rows from the top.
            var y0 = (n - 1 - row) * PixelsPerModule;
            for (var col = 0; col < n; col++)
            {
                if (!modules[row][col]) continue;
                for (var dy = 0; dy < PixelsPerModule; dy++)
                    Array.Fill(pixels, Color.Black, (y0 + dy) * size + col * PixelsPerModule, PixelsPerModule);
            }
        }
        return (size, pixels);
    }

    private static Texture2D ToTexture(int size, Color[] pixels)
    {
        // Point sampling keeps module edges sharp when the sprite is scaled.
        var texture = new Texture2D(size, size, "QR") { Smooth = false };
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }
}
