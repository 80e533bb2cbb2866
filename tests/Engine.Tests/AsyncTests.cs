/*
 * Checks how work reaches the engine's main thread: by Post, by the blocking Send, and by awaits
 * inside component callbacks. Posted work and continuations wait in a queue that a frame empties
 * between its Update and LateUpdate steps, so each test queues something, runs frames by hand and
 * then looks at what ran, where and in which frame. Frames count from 1 and last 0.02 s here,
 * which is how the expected frame numbers come about. Failures inside queued work end up in the
 * log, not in the code that runs the frame.
 */
using Engine.Core;
using Engine.Tests.Support;
using Engine.Time;

namespace Engine.Tests;

public sealed class AsyncTests : EngineTest
{
    [Fact]
    public void PostsFromAnotherThread_RunOnTheMainThread_OneAtATimeInArrivalOrder_InTheNextFrame()
    {
        var main = Environment.CurrentManagedThreadId;
        var ran = new List<(int Value, int Thread, int Frame)>();
        var fromPool = false;

        // An async test would deadlock here: its continuation goes to the engine's context, pumped only by frames.
        using var posted = new ManualResetEventSlim();
        ThreadPool.QueueUserWorkItem(_ =>
        {
            fromPool = Thread.CurrentThread.IsThreadPoolThread;
            for (var i = 0; i < 50; i++)
            {
                // The loop variable is shared by all the lambdas, so each needs its own copy;
                // otherwise they would report the value i had when they ran.
                var value = i;
                Host.Post(() => ran.Add((value, Environment.CurrentManagedThreadId, GameTime.FrameCount)));
            }
            posted.Set();
        });
        Assert.True(posted.Wait(TimeSpan.FromSeconds(10)));
        Assert.True(fromPool);
        // Posting alone runs nothing. Reading the list here does not race with the pool thread, as
        // only a frame adds to it.
        Assert.Empty(ran);

        Host.RunFrame();

        Assert.Equal(Enumerable.Range(0, 50), ran.Select(r => r.Value));
        Assert.All(ran, r => Assert.Equal(main, r.Thread));
        Assert.All(ran, r => Assert.Equal(1, r.Frame));
    }

    [Fact]
    public void SendFromTheMainThread_RunsAtOnce()
    {
        var ran = false;
        // The main thread cannot wait for a frame that it would have to run itself, so Send calls
        // straight through.
        Runtime.MainThread.Send(_ => ran = true, null);
        Assert.True(ran);
    }

    [Fact]
    public void SendFromAnotherThread_RunsOnTheMainThreadInAFrame_AndHandsBackItsFailure()
    {
        var main = Environment.CurrentManagedThreadId;
        var ranOn = 0;
        Exception? ok = null, failed = null;
        // Each Send blocks this thread until a frame has run its callback, so it has to live apart
        // from the loop that runs the frames.
        var caller = FromAnotherThread(() =>
        {
            ok = Record.Exception(() => Runtime.MainThread.Send(_ => ranOn = Environment.CurrentManagedThreadId, null));
            failed = Record.Exception(() => Runtime.MainThread.Send(_ => throw new FormatException("bad"), null));
        });

        // The short Join gives the caller time to queue its next Send between frames, and the
        // count keeps a hang from lasting: 500 waits of 10 ms are about 5 s.
        for (var i = 0; i < 500 && caller.IsAlive; i++)
        {
            Host.RunFrame();
            caller.Join(10);
        }

        Assert.False(caller.IsAlive);
        Assert.Null(ok);
        Assert.Equal(main, ranOn);
        // The callback's exception is thrown again in the sender, wrapped so that the original
        // stays available as the inner one.
        Assert.IsType<FormatException>(Assert.IsType<InvalidOperationException>(failed).InnerException);
    }

