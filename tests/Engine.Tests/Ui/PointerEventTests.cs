/*
 * Pins down which object receives each pointer event, in what order, and with what position,
 * movement and velocity. Tests place boxes on a canvas, script a finger through UiFixture, and run
 * frames so that the interface system can turn the input into events. Targets made by
 * UiFixture.Target write "Name.Event" strings to the shared Trace, which is compared as an ordered
 * list; MotionLog and EndLog record the numbers instead. A scripted press, move or release takes
 * effect when the next frame runs, so the placing of Host.RunFrame calls decides which changes
 * share a frame.
 */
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

        // The point lies in both boxes, Under spanning 100 to 500 and Over 200 to 300; the later
        // sibling is on top and Under hears nothing.
        UiFixture.Tap(Host, new Vector2(250, 250));

        Assert.Equal(["Over.Down", "Over.Up", "Over.Click"], Trace.Entries);
    }

    [Fact]
    public void Drag_runs_in_order_and_the_release_is_no_click()
    {
        var canvas = UiFixture.Canvas();
        UiFixture.Target(canvas.Transform, "Pad", 0, 0, 800, 800, drags: true);

        UiFixture.Swipe(Host, new Vector2(100, 100), new Vector2(400, 100), steps: 3);

        // Three moves give one BeginDrag and two Drags, because the move that starts the drag
        // raises no Drag of its own. Up comes before EndDrag, and the missing Click shows that a
        // drag uses up the press.
        Assert.Equal(
            ["Pad.Down", "Pad.PotentialDrag", "Pad.BeginDrag", "Pad.Drag", "Pad.Drag", "Pad.Up", "Pad.EndDrag"],
            Trace.Entries);
    }

    // A nested view decides at the begin event from that event's movement; a flick is read from the end event's.
    [Fact]
    public void Drag_events_carry_the_position_and_the_movement_since_the_previous_event()
    {
        var canvas = UiFixture.Canvas();
        var pad = UiFixture.Box(canvas.Transform, "Pad", 0, 0, 800, 800);
        pad.GameObject.AddComponent<Image>();
        var log = pad.GameObject.AddComponent<MotionLog>();
        var finger = UiFixture.Finger(Runtime);

        finger.Press(new Vector2(100, 100));
        Host.RunFrame();
        // The first move, 4 px, is too small to start a drag and raises nothing. The next reaches
        // 120 and begins it with a movement of 16, counted from 104 and not from the press at 100.
        foreach (var x in new[] { 104f, 120f, 220f })
        {
            finger.MoveTo(new Vector2(x, 100));
            Host.RunFrame();
        }
        // Move and release share one frame, so the last 10 px are delivered as a Drag and then
        // again as the End event's movement.
        finger.MoveTo(new Vector2(230, 100));
        finger.Release();
        Host.RunFrame();

        Assert.Equal(
            [("Begin", 16f, 120f), ("Drag", 100f, 220f), ("Drag", 10f, 230f), ("End", 10f, 230f)],
            log.Events);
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
        // The row's button takes the press, so the list logs no Down first. The list is still
        // offered the drag, as the nearest drag handler above the hit.
        Assert.Equal(["List.PotentialDrag", "List.BeginDrag"], Trace.Entries.Take(2));
        Assert.Contains("List.EndDrag", Trace.Entries);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_handler_above_the_hit()
    {
        var canvas = UiFixture.Canvas();
        var parent = UiFixture.Target(canvas.Transform, "Parent", 0, 0, 500, 500);
        var child = UiFixture.Box(parent.Transform, "Child", 0, 0, 100, 100);
        // The image makes the child the object that is hit, but it has no handlers, so the events
        // climb to Parent.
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
        // The target is switched off between the press and release frames, so the release finds
        // its holder inactive and neither Up nor Click is delivered.
        t.GameObject.SetActive(false);
        finger.Release();
        Host.RunFrame();

        Assert.Equal(["Button.Down"], Trace.Entries);
    }

    // A held control acts on its release wherever the finger lifts; only a release over it is a click.
    [Fact]
    public void A_button_gets_its_up_where_the_finger_lifts_and_no_click_off_it()
    {
        var canvas = UiFixture.Canvas();
        var fire = UiFactory.Button(canvas.Transform, "Fire", name: "Fire");
        fire.Rect().Place(Vector2.Zero, new Vector2(0, 0), new Vector2(200, 200), Vector2.Zero);
        fire.GameObject.AddComponent<TapLog>();
        var clicks = 0;
        fire.OnClick.AddListener(() => clicks++);
        // Other lies under the lifting finger, yet it must log nothing: the release belongs to the
        // control that took the press.
        UiFixture.Target(canvas.Transform, "Other", 600, 600, 200, 200);
        var finger = UiFixture.Finger(Runtime);

        finger.Press(new Vector2(100, 100));
        Host.RunFrame();
        finger.MoveTo(new Vector2(700, 700));
        Host.RunFrame();
        finger.Release();
        Host.RunFrame();

        Assert.Equal(["Fire.Down", "Fire.Up"], Trace.Entries);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Over_interface_is_known_for_where_the_finger_started_and_where_it_is()
    {
        var canvas = UiFixture.Canvas();
        UiFixture.Target(canvas.Transform, "Panel", 0, 0, 300, 300);
        var ui = UiSystem.Current;
        var finger = UiFixture.Finger(Runtime);
        var seen = new List<(bool Started, bool Now)>();
        void Frame()
        {
            Host.RunFrame();
            var touch = Engine.Input.InputModule.Current.GetTouch(0);
            // The first value comes from the raycast made at the press and stays fixed while the
            // finger moves; the second is tested afresh at the finger's present position. That is
            // why leaving the panel gives (true, false) and entering it from outside gives (false,
            // true).
            seen.Add((ui.CurrentPointer!.PointerPressRaycast.IsValid, ui.IsPointerOverUi(touch.Position)));
        }

        finger.Press(new Vector2(100, 100));
        Frame();
        finger.MoveTo(new Vector2(700, 700));
        Frame();
        finger.Release();
        // This frame is run without recording, so the release is handled before the second press
        // starts a new pointer sequence.
        Host.RunFrame();
        finger.Press(new Vector2(700, 700));
        Frame();
        finger.MoveTo(new Vector2(100, 100));
        Frame();

        Assert.Equal([(true, true), (true, false), (false, false), (false, true)], seen);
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
        // "order" matches no case, so nothing is blocked and the canvas made with order 5 wins
        // over the one with 0. Each other case takes Top out of the hit test in a different way,
        // and the ray falls through to Bottom.
        switch (blocker)
        {
            case "group": holder.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case "raycaster": top.GetComponent<GraphicRaycaster>()!.Enabled = false; break;
            case "canvas": top.Enabled = false; break;
            case "mask":
                // Top keeps its 300 x 300 size, but the point at (200, 200) is outside the
                // shrunken holder, and the mask clips hits as well as drawing.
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

        // The first tap and the first Press call add 1, 2 each. The tap and Press made while not
        // interactable add nothing, and the last Press finds no listeners.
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
        // The button's own Interactable is left alone; the group above it is enough to stop the
        // click.
        g.Interactable = false;

        UiFixture.Tap(Host, new Vector2(50, 50));

        Assert.Equal(0, clicks);
    }

    private sealed class MotionLog : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<(string Name, float Dx, float X)> Events { get; } = new();

        public void OnBeginDrag(PointerEventData e) => Events.Add(("Begin", e.Delta.X, e.Position.X));

        public void OnDrag(PointerEventData e) => Events.Add(("Drag", e.Delta.X, e.Position.X));

        public void OnEndDrag(PointerEventData e) => Events.Add(("End", e.Delta.X, e.Position.X));
    }
}

/// <summary>
/// Covers several fingers at once and the velocity handed over when a drag ends. Each finger keeps
/// its own pressed target, so lifting one sends Up and Click to that target while the other is
/// still held. The velocity must outlive a last frame without movement, or a flick would end with
/// no speed to coast on.
/// </summary>
public sealed class FingerPointerEventTests : EngineTest
{
    [Fact]
    public void Two_fingers_hold_two_controls_and_each_lift_goes_to_its_own()
    {
        var canvas = UiFixture.Canvas();
        UiFixture.Target(canvas.Transform, "Left", 0, 0, 200, 200);
        UiFixture.Target(canvas.Transform, "Right", 500, 0, 200, 200);
        var script = UiFixture.Finger(Runtime);

        script.Press(new Vector2(100, 100));
        Host.RunFrame();
        script.PressFinger(3, new Vector2(600, 100));
        Host.RunFrame();
        script.Release();
        Host.RunFrame();
        script.ReleaseFinger(3);
        Host.RunFrame();

        Assert.Equal(["Left.Down", "Right.Down", "Left.Up", "Left.Click", "Right.Up", "Right.Click"], Trace.Entries);
    }

    [Fact]
    public void The_end_of_a_drag_carries_the_flicks_velocity()
    {
        var canvas = UiFixture.Canvas();
        var pad = UiFixture.Box(canvas.Transform, "Pad", 0, 0, 800, 800);
        pad.GameObject.AddComponent<Image>();
        var end = pad.GameObject.AddComponent<EndLog>();

        UiFixture.Swipe(Host, new Vector2(100, 100), new Vector2(400, 100), steps: 5);

        // 60 px per 0.02 s frame, and the release frame did not move.
        Assert.Equal(0f, end.Delta.X);
        // The moving frames run at 60 / 0.02 = 3000 px/s, which is the upper bound; the lower one
        // lets the still release frame pull the figure down to half.
        Assert.InRange(end.Velocity.X, 1500f, 3000f);
    }

    private sealed class EndLog : Behaviour, IDragHandler, IEndDragHandler
    {
        public Vector2 Delta { get; private set; }

        /// <summary>
        /// The starting value is outside the asserted range, so the test fails if no end event
        /// arrives; Delta could not show that, as its default is already the expected zero.
        /// </summary>
        public Vector2 Velocity { get; private set; } = new(-1, -1);

        public void OnDrag(PointerEventData e)
        {
        }

        public void OnEndDrag(PointerEventData e)
        {
            Delta = e.Delta;
            Velocity = e.Velocity;
        }
    }
}
