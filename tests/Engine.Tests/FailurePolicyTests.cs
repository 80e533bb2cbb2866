/*
 * Checks how the runtime contains exceptions and runaway chains in game code. Arrange builds one
 * failing setup per kind and returns the text that the log must contain; the theory then runs 60
 * frames and expects a single error. Other tests cover the limits on the start and destroy loops,
 * delays that end with their behaviour, and failures in the middle of an update pass. Errors are
 * read through Logs.TakeErrors.
 */
using System.Collections;
using Engine.Core;
using Engine.Physics;
using Engine.Tests.Support;
using Engine.Ui;

namespace Engine.Tests;

/// <summary>Every kind of failing step is logged once per owner and step with its object's name, and the frames go on.</summary>
public sealed class FailurePolicyTests : EngineTest
{
    private sealed class StayingFailure : Behaviour, ITriggerHandler
    {
        public void OnTriggerEnter(Collider other)
        {
        }

        /// <summary>
        /// Only the stay step throws, so the failure recurs for as long as the two spheres overlap.
        /// </summary>
        public void OnTriggerStay(Collider other) => throw new InvalidOperationException("boom");

        public void OnTriggerExit(Collider other)
        {
        }
    }

    private sealed class FailingClick : Behaviour, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData) => throw new InvalidOperationException("boom");
    }

    private static IEnumerator FailAfterOneFrame()
    {
        yield return null;
        throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Neither sphere is given a position and the body has no gravity, so nothing here moves them
    /// apart during the run.
    /// </summary>
    private static GameObject Sphere(string name, bool body)
    {
        var go = new GameObject(name);
        if (body) go.AddComponent<Rigidbody>().UseGravity = false;
        go.AddComponent<SphereCollider>().IsTrigger = true;
        return go;
    }

    /// <summary>Sets up one owner whose step fails every frame; returns the owner's name as the log should give it.</summary>
    public static TheoryData<string> Kinds => new()
    {
        "frame step", "module phase", "trigger", "pointer handler", "UI listener", "coroutine", "timed call",
    };

    /// <summary>
    /// An object's name is returned in quotes, as it must stand in the log; the phase and the UI
    /// listener are matched by plain text instead. A kind without a case throws, so an addition to
    /// Kinds needs one here too.
    /// </summary>
    private string Arrange(string kind)
    {
        switch (kind)
        {
            case "frame step":
                Spawn("stepper", r => r.OnUpdateDo = _ => throw new InvalidOperationException("boom"));
                return "'stepper'";
            case "module phase":
                Runtime.AddPhase(FramePhase.Animation, _ => throw new InvalidOperationException("boom"));
                return "the Animation phase";
            case "trigger":
                Sphere("zone", body: false);
                Sphere("toucher", body: true).AddComponent<StayingFailure>();
                return "'toucher'";
            case "pointer handler":
            {
                var target = new GameObject("clickable");
                target.AddComponent<FailingClick>();
                Runtime.AddPhase(FramePhase.PointerEvents, _ => UiEvents.Execute<IPointerClickHandler>(target, new PointerEventData(), (h, d) => h.OnPointerClick(d)));
                return "'clickable'";
            }
            case "UI listener":
            {
                var button = Spawn("button");
                var clicked = new UiEvent();
                clicked.AddListener(() => throw new InvalidOperationException("boom"));
                // The exception has to be caught inside Invoke. If it reached this update step,
                // the report would be about 'button' and the expected text would be missing.
                button.OnUpdateDo = _ => clicked.Invoke();
                return "UI listener";
            }
            case "coroutine":
                // Each update starts a new coroutine that fails a frame later, so the single
                // report has to be keyed to the runner and not to the coroutine instance.
                Spawn("runner", r => r.OnUpdateDo = self => self.StartCoroutine(FailAfterOneFrame()));
                return "'runner'";
            case "timed call":
                Spawn("timer", r => r.OnStartDo = self => self.InvokeRepeating(() => throw new InvalidOperationException("boom"), 0f, 0.02f));
                return "'timer'";
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_step_failing_every_frame_is_logged_once_and_the_frames_go_on(string kind)
    {
        var owner = Arrange(kind);
        var frames = 0;
        // Render comes late in the frame, so a count of 60 shows that no failure cut a frame short
        // before it.
        Runtime.AddPhase(FramePhase.Render, _ => frames++);

        Host.RunFrames(60);

        var error = Assert.Single(Logs.TakeErrors());
        Assert.Contains(owner, error, StringComparison.Ordinal);
        Assert.Contains("boom", error, StringComparison.Ordinal);
        Assert.Equal(60, frames);
    }

    [Fact]
    public void Each_failing_continuation_is_its_own_report()
    {
        for (var i = 0; i < 3; i++) Host.Post(() => throw new InvalidOperationException($"boom {i}"));

        Host.RunFrame();

        Assert.Equal(3, Logs.TakeErrors().Count(e => e.Contains("continuation", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_destroyed_component_s_reports_are_forgotten()
    {
        var failing = Spawn("doomed", r => r.OnUpdateDo = _ => throw new InvalidOperationException("boom"));
        Host.RunFrame();
        Assert.True(Runtime.Failures.WasReported(failing, nameof(LifecycleStep.Update)));

        EngineObject.Destroy(failing.GameObject);
        Host.RunFrame();

        // The record is looked up by component and step name, and must be gone once the end of the
        // frame has removed the component.
        Assert.False(Runtime.Failures.WasReported(failing, nameof(LifecycleStep.Update)));
        Assert.Single(Logs.TakeErrors());
    }

    [Fact]
    public void The_start_loop_says_when_it_gives_up_and_starts_the_rest_next_frame()
    {
        Runtime.Lifecycle.StartLimit = 50;
        var started = 0;
        // Each start spawns the next link until 80 have started, so the first frame still has new
        // work when it reaches the limit. It starts 50; the second frame starts the other 30,
        // stays under the limit and logs nothing more.
        void Chain(Recorder r) => r.OnStartDo = _ =>
        {
            if (++started < 80) Spawn($"link {started}", Chain);
        };
        Spawn("link 0", Chain);

        Host.RunFrame();
        Assert.Equal(50, started);
        Host.RunFrame();
        Assert.Equal(80, started);

        Assert.Contains("start loop stopped after 50", Assert.Single(Logs.TakeErrors()), StringComparison.Ordinal);
    }

    [Fact]
    public void The_destroy_loop_says_when_it_gives_up_and_finishes_the_rest_next_frame()
    {
        Runtime.Destroyer.RoundLimit = 10;
        var destroyed = 0;
        void Chain(Recorder r) => r.OnDestroyDo = _ =>
        {
            if (++destroyed < 50) EngineObject.Destroy(Spawn($"link {destroyed}", Chain).GameObject);
        };
        EngineObject.Destroy(Spawn("link 0", Chain).GameObject);

        Host.RunFrame();
        // The limit counts rounds, not objects, so the test accepts a range: at least one object
        // per round and at most 21 in all.
        Assert.InRange(destroyed, 10, 21);
        Host.RunFrames(3);
        Assert.Equal(50, destroyed);

        Assert.Contains("destroy loop stopped after 10", Assert.Single(Logs.TakeErrors()), StringComparison.Ordinal);
    }

    [Fact]
    public void A_behaviour_s_delay_never_resumes_after_its_object_is_destroyed()
    {
        var owner = Spawn("waiter");
        var resumed = false;
        Task? wait = null;
        Host.Post(async () =>
        {
            // Kept so that the test can tell a cancelled delay from one that merely hasn't
            // finished; resumed would be false in both cases.
            wait = owner.Delay(0.1f);
            try
            {
                await wait;
                resumed = true;
            }
            catch (OperationCanceledException)
            {
            }
        });
        Host.RunFrame();
        EngineObject.Destroy(owner.GameObject);

        Host.RunSeconds(0.5f);

        Assert.False(resumed);
        Assert.True(wait!.IsCanceled);
    }

    [Fact]
    public void A_behaviour_s_delay_completes_in_unscaled_time_while_its_object_lives()
    {
        var owner = Spawn("waiter");
        var resumedAt = -1f;
        // With game time stopped, only the unscaled clock can end the delay.
        Engine.Time.GameTime.TimeScale = 0f;
        Host.Post(async () =>
        {
            await owner.Delay(0.1f);
            resumedAt = Engine.Time.GameTime.UnscaledTime;
        });

        Host.RunSeconds(0.3f);

        // The start value of -1 falls outside this range, so a delay that never ends fails here.
        Assert.InRange(resumedAt, 0.1f, 0.16f);
    }

    // Failures in the middle of the pass: each is named by its own behaviour, and the pass resumes right after it.
    [Fact]
    public void A_frame_step_that_disables_itself_and_then_fails_is_still_reported_by_name_and_the_pass_goes_on()
    {
        var before = Spawn("before");
        Spawn("quitter", r => r.OnUpdateDo = self =>
        {
            // The behaviour is already disabled when it throws, so its report can't depend on it
            // still being enabled.
            self.Enabled = false;
            throw new InvalidOperationException("boom");
        });
        var between = Spawn("between");
        Spawn("thrower", r => r.OnUpdateDo = _ => throw new InvalidOperationException("boom"));
        var after = Spawn("after");

        Host.RunFrame();

        var errors = Logs.TakeErrors();
        Assert.Equal(2, errors.Count);
        Assert.Contains("'quitter'", errors[0], StringComparison.Ordinal);
        Assert.Contains("'thrower'", errors[1], StringComparison.Ordinal);
        // One update each shows that the pass neither skipped a neighbour nor ran one again after
        // a failure.
        Assert.Equal([1, 1, 1], new[] { before.Updates, between.Updates, after.Updates });
    }
}
