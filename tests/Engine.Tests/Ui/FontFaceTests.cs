/*
 * Checks font loading from files: broken fonts fall back with one logged error, faces are kept per
 * runtime, and character maps are validated and limited. Broken fonts are written as raw bytes,
 * while valid or overlapping maps are assembled by the Font and Format4 helpers and stored by
 * Save. FontFace.Load throws on a refused font, whereas LoadOrFallbackFrom logs the problem and
 * returns a usable face.
 */
using System.Buffers.Binary;
using Engine.Ui;
using TestSupport;

namespace Engine.Tests.Ui;

public sealed class FontFaceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the fixed file names used
    /// here do not collide between cases.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    // Guards against a broken font that threw on every use: all drawing stopped and the log filled each frame.
    [Theory]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 9 })]
    [InlineData(new byte[] { 0x77, 0x4F, 0x46, 0x46 })]
    public void A_broken_font_is_reported_once_and_gives_fallback_metrics(byte[] content)
    {
        var path = Path.Combine(_folder.Path, "Broken.ttf");
        File.WriteAllBytes(path, content);
        using var log = new LogCapture();

        var face = FontFace.LoadOrFallbackFrom(path);

        // An empty path is how a caller can tell the built-in face from one read from a file.
        Assert.Equal(string.Empty, face.Path);
        Assert.True(face.Advance('A', 40f) > 0f);
        var line = Assert.Single(log.TakeErrors());
        Assert.Contains(path, line);
        Assert.Contains("built-in font", line);
    }

    [Fact]
    public void The_game_faces_are_read_once_and_kept()
    {
        using var host = new HeadlessHost();
        Assert.Same(FontFace.Regular, FontFace.Regular);
        Assert.Same(FontFace.Bold, FontFace.Bold);
    }

    // Guards against faces read from beside the program whatever folder the runtime's host named.
    [Fact]
    public void A_runtime_reads_its_faces_from_the_folder_its_host_names()
    {
        File.WriteAllBytes(Path.Combine(_folder.Path, "DejaVuSans.ttf"), [0, 1, 0, 0, 0, 9]);
        using var shipped = new HeadlessHost();
        // Read while the first host's runtime is current, so that runtime has its face before the
        // second host exists.
        var shippedFace = FontFace.Regular;
        using var other = new HeadlessHost();
        using var log = new LogCapture();
        // Affects the runtime of the second host, which is now the current one; the block at the
        // end shows that the first keeps its face.
        FontFace.UseFolder(_folder.Path);

        Assert.Equal(string.Empty, FontFace.Regular.Path);
        Assert.Contains(Path.Combine(_folder.Path, "DejaVuSans.ttf"), Assert.Single(log.TakeErrors()));
        using (shipped.Runtime.MakeCurrent())
        {
            Assert.Same(shippedFace, FontFace.Regular);
            Assert.NotEqual(string.Empty, shippedFace.Path);
        }
    }

    // 5,000 ranges each spanning every character took seconds to expand; the format forbids overlapping ranges.
    [Theory]
    [InlineData(12)]
    [InlineData(4)]
    public void A_font_whose_character_ranges_overlap_is_refused(int format)
    {
        // The 5,000 ranges are identical, so the second already overlaps the first. Both map
        // formats are built because they store their ranges differently.
        var path = Save(format == 12
            ? Font(Enumerable.Repeat((0u, 0x10FFFFu, 1u), 5_000).ToArray())
            : Font(Format4(Enumerable.Repeat(((ushort)0, (ushort)0xFFFE), 5_000).ToArray())));

        var error = Assert.Throws<InvalidDataException>(() => FontFace.Load(path));

        Assert.Contains("out of order or overlaps", error.Message);
    }

    [Fact]
    public void Rising_ranges_over_every_character_map_only_the_characters_the_game_draws()
    {
        var path = Save(Font([(0x20u, 0x7Eu, 1u), (0x400u, 0x10FFFFu, 100u)]));

        var face = FontFace.Load(path);

        Assert.True(face.HasGlyph('A'));
        Assert.True(face.HasGlyph('Ж'));
        // The second range covers both this character and the next one tested, so the cut after
        // 0x2FFFF comes from the loader and not from the font. 0x7F lies in the gap between the
        // two ranges.
        Assert.True(face.HasGlyph(0x2FFFF));
        Assert.False(face.HasGlyph(0x30000));
        Assert.False(face.HasGlyph(0x7F));
    }

    private string Save(byte[] font)
    {
        var path = Path.Combine(_folder.Path, "Crafted.ttf");
        File.WriteAllBytes(path, font);
        return path;
    }

    // A format 4 character map: segments of characters with delta 1 and no glyph index array.
    private static byte[] Format4((ushort Start, ushort End)[] segments)
    {
        var segX2 = segments.Length * 2;
        // A 14-byte header, four arrays of two bytes per segment, and two padding bytes after the
        // first array. For 5,000 segments that is 16 + 40,000 bytes.
        var sub = new byte[16 + segX2 * 4];
        BinaryPrimitives.WriteUInt16BigEndian(sub, 4);
        // The length field has 16 bits, so a larger table is capped rather than wrapped round.
        BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(2), (ushort)Math.Min(sub.Length, ushort.MaxValue));
        BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(6), (ushort)segX2);
        for (var s = 0; s < segments.Length; s++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(14 + s * 2), segments[s].End);
            // Starts follow the ends and the two padding bytes: at 10,016 for 5,000 segments, with
            // the deltas at 20,016. The fourth array stays zero, which means no glyph index array.
            BinaryPrimitives.WriteUInt16BigEndian(sub.AsSpan(16 + segX2 + s * 2), segments[s].Start);
            BinaryPrimitives.WriteInt16BigEndian(sub.AsSpan(16 + segX2 * 2 + s * 2), 1);
        }
        return sub;
    }

    // The three tables the metrics reader needs: hhea, hmtx and a format 12 character map with these groups.
    private static byte[] Font((uint Start, uint End, uint Glyph)[] groups)
    {
        // A 16-byte header, then 12 bytes for each group: first character, last character and
        // first glyph, all big-endian.
        var sub = new byte[16 + groups.Length * 12];
        BinaryPrimitives.WriteUInt16BigEndian(sub, 12);
        BinaryPrimitives.WriteUInt32BigEndian(sub.AsSpan(4), (uint)sub.Length);
        BinaryPrimitives.WriteUInt32BigEndian(sub.AsSpan(12), (uint)groups.Length);
        for (var g = 0; g < groups.Length; g++)
        {
            var rec = sub.AsSpan(16 + g * 12, 12);
            BinaryPrimitives.WriteUInt32BigEndian(rec, groups[g].Start);
            BinaryPrimitives.WriteUInt32BigEndian(rec[4..], groups[g].End);
            BinaryPrimitives.WriteUInt32BigEndian(rec[8..], groups[g].Glyph);
        }
        return Font(sub);
    }

    private static byte[] Font(byte[] characterMap)
    {
        // Sets ascent 800, descent -200 and, at offset 34, a count of one horizontal metric. That
        // one record in hmtx, with advance 500, then serves all glyphs.
        var hhea = new byte[36];
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), 800);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), -200);
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), 1);
        var hmtx = new byte[4];
        BinaryPrimitives.WriteUInt16BigEndian(hmtx, 500);
        // Four bytes of header and one 8-byte encoding record come first, so the character map
        // starts at offset 12, the value written into that record.
        var cmap = new byte[12 + characterMap.Length];
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(4), 3);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(6), 10);
        BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(8), 12);
        characterMap.CopyTo(cmap, 12);

        var tables = new[] { ("cmap", cmap), ("hhea", hhea), ("hmtx", hmtx) };
        // Reserves the 12-byte header and a 16-byte record per table, so with three tables the
        // first one's data begins at 60.
        var font = new List<byte>(new byte[12 + tables.Length * 16]);
        BinaryPrimitives.WriteUInt16BigEndian(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(font)[4..], (ushort)tables.Length);
        for (var i = 0; i < tables.Length; i++)
        {
            var record = new byte[16];
            System.Text.Encoding.ASCII.GetBytes(tables[i].Item1).CopyTo(record, 0);
            // The current length is the offset at which this table is about to be appended, so it
            // must be read before AddRange.
            BinaryPrimitives.WriteUInt32BigEndian(record.AsSpan(8), (uint)font.Count);
            BinaryPrimitives.WriteUInt32BigEndian(record.AsSpan(12), (uint)tables[i].Item2.Length);
            // The span is taken afresh on each pass because AddRange may move the list to a new
            // array, and a span kept from before would write into the old one.
            record.CopyTo(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(font)[(12 + i * 16)..]);
            font.AddRange(tables[i].Item2);
        }
        return font.ToArray();
    }
}
