/*
 * Checks which runtime a thread sees as current while hosts are made, run frames and end, and that
 * objects, layers, random numbers, clock, theme and log act on that runtime. Most tests make
 * HeadlessHost instances on the test thread. Tests that need a thread without a runtime, or with a
 * synchronization context they choose, hand a body to OnFreshThread and assert on the exception it
 * returns. The collection test builds its runtimes in PairWithLatePostToTheFirst, so that no local
 * of its own keeps the ended one reachable.
 */
using Engine.Core;
using Engine.Time;
using Engine.Ui;

namespace Engine.Tests;

/// <summary>One runtime per thread, set by its host; nothing made silently; no state shared between runtimes.</summary>
public sealed class RuntimeTests
{
    /// <summary>
    /// Returns what the body threw, or null when it ran to its end. The catch has to be inside the
    /// thread's delegate, because an exception that leaves a thread's start method ends the whole
    /// test process. Join comes before the read, so the captured local is complete by then.
    /// </summary>
    private static Exception? OnFreshThread(Action body)
    {
        Exception? error = null;
        var thread = new Thread(() =>
        {
            try { body(); }
            catch (Exception ex) { error = ex; }
        });
        thread.Start();
        thread.Join();
        return error;
    }

    /// <summary>
    /// The actions are only stored here. Each one runs later inside the fresh thread, so building
    /// the table does not touch the engine.
    /// </summary>
    public static TheoryData<string, Action> EngineUses => new()
    {
        { "new object", () => _ = new GameObject("x") },
        { "find", () => EngineObject.FindObjectsOfType<Transform>() },
        { "layer table", () => Layers.NameToLayer("UI") },
        { "random", () => _ = EngineRandom.Value },
        { "wall clock", () => _ = WallClock.UtcNow },
        { "theme", () => _ = UiTheme.Accent },
        { "delay", () => EngineTask.Delay(1f) },
    };

    [Theory]
    [MemberData(nameof(EngineUses))]
    public void Using_the_engine_on_a_thread_without_a_runtime_is_a_clear_error(string use, Action body)
    {
        // A live host on the test thread shows that the lookup goes by thread: the body must fail
        // although a runtime exists elsewhere in the process.
        using var host = new HeadlessHost();

        var error = OnFreshThread(body);

        // When nothing was thrown, error is null, the type test is false and the message reads,
        // for example, "find: no error".
        Assert.True(error is InvalidOperationException, $"{use}: {error?.GetType().Name ?? "no error"}");
        Assert.Contains("No engine runtime on this thread", error!.Message);
    }

    [Fact]
    public void A_disposed_host_leaves_no_runtime_behind_and_none_is_made()
    {
        var host = new HeadlessHost();
        host.Dispose();

        Assert.False(EngineRuntime.HasCurrent);
        Assert.Throws<InvalidOperationException>(() => new GameObject("late"));
        // Asked again because the failed constructor above could have made a runtime on its way to
        // the exception.
        Assert.False(EngineRuntime.HasCurrent);
    }

