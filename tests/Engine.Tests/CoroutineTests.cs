/*
 * Checks when coroutines step, wait, nest, stop and fail. A routine runs its first step inside
 * StartCoroutine and the later ones after the Update step of following frames, or after rendering
 * for an end-of-frame wait. Most routines write the frame number to the shared trace or a list,
 * and the test compares that with a frame worked out by hand. Frames last 0.02 s unless a test
 * sets another step. A routine started before any frame has run reports frame 0.
 */
using System.Collections;
using Engine.Core;
using Engine.Tests.Support;
using Engine.Time;

namespace Engine.Tests;

public sealed class CoroutineTests : EngineTest
{
    /// <summary>
    /// Shared on purpose: a routine's due time must not be kept in the instance it yields.
    /// </summary>
    private static readonly WaitForSeconds SharedWait = new(0.1f);

    /// <summary>
    /// Never ends by itself, so a missing tick means that something stopped or held it. The label
    /// goes to the trace; stopping by name uses the method's name instead.
    /// </summary>
    private static IEnumerator Ticker(string name)
    {
        while (true)
        {
            Trace.Add($"{name} {GameTime.FrameCount}");
            yield return null;
        }
    }

    [Fact]
    public void TheFirstStepRunsInsideTheStartCall_TheNextOnTheNextFrame()
    {
        Spawn("a", r => r.OnStartDo = self =>
        {
            self.StartCoroutine(Steps());
            Trace.Add("after StartCoroutine");
        }).TraceFrameSteps = false;

        Host.RunFrames(3);

        // The first step comes before the line that follows StartCoroutine, so a caller can rely
        // on its effects at once.
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "step 1 frame 1", "after StartCoroutine", "step 2 frame 2", "step 3 frame 3"], Trace.Entries);

        static IEnumerator Steps()
        {
            Trace.Add($"step 1 frame {GameTime.FrameCount}");
            yield return null;
            Trace.Add($"step 2 frame {GameTime.FrameCount}");
            yield return null;
            Trace.Add($"step 3 frame {GameTime.FrameCount}");
        }
    }

    // Started at frame 1 (inside Start); resumes on the first frame whose scaled time reaches start + seconds.
    [Theory]
    [InlineData(0.1f, 1f, 0.3f, 4)]
    [InlineData(0.02f, 1f, 0.1f, 6)]
    [InlineData(1f / 60f, 1f, 0.5f, 31)]
    [InlineData(0.1f, 0.5f, 0.3f, 7)]
    [InlineData(0.3f, 1f, 0.25f, 2)]
    [InlineData(0.02f, 1f, 0f, 2)]
    [InlineData(0.02f, 2f, 0.1f, 4)]
    public void WaitForSeconds_ResumesOnTheFirstFrameWhoseScaledTimeReachesTheEnd(float frameDelta, float timeScale, float seconds, int expectedFrame)
    {
        Host.FrameDelta = frameDelta;
        GameTime.TimeScale = timeScale;
        var resumedAt = -1;
        Spawn("a", r => r.OnStartDo = self => self.StartCoroutine(Wait()));

        // The spare frames let a late resume show its real frame number instead of -1.
        Host.RunFrames(expectedFrame + 5);

        Assert.Equal(expectedFrame, resumedAt);

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(seconds);
            resumedAt = GameTime.FrameCount;
        }
    }

    [Fact]
    public void WaitForSeconds_DoesNotAdvanceWhileTimeIsStopped_WhileTheRealtimeWaitDoes()
    {
        GameTime.TimeScale = 0f;
        var scaled = false;
        var realtime = false;
        Spawn("a", r => r.OnStartDo = self =>
        {
            self.StartCoroutine(Wait(new WaitForSeconds(0.1f), () => scaled = true));
            self.StartCoroutine(Wait(new WaitForSecondsRealtime(0.1f), () => realtime = true));
        });

        // 20 frames are 0.4 s of unscaled time, well past the 0.1 s wait, while scaled time stays
        // at 0.
        Host.RunFrames(20);

        Assert.False(scaled);
        Assert.True(realtime);

        static IEnumerator Wait(YieldInstruction wait, Action done)
        {
            yield return wait;
            done();
        }
    }

    // Fault: a cached wait instance kept one due time, so a second routine yielding it resumed at the first one's time.
    [Fact]
    public void OneWaitInstance_YieldedByRoutinesStartedAtDifferentTimes_TimesEachOnItsOwn()
    {
        var resumed = new List<string>();
        var host = Spawn("a");
        host.StartCoroutine(Wait("early"));
        Host.RunFrames(3);
        host.StartCoroutine(Wait("late"));

        Host.RunFrames(10);

        // The first wait starts at 0 s and is due at 0.1 s, frame 5. The second starts after frame
        // 3, at 0.06 s, and is due at 0.16 s, frame 8.
        Assert.Equal(["early 5", "late 8"], resumed);

        IEnumerator Wait(string name)
        {
            yield return SharedWait;
            resumed.Add($"{name} {GameTime.FrameCount}");
        }
    }

    [Fact]
    public void WaitUntil_ResumesInTheFrameTheConditionHolds_AfterTheFrameStep()
    {
        var ready = false;
        var a = Spawn("a", r => r.OnUpdateDo = self =>
        {
            // Set during the Update of frame 4. Conditions are tested after that step, so the
            // routine goes on in the same frame and not in frame 5.
            if (self.Updates == 4) ready = true;
        });
        a.TraceFrameSteps = false;
        a.StartCoroutine(Wait());

        Host.RunFrames(6);

        Assert.Equal(["resumed 4"], Trace.Of("resumed"));

        IEnumerator Wait()
        {
            yield return new WaitUntil(() => ready);
            Trace.Add($"resumed {GameTime.FrameCount}");
        }
    }

    // Fault guarded: a routine that yielded another's handle went on a frame after that one ended.
    [Fact]
    public void NestedRoutines_RunTheInnerFirstStepAtOnce_AndTheOuterGoesOnWhenTheInnerEnds()
    {
        var a = Spawn("a");
        a.TraceFrameSteps = false;
        // Drops the lines that Spawn itself traced. The filter below is still needed, as Start is
        // traced later, in frame 1.
        Trace.Clear();
        var handle = a.StartCoroutine(Outer(a));
        Host.RunFrames(4);

        Assert.Equal(
            ["outer 1 frame 0", "inner 1 frame 0", "inner 2 frame 1", "outer 2 frame 1", "other 1 frame 1", "other 2 frame 2", "outer 3 frame 2"],
            Trace.Entries.Where(l => !l.StartsWith("a.", StringComparison.Ordinal)));
        Assert.True(handle.IsDone);

        static IEnumerator Outer(Behaviour host)
        {
            Trace.Add($"outer 1 frame {GameTime.FrameCount}");
            // Yielding the enumerator itself runs it as a nested routine; the second yield below
            // waits on the handle of a separately started one. Both must go on in the frame where
            // the inner routine ends.
            yield return Inner("inner");
            Trace.Add($"outer 2 frame {GameTime.FrameCount}");
            yield return host.StartCoroutine(Inner("other"));
            Trace.Add($"outer 3 frame {GameTime.FrameCount}");
        }

        static IEnumerator Inner(string name)
        {
            Trace.Add($"{name} 1 frame {GameTime.FrameCount}");
            yield return null;
            Trace.Add($"{name} 2 frame {GameTime.FrameCount}");
        }
    }

    [Fact]
    public void WaitForEndOfFrame_ResumesAfterRenderOfTheSameFrame()
    {
        Runtime.AddPhase(FramePhase.Render, _ => Trace.Add("render"));
        var a = Spawn("a", r => r.OnUpdateDo = self =>
        {
            if (self.Updates == 2) self.StartCoroutine(EndOfFrame());
        });
        a.TraceFrameSteps = false;
        // Frame 1 is run and cleared first, so the trace holds just frames 2 and 3.
        Host.RunFrame();
        Trace.Clear();

        Host.RunFrames(2);

        // The plain yield after the end-of-frame wait returns to the normal step, which is why
        // frame 3 shows the routine before its render.
        Assert.Equal(["render", "end of frame 2", "next frame 3", "render"], Trace.Entries);

        static IEnumerator EndOfFrame()
        {
            yield return new WaitForEndOfFrame();
            Trace.Add($"end of frame {GameTime.FrameCount}");
            yield return null;
            Trace.Add($"next frame {GameTime.FrameCount}");
        }
    }

    [Theory]
    [InlineData("deactivate object")]
    [InlineData("deactivate parent")]
    [InlineData("destroy object")]
    [InlineData("destroy component")]
    [InlineData("destroy parent")]
    [InlineData("disable then deactivate")]
    [InlineData("disable, deactivate and reactivate at once")]
    public void ARoutine_StopsWhenItsHostIsDeactivatedOrDestroyed_AndDoesNotResumeOnReactivation(string action)
    {
        var parent = new GameObject("parent");
        var a = Spawn("a", parent: parent.Transform);
        a.TraceFrameSteps = false;
        var handle = a.StartCoroutine(Ticker("tick"));
        Host.RunFrames(2);
        // From here on any tick is an error, since it could only come after the action.
        Trace.Clear();

        switch (action)
        {
            case "deactivate object": a.GameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy object": EngineObject.Destroy(a.GameObject); break;
            case "destroy component": EngineObject.Destroy(a); break;
            case "destroy parent": EngineObject.Destroy(parent); break;
            // Disabling only holds a routine; deactivating the object must end it even while it is
            // held.
            case "disable then deactivate": a.Enabled = false; a.GameObject.SetActive(false); break;
            case "disable, deactivate and reactivate at once":
                // No frame runs between these steps, so the routine has to end inside
                // SetActive(false). A check made once per frame would find the object active and
                // enabled again.
                a.Enabled = false;
                a.GameObject.SetActive(false);
                a.GameObject.SetActive(true);
                a.Enabled = true;
                break;
        }
        Host.RunFrames(2);
        // Undoes each action in turn, to show that a stopped routine is gone and not just paused.
        // In the destroy cases these calls reach destroyed objects and must not throw.
        a.Enabled = true;
        a.GameObject.SetActive(true);
        parent.SetActive(true);
        Host.RunFrames(3);

        Assert.Empty(Trace.Of("tick"));
        Assert.True(handle.IsDone);
    }

    // Fault guarded: routines of a disabled behaviour kept stepping.
    [Fact]
    public void ARoutine_IsHeldWhileItsHostIsDisabled_AndGoesOnWhenEnabledAgain()
    {
        var a = Spawn("a");
        a.TraceFrameSteps = false;
        a.StartCoroutine(Ticker("tick"));
        Host.RunFrames(2);
        a.Enabled = false;
        Host.RunFrames(2);
        a.Enabled = true;
        Host.RunFrames(2);

        // Frames 3 and 4 are skipped and not made up for: on enabling, the routine takes one step
        // per frame again.
        Assert.Equal(["tick 0", "tick 1", "tick 2", "tick 5", "tick 6"], Trace.Of("tick"));
    }

    [Fact]
    public void StartingOnAnInactiveObject_RunsNothing()
    {
        var a = Spawn("a");
        a.GameObject.SetActive(false);

        // The start is refused, not postponed: the handle is already done, and activating the
        // object afterwards brings nothing back.
        var handle = a.StartCoroutine(Ticker("tick"));
        a.GameObject.SetActive(true);
        Host.RunFrames(2);

        Assert.True(handle.IsDone);
        Assert.Empty(Trace.Of("tick"));
    }

    [Theory]
    [InlineData("by name")]
    [InlineData("by handle")]
    [InlineData("all")]
    public void StopCoroutine_EndsOnlyTheChosenRoutines(string how)
    {
        var a = Spawn("a");
        var other = Spawn("other");
        a.TraceFrameSteps = other.TraceFrameSteps = false;
        var first = a.StartCoroutine(Ticker("first"));
        a.StartCoroutine(Second());
        other.StartCoroutine(Ticker("third"));
        // The first steps ran inside StartCoroutine; clearing them leaves one entry per frame for
        // each routine that survives.
        Trace.Clear();

        switch (how)
        {
            // Matches the iterator method's name among this component's routines. The other
            // component's Ticker must go on, and so must Second.
            case "by name": a.StopCoroutine("Ticker"); break;
            case "by handle": a.StopCoroutine(first); break;
            case "all": a.StopAllCoroutines(); break;
        }
        Host.RunFrames(2);

        Assert.Empty(Trace.Of("first"));
        Assert.Equal(how == "all" ? 0 : 2, Trace.Of("second").Count);
        Assert.Equal(2, Trace.Of("third").Count);

        static IEnumerator Second()
        {
            while (true)
            {
                Trace.Add("second");
                yield return null;
            }
        }
    }

    [Fact]
    public void AFailingRoutine_IsLoggedWithItsObjectName_AndEnds_WhileOthersGoOn()
    {
        var a = Spawn("host");
        a.TraceFrameSteps = false;
        var failing = a.StartCoroutine(Failing());
        a.StartCoroutine(Ticker("tick"));

        Host.RunFrames(3);

        Assert.True(failing.IsDone);
        var line = Assert.Single(Logs.TakeErrors());
        Assert.Contains("'host'", line, StringComparison.Ordinal);
        // One tick at the start and one in each of three frames, so the failure in frame 1 cost
        // the other routine no step.
        Assert.Equal(4, Trace.Of("tick").Count);

        static IEnumerator Failing()
        {
            // Yields first so that the exception is thrown during a frame and not inside
            // StartCoroutine.
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }
}
