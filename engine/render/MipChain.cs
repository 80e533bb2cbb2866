namespace Engine.Render;

/// <summary>
/// A texture's mipmap levels made on the CPU, laid out one after another from the base level down to 1 × 1 (each
/// side halved, rounded down, until it is 1), every level the 2 × 2 box average of the one above: what a GPU's own
/// mipmap generation makes. A wider filter softens each level and compounds level on level, so text drawn at a
/// quarter of its atlas size no longer reaches full coverage in its strokes.
/// </summary>
public static class MipChain
{
    /// <summary>The number of levels of a <paramref name="width"/> × <paramref name="height"/> texture, the base included.</summary>
    public static int LevelCount(int width, int height)
    {
        CheckSize(width, height);
        var count = 1;
        while (width != 1 || height != 1)
        {
            (width, height) = Half(width, height);
            count++;
        }
        return count;
    }

    /// <summary>The bytes that every level takes together, the base included.</summary>
    public static int ByteCount(int width, int height, int bytesPerPixel)
    {
        CheckSize(width, height);
        ArgumentOutOfRangeException.ThrowIfLessThan(bytesPerPixel, 1);
        long total = (long)width * height;
        while (width != 1 || height != 1)
        {
            (width, height) = Half(width, height);
            total += (long)width * height;
        }
        return checked((int)(total * bytesPerPixel));
    }

    /// <summary>
    /// Fills the levels below the base of <paramref name="chain"/>, whose first width × height pixels hold the base
    /// level; pixels are <paramref name="bytesPerPixel"/> channels of one byte each.
    /// </summary>
    public static void Fill(Span<byte> chain, int width, int height, int bytesPerPixel)
    {
        var needed = ByteCount(width, height, bytesPerPixel);
        if (chain.Length < needed) throw new ArgumentException($"a {width} × {height} chain of {bytesPerPixel} bytes a pixel needs {needed} bytes, got {chain.Length}", nameof(chain));
        var offset = 0;
        while (width != 1 || height != 1)
        {
            var (w, h) = Half(width, height);
            var source = chain.Slice(offset, width * height * bytesPerPixel);
            offset += source.Length;
            Halve(source, width, height, chain.Slice(offset, w * h * bytesPerPixel), w, h, bytesPerPixel);
            (width, height) = (w, h);
        }
    }

    private static void Halve(ReadOnlySpan<byte> source, int width, int height, Span<byte> target, int w, int h, int channels)
    {
        for (var y = 0; y < h; y++)
        {
            // A side of 1 has no second row or column: the one it has counts twice.
            var row0 = 2 * y * width;
            var row1 = Math.Min(2 * y + 1, height - 1) * width;
            for (var x = 0; x < w; x++)
            {
                var x0 = 2 * x;
                var x1 = Math.Min(x0 + 1, width - 1);
                for (var c = 0; c < channels; c++)
                {
                    var sum = source[(row0 + x0) * channels + c] + source[(row0 + x1) * channels + c]
                        + source[(row1 + x0) * channels + c] + source[(row1 + x1) * channels + c];
                    target[(y * w + x) * channels + c] = (byte)((sum + 2) >> 2);
                }
            }
        }
    }

    private static (int Width, int Height) Half(int width, int height) => (width == 1 ? 1 : width / 2, height == 1 ? 1 : height / 2);

    private static void CheckSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
    }
}
