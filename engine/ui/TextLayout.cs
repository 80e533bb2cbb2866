using System.Globalization;
using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>The result of laying out a label's text: its glyphs (label-local) and the size it needs.</summary>
public sealed class TextLayout
{
    private readonly record struct Styled(int Codepoint, Color Color, float Size, bool Bold);

    private readonly record struct Line(int Start, int End, float Width, float MaxSize);

    public List<UiGlyph> Glyphs { get; } = new();

    /// <summary>Width of the widest line and height of all lines, before truncation.</summary>
    public Vector2 Size { get; private set; }

    public int LineCount { get; private set; }

    private Rect? _extent;

    // The working lists of a layout, kept per thread: a label laid out again (a pooled popup's new number) makes no
    // garbage, only its glyphs change.
    [ThreadStatic] private static Scratch? t_scratch;

    private sealed class Scratch
    {
        public readonly List<Styled> Chars = new();
        public readonly Stack<Color> Colors = new();
        public readonly Stack<float> Sizes = new();
        public readonly List<Line> Lines = new();
        public float[] Heights = new float[8];
    }

    /// <summary>
    /// A rectangle (label-local) that holds every glyph drawn, with some room to spare for the glyphs' own shapes; empty
    /// without glyphs.
    /// </summary>
    public Rect Extent => _extent ??= MeasureExtent();

    private Rect MeasureExtent()
    {
        if (Glyphs.Count == 0) return default;
        float xMin = float.MaxValue, yMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        foreach (var g in Glyphs)
        {
            // A glyph hangs below its origin, at most a line high and about its size wide; a quarter more each way.
            xMin = MathF.Min(xMin, g.Origin.X - 0.25f * g.Size);
            xMax = MathF.Max(xMax, g.Origin.X + 1.5f * g.Size);
            yMin = MathF.Min(yMin, g.Origin.Y - 1.5f * g.Size);
            yMax = MathF.Max(yMax, g.Origin.Y + 0.25f * g.Size);
        }
        return Rect.MinMax(xMin, yMin, xMax, yMax);
    }

    /// <summary>The pen x (label-local) before each character index of the plain text, for carets; one past the end too.</summary>
    public List<Vector2> CaretPositions { get; } = new();

    /// <summary>Removes the rich text tags the labels understand, leaving what is shown.</summary>
    public static string StripTags(string text)
    {
        var runs = Parse(text, true, Color.White, 10f, false, t_scratch ??= new Scratch());
        var sb = new System.Text.StringBuilder(runs.Count);
        foreach (var r in runs) sb.Append(char.ConvertFromUtf32(r.Codepoint));
        return sb.ToString();
    }

    /// <summary>
    /// Lays out <paramref name="text"/> inside <paramref name="rect"/>. With <paramref name="wrap"/> lines break
    /// at spaces, and a word longer than the line shrinks the text until it fits; with <paramref name="truncate"/> lines that do not fit
    /// the height are dropped (the first line always stays).
    /// </summary>
    /// <paramref name="ellipsis"/> ends a line that does not fit its width, and the last line shown when later
    /// lines were dropped, with "…".
    public static TextLayout Build(string text, Rect rect, float fontSize, Color color, TextAnchor anchor, bool wrap, bool truncate, bool rich, bool bold, float lineSpacing, bool ellipsis = false)
    {
        var result = new TextLayout();
        result.Fill(text, rect, fontSize, color, anchor, wrap, truncate, rich, bold, lineSpacing, ellipsis);
        return result;
    }

