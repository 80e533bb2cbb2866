/*
 * Checks the input module's per-frame view of keys, the mouse finger, text, wheel and vibration.
 * Input is queued through Input.Script and becomes visible when Host.RunFrame runs. Several tests
 * declare a local Frame() that runs one frame and records the values under test, so the final
 * assert compares a whole sequence and catches a value that lasts a frame too long.
 */
using System.Numerics;
using Engine.Input;
using Engine.Tests.Support;

namespace Engine.Tests.Input;

public sealed class InputModuleTests : EngineTest
{
    private InputModule Input => Runtime.Module<InputModule>();

    [Fact]
    public void Keys_are_down_for_one_frame_held_while_pressed_and_up_once()
    {
        var seen = new List<(bool Down, bool Held, bool Up, bool Back)>();
        void Frame()
        {
            Host.RunFrame();
            seen.Add((Input.GetKeyDown(Key.Escape), Input.GetKey(Key.Escape), Input.GetKeyUp(Key.Escape), Input.BackKeyDown));
        }

        Input.Script.HoldKey(Key.Escape);
        Frame();
        Frame();
        Input.Script.ReleaseKey(Key.Escape);
        Frame();
        Frame();

        // BackKeyDown follows the press of Escape, not its hold: it is true in the first frame
        // only, like GetKeyDown.
        Assert.Equal([(true, true, false, true), (false, true, false, false), (false, false, true, false), (false, false, false, false)], seen);
    }

    [Fact]
    public void The_mouse_is_one_finger_with_phases_and_deltas()
    {
        var phases = new List<(int Count, TouchPhase? Phase, Vector2 Delta)>();
        void Frame()
        {
            Host.RunFrame();
            // GetTouch(0) is asked only when a touch exists; a null phase records a frame without
            // one.
            phases.Add(Input.TouchCount == 0 ? (0, null, Vector2.Zero) : (Input.TouchCount, Input.GetTouch(0).Phase, Input.GetTouch(0).DeltaPosition));
        }

        Input.Script.Press(new Vector2(10, 10));
        Frame();
        Frame();
        Input.Script.MoveTo(new Vector2(15, 30));
        Frame();
        Input.Script.Release();
        Frame();
        Frame();

        // The delta is measured from the previous frame: (15, 30) - (10, 10) = (5, 20). The
        // release did not move, so Ended has a zero delta, and the touch is gone one frame later.
        Assert.Equal(
            [(1, TouchPhase.Began, Vector2.Zero), (1, TouchPhase.Stationary, Vector2.Zero), (1, TouchPhase.Moved, new Vector2(5, 20)), (1, TouchPhase.Ended, Vector2.Zero), (0, null, Vector2.Zero)],
            phases);
    }

    [Fact]
    public void A_click_and_a_key_press_released_inside_one_frame_still_press_then_release()
    {
        var seen = new List<(TouchPhase? Phase, bool KeyDown, bool Back, bool KeyUp)>();
        void Frame()
        {
            Host.RunFrame();
            seen.Add((Input.TouchCount == 0 ? null : Input.GetTouch(0).Phase, Input.GetKeyDown(Key.Escape), Input.BackKeyDown, Input.GetKeyUp(Key.Escape)));
        }

        // Press and release are both queued before the first frame. The release has to wait for
        // the second frame, otherwise code that polls once per frame would miss the click.
        Input.Script.Tap(new Vector2(10, 10));
        Input.Script.TapKey(Key.Escape);
        Frame();
        Frame();
        Frame();

        Assert.Equal([(TouchPhase.Began, true, true, false), (TouchPhase.Ended, false, false, true), (null, false, false, false)], seen);
    }

    [Fact]
    public void The_finger_sets_screen_movement_is_per_frame_and_nothing_touches_from_the_release_on()
    {
        var seen = new List<(Vector2 Delta, bool Held)>();
        void Frame()
        {
            Host.RunFrame();
            seen.Add((Input.FingerDelta, Input.PointerHeld));
        }

        // Moving with nothing pressed must leave FingerDelta at zero.
        Input.Script.MoveTo(new Vector2(50, 50));
        Frame();
        Input.Script.Press(new Vector2(10, 10));
        Frame();
        Input.Script.MoveTo(new Vector2(14, 40));
        Frame();
        Frame();
        // Move and release fall into one frame: the last movement, 20 - 14 = 6 px, is still
        // reported although PointerHeld is already false.
        Input.Script.MoveTo(new Vector2(20, 40));
        Input.Script.Release();
        Frame();
        Input.Script.MoveTo(new Vector2(90, 90));
        Frame();

        Assert.Equal(
            [(Vector2.Zero, false), (Vector2.Zero, true), (new Vector2(4, 30), true), (Vector2.Zero, true), (new Vector2(6, 0), false), (Vector2.Zero, false)],
            seen);
    }

    [Fact]
    public void Text_and_wheel_arrive_once_and_make_the_preview_gestures()
    {
        Input.Script.Type("Ab");
        Input.Script.Scroll(2f);
        Host.RunFrame();
        Assert.Equal(("Ab", 2f), (Input.InputString, Input.ScrollDelta));
        // Two wheel steps give 1 + 2 * 0.1 = 1.2. Compounding 1.1 twice would give 1.21 and fail
        // at four decimals.
        Assert.Equal(1.2f, Input.PinchScale, 4);
        Assert.Equal(0f, Input.TwistDegrees);

        Host.RunFrame();
        Assert.Equal((string.Empty, 0f, 1f), (Input.InputString, Input.ScrollDelta, Input.PinchScale));

        // With shift held the wheel turns instead of zooming: one step is 15 degrees and the pinch
        // scale stays at its neutral 1.
        Input.Script.HoldKey(Key.LeftShift);
        Input.Script.Scroll(1f);
        Host.RunFrame();
        Assert.Equal((1f, 15f), (Input.PinchScale, Input.TwistDegrees));

        Input.Script.ReleaseKey(Key.LeftShift);
        Input.Script.HoldKey(Key.Q);
        Host.RunFrame();
        // Holding Q turns at 90 degrees per second, so the frame's share depends on its length.
        Assert.Equal(90f * Host.FrameDelta, Input.TwistDegrees, 3);
    }

    [Fact]
    public void Vibrate_is_counted_and_logged()
    {
        var flashes = 0;
        Input.Vibrated += () => flashes++;

        // The static call has to reach this runtime's module, where it raises the counter, fires
        // the event and writes the log line.
        GameInput.Vibrate();

        Assert.Equal((1, 1), (Input.VibrationCount, flashes));
        Assert.Contains(Logs.Entries, e => e.Message == "Input: vibrate");
    }
}
