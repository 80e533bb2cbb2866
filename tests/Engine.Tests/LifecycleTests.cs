/*
 * Pins the order of lifecycle steps for components as objects are spawned, enabled, reparented,
 * deactivated and destroyed. Recorder components append "label.Step" lines to the shared Trace,
 * and the tests compare that list with the expected one. Awake, OnEnable and OnDisable happen
 * inside the call that causes them, while Start and the update steps need Host.RunFrame. Tests
 * that care only about a later phase call Trace.Clear after their setup. The last test drives the
 * stage machine directly through MoveTo.
 */
using Engine.Core;
using Engine.Tests.Support;

namespace Engine.Tests;

public sealed class LifecycleTests : EngineTest
{
    private static List<string> Steps(string label) => Trace.Of(label + ".");

    [Fact]
    public void Steps_RunInLifecycleOrder_WithStartOnceBeforeTheFirstUpdate()
    {
        var a = Spawn("a");
        // No frame has run yet, so both steps came from inside Spawn.
        Assert.Equal(["a.Awake", "a.OnEnable"], Trace.Entries);

        Host.RunFrames(2);
        // The frame run while disabled adds only OnDisable to the trace, and enabling again gives
        // OnEnable without a second Start.
        a.Enabled = false;
        Host.RunFrame();
        a.Enabled = true;
        Host.RunFrame();
        // The frame after this call runs no update step for the object, only OnDisable and
        // OnDestroy.
        EngineObject.Destroy(a.GameObject);
        Host.RunFrame();

        Assert.Equal(
            [
                "a.Awake", "a.OnEnable",
                "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate",
                "a.FixedUpdate", "a.Update", "a.LateUpdate",
                "a.OnDisable",
                "a.OnEnable", "a.FixedUpdate", "a.Update", "a.LateUpdate",
                "a.OnDisable", "a.OnDestroy",
            ],
            Trace.Entries);
    }

    // Guards against a component keeping the name its object had when it was added.
    [Fact]
    public void ComponentsAndTransform_ReadTheirObjectsCurrentName()
    {
        var a = Spawn("a");
        a.GameObject.Name = "renamed";

        Assert.Equal("renamed", a.Name);
        Assert.Equal("renamed", a.Transform.Name);
        // Writing through the transform must reach the object too, since all three share one name.
        a.Transform.Name = "again";
        Assert.Equal("again", a.GameObject.Name);
    }

    [Fact]
    public void InstantiatingAnActiveTemplate_RunsAwakeAndEnableInsideTheCall_InHierarchyOrder()
    {
        var template = new Prefab("root", root =>
        {
            root.AddComponent<Recorder>();
            // The first recorder traces under its object's name; this label tells the second one
            // on the same object apart.
            root.AddComponent<Recorder>().Label = "root2";
            var a = new GameObject("A");
            a.Transform.SetParent(root.Transform);
            a.AddComponent<Recorder>();
            var a1 = new GameObject("A1");
            a1.Transform.SetParent(a.Transform);
            a1.AddComponent<Recorder>();
            var b = new GameObject("B");
            b.Transform.SetParent(root.Transform);
            b.AddComponent<Recorder>();
            var hidden = new GameObject("C");
            hidden.Transform.SetParent(root.Transform);
            hidden.AddComponent<Recorder>();
            // Switched off while still being built, C must not wake at all, and the final assert
            // checks that it left no trace.
            hidden.SetActive(false);
            Trace.Add("built");
        });

        var go = EngineObject.Instantiate(template);

        // "built" comes first because nothing wakes until the builder has returned. Then the tree
        // is walked depth first: a component gets Awake and OnEnable before the next component is
        // touched, and A1 comes before its parent's sibling B.
        Assert.Equal(
            [
                "built",
                "root.Awake", "root.OnEnable", "root2.Awake", "root2.OnEnable",
                "A.Awake", "A.OnEnable", "A1.Awake", "A1.OnEnable",
                "B.Awake", "B.OnEnable",
            ],
            Trace.Entries);
        Assert.True(go.IsAlive());
        Assert.Empty(Trace.Of("C."));
    }

    [Fact]
    public void TemplateUnderAnInactiveParent_WakesWhenTheParentIsActivated()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var template = new Prefab("t", root =>
        {
            root.AddComponent<Recorder>();
            var child = new GameObject("kid");
            child.Transform.SetParent(root.Transform);
            child.AddComponent<Recorder>();
        });

        EngineObject.Instantiate(template, parent.Transform);
        // A frame alone must not wake objects whose parent is inactive.
        Host.RunFrame();
        Assert.Empty(Trace.Entries);

