/*
 * Checks calls that a component schedules by delay: when they fire, how they repeat and are
 * cancelled, and what destroying, disabling or failing does to them. Callbacks append their name
 * and the current frame number to _fired, so one list comparison checks both order and timing.
 * Calls are mostly scheduled before the first frame, which makes the due frame the delay divided
 * by the scaled frame time, rounded up.
 */
using Engine.Core;
using Engine.Tests.Support;
using Engine.Time;

namespace Engine.Tests;

public sealed class TimedCallTests : EngineTest
{
    private readonly List<string> _fired = new();

    /// <summary>
    /// The frame number is read when the action runs, not when it is made, so an entry such as
    /// "call 5" records the firing frame.
    /// </summary>
    private Action Fire(string name) => () => _fired.Add($"{name} {GameTime.FrameCount}");

    // Scheduled before the first frame at time 0; frames are 0.02 s.
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.02f, 1)]
    [InlineData(0.03f, 2)]
    [InlineData(0.1f, 5)]
    [InlineData(1f, 50)]
    public void ATimedCall_FiresOnceOnTheFirstFrameThatReachesItsTime(float delay, int frame)
    {
        // A delay of 0.03 s lies between frames 1 (0.02 s) and 2 (0.04 s), so it fires on 2. A
        // delay of 0 still waits for frame 1.
        var a = Spawn("a");
        a.Invoke("call", Fire("call"), delay);

        Host.RunFrames(60);

        Assert.Equal([$"call {frame}"], _fired);
        Assert.False(a.IsInvoking("call"));
    }

    [Fact]
    public void CancelInvoke_ByName_LeavesTheOtherCalls()
    {
        var a = Spawn("a");
        a.Invoke("first", Fire("first"), 0.1f);
        a.Invoke("second", Fire("second"), 0.1f);

        a.CancelInvoke("first");
        Assert.False(a.IsInvoking("first"));
        Assert.True(a.IsInvoking("second"));
        Host.RunFrames(10);

        Assert.Equal(["second 5"], _fired);
    }

    [Fact]
    public void CancelInvoke_All_EndsEveryCallOfThatComponentOnly()
    {
        var a = Spawn("a");
        var b = Spawn("b");
        a.Invoke("first", Fire("first"), 0.1f);
        a.InvokeRepeating(Tick, 0.1f, 0.1f);
        b.Invoke("other", Fire("other"), 0.1f);

        a.CancelInvoke();
        Assert.False(a.IsInvoking());
        Host.RunFrames(10);

        Assert.Equal(["other 5"], _fired);
    }

    [Fact]
    public void ANewerCallOfTheSameName_DoesNotCancelTheOlderOne()
    {
        var a = Spawn("a");
        a.Invoke("call", Fire("older"), 0.1f);
        // Scheduled second but due first: 0.04 s is frame 2 and 0.1 s is frame 5. Sharing a name
        // replaces nothing.
        a.Invoke("call", Fire("newer"), 0.04f);

        Host.RunFrames(10);

        Assert.Equal(["newer 2", "older 5"], _fired);
    }

    [Fact]
    public void InvokeRepeating_FiresAfterTheDelayThenEveryRepeat_UntilCancelled()
    {
        var a = Spawn("a");
        a.InvokeRepeating(Tick, 0.1f, 0.2f);

        Host.RunFrames(50);
        // A call scheduled from a method is filed under that method's name.
        Assert.True(a.IsInvoking(nameof(Tick)));
        // The next tick would be due on frame 55, within the 20 frames that follow, so a failed
        // cancel would show.
        a.CancelInvoke(nameof(Tick));
        Host.RunFrames(20);

        Assert.Equal(["tick 5", "tick 15", "tick 25", "tick 35", "tick 45"], _fired);
    }

    [Fact]
    public void ACallMayRescheduleItself()
    {
        var a = Spawn("a");
        void Again()
        {
            _fired.Add($"again {GameTime.FrameCount}");
            // Schedules from inside its own firing. The delay counts from the current game time,
            // so frame 10 leads to 20 and then 30.
            a.Invoke("again", Again, 0.2f);
        }
        a.Invoke("again", Again, 0.2f);

        Host.RunFrames(30);

        Assert.Equal(["again 10", "again 20", "again 30"], _fired);
    }

    [Theory]
    [InlineData("destroy component")]
    [InlineData("destroy object")]
    [InlineData("destroy parent")]
    [InlineData("destroy immediate")]
    public void TimedCalls_AreDroppedWithTheirComponent(string how)
    {
        var parent = new GameObject("parent");
        var a = Spawn("a", parent: parent.Transform);
        a.Invoke("call", Fire("call"), 0.1f);
        a.InvokeRepeating(Tick, 0f, 0.02f);
        Host.RunFrame();
        // Drops the tick already fired by the first frame, so whatever is in the list later was
        // fired after the destruction.
        _fired.Clear();

        switch (how)
        {
            case "destroy component": EngineObject.Destroy(a); break;
            case "destroy object": EngineObject.Destroy(a.GameObject); break;
            case "destroy parent": EngineObject.Destroy(parent); break;
            case "destroy immediate": EngineObject.DestroyImmediate(a.GameObject); break;
        }
        Host.RunFrames(10);

        // An empty list also rules out a tick in the very frame that carries out a queued
        // destruction.
        Assert.Empty(_fired);
    }

    [Theory]
    [InlineData("disable component")]
    [InlineData("deactivate object")]
    public void TimedCalls_AreNotCancelledByDisabling(string how)
    {
        var a = Spawn("a");
        a.Invoke("call", Fire("call"), 0.1f);

        if (how == "disable component") a.Enabled = false;
        else a.GameObject.SetActive(false);
        Host.RunFrames(10);

        // The call fires on its due frame although the component is still off.
        Assert.Equal(["call 5"], _fired);
    }

    // Fault guarded: a failing timed call was filed as a failing Update, so the component's own Update failure was never logged.
    [Fact]
    public void AFailingCall_IsLoggedOnceWithItsNameAndObject_ApartFromAFailingFrameStep_AndTheOthersStillFire()
    {
        var a = Spawn("caller", r => r.OnUpdateDo = self =>
        {
            // Updates is raised before the hook runs, so this throws on the third frame, after Bad
            // has already failed.
            if (self.Updates == 3) throw new InvalidOperationException("update boom");
        });
        a.InvokeRepeating(Bad, 0.02f, 0.02f);
        a.Invoke("good", Fire("good"), 0.02f);

        Host.RunFrames(4);

        Assert.Equal(["good 1"], _fired);
        var errors = Logs.TakeErrors();
        // Bad is scheduled to repeat through the four frames yet adds one error; the other comes
        // from Update.
        Assert.Equal(2, errors.Count);
        Assert.Contains("timed call 'Bad'", errors[0], StringComparison.Ordinal);
        Assert.Contains("'caller'", errors[0], StringComparison.Ordinal);
        Assert.Contains("update boom", errors[1], StringComparison.Ordinal);
    }

    private static void Bad() => throw new InvalidOperationException("boom");

    private void Tick() => _fired.Add($"tick {GameTime.FrameCount}");

    // Fault guarded: timed calls counted on the unscaled clock.
    [Theory]
    [InlineData(0.5f, new[] { 10, 14, 18 })]
    [InlineData(2f, new[] { 3, 4, 5 })]
    public void Timed_calls_count_scaled_game_time(float timeScale, int[] frames)
    {
        // At scale 0.5 a frame is worth 0.01 s: 0.1 s is frame 10, then 0.04 s is 4 frames more.
        // At scale 2 it is worth 0.04 s: 0.1, 0.14 and 0.18 s are reached on frames 3, 4 and 5.
        GameTime.TimeScale = timeScale;
        var a = Spawn("a");
        a.Invoke("once", Fire("once"), 0.1f);
        a.InvokeRepeating(Tick, 0.1f, 0.04f);

        Host.RunFrames(frames[^1]);

        // Both calls fall due together on the first of these frames and must fire in the order
        // they were scheduled.
        Assert.Equal([$"once {frames[0]}", .. frames.Select(f => $"tick {f}")], _fired);
    }
}
