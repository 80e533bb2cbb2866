using System.Numerics;
using Engine.Core;
using Engine.Tests.Support;
using Engine.Ui;

namespace Engine.Tests.Ui;

public sealed class LayoutDirtyTests : EngineTest
{
    /// <summary>Counts the passes that reach it.</summary>
    private sealed class CountingGroup : LayoutGroup
    {
        public int Passes;

        protected internal override void CalculateLayoutInput(Axis axis)
        {
        }

        protected internal override void SetLayout(Axis axis)
        {
            if (axis == Axis.Horizontal) Passes++;
        }
    }

    private (CountingGroup Group, RectTransform Child, Label Text) Build()
    {
        var canvas = UiFixture.Canvas();
        // The canvas follows the window's shape, so a new window size is a new canvas size.
        canvas.KeepReferenceAspect = false;
        var box = UiFixture.Box(canvas.Transform, "Box", 0, 0, 600, 600);
        var group = box.GameObject.AddComponent<CountingGroup>();
        var child = UiFixture.Box(box.Transform, "Child", 0, 0, 100, 100);
        UiFixture.Box(box.Transform, "Sibling", 0, 200, 100, 100);
        var text = UiFactory.Label(child.Transform, "Text", 30f);
        Host.RunFrames(3);
        return (group, child, text);
    }

    // A layout that did not change is not computed again, frame after frame.
    [Fact]
    public void A_canvas_at_rest_is_not_laid_out_again()
    {
        var (group, _, _) = Build();
        var passes = group.Passes;

        Host.RunFrames(5);
        UiSystem.Current.RunLayout();

        Assert.Equal(passes, group.Passes);
    }

    public static TheoryData<string> Changes() =>
    [
        "size", "anchor", "position", "world position", "rotation", "scale", "hidden", "new child", "destroyed", "order", "text", "font size",
        "element", "disabled", "screen",
    ];

    // Whatever a layout reads, changing it lays the canvas out again at the next pass.
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_the_layout_reads_lays_the_canvas_out_again(string change)
    {
        var (group, child, text) = Build();
        var passes = group.Passes;

        switch (change)
        {
            case "size": child.SizeDelta = new Vector2(150, 100); break;
            case "anchor": child.AnchorMax = new Vector2(1f, 0f); break;
            case "position": child.Transform.LocalPosition += new Vector3(5f, 0f, 0f); break;
            case "world position": child.Transform.Position += new Vector3(5f, 0f, 0f); break;
            case "rotation": child.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f); break;
            case "scale": child.LocalScale = new Vector3(2f, 2f, 1f); break;
            case "hidden": child.GameObject.SetActive(false); break;
            case "new child": UiObject.Create("Late", group.Transform); break;
            case "destroyed": EngineObject.Destroy(child.GameObject); break;
            case "order": child.Transform.SetAsLastSibling(); break;
            case "text": text.Text = "Another text"; break;
            case "font size": text.FontSize = 50f; break;
            case "element": child.GameObject.AddComponent<LayoutElement>(); break;
            case "disabled": text.Enabled = false; break;
            case "screen": Runtime.Module<Engine.Input.InputModule>().Script.ScreenSize = new Vector2(1280, 720); break;
        }
        Host.RunFrame();

        Assert.Equal(passes + 1, group.Passes);
    }

    // A move counts as a layout change every time: once its world pose was read (as drawing reads it), the first
    // move must not leave the object moving silently afterwards.
    [Fact]
    public void Every_move_of_an_interface_object_lays_the_canvas_out_again()
    {
        var (group, child, _) = Build();
        var passes = group.Passes;
        _ = child.Transform.LocalToWorldMatrix;

        for (var move = 1; move <= 3; move++)
        {
            child.Transform.LocalPosition += new Vector3(5f, 0f, 0f);
            Host.RunFrame();

            Assert.Equal(passes + move, group.Passes);
        }
    }

    // Through a real group: a child that grows pushes its sibling down at the next frame.
    [Fact]
    public void A_changed_child_of_a_vertical_group_still_moves_its_sibling()
    {
        var canvas = UiFixture.Canvas();
        var box = UiFixture.Box(canvas.Transform, "Box", 0, 0, 600, 1200);
        var group = box.GameObject.AddComponent<VerticalLayoutGroup>();
        group.ChildControlHeight = false;
        group.ChildForceExpandHeight = false;
        var first = UiFixture.Box(box.Transform, "First", 0, 0, 600, 100);
        var second = UiFixture.Box(box.Transform, "Second", 0, 0, 600, 100);
        Host.RunFrames(3);
        var before = second.Position.Y;

        first.SizeDelta = new Vector2(600, 300);
        Host.RunFrame();

        Assert.Equal(before - 200f, second.Position.Y, 2);
    }
}
