using System.Numerics;
using Engine.Core;
using Engine.Tests.Support;
using Engine.Ui;

namespace Engine.Tests.Ui;

public sealed class PointerEventTests : EngineTest
{
    [Fact]
    public void Tap_goes_down_up_click_to_the_topmost_target()
    {
        var canvas = UiFixture.Canvas();
        UiFixture.Target(canvas.Transform, "Under", 100, 100, 400, 400);
        UiFixture.Target(canvas.Transform, "Over", 200, 200, 100, 100);

        UiFixture.Tap(Host, new Vector2(250, 250));

        Assert.Equal(["Over.Down", "Over.Up", "Over.Click"], Trace.Entries);
    }

    [Fact]
    public void Drag_runs_in_order_and_the_release_is_no_click()
    {
        var canvas = UiFixture.Canvas();
        UiFixture.Target(canvas.Transform, "Pad", 0, 0, 800, 800, drags: true);

        UiFixture.Swipe(Host, new Vector2(100, 100), new Vector2(400, 100), steps: 3);

        Assert.Equal(
            ["Pad.Down", "Pad.PotentialDrag", "Pad.BeginDrag", "Pad.Drag", "Pad.Drag", "Pad.Up", "Pad.EndDrag"],
            Trace.Entries);
    }

    [Fact]
    public void Drag_taken_by_an_ancestor_cancels_the_childs_press()
    {
        var canvas = UiFixture.Canvas();
        var list = UiFixture.Target(canvas.Transform, "List", 0, 0, 800, 800, drags: true);
        var row = UiObject.Create("Row", list.Transform).Rect();
        row.Place(Vector2.Zero, new Vector2(0, 0), new Vector2(800, 100));
        row.GameObject.AddComponent<Image>();
        var clicks = 0;
        row.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        UiFixture.Swipe(Host, new Vector2(50, 50), new Vector2(50, 400));

        Assert.Equal(0, clicks);
        Assert.Equal(["List.PotentialDrag", "List.BeginDrag"], Trace.Entries.Take(2));
        Assert.Contains("List.EndDrag", Trace.Entries);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_handler_above_the_hit()
    {
        var canvas = UiFixture.Canvas();
        var parent = UiFixture.Target(canvas.Transform, "Parent", 0, 0, 500, 500);
        var child = UiFixture.Box(parent.Transform, "Child", 0, 0, 100, 100);
        child.GameObject.AddComponent<Image>();

        UiFixture.Tap(Host, new Vector2(50, 50));

        Assert.Equal(["Parent.Down", "Parent.Up", "Parent.Click"], Trace.Entries);
    }

    [Fact]
    public void Pointer_up_skips_a_target_switched_off_while_held()
    {
        var canvas = UiFixture.Canvas();
        var t = UiFixture.Target(canvas.Transform, "Button", 0, 0, 200, 200);
        var finger = UiFixture.Finger(Runtime);
        finger.Press(new Vector2(50, 50));
        Host.RunFrame();
        t.GameObject.SetActive(false);
        finger.Release();
        Host.RunFrame();

        Assert.Equal(["Button.Down"], Trace.Entries);
    }

    [Theory]
    [InlineData("order", "Top")]
    [InlineData("group", "Bottom")]
    [InlineData("raycaster", "Bottom")]
    [InlineData("canvas", "Bottom")]
    [InlineData("mask", "Bottom")]
    public void Hit_test_follows_draw_order_and_what_blocks_the_pointer(string blocker, string expected)
    {
        var bottom = UiFixture.Canvas(0);
        UiFixture.Target(bottom.Transform, "Bottom", 0, 0, 1080, 1920);
        var top = UiFixture.Canvas(5);
        var holder = UiFixture.Box(top.Transform, "Holder", 0, 0, 1080, 1920);
        UiFixture.Target(holder.Transform, "Top", 0, 0, 300, 300);
        switch (blocker)
        {
            case "group": holder.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case "raycaster": top.GetComponent<GraphicRaycaster>()!.Enabled = false; break;
            case "canvas": top.Enabled = false; break;
            case "mask":
                holder.SizeDelta = new Vector2(100, 100);
                holder.GameObject.AddComponent<RectMask>();
                break;
        }

        var hit = UiSystem.Current.Raycast(new Vector2(200, 200));

        Assert.Equal(expected, hit.GameObject?.Name);
    }

    [Fact]
    public void Button_listeners_run_in_add_order_and_not_when_not_interactable()
    {
        var canvas = UiFixture.Canvas();
        var button = UiFactory.Button(canvas.Transform, "OK");
        button.Rect().Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100), Vector2.Zero);
        var calls = new List<int>();
        button.OnClick.AddListener(() => calls.Add(1));
        button.OnClick.AddListener(() => calls.Add(2));

        UiFixture.Tap(Host, new Vector2(150, 150));
        button.Press();
        button.Interactable = false;
        UiFixture.Tap(Host, new Vector2(150, 150));
        button.Press();
        button.Interactable = true;
        button.OnClick.RemoveAllListeners();
        button.Press();

        Assert.Equal([1, 2, 1, 2], calls);
    }

    [Fact]
    public void Canvas_group_that_is_not_interactable_blocks_clicks_below_it()
    {
        var canvas = UiFixture.Canvas();
        var group = UiFixture.Box(canvas.Transform, "Window", 0, 0, 500, 500);
        var g = group.GameObject.AddComponent<CanvasGroup>();
        var button = UiFactory.Button(group.Transform, "OK");
        button.Rect().Place(Vector2.Zero, new Vector2(0, 0), new Vector2(200, 100), Vector2.Zero);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        g.Interactable = false;

        UiFixture.Tap(Host, new Vector2(50, 50));

        Assert.Equal(0, clicks);
    }
}
