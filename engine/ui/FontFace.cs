using System.Buffers.Binary;
using System.Collections.Concurrent;
using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// The metrics of a TrueType font (advance widths, ascent, descent, line gap) read from the file, so text is
/// laid out the same with and without a window. Font size follows the window's convention: the distance from
/// the ascent line to the descent line, in canvas units.
/// </summary>
public sealed class FontFace
{
    // Characters past the supplementary ideographic plane are never drawn by the game.
    private const int MaxCodepoint = 0x30000;

    private readonly Dictionary<int, ushort> _glyphOfCodepoint;
    private readonly ushort[] _advances;
    private readonly float _unitsHeight;

    private FontFace(string path, Dictionary<int, ushort> cmap, ushort[] advances, short ascent, short descent, short lineGap)
    {
        Path = path;
        _glyphOfCodepoint = cmap;
        _advances = advances;
        AscentUnits = ascent;
        DescentUnits = descent;
        LineGapUnits = lineGap;
        _unitsHeight = Math.Max(1, ascent - descent);
    }

    /// <summary>The file the face was read from; empty for the built-in fallback metrics.</summary>
    public string Path { get; }

    internal short AscentUnits { get; }

    internal short DescentUnits { get; }

    internal short LineGapUnits { get; }

    /// <summary>The name of the fonts folder under an assets folder.</summary>
    public const string FolderName = "fonts";

    /// <summary>The current runtime's regular face, DejaVuSans.ttf in its font folder (<see cref="UseFolder"/>).</summary>
    public static FontFace Regular
    {
        get
        {
            var faces = Faces;
            return faces.Regular ??= Shared(faces.Folder, "DejaVuSans.ttf");
        }
    }

    /// <summary>The current runtime's bold face, DejaVuSans-Bold.ttf in its font folder (<see cref="UseFolder"/>).</summary>
    public static FontFace Bold
    {
        get
        {
            var faces = Faces;
            return faces.Bold ??= Shared(faces.Folder, "DejaVuSans-Bold.ttf");
        }
    }

    /// <summary>
    /// Reads the current runtime's faces from <paramref name="folder"/> from now on; the host calls it at start-up,
    /// before the first text is laid out. A runtime that names none reads assets/fonts next to the program.
    /// </summary>
    public static void UseFolder(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var faces = Faces;
        if (faces.Folder == folder) return;
        faces.Folder = folder;
        faces.Regular = null;
        faces.Bold = null;
    }

    private static FaceSet Faces => EngineRuntime.Current.Local<FaceSet>();

    // A face is immutable and the runtimes of one process read the same files, so a face read well is shared;
    // a missing or broken one is not kept, so each runtime says why it falls back.
    private static readonly ConcurrentDictionary<string, FontFace> ReadFaces = new(StringComparer.Ordinal);

    private static FontFace Shared(string folder, string file)
    {
        var path = System.IO.Path.Combine(folder, file);
        if (ReadFaces.TryGetValue(path, out var known)) return known;
        var face = LoadOrFallbackFrom(path);
        return face.Path.Length == 0 ? face : ReadFaces.GetOrAdd(path, face);
    }

    private sealed class FaceSet
    {
        public string Folder = System.IO.Path.Combine(AppContext.BaseDirectory, "assets", FolderName);
        public FontFace? Regular;
        public FontFace? Bold;
    }

    public bool HasGlyph(int codepoint) => _glyphOfCodepoint.ContainsKey(codepoint);

    /// <summary>The one character drawn (and measured) for a character the font lacks.</summary>
    public const int FallbackCodepoint = '?';

    /// <summary>
    /// The character that stands for <paramref name="codepoint"/> on screen: itself when the font has it, else
    /// <see cref="FallbackCodepoint"/>. The built-in fixed-width metrics draw every character as given.
    /// </summary>
    public int Shown(int codepoint) => Path.Length == 0 || codepoint is ' ' or '\n' or '\t' || HasGlyph(codepoint) ? codepoint : FallbackCodepoint;

    /// <summary>Horizontal advance of one character at <paramref name="size"/>.</summary>
    public float Advance(int codepoint, float size)
    {
        if (!_glyphOfCodepoint.TryGetValue(codepoint, out var glyph))
        {
            if (!_glyphOfCodepoint.TryGetValue('?', out glyph)) return size * 0.5f;
        }
        if (_advances.Length == 0) return size * 0.55f;
        var adv = _advances[Math.Min(glyph, _advances.Length - 1)];
        return adv * size / _unitsHeight;
    }

    public float Ascent(float size) => AscentUnits * size / _unitsHeight;

    /// <summary>Distance between two baselines at <paramref name="size"/>.</summary>
    public float LineHeight(float size) => (AscentUnits - DescentUnits + LineGapUnits) * size / _unitsHeight;

