/*
 * Fixes the order of the steps within a frame and shows that a failure in one of them leaves the
 * others running. The order test sets up work in a first frame, clears the trace and compares what
 * the second frame records with a full list. The failure tests make one component or phase handler
 * throw, then check that its neighbours still run and that the log says where it happened.
 */
using System.Collections;
using Engine.Core;
using Engine.Tests.Support;
using Engine.Time;

namespace Engine.Tests;

public sealed class FrameOrderTests : EngineTest
{
    // The posted work arrived in the previous frame, the delay's continuation in this one: arrival order.
    [Fact]
    public void AFrame_RunsItsStepsInTheArchitecturesOrder()
    {
        foreach (var phase in Enum.GetValues<FramePhase>())
        {
            Runtime.AddPhase(phase, _ => Trace.Add(phase.ToString()));
        }
        SceneManager.Register("Extra", _ => Trace.Add("scene load"));
        var victim = Spawn("victim", r => r.TraceFrameSteps = false);
        Spawn("b", r =>
        {
            r.OnStartDo = self =>
            {
                // The coroutine, the timed call and the delay are all set going in the first
                // frame's Start and fall due in the second, as 0.02 s is one frame.
                self.StartCoroutine(Routine());
                self.Invoke("timed", () => Trace.Add("timed call"), 0.02f);
                Delayed();
            };
            r.OnLateUpdateDo = self =>
            {
                // LateUpdate runs after its frame's starts and continuations, so the posted action
                // and late's Start both have to wait for the second frame.
                if (self.Updates != 1) return;
                Host.Post(() => Trace.Add("posted"));
                Spawn("late");
            };
            r.OnUpdateDo = self =>
            {
                // Both requests are made in the middle of the second frame, yet the list expects
                // victim's final steps and the scene load after Render.
                if (self.Updates != 2) return;
                EngineObject.Destroy(victim.GameObject);
                SceneManager.LoadScene("Extra", LoadSceneMode.Additive);
            };
        });
        Host.RunFrame();
        Trace.Clear();

        Host.RunFrame();

        Assert.Equal(
            [
                "Input", "late.Start",
                "b.FixedUpdate", "late.FixedUpdate", "PhysicsStep",
                "PointerEvents",
                "b.Update", "late.Update",
                "coroutine", "timed call", "posted", "delay",
                "b.LateUpdate", "late.LateUpdate",
                "Animation", "Particles", "UiLayout", "Render",
                "end of frame",
                "victim.OnDisable", "victim.OnDestroy",
                "scene load",
            ],
            Trace.Entries);

        static IEnumerator Routine()
        {
            yield return null;
            Trace.Add("coroutine");
            yield return new WaitForEndOfFrame();
            Trace.Add("end of frame");
        }

        static async void Delayed()
        {
            await EngineTask.Delay(0.02f);
            Trace.Add("delay");
        }
    }

    [Theory]
    [InlineData(LifecycleStep.Awake)]
    [InlineData(LifecycleStep.OnEnable)]
    [InlineData(LifecycleStep.Start)]
    [InlineData(LifecycleStep.FixedUpdate)]
    [InlineData(LifecycleStep.Update)]
    [InlineData(LifecycleStep.LateUpdate)]
    public void AFailingComponent_IsLoggedOnceWithItsObjectName_AndTheFrameGoesOn(LifecycleStep step)
    {
        Action<Recorder> fail = _ => throw new InvalidOperationException("boom");
        Spawn("first");
        // The hook is set in Spawn's callback, which has to run before Awake for the Awake and
        // OnEnable cases to fail at all.
        Spawn("broken", r =>
        {
            switch (step)
            {
                case LifecycleStep.Awake: r.OnAwakeDo = fail; break;
                case LifecycleStep.OnEnable: r.OnEnableDo = fail; break;
                case LifecycleStep.Start: r.OnStartDo = fail; break;
                case LifecycleStep.FixedUpdate: r.OnFixedUpdateDo = fail; break;
                case LifecycleStep.Update: r.OnUpdateDo = fail; break;
                case LifecycleStep.LateUpdate: r.OnLateUpdateDo = fail; break;
            }
        });
        Spawn("last");

        Host.RunFrames(3);

        var errors = Logs.TakeErrors();
        // Awake, OnEnable and Start come once per component, while the update steps can fail in
        // each of the three frames and must still give one line.
        var line = Assert.Single(errors);
        Assert.Contains("'broken'", line, StringComparison.Ordinal);
        Assert.Contains(step.ToString(), line, StringComparison.Ordinal);
        Assert.Contains("boom", line, StringComparison.Ordinal);
        Assert.Equal(3, Trace.Of("first.Update").Count);
        Assert.Equal(3, Trace.Of("last.Update").Count);
        Assert.Equal(3, Trace.Of("last.LateUpdate").Count);
    }

    [Fact]
    public void AFailingPhaseHandler_DoesNotStopTheFrame()
    {
        Runtime.AddPhase(FramePhase.Animation, _ => throw new InvalidOperationException("boom"));
        // Added second to the same phase, so it runs only if an exception is contained per handler
        // and not per phase.
        Runtime.AddPhase(FramePhase.Animation, _ => Trace.Add("next handler"));
        Spawn("a", r => r.TraceFrameSteps = false);

        Host.RunFrame();

        Assert.Contains("next handler", Trace.Entries);
        Assert.Contains(Logs.TakeErrors(), e => e.Contains("Animation", StringComparison.Ordinal));
    }
}
