/*
 * Exercises the QR path in both directions: text is encoded to a texture, written as a PNG into a
 * temporary folder, then scanned back to text or to a failure message. Encoder and scanner answer
 * through callbacks, so Encode and ScanAndWait step the headless host until an answer arrives or
 * Patience runs out. Hand-built PNGs and odd file system entries cover the failure branches, and
 * two tests call the PNG codec directly. The host, log capture and folder are shared by the
 * helpers and made afresh for each test case.
 */
using Engine.Core;
using Engine.Render;
using Engine.Services;
using QRCoder;

namespace Engine.Tests.Services;

public sealed class QrTests : IDisposable
{
    /// <summary>
    /// Both the encoder's scale and the divisor that turns pixels back into modules in the corner
    /// checks, so the two stay in step.
    /// </summary>
    private const int PixelsPerModule = 4;
    private static readonly TimeSpan Patience = Waits.OtherThread;

    // The failing kind: an error line a test did not expect fails it.
    // The host first: the capture attaches to the runtime it makes current.
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _logs = new();
    private readonly TempFolder _folder = new();

    private EngineRuntime Runtime => _host.Runtime;

    [Theory]
    [InlineData("https://example.test/invite_friend/q8Zr0PkWm1xY3aQ9bV7tLd2N")]
    [InlineData("4217")]
    [InlineData("Привет, друг! 対戦しよう")]
    public void A_text_encoded_to_a_texture_and_saved_as_png_scans_back_to_the_same_text(string text)
    {
        var texture = Encode(text);
        Assert.NotNull(texture);
        Assert.Equal(texture.Width, texture.Height);

        var path = Save(PngCodec.Encode(texture), "code.png");
        var (decoded, failed) = ScanAndWait(new ImageFileQrScanner(Runtime), path);

        Assert.Empty(failed);
        Assert.Equal(new[] { text }, decoded);
    }

    // A code flipped top to bottom is its mirror image, which readers may still accept, so check the corners.
    [Fact]
    public void The_texture_shows_the_code_the_right_way_up()
    {
        var texture = Encode("https://example.test/invite_friend/abc")!;
        // Width in modules, including a light margin of 4 on each side. A finder is 7 modules
        // wide, so the far one starts at n - 4 - 7 = n - 11. For a 21-module code n is 29, and the
        // right finder covers modules 18 to 24, leaving 25 to 28 as margin.
        var n = texture.Width / PixelsPerModule;

        Assert.True(IsFinderAt(texture, 4, 4), "top left");
        Assert.True(IsFinderAt(texture, n - 11, 4), "top right");
        Assert.True(IsFinderAt(texture, 4, n - 11), "bottom left");
        // A QR code has finders in three corners only. The corner without one gives the
        // orientation away: flipped top to bottom, it would land at the top right.
        Assert.False(IsFinderAt(texture, n - 11, n - 11), "bottom right");
    }

    [Fact]
    public void The_encoder_answers_on_the_main_thread_and_gives_null_for_a_text_too_long_for_a_code()
    {
        var encoder = new QrCoderEncoder(Runtime, PixelsPerModule);
        var answered = false;
        // Starts as a real texture, so the null seen later can only have come from the callback.
        Texture2D? texture = Texture2D.White();
        var thread = 0;
        // Lower-case letters need byte mode, where the largest QR code holds 2953 bytes, so 8000
        // characters fit at no version or correction level.
        encoder.Encode(new string('x', 8000), t =>
        {
            answered = true;
            texture = t;
            thread = Environment.CurrentManagedThreadId;
        });

        Assert.True(_host.RunUntilReal(() => answered, Patience));
        Assert.Null(texture);
        Assert.Equal(Runtime.MainThread.MainThreadId, thread);
    }

    // Codes made by other tools come as palette images, often with a transparent background.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_code_written_by_another_tool_as_a_one_bit_palette_png_is_read(bool transparentBackground)
    {
        const string text = "https://example.test/invite_friend/xyz";
        using var data = QRCodeGenerator.GenerateQrCode(text, QRCodeGenerator.ECCLevel.M);
        // Red, green, blue, alpha: the transparent case is black with alpha 0, so a reader that
        // ignored alpha would see dark on dark.
        byte[] light = transparentBackground ? [0, 0, 0, 0] : [255, 255, 255, 255];
        var png = new PngByteQRCode(data).GetGraphic(5, [0, 0, 0, 255], light);
        var path = Save(png, "other.png");

        // The path goes to the constructor and null to the helper, which makes it call Start
        // instead of Scan and so covers the preset-file route.
        var (decoded, failed) = ScanAndWait(new ImageFileQrScanner(Runtime, path), null);

        Assert.Empty(failed);
        Assert.Equal(new[] { text }, decoded);
    }

