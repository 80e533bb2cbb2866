/*
 * Converts textures to PNG bytes and PNG bytes to RGBA pixels, both by way of a raw buffer in
 * which a filter byte precedes each row's samples. Encode fills that buffer with unfiltered rows,
 * compresses it and wraps it in checksummed chunks. Decode walks the chunks, lets ReadHeader
 * settle size and format first, then runs Inflate, Unfilter and Sample in that order, since
 * filters can only be undone on inflated bytes and samples only read from restored rows. Calls
 * share nothing but constants and a checksum table built once.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Engine.Render;

namespace Engine.Services;

/// <summary>Pixels of a decoded image: 8-bit RGBA, top row first.</summary>
internal readonly record struct PngPixels(int Width, int Height, byte[] Rgba);

/// <summary>
/// Reads and writes PNG files without an imaging library. Reading takes any non-interlaced PNG (grey, RGB,
/// palette, with or without alpha, 1 to 16 bits) because the files come from whatever tool the tester used;
/// anything malformed is an <see cref="InvalidDataException"/>. The files come from outside, so sizes are
/// checked in 64-bit arithmetic against the caller's limit, and buffers grow with the data actually present,
/// not with what the header claims.
/// </summary>
internal static class PngCodec
{
    /// <summary>The widest and tallest image read unless the caller says otherwise.</summary>
    public const int DefaultMaxSide = 4096;

    /// <summary>
    /// Upper bound on what Inflate allocates before any data has been decompressed.
    /// </summary>
    private const int FirstInflateChunk = 64 * 1024;

    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>An 8-bit RGBA PNG of the texture; the texture's top row (its last) comes first.</summary>
    public static byte[] Encode(Texture2D texture)
    {
        int w = texture.Width, h = texture.Height, stride = w * 4;
        // One extra byte per row holds the filter type; it is left at 0, which means the row is
        // stored unfiltered.
        var raw = new byte[(stride + 1) * h];
        var pixels = texture.Pixels;
        for (var y = 0; y < h; y++)
        {
            var row = raw.AsSpan(y * (stride + 1) + 1, stride);
            // Texture rows run bottom to top, PNG rows top to bottom: with h = 3, output row 0
            // comes from texture row 2.
            var src = pixels.Slice((h - 1 - y) * w, w);
            for (var x = 0; x < w; x++)
            {
                var c = src[x];
                row[x * 4] = ToByte(c.R);
                row[x * 4 + 1] = ToByte(c.G);
                row[x * 4 + 2] = ToByte(c.B);
                row[x * 4 + 3] = ToByte(c.A);
            }
        }
        using var compressed = new MemoryStream();
        // The inner using must end before compressed is read, because disposing the ZLibStream
        // writes the last block and the checksum; leaveOpen keeps the memory stream usable
        // afterwards.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);

        using var png = new MemoryStream();
        png.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        // 8 bits per sample and colour type 6 (RGBA). Bytes 10 to 12 stay 0: the standard
        // compression and filter methods, no interlacing.
        header[8] = 8;
        header[9] = 6;
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", compressed.ToArray());
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>The pixels of a PNG file; an image wider or taller than <paramref name="maxSide"/> is refused.</summary>
    public static PngPixels Decode(ReadOnlySpan<byte> data, int maxSide = DefaultMaxSide)
    {
        if (data.Length < Signature.Length || !data[..Signature.Length].SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        // A colorType of -1 means that no header has been read yet; the chunk loop relies on it to
        // insist that IHDR comes first.
        int width = 0, height = 0, depth = 0, colorType = -1;
        byte[]? palette = null, paletteAlpha = null;
        using var idat = new MemoryStream();
        var pos = Signature.Length;
        var ended = false;
        // Only IEND ends the loop, so a file without one fails the length check below, and bytes
        // after IEND are not looked at.
        while (!ended)
        {
            // A chunk takes 12 bytes besides its body: 4 for the length, 4 for the type and 4 for
            // the checksum.
            if (pos + 12 > data.Length) throw new InvalidDataException("the file ends inside a chunk");
            var len = BinaryPrimitives.ReadInt32BigEndian(data[pos..]);
            // The length is compared with what remains rather than added to pos, so a huge value
            // cannot overflow. A length above the int range reads as negative and is refused too.
            if (len < 0 || len > data.Length - pos - 12) throw new InvalidDataException("the file ends inside a chunk");
            var type = System.Text.Encoding.ASCII.GetString(data.Slice(pos + 4, 4));
            var body = data.Slice(pos + 8, len);
            if (colorType < 0 && type != "IHDR") throw new InvalidDataException("the header chunk is missing");
            // There is no default case: chunk types not listed are stepped over by the advance
            // below.
            switch (type)
            {
                case "IHDR":
                    (width, height, depth, colorType) = ReadHeader(body, maxSide);
                    break;
                case "PLTE":
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    if (colorType == 3) paletteAlpha = body.ToArray();
                    break;
                case "IDAT":
                    // The image data may be split over several IDAT chunks that form one zlib
                    // stream, so the bodies are joined before inflating.
                    idat.Write(body);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }
            pos += 12 + len;
        }
        if (colorType == 3 && (palette is null || palette.Length % 3 != 0)) throw new InvalidDataException("the palette is missing");

        // Samples per pixel. ReadHeader lets through only types 0, 2, 3, 4 and 6, so the last arm
        // stands for type 6; a palette pixel is a single index.
        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var bitsPerPixel = channels * depth;
        // Within the side limit these fit an int with room to spare; they are still worked out in 64 bits.
        var stride = checked((int)(((long)width * bitsPerPixel + 7) / 8));
        // Distance in bytes to the matching byte of the pixel on the left: 6 for 16-bit RGB, and 1
        // when several pixels share a byte.
        var filterStep = Math.Max(1, bitsPerPixel / 8);
        // The exact size of the filtered rows. At 10 pixels of 1 bit, stride is 2, so each row
        // takes 3 bytes.
        var raw = Inflate(idat, checked((stride + 1L) * height));
        Unfilter(raw, stride, height, filterStep);

        var rgba = new byte[checked(width * height * 4)];
        // Largest value Sample returns, used to stretch samples to 0..255: at 2 bits it is 3, so
        // sample 2 becomes 2 * 255 / 3 = 170. The cap at 8 bits matches Sample, which returns one
        // byte for 16-bit data.
        var maxSample = (1 << Math.Min(depth, 8)) - 1;
        Span<byte> s = stackalloc byte[4];
        for (var y = 0; y < height; y++)
        {
            var row = raw.AsSpan(y * (stride + 1) + 1, stride);
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                if (colorType == 3)
                {
                    var i = Sample(row, x, depth);
                    // A palette of 2 colours has 6 bytes: index 1 ends at byte 5 and passes, index
                    // 2 would end at byte 8 and is refused.
                    if (i * 3 + 2 >= palette!.Length) throw new InvalidDataException("a pixel points past the palette");
                    rgba[o] = palette[i * 3];
                    rgba[o + 1] = palette[i * 3 + 1];
                    rgba[o + 2] = palette[i * 3 + 2];
                    // The alpha list may be shorter than the palette; colours beyond its end are
                    // opaque.
                    rgba[o + 3] = paletteAlpha is not null && i < paletteAlpha.Length ? paletteAlpha[i] : (byte)255;
                    continue;
                }
                // Sample counts samples, not pixels, hence x * channels + c.
                for (var c = 0; c < channels; c++) s[c] = (byte)(Sample(row, x * channels + c, depth) * 255 / maxSample);
                var (r, g, b, a) = channels switch
                {
                    1 => (s[0], s[0], s[0], (byte)255),
                    2 => (s[0], s[0], s[0], s[1]),
                    3 => (s[0], s[1], s[2], (byte)255),
                    _ => (s[0], s[1], s[2], s[3]),
                };
                rgba[o] = r;
                rgba[o + 1] = g;
                rgba[o + 2] = b;
                rgba[o + 3] = a;
            }
        }
        return new PngPixels(width, height, rgba);
    }

    /// <summary>
    /// Checks the header before Decode sizes any buffer from it; the later arithmetic relies on a
    /// positive width and height within maxSide and on a known colour type and depth.
    /// </summary>
    private static (int Width, int Height, int Depth, int ColorType) ReadHeader(ReadOnlySpan<byte> body, int maxSide)
    {
        if (body.Length != 13) throw new InvalidDataException("the header chunk is malformed");
        var width = BinaryPrimitives.ReadInt32BigEndian(body);
        var height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
        int depth = body[8], colorType = body[9];
        if (width < 1 || height < 1) throw new InvalidDataException($"unsupported size {width} × {height}");
        if (width > maxSide || height > maxSide) throw new InvalidDataException($"the image is {width} × {height}, larger than the {maxSide} × {maxSide} allowed");
        // Each colour type allows its own depths: palette indexes stop at 8 bits, and types with
        // several channels start there.
        var depthFits = colorType switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => false,
        };
        if (!depthFits) throw new InvalidDataException($"unsupported colour type {colorType} at {depth} bits");
        if (body[10] != 0 || body[11] != 0) throw new InvalidDataException("unknown compression or filter method");
        if (body[12] != 0) throw new InvalidDataException("interlaced PNG is not supported");
        return (width, height, depth, colorType);
    }

    // Grows the buffer as the data inflates: a small file claiming a huge image fails before it costs memory.
    private static byte[] Inflate(MemoryStream idat, long length)
    {
        var raw = new byte[(int)Math.Min(length, FirstInflateChunk)];
        // Decode left the position at the end of the written data; without the rewind there would
        // be nothing to read.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var read = 0;
        while (read < length)
        {
            // Doubles when full but never past length, so the finished buffer has exactly length
            // bytes: for 200000 the sizes are 65536, 131072, 200000. The long factor keeps the
            // doubling from overflowing.
            if (read == raw.Length) Array.Resize(ref raw, (int)Math.Min(length, raw.Length * 2L));
            int n;
            try
            {
                n = z.Read(raw, read, raw.Length - read);
            }
            catch (InvalidDataException ex)
            {
                throw new InvalidDataException($"the image data is damaged ({ex.Message})", ex);
            }
            // The buffer has room here, so a read of 0 bytes can only mean that the stream ended
            // early.
            if (n == 0) throw new InvalidDataException("the image data is truncated");
            read += n;
        }
        return raw;
    }

    /// <summary>
    /// Undoes the row filters in place. Rows must go top to bottom and bytes left to right, because
    /// each byte is rebuilt from neighbours that have to be restored already.
    /// </summary>
    private static void Unfilter(byte[] raw, int stride, int height, int step)
    {
        // Stands in for the row above the first one, which counts as all zeros.
        var none = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var row = raw.AsSpan(y * (stride + 1) + 1, stride);
            ReadOnlySpan<byte> prev = y > 0 ? raw.AsSpan((y - 1) * (stride + 1) + 1, stride) : none;
            for (var i = 0; i < stride; i++)
            {
                // a is the byte to the left, b the one above and c the one above left; those
                // outside the image count as 0.
                int a = i >= step ? row[i - step] : 0, b = prev[i], c = i >= step ? prev[i - step] : 0;
                // The cast wraps modulo 256, as the filters require: 200 + 100 gives 44.
                row[i] = (byte)(row[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"unknown row filter {filter}"),
                });
            }
        }
    }

    // 16-bit samples keep their high byte, which is all an 8-bit result can hold.
    private static int Sample(ReadOnlySpan<byte> row, int index, int depth)
    {
        if (depth == 8) return row[index];
        if (depth == 16) return row[index * 2];
        var bit = index * depth;
        // Samples are packed from the high bits down. At depth 2, index 5 starts at bit 10: byte
        // 1, shifted right by 8 - 2 - 2 = 4, masked with 3.
        return (row[bit / 8] >> (8 - depth - bit % 8)) & ((1 << depth) - 1);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c. With a = 50, b = 60, c = 50 the estimate is 60, so
    /// b wins. Ties go to a, then b; another order would decode differently from what encoders
    /// wrote.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// Values outside 0..1 are clamped first, since the byte cast would not saturate them.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private static void WriteChunk(Stream png, string type, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        png.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        png.Write(typeBytes);
        png.Write(body);
        // The checksum covers type and body but not the length. It starts with all bits set and is
        // inverted once at the end, after both parts.
        var crc = Crc(0xFFFFFFFFu, typeBytes);
        crc = Crc(crc, body) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        png.Write(word);
    }

    /// <summary>
    /// Leaves the starting value and final inversion to the caller, so one checksum can run on over
    /// several spans.
    /// </summary>
    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>
    /// Entry n is the effect of shifting byte n through the CRC-32 bit by bit, so Crc can take a
    /// whole byte per step.
    /// </summary>
    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