    [Fact]
    public void SendFromAnotherThread_WithNoFrameToRunIt_GivesUpAfterItsTimeout_AndTheCallNeverRuns()
    {
        Runtime.MainThread.SendTimeout = TimeSpan.FromMilliseconds(100);
        var ran = false;
        Exception? error = null;
        var caller = FromAnotherThread(() => error = Record.Exception(() => Runtime.MainThread.Send(_ => ran = true, null)));

        // The main thread sits in Join and runs no frame, so the Send can only time out.
        Assert.True(caller.Join(TimeSpan.FromSeconds(60)));
        // These frames would run the call if it were still queued after the sender gave up.
        Host.RunFrames(2);

        Assert.Contains("did not run within 0.1 s", Assert.IsType<TimeoutException>(error).Message, StringComparison.Ordinal);
        Assert.False(ran);
    }

    private static Thread FromAnotherThread(Action body)
    {
        var thread = new Thread(() => body()) { IsBackground = true };
        thread.Start();
        return thread;
    }

    [Fact]
    public void WorkPostedByAContinuation_WaitsForTheNextFrame()
    {
        // The inner post arrives while frame 1 is emptying the queue. It must not join that pass,
        // or work that keeps posting itself would never let the frame end.
        Host.Post(() =>
        {
            Trace.Add($"outer {GameTime.FrameCount}");
            Host.Post(() => Trace.Add($"inner {GameTime.FrameCount}"));
        });

        Host.RunFrames(2);

        Assert.Equal(["outer 1", "inner 2"], Trace.Entries);
    }

    // Fault guarded: when the frame thread had another context current (a test runner's), awaits in callbacks resumed on the thread pool.
    [Theory]
    [InlineData(1f, false)]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void AwaitingTheEngineDelay_ResumesOnTheMainThread_OnTheFirstFrameTheUnscaledTimeReaches(float timeScale, bool foreignContext)
    {
        var previous = SynchronizationContext.Current;
        // A plain SynchronizationContext posts to the thread pool, so an await that captured it
        // would resume on another thread.
        if (foreignContext) SynchronizationContext.SetSynchronizationContext(new SynchronizationContext());
        // With a scale of 0 the scaled clock stands still, yet the delay must still end in frame
        // 6.
        GameTime.TimeScale = timeScale;
        var main = Environment.CurrentManagedThreadId;
        var resumed = new List<(int Thread, int Frame)>();
        Spawn("a", r => r.OnStartDo = _ => Wait());

        try
        {
            Host.RunFrames(10);
        }
        finally
        {
            // The context belongs to the thread, which outlives this test, so it is put back even
            // when a frame throws.
            SynchronizationContext.SetSynchronizationContext(previous);
        }

        Assert.Equal([(main, 6)], resumed);

        // Started in frame 1 at unscaled 0.02 s; due at 0.12 s, frame 6.
        async void Wait()
        {
            await EngineTask.Delay(0.1f);
            resumed.Add((Environment.CurrentManagedThreadId, GameTime.FrameCount));
        }
    }

    [Fact]
    public void Continuations_RunBetweenTheFrameStepAndTheLateFrameStep_InArrivalOrder()
    {
        // Both routines run up to their first await inside Start, which puts A1 and B1 before the
        // first Update.
        Spawn("a", r => r.OnStartDo = _ =>
        {
            Steps("A");
            Steps("B");
        });

        Host.RunFrames(3);

        var trace = Trace.Entries.Where(l => !l.EndsWith("FixedUpdate", StringComparison.Ordinal)).ToList();
        Assert.Equal(
            [
                "a.Awake", "a.OnEnable", "a.Start", "A1", "B1", "a.Update", "a.LateUpdate",
                "a.Update", "A2", "B2", "a.LateUpdate",
                "a.Update", "A3", "B3", "a.LateUpdate",
            ],
            trace);

        static async void Steps(string name)
        {
            Trace.Add(name + "1");
            await EngineTask.NextFrame();
            Trace.Add(name + "2");
            // 10 ms is less than one 0.02 s frame, so this resumes in the very next frame.
            await EngineTask.DelayMs(10);
            Trace.Add(name + "3");
        }
    }