    /// <summary>Reads a TrueType file; a clear error names the file when it is not a usable font.</summary>
    public static FontFace Load(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: cannot read the font ({ex.Message})", ex);
        }
        try
        {
            return Parse(path, data);
        }
        catch (Exception ex) when (ex is ArgumentOutOfRangeException or IndexOutOfRangeException or InvalidDataException)
        {
            throw new InvalidDataException($"{path}: not a usable TrueType font ({ex.Message})", ex);
        }
    }

    /// <summary>
    /// The face in <paramref name="path"/>, or fixed-width metrics (with an empty <see cref="Path"/>) after one
    /// line saying why: callers keep the result, so a broken font is not read again in every layout pass.
    /// </summary>
    internal static FontFace LoadOrFallbackFrom(string path)
    {
        if (!File.Exists(path))
        {
            Log.Warning(LogCategory.Engine, $"UI: font '{path}' not found; text is measured with fixed-width metrics.");
            return Fallback();
        }
        try
        {
            return Load(path);
        }
        catch (InvalidDataException ex)
        {
            Log.Error(LogCategory.Engine, $"UI: {ex.Message}; text is measured with fixed-width metrics and drawn with the built-in font.");
            return Fallback();
        }
    }

    private static FontFace Fallback() => new(string.Empty, new Dictionary<int, ushort>(), [], 800, -200, 0);

    private static FontFace Parse(string path, byte[] data)
    {
        var span = data.AsSpan();
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        var tables = new Dictionary<string, int>();
        for (var i = 0; i < numTables; i++)
        {
            var rec = span.Slice(12 + i * 16, 16);
            var tag = System.Text.Encoding.ASCII.GetString(rec[..4]);
            tables[tag] = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
        }
        foreach (var needed in new[] { "hhea", "hmtx", "cmap" })
        {
            if (!tables.ContainsKey(needed)) throw new InvalidDataException($"missing table '{needed}'");
        }
        var hhea = span[tables["hhea"]..];
        var ascent = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
        var descent = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
        var lineGap = BinaryPrimitives.ReadInt16BigEndian(hhea[8..]);
        int numberOfHMetrics = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        var hmtx = span[tables["hmtx"]..];
        var advances = new ushort[numberOfHMetrics];
        for (var i = 0; i < numberOfHMetrics; i++) advances[i] = BinaryPrimitives.ReadUInt16BigEndian(hmtx[(i * 4)..]);
        var cmap = ReadCmap(span[tables["cmap"]..]);
        return new FontFace(path, cmap, advances, ascent, descent, lineGap);
    }

    private static Dictionary<int, ushort> ReadCmap(ReadOnlySpan<byte> cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        int best = -1, bestFormat = 0;
        for (var i = 0; i < count; i++)
        {
            var rec = cmap.Slice(4 + i * 8, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(cmap[offset..]);
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            if (format == 12 && bestFormat != 12) { best = offset; bestFormat = 12; }
            else if (format == 4 && bestFormat == 0) { best = offset; bestFormat = 4; }
        }
        if (best < 0) throw new InvalidDataException("no Unicode character map");
        var map = new Dictionary<int, ushort>();
        var sub = cmap[best..];
        // Ranges must rise and not overlap, as the format demands: then the map takes at most one entry per
        // character, however many ranges a damaged or hostile file lists.
        if (bestFormat == 12)
        {
            var groups = BinaryPrimitives.ReadUInt32BigEndian(sub[12..]);
            if (groups > (sub.Length - 16) / 12) throw new InvalidDataException("the character map is cut short");
            long previousEnd = -1;
            for (var g = 0; g < (int)groups; g++)
            {
                var rec = sub.Slice(16 + g * 12, 12);
                long start = BinaryPrimitives.ReadUInt32BigEndian(rec);
                long end = BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
                long glyph = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
                if (start > end || start <= previousEnd) throw new InvalidDataException($"character map group {g} is out of order or overlaps another");
                previousEnd = end;
                for (var c = start; c <= end && c < MaxCodepoint; c++) map[(int)c] = (ushort)(glyph + c - start);
            }
            return map;
        }
        int segX2 = BinaryPrimitives.ReadUInt16BigEndian(sub[6..]);
        var ends = sub[14..];
        var starts = sub[(16 + segX2)..];
        var deltas = sub[(16 + segX2 * 2)..];
        var rangeOffsetsAt = 16 + segX2 * 3;
        var previous = -1;
        for (var s = 0; s < segX2 / 2; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(ends[(s * 2)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(starts[(s * 2)..]);
            if (start > end || start <= previous) throw new InvalidDataException($"character map segment {s} is out of order or overlaps another");
            previous = end;
            var delta = BinaryPrimitives.ReadInt16BigEndian(deltas[(s * 2)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(sub[(rangeOffsetsAt + s * 2)..]);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    var at = rangeOffsetsAt + s * 2 + rangeOffset + (c - start) * 2;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(sub[at..]);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) map[c] = (ushort)glyph;
            }
        }
        return map;
    }
}