        // Activation wakes the whole subtree inside the call, parent before child, with no frame
        // needed.
        parent.SetActive(true);
        Assert.Equal(["t.Awake", "t.OnEnable", "kid.Awake", "kid.OnEnable"], Trace.Entries);
    }

    /// <summary>
    /// Destroying the object or only the component must give the same trace. OnDestroy comes after
    /// "x.afterDestroy" because Destroy does not tear down inside the call, and there is no
    /// OnDisable because the component was never enabled.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DestroyedInAwake_NeverEnablesStartsOrUpdates(bool destroyObject)
    {
        var template = new Prefab("x", root =>
        {
            // Setting the callback after AddComponent is early enough, because Awake waits until
            // the builder has returned.
            root.AddComponent<Recorder>().OnAwakeDo = r =>
            {
                if (destroyObject) EngineObject.Destroy(r.GameObject);
                else EngineObject.Destroy(r);
                Trace.Add("x.afterDestroy");
            };
        });

        EngineObject.Instantiate(template);
        Host.RunFrames(3);

        Assert.Equal(["x.Awake", "x.afterDestroy", "x.OnDestroy"], Trace.Entries);
    }

    [Fact]
    public void Deactivation_DisablesTheObjectAndItsActiveDescendants_AndStopsTheirSteps()
    {
        var p = Spawn("P");
        var c = Spawn("C", parent: p.Transform);
        Spawn("G", parent: c.Transform);
        var d = Spawn("D", parent: p.Transform);
        // D is inactive by itself and E below is a disabled component on C. Neither may show up
        // when P is switched off and on.
        d.GameObject.SetActive(false);
        var e = c.GameObject.AddComponent<Recorder>();
        e.Label = "E";
        e.Enabled = false;
        // Runs the Start steps before the trace is cleared, so any Start seen after reactivation
        // would be a second one.
        Host.RunFrame();
        Trace.Clear();

        p.GameObject.SetActive(false);
        Assert.Equal(["P.OnDisable", "C.OnDisable", "G.OnDisable"], Trace.Entries);

        Host.RunFrames(2);
        // The count is still the three OnDisable lines, so two frames added nothing.
        Assert.Equal(3, Trace.Entries.Count);

        Trace.Clear();
        p.GameObject.SetActive(true);
        Assert.Equal(["P.OnEnable", "C.OnEnable", "G.OnEnable"], Trace.Entries);
        Host.RunFrame();
        Assert.DoesNotContain(Trace.Entries, l => l.EndsWith(".Start", StringComparison.Ordinal));
        Assert.Contains("G.Update", Trace.Entries);
    }

    [Fact]
    public void EnablingAComponentOnAnInactiveObject_RunsNothingUntilTheObjectIsActive()
    {
        var r = Spawn("a");
        r.GameObject.SetActive(false);
        r.Enabled = false;
        // Toggling Enabled changes only the component's own flag here. The one OnDisable in the
        // trace comes from SetActive(false) above.
        r.Enabled = true;
        Host.RunFrame();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.OnDisable"], Trace.Entries);
    }

    /// <summary>
    /// Each row names an action taken in a's second update and the trace expected for that frame. A
    /// destroyed or deactivated b loses its update in the same frame, but the teardown steps of a
    /// destroyed object wait until the remaining updates are done. A reparented c keeps its turn.
    /// </summary>
    public static TheoryData<string, string[]> SnapshotCases => new()
    {
        // Created now: woken at once, started next frame, no frame step this frame.
        { "create", ["a.Update", "n.Awake", "n.OnEnable", "b.Update", "c.Update"] },
        { "destroy later", ["a.Update", "c.Update", "b.OnDisable", "b.OnDestroy"] },
        { "destroy self", ["a.Update", "a.after", "b.Update", "c.Update", "a.OnDisable", "a.OnDestroy"] },
        { "move", ["a.Update", "b.Update", "c.Update"] },
        { "deactivate later", ["a.Update", "b.OnDisable", "c.Update"] },
        { "destroy all", ["a.Update", "a.after", "a.OnDisable", "a.OnDestroy", "b.OnDisable", "b.OnDestroy", "c.OnDisable", "c.OnDestroy"] },
    };

    [Theory]
    [MemberData(nameof(SnapshotCases))]
    public void ChangingObjectsInsideAFrameStep_IsSafe(string action, string[] expected)
    {
        // Declared before a's callback so that it can capture them. They are assigned below,
        // before the first frame runs the callback, which is why the null-forgiving uses hold.
        Recorder? b = null, c = null;
        Spawn("a", r => r.OnUpdateDo = self =>
        {
            // Acts in the second frame only. The first frame gets the Start steps out of the way
            // and is then cleared from the trace.
            if (self.Updates != 2) return;
            switch (action)
            {
                case "create": Spawn("n"); break;
                case "destroy later": EngineObject.Destroy(b!.GameObject); break;
                case "destroy self": EngineObject.Destroy(self.GameObject); Trace.Add("a.after"); break;
                case "move": c!.Transform.SetParent(b!.Transform); break;
                case "deactivate later": b!.GameObject.SetActive(false); break;
                case "destroy all":
                    foreach (var r in EngineObject.FindObjectsOfType<Recorder>()) EngineObject.Destroy(r.GameObject);
                    Trace.Add("a.after");
                    break;
            }
        });
        b = Spawn("b");
        c = Spawn("c");
        Host.RunFrame();
        Trace.Clear();

        Host.RunFrame();

        // Fixed and late updates are dropped so that the rows list only Update and the lifecycle
        // steps around it.
        var frame = Trace.Entries.Where(l => !l.EndsWith("FixedUpdate", StringComparison.Ordinal) && !l.EndsWith("LateUpdate", StringComparison.Ordinal));
        Assert.Equal(expected, frame);
    }

    [Fact]
    public void ReparentingUnderAnInactiveObject_DisablesAndUnderAnActiveOneEnables()
    {
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        var a = Spawn("a");
        Trace.Clear();

        a.Transform.SetParent(hidden.Transform);
        // A null parent moves the object back to the root, where nothing inactive is above it, so
        // it is enabled at once without a frame.
        a.Transform.SetParent(null);

        Assert.Equal(["a.OnDisable", "a.OnEnable"], Trace.Entries);
    }

    /// <summary>
    /// Start runs in the same frame as the first update steps, so switching off inside it must
    /// cancel steps that were about to run.
    /// </summary>
    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void A_behaviour_switched_off_in_its_own_start_step_gets_no_frame_steps(string how)
    {
        var r = Spawn("a", r => r.OnStartDo = self =>
        {
            switch (how)
            {
                case "disable": self.Enabled = false; break;
                case "deactivate": self.GameObject.SetActive(false); break;
                default: EngineObject.Destroy(self.GameObject); break;
            }
        });

        Host.RunFrames(3);

        // The recorder's own counter can still be read after its object was destroyed.
        Assert.Equal(0, r.Updates);
        Assert.Empty(Trace.Of("a.FixedUpdate"));
        Assert.Empty(Trace.Of("a.LateUpdate"));
    }

    [Fact]
    public void A_behaviour_enabled_during_the_frame_step_gets_no_frame_steps_before_its_start()
    {
        var spawned = false;
        Spawn("spawner", r => r.OnUpdateDo = _ =>
        {
            // Without this flag the spawner would add another "late" in its second update and mix
            // a second set of steps into the trace.
            if (spawned) return;
            spawned = true;
            Spawn("late");
        });

        Host.RunFrames(2);

        // Distinct keeps the first occurrence of a line. A LateUpdate given to the newcomer in the
        // frame that spawned it would therefore land ahead of Start and fail the comparison.
        Assert.Equal(["late.Awake", "late.OnEnable", "late.Start", "late.FixedUpdate", "late.Update", "late.LateUpdate"],
            Trace.Of("late.").Distinct());
    }

    // Guards against a behaviour switched off and on again before its first frame starting twice, or never.
    [Fact]
    public void A_behaviour_switched_off_and_on_again_before_its_start_starts_once()
    {
        var a = Spawn("a");
        a.Enabled = false;
        a.Enabled = true;
        a.Enabled = false;
        a.Enabled = true;

        Host.RunFrames(2);

        Assert.Single(Trace.Of("a.Start"));
        // Two updates in two frames show that the toggling did not delay the start by a frame.
        Assert.Equal(2, a.Updates);
    }

    // The stage moves only along the lifecycle's arrows; any other move is an engine fault and is refused.
    [Theory]
    [InlineData("Awake Enabled Running Disabled Running Disabled Destroyed", true)]
    [InlineData("Awake Enabled Awake Enabled Running", true)]
    [InlineData("Destroyed", true)]
    [InlineData("Enabled", false)]
    [InlineData("Awake Running", false)]
    [InlineData("Awake Enabled Running Enabled", false)]
    [InlineData("Awake Enabled Running Disabled Awake", false)]
    [InlineData("Awake Destroyed Awake", false)]
    [InlineData("Awake Destroyed Destroyed", false)]
    public void The_stage_moves_only_along_the_lifecycle(string moves, bool allowed)
    {
        var go = new GameObject("staged");
        // On an inactive object AddComponent does not run Awake, so the stage has not moved yet
        // and the walk makes the first move itself.
        go.SetActive(false);
        var b = go.AddComponent<Recorder>();
        var stages = moves.Split(' ').Select(Enum.Parse<LifeStage>).ToArray();

        void Walk()
        {
            foreach (var stage in stages) b.MoveTo(stage);
        }

        if (allowed)
        {
            Walk();
            Assert.Equal(stages[^1], b.Stage);
        }
        else
        {
            // The exception may come from any move in the row. Checking the message ties it to the
            // stage rule rather than to some other invalid operation.
            var error = Assert.Throws<InvalidOperationException>(Walk);
            Assert.Contains("cannot move to", error.Message);
        }
    }
}
