using System.Numerics;
using Engine.Tests.Support;
using Engine.Ui;

namespace Engine.Tests.Ui;

public sealed class MaskCullingTests : EngineTest
{
    // A row wholly outside its mask draws nothing (a long scroll view pays only for the rows in view); one that
    // reaches into the mask, even by a corner, is drawn whole and left to the clip.
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, -50f, true)]
    [InlineData(350f, 250f, true)]
    [InlineData(0f, -400f, false)]
    [InlineData(0f, 300f, false)]
    [InlineData(-500f, 0f, false)]
    [InlineData(500f, 0f, false)]
    public void A_graphic_outside_its_mask_draws_nothing(float x, float y, bool drawn)
    {
        var canvas = UiFixture.Canvas();
        var mask = UiFixture.Box(canvas.Transform, "Mask", 100, 200, 400, 300);
        mask.GameObject.AddComponent<RectMask>();
        var row = UiFixture.Box(mask.Transform, "Row", x, y, 400, 100);
        var panel = row.GameObject.AddComponent<Image>();
        var label = UiFactory.Label(row.Transform, "Row", 40f);
        label.Rect().Fill();
        Host.RunFrame();

        var list = new UiDrawList();
        UiSystem.Current.BuildDrawList(list);

        var graphics = list.Commands.Select(c => c.Source).ToList();
        Assert.Equal(drawn, graphics.Contains(panel));
        Assert.Equal(drawn, graphics.Contains(label));
        Assert.Equal(drawn ? 6 : 0, list.Vertices.Count);
    }

    // Text that runs past its own rectangle into the view is still drawn.
    [Fact]
    public void A_label_whose_text_runs_into_the_mask_is_drawn()
    {
        var canvas = UiFixture.Canvas();
        var mask = UiFixture.Box(canvas.Transform, "Mask", 100, 200, 400, 300);
        mask.GameObject.AddComponent<RectMask>();
        var box = UiFixture.Box(mask.Transform, "Box", -300, 100, 250, 60);
        var label = UiFactory.Label(box.Transform, "A name far too long for its box", 40f, alignment: TextAnchor.MiddleLeft);
        label.Wrap = false;
        label.Rect().Fill();
        Host.RunFrame();

        var list = new UiDrawList();
        UiSystem.Current.BuildDrawList(list);

        Assert.Contains(list.Commands, c => c.Source == label);
    }
}
