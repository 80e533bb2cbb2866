/*
 * Checks that a canvas keeps its 1080 x 1920 shape in a window of any proportion, scaled to fit
 * and centred between bars. Each test sets the scripted screen size, runs a frame, then reads the
 * placement back through the canvas, the raycast and the draw list, which must agree with each
 * other. The last test turns the fixed shape off.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Tests.Support;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>Fault guarded: a landscape window gave a 1080 x 607.5 canvas, and screens built on 1080 x 1920 broke.</summary>
public sealed class PortraitCanvasTests : EngineTest
{
    /// <summary>
    /// The scale is the smaller of w / 1080 and h / 1920, and the bars share what is left. For 1280
    /// x 720 that is 720 / 1920 = 0.375, a width of 405, and (1280 - 405) / 2 = 437.5 on each side.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]
    [InlineData(1280, 720, 0.375f, 437.5f, 0f)]
    [InlineData(540, 1200, 0.5f, 0f, 120f)]
    public void The_canvas_keeps_the_reference_shape_centred_in_any_window(int w, int h, float scale, float barX, float barY)
    {
        Runtime.Module<InputModule>().Script.ScreenSize = new Vector2(w, h);
        var canvas = UiFixture.Canvas();
        UiFixture.Target(canvas.Transform, "Corner", 980, 1820, 100, 100);
        // Full is added after Corner and covers it, so it must not be a raycast target or it would
        // take the hit meant for Corner.
        UiFixture.Box(canvas.Transform, "Full", 0, 0, 1080, 1920).GameObject.AddComponent<Image>().RaycastTarget = false;
        Host.RunFrame();

        Assert.Equal(new Vector2(1080, 1920), canvas.CanvasSize);
        Assert.Equal(new Vector2(barX, barY), canvas.ScreenOffset);

        // The pointer is mapped through the same placement: the top-right corner box is hit just inside its corner.
        var corner = new Vector2(barX + 1075 * scale, barY + 1915 * scale);
        Assert.Equal("Corner", UiSystem.Current.Raycast(corner).GameObject?.Name);
        // The point was 5 canvas units inside the corner, at most 2.5 px here, so 10 px further on
        // is off the canvas.
        Assert.False(UiSystem.Current.IsPointerOverUi(corner + new Vector2(10f, 10f)));

        var list = new UiDrawList();
        UiSystem.Current.BuildDrawList(list);
        var full = list.Commands.Single(c => c.Source.GameObject.Name == "Full");
        var xs = list.Vertices.Skip(full.Start).Take(full.Count).Select(v => v.Position).ToList();
        Assert.Equal(barX, xs.Min(p => p.X), 3);
        Assert.Equal(barX + 1080 * scale, xs.Max(p => p.X), 3);
        Assert.Equal(barY, xs.Min(p => p.Y), 3);
        Assert.Equal(barY + 1920 * scale, xs.Max(p => p.Y), 3);
    }

    [Fact]
    public void Clips_and_canvas_to_screen_points_follow_the_bars()
    {
        Runtime.Module<InputModule>().Script.ScreenSize = new Vector2(1280, 720);
        var canvas = UiFixture.Canvas();
        var masked = UiFixture.Box(canvas.Transform, "Mask", 100, 200, 400, 300);
        masked.GameObject.AddComponent<RectMask>();
        UiFixture.Box(masked.Transform, "Row", 0, 0, 400, 300).GameObject.AddComponent<Image>();
        Host.RunFrame();

        var list = new UiDrawList();
        UiSystem.Current.BuildDrawList(list);

        // The mask's box times 0.375 is (37.5, 75, 150, 112.5), with the left bar added to x
        // alone.
        Assert.Equal(new Rect(437.5f + 37.5f, 75f, 150f, 112.5f), list.Commands.Single().Clip);
        Assert.Equal(new Vector2(437.5f + 405f, 720f), canvas.CanvasToScreen(new Vector2(1080, 1920)));
    }

    [Fact]
    public void Without_the_reference_shape_a_canvas_covers_the_window_as_before()
    {
        Runtime.Module<InputModule>().Script.ScreenSize = new Vector2(1280, 720);
        var canvas = UiFixture.Canvas();
        canvas.KeepReferenceAspect = false;
        Host.RunFrame();

        Assert.Equal(1080f, canvas.CanvasSize.X, 3);
        // The width stays at 1080 and the height follows the window: 1080 x 720 / 1280 = 607.5.
        Assert.Equal(607.5f, canvas.CanvasSize.Y, 3);
        Assert.Equal(Vector2.Zero, canvas.ScreenOffset);
    }
}
