/*
 * Checks what interface graphics produce, at three depths. The image tests call OnPopulateMesh
 * directly on a mesh builder, so no frame has to run, and measure the resulting triangles. The
 * text tests read the glyphs of a finished layout, either through a label or straight from
 * TextLayout.Build. The canvas tests go through UiSystem.BuildDrawList, whose commands each name
 * their source graphic and a range in one shared vertex list.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tests.Support;
using Engine.Ui;

namespace Engine.Tests.Ui;

public sealed class GraphicTests : EngineTest
{
    // Radial fills go by angle; at multiples of an eighth the swept share of a square equals the amount.
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, 0.25f)]
    [InlineData(FillMethod.Vertical, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial360, 0.25f, 0.25f)]
    [InlineData(FillMethod.Radial360, 0.625f, 0.625f)]
    [InlineData(FillMethod.Radial360, 1f, 1f)]
    [InlineData(FillMethod.Horizontal, float.NaN, 0f)]
    [InlineData(FillMethod.Horizontal, 1.5f, 1f)]
    public void Filled_image_covers_its_fill_share_of_the_rectangle(FillMethod method, float amount, float share)
    {
        var canvas = UiFixture.Canvas();
        var image = UiFixture.Box(canvas.Transform, "Fill", 0, 0, 200, 100).GameObject.AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillAmount = amount;
        var mesh = new UiMeshBuilder();

        image.OnPopulateMesh(mesh);

        // The full box is 200 x 100 = 20000, so an amount of 0.625 must cover 12500. An amount of
        // 1.5 is held to the whole box, and NaN must give an empty mesh rather than spread into
        // the vertex positions.
        Assert.Equal(share * 200f * 100f, mesh.Area(), 0);
    }

    [Fact]
    public void Sliced_image_keeps_its_corners_at_sprite_size()
    {
        var canvas = UiFixture.Canvas();
        var image = UiFixture.Box(canvas.Transform, "Panel", 0, 0, 400, 300).GameObject.AddComponent<Image>();
        image.Sprite = SpriteGenerator.RoundedRect(20);
        image.Type = ImageType.Sliced;
        var mesh = new UiMeshBuilder();

        image.OnPopulateMesh(mesh);

        // Nine patches of two triangles each, with no shared vertices: 54 in all.
        Assert.Equal(9 * 6, mesh.VertexCount);
        Assert.Equal(400f * 300f, mesh.Area(), 1);
        var xs = mesh.Vertices.Select(v => v.Position.X).Distinct().Order().ToList();
        // The sorted distinct X values are the vertical cut lines, so the second one is where the
        // left corners end. It must stay at 21 although the box is 400 wide; stretching the sprite
        // as a whole would move it.
        Assert.Equal(21f, xs[1], 3);
    }

    [Fact]
    public void Rich_text_colours_runs_and_leaves_unknown_tags_as_text()
    {
        var canvas = UiFixture.Canvas();
        var label = UiFactory.Label(canvas.Transform, "<color=#FF0000>Hi</color> <x>", 40f, Color.White);

        var glyphs = label.Layout.Glyphs;

        // Spaces produce no glyph, so the list is H, i, <, x, > and index 2 below is the first
        // character after the closing colour tag.
        Assert.Equal("Hi<x>", string.Concat(glyphs.Select(g => char.ConvertFromUtf32(g.Codepoint))));
        Assert.Equal(Color.Red, glyphs[0].Color);
        Assert.Equal(Color.White, glyphs[2].Color);
        Assert.Equal("Hi <x>", TextLayout.StripTags("<color=#FF0000>Hi</color> <x>"));
    }

    [Fact]
    public void Cyrillic_text_is_measured_from_the_shipped_font()
    {
        Assert.True(FontFace.Regular.HasGlyph('Ж'), "the UI font must cover Cyrillic");
        Assert.True(FontFace.Regular.Advance('Ж', 40f) > FontFace.Regular.Advance('i', 40f));
    }

    [Fact]
    public void Draw_list_orders_canvases_by_sort_order_and_scales_to_the_window()
    {
        UiSystem.Current.ScreenSize = new Vector2(540, 960);
        var high = UiFixture.Canvas(10);
        UiFixture.Box(high.Transform, "High", 0, 0, 100, 100).GameObject.AddComponent<Image>();
        // Created second but with the lower sort order, so creation order alone would give the
        // opposite result.
        var low = UiFixture.Canvas(-1);
        UiFixture.Box(low.Transform, "Low", 1080 - 100, 1920 - 100, 100, 100).GameObject.AddComponent<Image>();
        var list = new UiDrawList();

        UiSystem.Current.BuildDrawList(list);

        Assert.Equal(["Low", "High"], list.Commands.Select(c => c.Source.GameObject.Name));
        // Start and Count cut this command's vertices out of the shared list. The box ends at 1080
        // in canvas units, and a window 540 wide halves that to 540.
        var lowMax = list.Vertices.Skip(list.Commands[0].Start).Take(list.Commands[0].Count).Max(v => v.Position.X);
        Assert.Equal(540f, lowMax, 3);
    }

    [Fact]
    public void A_disabled_nested_canvas_hides_its_objects_but_keeps_them_running()
    {
        var root = UiFixture.Canvas();
        var tab = UiFixture.Box(root.Transform, "Tab", 0, 0, 500, 500);
        var tabCanvas = tab.GameObject.AddComponent<Canvas>();
        UiFixture.Box(tab.Transform, "Card", 0, 0, 100, 100).GameObject.AddComponent<Image>();
        var updates = tab.GameObject.AddComponent<Recorder>();
        updates.TraceFrameSteps = false;
        // Switched off before the first frame, so both frames below run with the canvas disabled
        // and the recorder must still count 2 updates.
        tabCanvas.Enabled = false;
        var list = new UiDrawList();

        Host.RunFrames(2);
        UiSystem.Current.BuildDrawList(list);

        Assert.Empty(list.Commands);
        Assert.Equal(2, updates.Updates);
    }

    // Fault guarded: the size in a tag was read with the current culture, so "20.5" failed where the decimal mark is a comma.
    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("en-US")]
    public void Size_tags_read_a_decimal_point_whatever_the_culture(string culture)
    {
        // The culture outlives this method unless it is put back, which is why the restore sits in
        // a finally block that also runs when an assertion fails.
        var before = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(culture);
        try
        {
            var layout = TextLayout.Build("a<size=20.5>b</size>c", new Rect(0f, 0f, 1000f, 200f), 10f, Color.White,
                TextAnchor.UpperLeft, wrap: false, truncate: false, rich: true, bold: false, lineSpacing: 1f);

            // A tag that is not understood stays in the text, so a failed size would show up here
            // as extra glyphs. The sizes then prove that the closing tag returns to the base size
            // of 10.
            Assert.Equal("abc", string.Concat(layout.Glyphs.Select(g => char.ConvertFromUtf32(g.Codepoint))));
            Assert.Equal([10f, 20.5f, 10f], layout.Glyphs.Select(g => g.Size));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData("Конфиденциальность", 1)]
    [InlineData("Terms of service and Конфиденциальность", 2)]
    public void Wrapped_text_breaks_only_between_words_and_a_word_too_long_for_the_line_shrinks_the_text(string text, int lines)
    {
        var layout = TextLayout.Build(text, new Rect(0f, 0f, 300f, 400f), 48f, Color.White, TextAnchor.UpperLeft, wrap: true, truncate: false, rich: false, bold: false, lineSpacing: 1f);

        // The long word alone is wider than 300 at size 48. In the second case the whole text
        // shrinks, not just that word, and the break falls before it, giving two lines.
        Assert.Equal(lines, layout.LineCount);
        Assert.InRange(layout.Size.X, 1f, 300.01f);
        Assert.All(layout.Glyphs, g => Assert.True(g.Size < 48f, "the long word kept its size"));
    }
}
