/*
 * Checks how ScrollRect moves its content under drags, flicks, spring-back and outside control.
 * Scroll builds a 1080 x 1000 view with larger content; swipes are scripted through UiFixture, and
 * further frames let inertia and elasticity act. Results are read from the content's anchored
 * position and the view's velocity. With the content pinned at the top left, scrolling down makes
 * Y grow from 0 and scrolling right makes X fall below 0.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tests.Support;
using Engine.Ui;

namespace Engine.Tests.Ui;

public sealed class ScrollTests : EngineTest
{
    private static ScrollRect Scroll(Transform parent, string name, bool horizontal, Vector2 contentSize)
    {
        var box = UiFixture.Box(parent, name, 0, 0, 1080, 1000);
        // The image gives the pointer something to hit; the drag then reaches the ScrollRect on
        // the same object.
        box.GameObject.AddComponent<Image>();
        var scroll = box.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = horizontal;
        scroll.Vertical = !horizontal;
        var content = UiObject.Create(name + " Content", box.Transform).Rect();
        content.Place(new Vector2(0f, 1f), Vector2.Zero, contentSize, new Vector2(0f, 1f));
        scroll.Content = content;
        return scroll;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_drag_across_a_vertical_view_goes_to_the_horizontal_view_above_it(bool sideways)
    {
        var canvas = UiFixture.Canvas();
        var strip = Scroll(canvas.Transform, "Strip", horizontal: true, new Vector2(3240, 1000));
        var tab = Scroll(strip.Content!.Transform, "Tab", horizontal: false, new Vector2(1080, 3000));
        tab.Rect().Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(1080, 1000), new Vector2(0f, 1f));
        // Lets the inner view hand over a drag that runs across its own axis; drags along its axis
        // stay with it, as the second case checks.
        tab.PassDragToParent = true;
        Host.RunFrame();

        var from = new Vector2(800, 500);
        UiFixture.Swipe(Host, from, sideways ? from - new Vector2(500, 0) : from + new Vector2(0, 400));

        if (sideways)
        {
            // A swipe gives one begin and four drags, as CountingScroll counts, so the drags cover
            // 400 of the 500 px here and 320 of the 400 px in the vertical case. The bounds of 390
            // and 290 sit just below that.
            Assert.True(strip.Content.AnchoredPosition.X <= -390f, $"strip at {strip.Content.AnchoredPosition}");
            Assert.Equal(0f, tab.Content!.AnchoredPosition.Y);
        }
        else
        {
            Assert.True(tab.Content!.AnchoredPosition.Y >= 290f, $"tab at {tab.Content.AnchoredPosition}");
            Assert.Equal(0f, strip.Content.AnchoredPosition.X);
        }
    }

    [Fact]
    public void A_derived_view_can_take_over_the_drag_handlers()
    {
        var canvas = UiFixture.Canvas();
        var box = UiFixture.Box(canvas.Transform, "Custom", 0, 0, 1080, 1000);
        box.GameObject.AddComponent<Image>();
        var view = box.GameObject.AddComponent<CountingScroll>();

        UiFixture.Swipe(Host, new Vector2(500, 500), new Vector2(500, 900));

        Assert.Equal((1, 4, 1), (view.Begins, view.Drags, view.Ends));
    }

    [Fact]
    public void Elastic_content_pulled_past_the_top_springs_back_and_inertia_stops()
    {
        var canvas = UiFixture.Canvas();
        var scroll = Scroll(canvas.Transform, "List", horizontal: false, new Vector2(1080, 3000));
        Host.RunFrame();

        UiFixture.Swipe(Host, new Vector2(500, 800), new Vector2(500, 300));
        // Confirms that the content really was beyond its edge, since otherwise the return to 0
        // below would prove nothing.
        Assert.True(scroll.Content!.AnchoredPosition.Y < 0f, "pulled down past the top");
        Host.RunSeconds(2f);

        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 1);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        // At the top this view reads 1 and at the bottom 0, the reverse of the recycling list.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_flick_coasts_with_inertia_until_it_slows_down_or_is_stopped(bool inertia)
    {
        var canvas = UiFixture.Canvas();
        // Content of 20000 leaves 19000 units of travel, so the flicks have room to slow down by
        // themselves before the far end.
        var scroll = Scroll(canvas.Transform, "List", horizontal: false, new Vector2(1080, 20000));
        scroll.Inertia = inertia;
        Host.RunFrame();

        UiFixture.Swipe(Host, new Vector2(500, 300), new Vector2(500, 700), steps: 4);
        var released = scroll.Content!.AnchoredPosition.Y;
        Host.RunFrames(5);
        var coasted = scroll.Content.AnchoredPosition.Y - released;

        if (!inertia)
        {
            Assert.Equal(0f, coasted);
            return;
        }
        Assert.True(coasted > 50f, $"coasted {coasted}");
        scroll.StopMovement();
        var stopped = scroll.Content.AnchoredPosition.Y;
        Host.RunFrames(5);
        Assert.Equal(stopped, scroll.Content.AnchoredPosition.Y);

        UiFixture.Swipe(Host, new Vector2(500, 300), new Vector2(500, 700), steps: 4);
        Host.RunSeconds(10f);
        // Velocity must reach exactly zero, not merely become small, so the slowing has to end in
        // a full stop.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void Normalized_position_maps_the_content_ends()
    {
        var canvas = UiFixture.Canvas();
        var scroll = Scroll(canvas.Transform, "List", horizontal: false, new Vector2(1080, 3000));
        Host.RunFrame();

        scroll.VerticalNormalizedPosition = 0f;
        // The travel is 3000 - 1000 = 2000, so 0 puts the content at its bottom end and 0.5 at
        // 1000.
        Assert.Equal(2000f, scroll.Content!.AnchoredPosition.Y, 2);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(1000f, scroll.Content.AnchoredPosition.Y, 2);
    }

    // Fault guarded: a tab strip that snaps in its own code was fought by the view's inertia and spring-back.
    // The coasting case: a flick made before the driver took over leaves the view moving when it places the content.
    [Theory]
    [InlineData(true, false, -200f)]
    [InlineData(true, true, 300f)]
    [InlineData(false, false, -200f)]
    public void A_view_driven_from_outside_stays_where_its_driver_puts_it(bool drivenFromTheStart, bool pastTheEdge, float placed)
    {
        var canvas = UiFixture.Canvas();
        var strip = Scroll(canvas.Transform, "Strip", horizontal: true, new Vector2(3240, 1000));
        strip.DrivenExternally = drivenFromTheStart;
        Host.RunFrame();

        // The swipe to 900 pulls the content right, past its left edge, and the placement at 300
        // is also out of range, where spring-back would normally act. The swipe to 300 stays
        // within the range.
        UiFixture.Swipe(Host, new Vector2(800, 500), new Vector2(pastTheEdge ? 900 : 300, 500), steps: 3);
        Assert.True(strip.Content!.AnchoredPosition.X != 0f, "the drag still moves the content");
        if (!drivenFromTheStart)
        {
            // Makes sure there is speed left to cancel; without it the takeover case would pass on
            // a view already at rest.
            Assert.True(strip.Velocity.X < -100f, "the flick left the view coasting");
            strip.DrivenExternally = true;
        }
        // The driver places the content after taking over, and 30 frames later it must be there
        // exactly, with neither the leftover speed nor the edge having moved it.
        strip.Content.AnchoredPosition = new Vector2(placed, 0f);
        Host.RunFrames(30);

        Assert.Equal(new Vector2(placed, 0f), strip.Content.AnchoredPosition);
        Assert.Equal(Vector2.Zero, strip.Velocity);
    }

    /// <summary>
    /// Counts the calls and leaves out the base handlers, so the totals show that events reach the
    /// overrides of a derived view.
    /// </summary>
    private sealed class CountingScroll : ScrollRect
    {
        public int Begins { get; private set; }

        public int Drags { get; private set; }

        public int Ends { get; private set; }

        public override void OnBeginDrag(PointerEventData eventData) => Begins++;

        public override void OnDrag(PointerEventData eventData) => Drags++;

        public override void OnEndDrag(PointerEventData eventData) => Ends++;
    }
}
