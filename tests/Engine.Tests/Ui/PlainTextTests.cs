/*
 * Checks how TextLayout turns strings into glyphs when markup must stay inert, when the font lacks
 * a character and when text outgrows its box. Lay builds a layout at size 40 and Shown turns its
 * glyphs back into a string, so the tests compare what is displayed. Expected sizes come from
 * laying out a second string, not from fixed font measurements.
 */
using Engine.Core;
using Engine.Tests.Support;
using Engine.Ui;

namespace Engine.Tests.Ui;

public sealed class PlainTextTests : EngineTest
{
    private static TextLayout Lay(string text, float width, bool rich = true, bool wrap = false, bool truncate = false, bool ellipsis = false, float height = 1000f) =>
        TextLayout.Build(text, new Rect(0f, 0f, width, height), 40f, Color.White, TextAnchor.UpperLeft, wrap, truncate, rich, bold: false, lineSpacing: 1f, ellipsis);

    private static string Shown(TextLayout layout) => string.Concat(layout.Glyphs.Select(g => char.ConvertFromUtf32(g.Codepoint)));

    // Fault guarded: a nickname such as "<size=200>x" changed the layout of a friends row.
    [Theory]
    [InlineData("<size=200>x")]
    [InlineData("<color=red>Ann</color>")]
    [InlineData("<b>Zed")]
    public void Another_players_name_is_shown_as_written_alone_or_inside_a_rich_text(string name)
    {
        var alone = Lay(name, 5000f, rich: false);
        Assert.Equal(name, Shown(alone));
        Assert.All(alone.Glyphs, g => Assert.Equal(40f, g.Size));

        // Only the name goes through Plain, so the bold tags around Delete are still consumed
        // while the name's own tags stay visible.
        var inside = Lay("<b>Delete</b> " + TextLayout.Plain(name) + "?", 5000f);
        Assert.Equal("Delete" + name + "?", Shown(inside));
        Assert.All(inside.Glyphs, g => Assert.Equal(40f, g.Size));
        Assert.Equal(Lay("Delete " + name + "?", 5000f, rich: false).Size.Y, inside.Size.Y, 3);
    }

    [Fact]
    public void A_name_holding_the_plain_marker_cannot_end_the_plain_run()
    {
        // The closing tag inside the name would end a plain run early if it were honoured, and the
        // size tag after it would then enlarge the last letter.
        const string name = "a</noparse><size=200>b";
        var layout = Lay(TextLayout.Plain(name), 5000f);
        Assert.Equal(name, Shown(layout));
        Assert.All(layout.Glyphs, g => Assert.Equal(40f, g.Size));
    }

    // Fault guarded: a character the font lacks was measured at its own width but drawn as the atlas's fallback.
    [Fact]
    public void A_character_the_font_lacks_is_measured_and_drawn_as_the_one_fallback()
    {
        Assert.False(FontFace.Regular.HasGlyph('漢'));
        var layout = Lay("a漢b", 5000f);
        Assert.Equal("a?b", Shown(layout));
        Assert.Equal(Lay("a?b", 5000f).Size.X, layout.Size.X, 3);
    }

    [Fact]
    public void A_line_too_long_for_its_box_ends_with_an_ellipsis_inside_the_box()
    {
        const string name = "Maximilian_the_Unstoppable";
        var full = Lay(name, 5000f);
        var width = full.Size.X / 2f;

        var cut = Lay(name, width, ellipsis: true);

        var text = Shown(cut);
        Assert.EndsWith("…", text);
        Assert.StartsWith(text[..^1], name);
        Assert.True(cut.Glyphs[^1].Origin.X + FontFace.Regular.Advance('…', 40f) <= width + 0.01f);
        Assert.Equal(name, Shown(Lay(name, full.Size.X + 1f, ellipsis: true)));
        // Caret positions cover the whole source string, not just the glyphs left after the cut:
        // 26 characters give 27 positions.
        Assert.Equal(name.Length + 1, cut.CaretPositions.Count);
    }

    [Fact]
    public void The_last_line_kept_by_truncation_ends_with_an_ellipsis()
    {
        var one = Lay("Hello", 5000f).Size.Y;
        // The width breaks the line after "beta" and the height holds one and a half lines, so
        // just the first line is kept although it fits its width.
        var layout = Lay("alpha beta gamma delta", Lay("alpha beta", 5000f).Size.X + 1f, wrap: true, truncate: true, ellipsis: true, height: one * 1.5f);

        Assert.Equal(1, layout.LineCount);
        Assert.EndsWith("…", Shown(layout));
    }
}