    [Fact]
    public void Two_runtimes_on_two_threads_keep_their_own_objects_layers_random_clock_and_theme()
    {
        // Used twice by each client: first so that both have set their state before either makes
        // objects, then so that both have finished their frames before either reads its results.
        using var start = new Barrier(2);
        var results = new (int Objects, string Layer, float Random, DateTime Now, Color Accent, int Frames)[2];

        void Client(int i)
        {
            using var host = new HeadlessHost(0.02f);
            Layers.Define(20, $"Client{i}");
            // The same seed on both sides, and neither loop draws a number. Separate generators
            // therefore give equal first values, while a shared one would give the second reader
            // the next number of the sequence.
            EngineRandom.Seed(7);
            var now = new DateTime(2030, 1, 1 + i, 0, 0, 0, DateTimeKind.Utc);
            WallClock.Current = new FixedClock(now);
            UiTheme.Accent = i == 0 ? Color.Red : Color.Blue;
            start.SignalAndWait();
            // Client 0 makes 50 objects in 50 frames and client 1 makes 100 in 100, so a shared
            // object list or frame counter would show in the totals.
            for (var n = 0; n < 50 * (i + 1); n++)
            {
                _ = new GameObject($"c{i}.{n}");
                host.RunFrame();
            }
            start.SignalAndWait();
            // Each client writes only its own slot, and the slots are read after Join, so the
            // array needs no lock.
            results[i] = (EngineObject.FindObjectsOfType<Transform>().Count, Layers.LayerToName(20), EngineRandom.Value,
                WallClock.UtcNow, UiTheme.Accent, GameTime.FrameCount);
        }

        var other = new Thread(() => Client(1));
        // Must start before Client(0) is called, since that call blocks this thread at the barrier
        // until the other client arrives.
        other.Start();
        Client(0);
        other.Join();

        Assert.Equal((50, "Client0"), (results[0].Objects, results[0].Layer));
        Assert.Equal((100, "Client1"), (results[1].Objects, results[1].Layer));
        Assert.Equal(results[0].Random, results[1].Random);
        Assert.Equal(new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc), results[0].Now);
        Assert.Equal(new DateTime(2030, 1, 2, 0, 0, 0, DateTimeKind.Utc), results[1].Now);
        Assert.Equal((Color.Red, Color.Blue), (results[0].Accent, results[1].Accent));
        Assert.Equal((50, 100), (results[0].Frames, results[1].Frames));
    }

    [Fact]
    public void A_frame_runs_with_its_own_runtime_current_and_restores_the_thread_s()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        // The host made last is current, so a frame of the first one has to switch runtimes and
        // switch back.
        Assert.Same(b.Runtime, EngineRuntime.Current);
        EngineRuntime? seen = null;
        a.Runtime.AddPhase(FramePhase.Render, _ => seen = EngineRuntime.Current);

        a.RunFrame();

        Assert.Same(a.Runtime, seen);
        Assert.Same(b.Runtime, EngineRuntime.Current);
        // Disposing the scope puts b back. The object made inside belongs to a, which is why the
        // search after the block finds nothing.
        using (a.Runtime.MakeCurrent())
        {
            var go = new GameObject("in a");
            Assert.Contains(go.Transform, EngineObject.FindObjectsOfType<Transform>());
        }
        Assert.Empty(EngineObject.FindObjectsOfType<Transform>());
    }

    [Fact]
    public void Log_lines_go_to_the_sinks_of_the_runtime_they_come_from()
    {
        using var a = new HeadlessHost();
        var heardA = new List<string>();
        Log.ConsoleEnabled = false;
        // The sink is added to the runtime current at this moment, so it must come before b is
        // made.
        Log.AddSink(e => heardA.Add(e.Message));
        using var b = new HeadlessHost();
        var heardB = new List<string>();
        Log.ConsoleEnabled = false;
        Log.AddSink(e => heardB.Add(e.Message));

        Log.Info(LogCategory.Engine, "from b");
        // Outside a frame b is current here, so a line from a has to be written inside a's own
        // frame.
        a.Runtime.AddPhase(FramePhase.Render, _ => Log.Info(LogCategory.Engine, "from a"));
        a.RunFrame();

        Assert.Equal(["from a"], heardA);
        Assert.Equal(["from b"], heardB);
    }

    // Runtimes made one after another on a thread (two players' games, a test after a test) may end in any order.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Runtimes_ended_in_either_order_leave_their_thread_on_the_context_it_had_before_them(bool firstEndsFirst)
    {
        SynchronizationContext? after = null;
        // Serves only as an identity to compare with; nothing is posted to it.
        var outer = new SynchronizationContext();
        var error = OnFreshThread(() =>
        {
            SynchronizationContext.SetSynchronizationContext(outer);
            var first = new EngineRuntime();
            var second = new EngineRuntime();
            // The harder order is first before second. The second runtime was made while the first
            // one's context was installed, so simply restoring what it found would leave the
            // thread on the context of an ended runtime.
            if (firstEndsFirst) first.Dispose();
            second.Dispose();
            if (!firstEndsFirst) first.Dispose();
            after = SynchronizationContext.Current;
        });

        Assert.Null(error);
        Assert.Same(outer, after);
    }

    // A reply that comes after its runtime ended is posted to a context nothing pumps any more: it must not keep
    // that runtime, and the objects its continuation holds, alive through the runtimes made after it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_runtime_ended_with_work_posted_to_it_is_collected_while_later_runtimes_come_and_go(bool secondStillRuns)
    {
        var collected = false;
        var error = OnFreshThread(() =>
        {
            var (ended, second) = PairWithLatePostToTheFirst();
            if (!secondStillRuns)
            {
                second.Dispose();
                // Three more pairs, each with a late post to its ended first runtime, give later
                // runtimes the chance to keep the earlier one reachable.
                for (var i = 0; i < 3; i++) PairWithLatePostToTheFirst().Second.Dispose();
            }
            // The second collection takes what was held only until the finalizers had run.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            collected = !ended.TryGetTarget(out _);
            // Keeps the second runtime in use until after the check when it is meant to be
            // running. In the other case this is a repeated Dispose, which must not throw because
            // error has to stay null.
            second.Dispose();
        });

        Assert.Null(error);
        Assert.True(collected, "the ended runtime is still reachable");
    }

    // Two runtimes as two players' games on one thread; the first ends, and work is posted to it afterwards, as a
    // late reply would be.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static (WeakReference<EngineRuntime> First, EngineRuntime Second) PairWithLatePostToTheFirst()
    {
        // The method is not inlined, so this local's stack frame is gone before the caller
        // collects. Inlined, it could still count as a root.
        var first = new EngineRuntime();
        var second = new EngineRuntime();
        var context = first.MainThread;
        first.Dispose();
        // The closure holds the ended runtime strongly, so anything long-lived that reaches this
        // context also keeps the runtime alive.
        context.Post(_ => GC.KeepAlive(first), null);
        return (new WeakReference<EngineRuntime>(first), second);
    }

    private sealed class FixedClock(DateTime now) : IWallClock
    {
        public DateTime UtcNow => now;
    }
}
