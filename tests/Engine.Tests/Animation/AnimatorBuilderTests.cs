/*
 * Plays controllers made by AnimatorControllerBuilder on a small UI window, covering one-shot
 * states fired by a trigger and a pair of looping states chosen by a flag. Window builds the
 * object and collects its clip events, a test sets a parameter, and the host then steps frames
 * before the state and the animated values are read. Frames must be stepped between setting and
 * reading, because clip time moves with the host's clock.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Tests.Support;
using Engine.Tests.Ui;
using Engine.Ui;

namespace Engine.Tests.Animation;

public sealed class AnimatorBuilderTests : EngineTest
{
    // A window's show: slides up from below, grows and fades in over 0.4 s, with events along the way.
    private static AnimationClip Show() => new AnimationClip("Show")
        .AddAnchoredPositionTrack("", (0f, new Vector2(0f, -400f)), (0.4f, Vector2.Zero))
        .AddSizeTrack("", (0f, new Vector2(300f, 200f)), (0.4f, new Vector2(600f, 400f)))
        .AddCanvasGroupAlphaTrack("", AnimationCurve.Linear(0f, 0f, 0.4f, 1f))
        .AddEvent(0.2f, "StartPropertiesShow")
        .AddEvent(0.4f, "ShowDone");

    private (Animator Animator, RectTransform Rect, CanvasGroup Group, List<string> Calls) Window(AnimatorController controller)
    {
        var canvas = UiFixture.Canvas();
        var rt = UiFixture.Box(canvas.Transform, "Window", 0, 0, 300, 200);
        var group = rt.GameObject.AddComponent<CanvasGroup>();
        var animator = rt.GameObject.AddComponent<Animator>();
        animator.Controller = controller;
        var calls = new List<string>();
        // An entry is the event name, a space and the frame number, so a test that needs names and
        // order alone cuts it at the space.
        animator.AddEventHandler("StartPropertiesShow", _ => calls.Add($"StartPropertiesShow {Engine.Time.GameTime.FrameCount}"));
        animator.AddEventHandler("ShowDone", _ => calls.Add($"ShowDone {Engine.Time.GameTime.FrameCount}"));
        return (animator, rt, group, calls);
    }

    [Fact]
    public void A_trigger_plays_the_one_shot_with_its_events_and_tracks_then_returns_to_idle()
    {
        var (animator, rt, group, calls) = Window(new AnimatorControllerBuilder("Window").OneShot("SHOW", Show()).Build());
        Host.RunFrames(2);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Empty(calls);

        animator.SetTrigger("SHOW");
        // The frame that takes the trigger shows the clip at 0, so twelve frames reach 11 × 0.02 =
        // 0.22 s: alpha 0.55, size 465 by 310, y at -180. The event at 0.2 s has passed, the one
        // at 0.4 s has not.
        Host.RunFrames(12);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Show"));
        // Half way, every track is at the same point of the clip.
        var t = group.Alpha;
        Assert.InRange(t, 0.5f, 0.6f);
        Assert.Equal(300f + 300f * t, rt.SizeDelta.X, 2);
        Assert.Equal(200f + 200f * t, rt.SizeDelta.Y, 2);
        Assert.Equal(-400f + 400f * t, rt.AnchoredPosition.Y, 2);
        Assert.Single(calls);

        // Now at 0.42 s, past the clip's end. Idle must leave the end values alone, or the window
        // would jump back once shown.
        Host.RunFrames(10);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(Vector2.Zero, rt.AnchoredPosition);
        Assert.Equal(new Vector2(600f, 400f), rt.SizeDelta);
        Assert.Equal(1f, group.Alpha, 3);
        Assert.Equal(["StartPropertiesShow", "ShowDone"], calls.Select(c => c.Split(' ')[0]));
    }

    [Fact]
    public void A_flag_switches_between_two_looping_states_and_back()
    {
        var off = new AnimationClip("NoChest").AddCanvasGroupAlphaTrack("", AnimationCurve.Constant(0.2f));
        var on = new AnimationClip("HaveChest").AddCanvasGroupAlphaTrack("", AnimationCurve.Constant(1f));
        // Both clips get the same half-second cycle, 25 frames long.
        off.Length = on.Length = 0.5f;
        var (animator, _, group, _) = Window(new AnimatorControllerBuilder("Chest").Flag("HaveChestInfo", off, on).Build());

        Host.RunFrames(3);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("NoChest"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).Loop);

        animator.SetBool("HaveChestInfo", true);
        Host.RunFrames(60);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("HaveChest"));
        Assert.Equal(1f, group.Alpha, 3);

        // The flag drops about 0.18 s into a cycle, and two frames must be enough: the switch may
        // not wait for the loop to end.
        animator.SetBool("HaveChestInfo", false);
        Host.RunFrames(2);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("NoChest"));
        Assert.Equal(0.2f, group.Alpha, 3);
    }

    [Fact]
    public void Show_and_hide_one_shots_leave_the_window_where_their_clip_ended()
    {
        var hide = new AnimationClip("Hide").AddCanvasGroupAlphaTrack("", AnimationCurve.Linear(0f, 1f, 0.2f, 0f));
        var (animator, _, group, _) = Window(new AnimatorControllerBuilder("Window").OneShot("SHOW", Show()).OneShot("HIDE", hide).Build());

        animator.SetTrigger("SHOW");
        Host.RunFrames(30);
        Assert.Equal(1f, group.Alpha, 3);
        // Hide starts from alpha 1, where Show left it, and 30 frames outlast its 0.2 s. The final
        // 0 shows that Idle does not restore the alpha.
        animator.SetTrigger("HIDE");
        Host.RunFrames(30);

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(0f, group.Alpha, 3);
    }
}