    public enum BadFile
    {
        Missing,
        NotAnImage,
        TruncatedPng,
        ImageWithoutCode,
        NoneSet,
        Fifo,
        Folder,
        HugeHeader,
        /// <summary>
        /// At 64 bits per pixel a width of 67,000,000 needs 4,288,000,000 bits per row, above the
        /// int limit of 2,147,483,647; in 32 bits it wraps to -6,967,296.
        /// </summary>
        RowWiderThanAnInt,
        PathTheReaderRejects,
    }

    [Theory]
    [InlineData(BadFile.Missing, "does not exist")]
    [InlineData(BadFile.NotAnImage, "is not a PNG image")]
    [InlineData(BadFile.TruncatedPng, "is not a PNG image")]
    [InlineData(BadFile.ImageWithoutCode, "no QR code found")]
    [InlineData(BadFile.NoneSet, "no image file is set")]
    [InlineData(BadFile.Fifo, "is not a regular file")]
    [InlineData(BadFile.Folder, "is a folder")]
    [InlineData(BadFile.HugeHeader, "8192 × 8192, larger than the 4096 × 4096 allowed")]
    [InlineData(BadFile.RowWiderThanAnInt, "larger than the 4096 × 4096 allowed")]
    [InlineData(BadFile.PathTheReaderRejects, "could not be read (ArgumentException")]
    public void A_file_that_gives_no_text_reports_a_clear_failure_and_the_frames_go_on(BadFile kind, string expected)
    {
        // NoneSet falls to the last arm and stays null, so the scanner starts with no file. The
        // truncated PNG keeps 60 bytes: signature and IHDR take the first 33, so the header is
        // whole and the cut falls in what follows.
        string? path = kind switch
        {
            BadFile.Missing => Path.Combine(_folder.Path, "nowhere", "code.png"),
            BadFile.NotAnImage => Save("a QR code, honestly"u8.ToArray(), "code.png"),
            BadFile.TruncatedPng => Save(PngCodec.Encode(Texture2D.Grid(64, 4, Color.White, Color.Black))[..60], "cut.png"),
            BadFile.ImageWithoutCode => Save(PngCodec.Encode(Texture2D.Grid(64, 4, Color.White, Color.Black)), "grid.png"),
            BadFile.Fifo => Fifo("code.png"),
            BadFile.Folder => Directory.CreateDirectory(Path.Combine(_folder.Path, "code.png")).FullName,
            // 77 KB of zeros that claim 8192 x 8192: before any data was checked, 1 GB went to buffers.
            BadFile.HugeHeader => Save(CraftedPng(8192, 8192, 8, 6, new byte[77_000]), "huge.png"),
            // Width times 64 bits per pixel overflowed an int and killed the reading thread without a word.
            BadFile.RowWiderThanAnInt => Save(CraftedPng(67_000_000, 1, 16, 6, new byte[100]), "wide.png"),
            // An error no branch foresees (here a NUL in the name) still has to end the scan.
            BadFile.PathTheReaderRejects => Save(PngCodec.Encode(Encode("4217")!), "code.png") + "\0.txt",
            _ => null,
        };
        var (decoded, failed) = ScanAndWait(new ImageFileQrScanner(Runtime, path), null);

        Assert.Empty(decoded);
        var message = Assert.Single(failed);
        Assert.Contains(expected, message);
        if (path is not null) Assert.Contains(path, message);
        // The failure must be logged as a warning with the same text the event carried; an error
        // line would also make the log capture fail the test on dispose.
        Assert.Contains(_logs.Entries, e => e.Level == LogLevel.Warning && e.Message == message);
        _host.RunFrames(3);
    }

