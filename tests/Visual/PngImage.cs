/*
 * Turns a screenshot into one flat RGBA array and answers questions about its pixels. Load parses
 * PNG bytes and undoes their compression and row filters, while FromRgba wraps pixels that are
 * already decoded. Both end in the private constructor, so the region queries work alike on either
 * source. Those queries clamp their rectangle to the picture and read through Pixel, which ignores
 * alpha.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Visual;

/// <summary>A minimal decoder for the 8-bit RGB/RGBA PNG files the app writes.</summary>
internal sealed class PngImage
{
    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    /// <summary>A picture from pixels read elsewhere (a window's, from the X server), four bytes each.</summary>
    public static PngImage FromRgba(int width, int height, byte[] rgba) => new(width, height, rgba);

    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// Row by row from the top, four bytes a pixel. The array is held as given, not copied, so a
    /// caller's later writes to it show here.
    /// </summary>
    public byte[] Rgba { get; }

    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        // No check of x against the width: x equal to Width would land on the next row's first
        // pixel, so callers keep within the picture.
        var i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    /// <summary>Pixels in [x0, x1) × [y0, y1) (top-left origin) that pass <paramref name="test"/>.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> test)
    {
        var n = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(y1, Height); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(x1, Width); x++)
            {
                if (test(Pixel(x, y))) n++;
            }
        }
        return n;
    }

    /// <summary>Distinct colours in the region, quantised to 4 bits a channel so anti-aliasing noise does not count.</summary>
    public int DistinctColours(int x0, int y0, int x1, int y1)
    {
        // Only every second pixel of every second row is sampled. Each channel keeps its high four
        // bits, packed into one key: (200, 100, 50) gives 12, 6, 3, so 0xC63.
        var set = new HashSet<int>();
        for (var y = Math.Max(0, y0); y < Math.Min(y1, Height); y += 2)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(x1, Width); x += 2)
            {
                var (r, g, b) = Pixel(x, y);
                set.Add((r >> 4) << 8 | (g >> 4) << 4 | (b >> 4));
            }
        }
        return set.Count;
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> sig = [137, 80, 78, 71, 13, 10, 26, 10];
        if (!data.AsSpan(0, 8).SequenceEqual(sig)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, colorType = 0;
        // The IDAT chunks are slices of a single zlib stream, so they are joined here before
        // anything is inflated.
        using var idat = new MemoryStream();
        var pos = 8;
        while (pos + 8 <= data.Length)
        {
            var len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8) throw new InvalidDataException("only 8-bit PNG is supported");
                colorType = body[9];
                if (colorType is not (2 or 6)) throw new InvalidDataException("only RGB or RGBA PNG is supported");
            }
            else if (type == "IDAT")
            {
                idat.Write(body);
            }
            else if (type == "IEND")
            {
                break;
            }
            // Twelve is the length, type and checksum fields, four bytes each; the checksum is
            // stepped over unread.
            pos += 12 + len;
        }
        var bpp = colorType == 6 ? 4 : 3;
        var stride = width * bpp;
        // Each row is preceded by one filter byte: an RGB row 540 wide takes 1 + 1620 bytes.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            var read = 0;
            // A single Read may return fewer bytes than asked for, so it repeats until the buffer
            // is full.
            while (read < raw.Length)
            {
                var n = z.Read(raw, read, raw.Length - read);
                if (n == 0) throw new InvalidDataException("truncated image data");
                read += n;
            }
        }
        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var dst = pixels.AsSpan(y * stride, stride);
            // The row above the first counts as all zeros.
            var prev = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var i = 0; i < stride; i++)
            {
                // Left, above and upper-left bytes, already unfiltered, which is why rows and
                // bytes must be decoded in order. Left means the same channel one pixel back,
                // hence bpp.
                int a = i >= bpp ? dst[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                // The cast wraps modulo 256, as PNG filters require: 200 + 100 becomes 44.
                dst[i] = (byte)(src[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"bad filter {filter}"),
                });
            }
        }
        var rgba = new byte[width * height * 4];
        for (var p = 0; p < width * height; p++)
        {
            rgba[p * 4] = pixels[p * bpp];
            rgba[p * 4 + 1] = pixels[p * bpp + 1];
            rgba[p * 4 + 2] = pixels[p * bpp + 2];
            rgba[p * 4 + 3] = bpp == 4 ? pixels[p * bpp + 3] : (byte)255;
        }
        return new PngImage(width, height, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b. With 10, 20, 12 the
        // estimate is 18, the distances 8, 2, 6, and b wins.
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
