using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// A text in the rectangle, drawn with the game's TrueType font. Rich text understands
/// <c>&lt;color=#RRGGBB&gt;</c> (or a colour name), <c>&lt;size=N&gt;</c> and <c>&lt;b&gt;</c>, each with its closing tag,
/// and shows <c>&lt;noparse&gt;…&lt;/noparse&gt;</c> as written. Text from other players is shown plain: a label of its own
/// with <see cref="RichText"/> off, or wrapped with <see cref="TextLayout.Plain"/> inside a rich text.
/// </summary>
public sealed class Label : Graphic
{
    private string _text = string.Empty;
    private TextLayout? _layout;

    // Where preferred sizes are measured: only the size is kept, so one layout per thread serves every label.
    [ThreadStatic] private static TextLayout? t_measure;
    private (string, Rect, float, Color, TextAnchor, bool, bool, bool, bool, float, bool) _layoutKey;
    private (string, float, float, Color, TextAnchor, bool, bool, bool, float)? _preferredWidthKey;
    private (string, float, float, Color, TextAnchor, bool, bool, bool, float)? _preferredHeightKey;
    private Vector2 _preferredWidth;
    private Vector2 _preferredHeight;

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set
        {
            var text = value ?? string.Empty;
            if (text == _text) return;
            _text = text;
            LayoutChanged();
        }
    }

    public float FontSize { get; set { if (field != value) { field = value; LayoutChanged(); } } } = 36f;

    public bool Bold { get; set { if (field != value) { field = value; LayoutChanged(); } } }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Breaks lines at the rectangle's width; off lets lines run past it.</summary>
    public bool Wrap { get; set { if (field != value) { field = value; LayoutChanged(); } } } = true;

    /// <summary>Drops lines below the rectangle; off lets them run past it.</summary>
    public bool Truncate { get; set { if (field != value) { field = value; LayoutChanged(); } } }

    /// <summary>Reads the tags; off, every character is shown as written (names and texts from other players).</summary>
    public bool RichText { get; set { if (field != value) { field = value; LayoutChanged(); } } } = true;

    /// <summary>Ends a line that does not fit the width (and the last line kept by <see cref="Truncate"/>) with "…".</summary>
    public bool Ellipsis { get; set { if (field != value) { field = value; LayoutChanged(); } } }

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing { get; set { if (field != value) { field = value; LayoutChanged(); } } } = 1f;

    /// <summary>The width the text needs on one line per paragraph.</summary>
    public float PreferredWidth => PreferredSize(float.PositiveInfinity, false, ref _preferredWidthKey, ref _preferredWidth).X;

    /// <summary>The height the text needs at the rectangle's current width.</summary>
    public float PreferredHeight => PreferredSize(Wrap ? RectTransform.Width : float.PositiveInfinity, Wrap, ref _preferredHeightKey, ref _preferredHeight).Y;

    // Layout groups ask for these several times a frame for every label they hold: the measured size is kept
    // until the text or its style changes, as the drawn layout is.
    private Vector2 PreferredSize(float width, bool wrap, ref (string, float, float, Color, TextAnchor, bool, bool, bool, float)? key, ref Vector2 size)
    {
        var now = (_text, width, FontSize, Color, Alignment, wrap, RichText, Bold, LineSpacing);
        if (key != now)
        {
            key = now;
            var measure = t_measure ??= new TextLayout();
            measure.Fill(_text, new Rect(0, 0, width, float.PositiveInfinity), FontSize, Color, Alignment, wrap, false, RichText, Bold, LineSpacing);
            size = measure.Size;
        }
        return size;
    }

    /// <summary>The current layout in local space (cached while nothing changes).</summary>
    public TextLayout Layout
    {
        get
        {
            var key = (_text, RectTransform.Rect, FontSize, VertexColor, Alignment, Wrap, Truncate, RichText, Bold, LineSpacing, Ellipsis);
            if (_layout is null || key != _layoutKey)
            {
                _layoutKey = key;
                // Laid out again in place: a text that changes often (a popup's number) makes no new layout each time.
                (_layout ??= new TextLayout()).Fill(_text, key.Item2, FontSize, VertexColor, Alignment, Wrap, Truncate, RichText, Bold, LineSpacing, Ellipsis);
            }
            return _layout;
        }
    }

    /// <summary>Labels are drawn as glyphs, not triangles.</summary>
    protected internal override void OnPopulateMesh(UiMeshBuilder mesh)
    {
    }

    internal IReadOnlyList<UiGlyph> GlyphsLocal => Layout.Glyphs;

    internal Vector2 CaretLocal(int index)
    {
        var carets = Layout.CaretPositions;
        if (carets.Count == 0) return Vector2.Zero;
        return carets[Math.Clamp(index, 0, carets.Count - 1)];
    }
}
