/*
 * Scripts presses, moves and held keys, runs the headless host frame by frame, and compares the
 * touches the input module reports. Script calls change nothing visible until a frame runs, so the
 * tests alternate between script calls and Frame(). Most tests read whole touch lists; the
 * velocity tests look up finger 0 after its release frame. The last two tests skip frames and feed
 * timed samples straight to PointerVelocity.
 */
using System.Numerics;
using Engine.Input;
using Engine.Tests.Support;

namespace Engine.Tests.Input;

public sealed class FingerTests : EngineTest
{
    private InputModule Input => Runtime.Module<InputModule>();

    /// <summary>
    /// Runs one frame and copies its touches into value tuples. ToList evaluates the query at once;
    /// a lazy query would read the touches of a later frame when the asserts finally enumerate it.
    /// </summary>
    private List<(int Id, TouchPhase Phase, Vector2 Position)> Frame()
    {
        Host.RunFrame();
        return Input.Touches.Select(t => (t.FingerId, t.Phase, t.Position)).ToList();
    }

    [Fact]
    public void Each_finger_has_its_own_phases_and_lifting_one_leaves_the_other_held()
    {
        var script = Input.Script;
        script.Press(new Vector2(10, 10));
        var first = Frame();
        script.PressFinger(2, new Vector2(500, 100));
        var second = Frame();
        script.Release();
        var third = Frame();
        // The ended finger 0 is listed for one frame only, so this frame shows finger 2 alone.
        var fourth = Frame();
        script.ReleaseFinger(2);
        var fifth = Frame();

        Assert.Equal([(0, TouchPhase.Began, new Vector2(10, 10))], first);
        Assert.Equal([(0, TouchPhase.Stationary, new Vector2(10, 10)), (2, TouchPhase.Began, new Vector2(500, 100))], second);
        Assert.Equal([(0, TouchPhase.Ended, new Vector2(10, 10)), (2, TouchPhase.Stationary, new Vector2(500, 100))], third);
        Assert.Equal([(2, TouchPhase.Stationary, new Vector2(500, 100))], fourth);
        Assert.Equal([(2, TouchPhase.Ended, new Vector2(500, 100))], fifth);
        Assert.False(Input.PointerHeld);
    }

    [Fact]
    public void A_bound_key_holds_a_finger_where_its_control_was_when_the_key_went_down()
    {
        // The lambda captures this variable, not its value, so assigning it later moves the
        // control.
        var centre = new Vector2(300, 200);
        Input.BindKeyFinger(Key.Digit1, 11, () => centre);
        // A control with no position gives no finger: Digit2 goes down in the same frame, yet only
        // finger 11 is listed.
        Input.BindKeyFinger(Key.Digit2, 12, () => null);

        Input.Script.HoldKey(Key.Digit1);
        Input.Script.HoldKey(Key.Digit2);
        var down = Frame();
        // The finger stays put while held, even when the control moves.
        centre = new Vector2(900, 900);
        var held = Frame();
        Input.Script.ReleaseKey(Key.Digit1);
        var up = Frame();
        var after = Frame();

        Assert.Equal([(11, TouchPhase.Began, new Vector2(300, 200))], down);
        Assert.Equal([(11, TouchPhase.Stationary, new Vector2(300, 200))], held);
        Assert.Equal([(11, TouchPhase.Ended, new Vector2(300, 200))], up);
        Assert.Empty(after);
    }

    [Fact]
    public void An_unbound_key_lifts_its_finger_and_finger_zero_cannot_be_bound()
    {
        Input.BindKeyFinger(Key.Digit3, 13, () => new Vector2(1, 1));
        Input.Script.HoldKey(Key.Digit3);
        Frame();
        // The key is still held here, so the Ended phase comes from the unbinding and not from a
        // key release.
        Input.UnbindKeyFinger(Key.Digit3);

        Assert.Equal([(13, TouchPhase.Ended, new Vector2(1, 1))], Frame());
        // Finger 0 is the one Script.Press drives, so a key may not claim it.
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.BindKeyFinger(Key.Digit3, 0, () => null));
    }

    [Fact]
    public void The_release_carries_the_velocity_of_the_last_tenth_of_a_second()
    {
        // 0.02 s frames: a flick of 20 px per frame is 1000 px/s, whatever the release frame moved.
        var script = Input.Script;
        script.Press(new Vector2(0, 0));
        Frame();
        for (var i = 1; i <= 8; i++)
        {
            script.MoveTo(new Vector2(20 * i, 0));
            Frame();
        }
        // The release frame moves only 1 px, from 160 to 161. A velocity taken from that frame
        // alone would be 50 px/s, while a 0.1 s window of five frames covers 4 * 20 + 1 = 81 px,
        // or 810 px/s.
        script.MoveTo(new Vector2(161, 0));
        script.Release();
        Frame();
        var flick = Input.GetTouch(0);

        Assert.Equal(TouchPhase.Ended, flick.Phase);
        Assert.Equal(1f, flick.DeltaPosition.X);
        Assert.InRange(flick.Velocity.X, 750f, 1000f);
    }

    [Fact]
    public void A_finger_that_rested_before_lifting_has_no_velocity()
    {
        var script = Input.Script;
        script.Press(new Vector2(0, 0));
        Frame();
        script.MoveTo(new Vector2(100, 0));
        Frame();
        // Eight frames of 0.02 s are 0.16 s of rest, enough for the 100 px jump to leave the 0.1 s
        // window.
        for (var i = 0; i < 8; i++) Frame();
        script.Release();
        Frame();

        Assert.Equal(Vector2.Zero, Input.GetTouch(0).Velocity);
    }

    /// <summary>
    /// The start point is the latest sample at or before the window's start. After 0.05 s of rest
    /// the window opens at 0.15, so the sample at 0.1 counts: 50 px / 0.15 s = 333.3. After 0.1 s
    /// it opens at 0.2, where the pointer already stood at 100, giving 0.
    /// </summary>
    [Theory]
    [InlineData(0.00f, 500f)]
    [InlineData(0.05f, 333.3f)]
    [InlineData(0.10f, 0f)]
    [InlineData(0.30f, 0f)]
    public void The_velocity_reaches_back_one_tenth_of_a_second(float restAfter, float expected)
    {
        var v = new PointerVelocity();
        // 50 px every 0.1 s up to t = 0.2, then still for restAfter.
        v.Add(0f, Vector2.Zero);
        v.Add(0.1f, new Vector2(50, 0));
        var now = v.Add(0.2f, new Vector2(100, 0));
        if (restAfter > 0f) now = v.Add(0.2f + restAfter, new Vector2(100, 0));

        Assert.Equal(expected, now.X, 0.5f);
    }

    // Fault guarded: samples with no time between them (a frame of zero delta) gave a velocity of NaN, which a
    // scroll view's inertia would then carry.
    [Fact]
    public void Samples_at_one_time_read_as_still()
    {
        var v = new PointerVelocity();
        v.Add(1f, Vector2.Zero);
        var now = v.Add(1f, new Vector2(40, 0));

        Assert.Equal(Vector2.Zero, now);
    }
}