    [Fact]
    public void AFailingContinuation_IsLogged_AndTheNextOneStillRuns()
    {
        Spawn("a", r => r.OnStartDo = _ =>
        {
            Fails();
            Follows();
        });

        Host.RunFrames(3);

        Assert.Equal(["followed"], Trace.Of("followed"));
        Assert.Contains("boom", Assert.Single(Logs.TakeErrors()), StringComparison.Ordinal);

        static async void Fails()
        {
            await EngineTask.NextFrame();
            // An async void method has no task to hold its exception, so it is posted to the
            // context that was current when the method started.
            throw new InvalidOperationException("boom");
        }

        static async void Follows()
        {
            await EngineTask.NextFrame();
            Trace.Add("followed");
        }
    }

    [Fact]
    public void ACancelledDelay_EndsTheAwaitWithCancellation_OnTheMainThread()
    {
        var main = Environment.CurrentManagedThreadId;
        var outcome = "";
        using var cts = new CancellationTokenSource();
        Spawn("a", r => r.OnStartDo = _ => Wait(cts.Token));
        Host.RunFrame();

        // The 5 s delay would not be due until about frame 251, so only the cancellation can set
        // the outcome in frame 2.
        cts.Cancel();
        Host.RunFrame();

        Assert.Equal($"cancelled on {main}", outcome);

        async void Wait(CancellationToken token)
        {
            try
            {
                await EngineTask.Delay(5f, token);
                outcome = "completed";
            }
            catch (OperationCanceledException)
            {
                outcome = $"cancelled on {Environment.CurrentManagedThreadId}";
            }
        }
    }

    [Fact]
    public void WorkAwaitingItsComponentsDestroyToken_EndsWhenTheComponentIsDestroyed()
    {
        var outcome = "";
        var a = Spawn("a", r => r.OnStartDo = self => Wait(self.DestroyCancellationToken));
        Host.RunFrame();

        EngineObject.Destroy(a.GameObject);
        // Started at 0.02 s, the 0.04 s delay would be due in frame 3. Running to frame 4 gives a
        // wait that outlived its component the chance to overwrite the outcome.
        Host.RunFrames(3);

        Assert.Equal("cancelled", outcome);

        async void Wait(CancellationToken token)
        {
            try
            {
                await EngineTask.Delay(0.04f, token);
                outcome = "went on after destroy";
            }
            catch (OperationCanceledException)
            {
                outcome = "cancelled";
            }
        }
    }

    [Fact]
    public void A_failing_continuation_does_not_end_the_rest_of_that_frame_s_pump()
    {
        Host.Post(() => Trace.Add($"first {GameTime.FrameCount}"));
        Host.Post(() => throw new InvalidOperationException("boom"));
        Host.Post(() => Trace.Add($"third {GameTime.FrameCount}"));

        // The second frame shows that the third call was not merely put off, and that neither
        // neighbour runs twice.
        Host.RunFrames(2);

        Assert.Equal(["first 1", "third 1"], Trace.Entries);
        Assert.Contains("boom", Assert.Single(Logs.TakeErrors()), StringComparison.Ordinal);
    }

    [Fact]
    public void A_failing_continuation_posted_from_another_thread_is_this_test_s_error_and_the_frames_go_on()
    {
        var context = Runtime.MainThread;
        var thread = new Thread(() =>
        {
            context.Post(_ => throw new InvalidOperationException("boom from a thread"), null);

            // An async method resuming on the main thread after work elsewhere, failing there.
            SynchronizationContext.SetSynchronizationContext(context);
            FailsAfterWork();
        });
        thread.Start();
        // Joining before any frame has run cannot deadlock, because Post, unlike Send, does not
        // wait.
        thread.Join();

        // The second failure depends on pool work finishing in real time, so a fixed number of
        // frames could be too few.
        Assert.True(Host.RunUntilReal(() => Logs.Entries.Count(e => e.Level == LogLevel.Error) == 2, TimeSpan.FromSeconds(10)));
        Host.RunFrames(2);

        Assert.Equal(2, Logs.TakeErrors().Count(e => e.Contains("boom", StringComparison.Ordinal)));

        static async void FailsAfterWork()
        {
            await Task.Run(() => { });
            throw new InvalidOperationException("boom after work");
        }
    }
}