    // Guards against a row buffer sized from the header: 200 KB of rows claiming 4096 x 4096 at 64 bits (134 MB).
    [Fact]
    public void Decoding_memory_follows_the_data_not_the_header()
    {
        // The claimed size is exactly the allowed maximum, so the size check lets it through. A
        // row takes 1 + 4096 × 8 = 32,769 bytes, so the data fills six rows and runs out in the
        // seventh.
        var png = CraftedPng(4096, 4096, 16, 6, new byte[200_000]);
        // This counter covers the current thread only, which works because Decode is called
        // directly on it.
        var before = GC.GetAllocatedBytesForCurrentThread();

        var error = Assert.Throws<InvalidDataException>(() => PngCodec.Decode(png));

        Assert.Contains("truncated", error.Message);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 4 * 1024 * 1024);
    }

    [Fact]
    public void A_stopped_scanner_reports_nothing_from_the_scan_it_was_running()
    {
        var path = Save(PngCodec.Encode(Encode("4217")!), "code.png");
        var scanner = new ImageFileQrScanner(Runtime);
        var heard = 0;
        scanner.Decoded += _ => heard++;
        scanner.Failed += _ => heard++;

        scanner.Scan(path);
        // Stops before any frame has been stepped here, so a result of the running scan could only
        // be delivered during the wait below. That wait is expected to run its full second, hence
        // its result is not asserted.
        scanner.Stop();
        _host.RunUntilReal(() => heard > 0, TimeSpan.FromSeconds(1));

        Assert.Equal(0, heard);
        Assert.False(scanner.IsScanning);
    }

    [Fact]
    public void A_saved_texture_puts_its_top_row_first()
    {
        var texture = new Texture2D(2, 2);
        // Texture rows count from the bottom, so y = 1 is the top row here. Red at (0, 1) becomes
        // the first four bytes, and blue at (1, 0) becomes the last pixel, at byte (1 × 2 + 1) × 4
        // = 12.
        texture.SetPixel(0, 1, Color.Red);
        texture.SetPixel(1, 0, Color.Blue.WithAlpha(0f));

        var image = PngCodec.Decode(PngCodec.Encode(texture));

        Assert.Equal((2, 2), (image.Width, image.Height));
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, image.Rgba[..4]);
        // The blue survives an alpha of 0, so colour is stored unmultiplied.
        Assert.Equal(new byte[] { 0, 0, 255, 0 }, image.Rgba[12..]);
    }

    public void Dispose()
    {
        // The log capture goes last: it still hears errors logged while the host shuts down, and
        // its Dispose throws on unexpected ones, which would otherwise skip the remaining cleanup.
        _host.Dispose();
        _folder.Dispose();
        _logs.Dispose();
    }

    /// <summary>
    /// Returns null when the encoder answers with null; a missing answer fails the assertion
    /// instead, so the two cases can't be confused.
    /// </summary>
    private Texture2D? Encode(string text)
    {
        Texture2D? texture = null;
        var answered = false;
        new QrCoderEncoder(Runtime, PixelsPerModule).Encode(text, t =>
        {
            texture = t;
            answered = true;
        });
        Assert.True(_host.RunUntilReal(() => answered, Patience));
        return texture;
    }

    /// <summary>
    /// Subscribes before starting so no answer is missed, then returns at the first event of either
    /// kind. A null path means Start, which uses the file given to the scanner's constructor.
    /// </summary>
    private (List<string> Decoded, List<string> Failed) ScanAndWait(ImageFileQrScanner scanner, string? path)
    {
        var decoded = new List<string>();
        var failed = new List<string>();
        scanner.Decoded += decoded.Add;
        scanner.Failed += failed.Add;
        if (path is null) scanner.Start();
        else scanner.Scan(path);
        Assert.True(_host.RunUntilReal(() => decoded.Count + failed.Count > 0, Patience));
        return (decoded, failed);
    }

    // A PNG with the given header and IDAT holding the zlib-compressed bytes; check sums are not read.
    private static byte[] CraftedPng(int width, int height, byte depth, byte colorType, byte[] rawData)
    {
        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // IHDR is 13 bytes: width, height, depth and colour type fill the first ten, and the last
        // three (compression, filter, interlace) stay 0, the standard methods without interlacing.
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = depth;
        header[9] = colorType;
        using var compressed = new MemoryStream();
        // The zlib stream must be closed before the bytes are taken, since closing writes the
        // final block; leaveOpen keeps the memory stream usable after that.
        using (var z = new System.IO.Compression.ZLibStream(compressed, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true)) z.Write(rawData);
        foreach (var (type, body) in new[] { ("IHDR", header), ("IDAT", compressed.ToArray()), ("IEND", Array.Empty<byte>()) })
        {
            // A chunk's length counts its body only, not the type or the check sum that follows.
            var length = new byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(length, body.Length);
            png.Write(length);
            png.Write(System.Text.Encoding.ASCII.GetBytes(type));
            png.Write(body);
            png.Write(new byte[4]);
        }
        return png.ToArray();
    }

    private string Fifo(string name)
    {
        var path = Path.Combine(_folder.Path, name);
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
        return path;
    }

    private string Save(byte[] bytes, string name)
    {
        var path = Path.Combine(_folder.Path, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    // The 7 × 7 finder: a dark ring, a light ring, a dark 3 × 3 centre. Module coordinates count from the top left.
    private static bool IsFinderAt(Texture2D texture, int moduleX, int moduleY)
    {
        for (var dy = 0; dy < 7; dy++)
        {
            for (var dx = 0; dx < 7; dx++)
            {
                // Distance from the centre module in square rings: 0 and 1 are the dark centre, 2
                // the light ring, 3 the dark edge. For dx = 1, dy = 3 it is max(2, 0) = 2, so
                // light is expected.
                var ring = Math.Max(Math.Abs(dx - 3), Math.Abs(dy - 3));
                // Samples inside the module rather than on its edge: module 4 gives pixel 4 × 4 +
                // 2 = 18. Since y counts up in the texture, the same module in a texture 116
                // pixels high is read at row 116 - 1 - 18 = 97.
                var x = (moduleX + dx) * PixelsPerModule + PixelsPerModule / 2;
                var y = texture.Height - 1 - ((moduleY + dy) * PixelsPerModule + PixelsPerModule / 2);
                var dark = texture.GetPixel(x, y).R < 0.5f;
                if (dark != (ring != 2)) return false;
            }
        }
        return true;
    }
}