    /// <summary>Lays the text out again into this layout, as <see cref="Build"/> would into a new one.</summary>
    internal void Fill(string text, Rect rect, float fontSize, Color color, TextAnchor anchor, bool wrap, bool truncate, bool rich, bool bold, float lineSpacing, bool ellipsis = false)
    {
        var result = this;
        Glyphs.Clear();
        CaretPositions.Clear();
        _extent = null;
        var scratch = t_scratch ??= new Scratch();
        var chars = Parse(text ?? string.Empty, rich, color, fontSize, bold, scratch);
        // Wrapped lines break only between words: a word wider than the line makes the whole text smaller instead.
        if (wrap && LongestWord(chars) is var longest && longest > rect.Width + 0.01f && rect.Width > 0f)
            chars = Parse(text ?? string.Empty, rich, color, fontSize * (rect.Width / longest) * 0.999f, bold, scratch);
        var lines = BreakLines(chars, wrap ? rect.Width : float.PositiveInfinity, scratch.Lines);
        var spacing = lineSpacing <= 0f ? 1f : lineSpacing;

        if (scratch.Heights.Length < lines.Count) scratch.Heights = new float[Math.Max(lines.Count, scratch.Heights.Length * 2)];
        var heights = scratch.Heights;
        var total = 0f;
        var widest = 0f;
        for (var i = 0; i < lines.Count; i++)
        {
            heights[i] = FontFace.Regular.LineHeight(lines[i].MaxSize) * spacing;
            total += heights[i];
            widest = MathF.Max(widest, lines[i].Width);
        }
        result.Size = new Vector2(widest, total);

        var shown = lines.Count;
        if (truncate && lines.Count > 1)
        {
            var used = 0f;
            shown = 0;
            for (var i = 0; i < lines.Count; i++)
            {
                var h = heights[i];
                if (shown > 0 && used + h > rect.Height + 0.01f) break;
                used += h;
                shown++;
            }
        }
        var shownHeight = 0f;
        for (var i = 0; i < shown; i++) shownHeight += heights[i];
        result.LineCount = shown;

        var col = (int)anchor % 3;
        var row = (int)anchor / 3;
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.YMax - (rect.Height - shownHeight) / 2f,
            _ => rect.YMin + shownHeight,
        };
        var y = top;
        for (var li = 0; li < shown; li++)
        {
            var line = lines[li];
            var cut = line.End;
            var width = line.Width;
            var ellipsed = ellipsis && line.End > line.Start && (line.Width > rect.Width + 0.01f || (li == shown - 1 && shown < lines.Count));
            Styled mark = default;
            if (ellipsed)
            {
                mark = chars[line.End - 1] with { Codepoint = EllipsisCodepoint };
                (cut, width) = CutFor(chars, line, rect.Width - Advance(mark));
                width += Advance(mark);
            }
            var x = col switch
            {
                0 => rect.XMin,
                1 => rect.XMin + (rect.Width - width) / 2f,
                _ => rect.XMax - width,
            };
            // Smaller runs on a line share the line's baseline.
            var baseline = FontFace.Regular.Ascent(line.MaxSize);
            for (var i = line.Start; i < line.End; i++)
            {
                result.CaretPositions.Add(new Vector2(x, y));
                if (i >= cut) continue;
                x = Emit(result, chars[i], x, y, baseline);
            }
            if (ellipsed) x = Emit(result, mark, x, y, baseline);
            // The break character itself (space or newline) is consumed by the line.
            var next = li + 1 < lines.Count ? lines[li + 1].Start : chars.Count;
            for (var i = line.End; i < next; i++) result.CaretPositions.Add(new Vector2(x, y));
            if (li == shown - 1 && next == chars.Count) result.CaretPositions.Add(new Vector2(x, y));
            y -= heights[li];
        }
        if (shown == 0 || chars.Count == 0)
        {
            result.CaretPositions.Clear();
            var x = col switch { 0 => rect.XMin, 1 => rect.XMin + rect.Width / 2f, _ => rect.XMax };
            result.CaretPositions.Add(new Vector2(x, top));
        }
    }

    /// <summary>"…", put where a line is cut short.</summary>
    public const int EllipsisCodepoint = 0x2026;

    private static float Emit(TextLayout result, Styled c, float x, float y, float baseline)
    {
        var face = c.Bold ? FontFace.Bold : FontFace.Regular;
        if (c.Codepoint != ' ' && c.Codepoint != '\n' && c.Codepoint != '\t')
        {
            var origin = new Vector2(x, y - (baseline - face.Ascent(c.Size)));
            result.Glyphs.Add(new UiGlyph(c.Codepoint, origin, Vector2.UnitX, -Vector2.UnitY, c.Size, c.Color, c.Bold));
        }
        return x + Advance(c);
    }

    // The end of the longest start of the line that fits in room (trailing spaces dropped), and its width.
    private static (int End, float Width) CutFor(List<Styled> chars, Line line, float room)
    {
        var end = line.Start;
        var width = 0f;
        while (end < line.End && width + Advance(chars[end]) <= room + 0.01f)
        {
            width += Advance(chars[end]);
            end++;
        }
        while (end > line.Start && chars[end - 1].Codepoint == ' ')
        {
            end--;
            width -= Advance(chars[end]);
        }
        return (end, width);
    }

    private static float Advance(Styled c)
    {
        if (c.Codepoint == '\n') return 0f;
        if (c.Codepoint == '\t') return FontFace.Regular.Advance(' ', c.Size) * 4f;
        return (c.Bold ? FontFace.Bold : FontFace.Regular).Advance(c.Codepoint, c.Size);
    }

    private static List<Line> BreakLines(List<Styled> chars, float maxWidth, List<Line> lines)
    {
        lines.Clear();
        var start = 0;
        var width = 0f;
        var maxSize = 0f;
        var lastSpace = -1;
        var widthAtSpace = 0f;
        var i = 0;
        while (i < chars.Count)
        {
            var c = chars[i];
            if (c.Codepoint == '\n')
            {
                lines.Add(new Line(start, i, width, maxSize > 0 ? maxSize : c.Size));
                start = i + 1;
                width = 0f;
                maxSize = 0f;
                lastSpace = -1;
                i++;
                continue;
            }
            var adv = Advance(c);
            if (width + adv > maxWidth + 0.01f && i > start && c.Codepoint != ' ')
            {
                if (lastSpace > start)
                {
                    lines.Add(new Line(start, lastSpace, widthAtSpace, MaxSize(chars, start, lastSpace)));
                    start = lastSpace + 1;
                    i = start;
                }
                else
                {
                    lines.Add(new Line(start, i, width, maxSize));
                    start = i;
                }
                width = 0f;
                maxSize = 0f;
                lastSpace = -1;
                continue;
            }
            if (c.Codepoint == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            width += adv;
            maxSize = MathF.Max(maxSize, c.Size);
            i++;
        }
        var fallbackSize = chars.Count > 0 ? chars[^1].Size : 0f;
        lines.Add(new Line(start, chars.Count, width, maxSize > 0 ? maxSize : fallbackSize));
        return lines;
    }

    private static float LongestWord(List<Styled> chars)
    {
        float longest = 0f, word = 0f;
        foreach (var c in chars)
        {
            if (c.Codepoint is ' ' or '\n')
            {
                word = 0f;
                continue;
            }
            word += Advance(c);
            longest = MathF.Max(longest, word);
        }
        return longest;
    }

    private static float MaxSize(List<Styled> chars, int from, int to)
    {
        var m = 0f;
        for (var i = from; i < to; i++) m = MathF.Max(m, chars[i].Size);
        return m > 0 ? m : chars[from].Size;
    }

    private static List<Styled> Parse(string text, bool rich, Color color, float size, bool bold, Scratch scratch)
    {
        var list = scratch.Chars;
        list.Clear();
        var colors = scratch.Colors;
        var sizes = scratch.Sizes;
        colors.Clear();
        sizes.Clear();
        var bolds = 0;
        var cur = color;
        var curSize = size;
        for (var i = 0; i < text.Length; i++)
        {
            if (rich && text[i] == '<')
            {
                if (string.CompareOrdinal(text, i, NoParseOpen, 0, NoParseOpen.Length) == 0)
                {
                    var end = text.IndexOf(NoParseClose, i + NoParseOpen.Length, StringComparison.Ordinal);
                    var stop = end < 0 ? text.Length : end;
                    AddPlain(list, text, i + NoParseOpen.Length, stop, cur, curSize, bold || bolds > 0);
                    i = end < 0 ? text.Length : end + NoParseClose.Length - 1;
                    continue;
                }
                var close = text.IndexOf('>', i + 1);
                if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), ref cur, ref curSize, ref bolds, colors, sizes, color, size))
                {
                    i = close;
                    continue;
                }
            }
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            if (cp == '\r') continue;
            var isBold = bold || bolds > 0;
            // Measured as drawn: a character the font lacks is the one fallback, in the layout and on screen.
            list.Add(new Styled((isBold ? FontFace.Bold : FontFace.Regular).Shown(cp), cur, curSize, isBold));
        }
        return list;
    }

    private const string NoParseOpen = "<noparse>";
    private const string NoParseClose = "</noparse>";

    /// <summary>
    /// <paramref name="text"/> shown as written inside rich text (another player's name in a rich term): no tag in
    /// it is read. Null gives an empty text.
    /// </summary>
    public static string Plain(string? text)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        // A closing marker inside the value would end the plain run early: it is split across two runs.
        return NoParseOpen + text.Replace(NoParseClose, "</noparse" + NoParseClose + NoParseOpen + ">", StringComparison.Ordinal) + NoParseClose;
    }

    private static void AddPlain(List<Styled> list, string text, int from, int to, Color color, float size, bool bold)
    {
        var face = bold ? FontFace.Bold : FontFace.Regular;
        for (var i = from; i < to; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < to && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            if (cp == '\r') continue;
            list.Add(new Styled(face.Shown(cp), color, size, bold));
        }
    }

    private static bool TryTag(ReadOnlySpan<char> tag, ref Color cur, ref float curSize, ref int bolds, Stack<Color> colors, Stack<float> sizes, Color baseColor, float baseSize)
    {
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = tag[6..].Trim('"').ToString();
            if (!TryColor(value, out var c)) return false;
            colors.Push(cur);
            cur = c;
            return true;
        }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            cur = colors.Count > 0 ? colors.Pop() : baseColor;
            return true;
        }
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            if (!float.TryParse(tag[5..].Trim('"'), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s <= 0f) return false;
            sizes.Push(curSize);
            curSize = s;
            return true;
        }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            curSize = sizes.Count > 0 ? sizes.Pop() : baseSize;
            return true;
        }
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { bolds++; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { bolds = Math.Max(0, bolds - 1); return true; }
        // Italic has no face here; the tags are removed so they do not show.
        return tag.Equals("i", StringComparison.OrdinalIgnoreCase) || tag.Equals("/i", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>"#RRGGBB", "#RRGGBBAA" or a common colour name.</summary>
    public static bool TryColor(string value, out Color color)
    {
        if (Color.TryParseHtml(value, out color)) return true;
        color = value.ToLowerInvariant() switch
        {
            "red" => Color.Red,
            "green" => new Color(0f, 0.5f, 0f),
            "lime" => Color.Green,
            "blue" => Color.Blue,
            "white" => Color.White,
            "black" => Color.Black,
            "yellow" => new Color(1f, 1f, 0f),
            "orange" => new Color(1f, 0.65f, 0f),
            "grey" or "gray" => Color.Gray,
            "cyan" => new Color(0f, 1f, 1f),
            "magenta" => new Color(1f, 0f, 1f),
            _ => new Color(-1f, 0f, 0f),
        };
        return color.R >= 0f;
    }
}
