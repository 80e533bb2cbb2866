using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Render;
using Engine.Tests.Support;

namespace Engine.Tests.Animation;

public sealed class AnimatorTests : EngineTest
{
    /// <summary>Receives clip events by method name, as scripts on an avatar do.</summary>
    private sealed class EventReceiver : Behaviour
    {
        /// <summary>
        /// The argument and the frame number are both recorded, so a wrong parameter or an event
        /// one frame late changes the text.
        /// </summary>
        public void OnHit(float strength) => Trace.Add($"OnHit({strength})@{GameObject.Runtime.Clock.FrameCount}");

        public void AnimationEnded() => Trace.Add($"AnimationEnded@{GameObject.Runtime.Clock.FrameCount}");

        /// <summary>
        /// Private on purpose of the check: events name this method and the next one too, so the
        /// lookup by name has to reach non-public methods.
        /// </summary>
        private void OnStartFadeIn() => Trace.Add($"OnStartFadeIn@{GameObject.Runtime.Clock.FrameCount}");

        private void OnFinishFadeIn() => Trace.Add($"OnFinishFadeIn@{GameObject.Runtime.Clock.FrameCount}");
    }

    /// <summary>
    /// Two states: Idle, added first and therefore where the animator starts, and a half-second
    /// Attack that moves and colours the hand. Going to Attack takes both the Fire trigger and
    /// abilityIndex equal to 3; coming back needs no parameter, just the end of the clip.
    /// </summary>
    private static AnimatorController AttackController()
    {
        var c = new AnimatorController("Fighter");
        c.AddTrigger("Fire");
        c.AddInt("abilityIndex");
        var attack = new AnimationClip("Attack", 0.5f)
            .AddPositionTrack("Hand", (0f, Vector3.Zero), (0.5f, new Vector3(0f, 1f, 0f)))
            .AddColorTrack("Hand", (0f, Color.White), (0.5f, Color.Red))
            .AddEvent(0.25f, "OnHit", floatParameter: 2f)
            .AddEvent(0.5f, "AnimationEnded");
        var idle = c.BaseLayer.AddState("Idle", 1f, loop: true);
        var swing = c.BaseLayer.AddState("Attack", attack);
        idle.AddTransition(swing).When("Fire").AddCondition(AnimatorConditionMode.Equals, 3, "abilityIndex");
        swing.AddTransition(idle, hasExitTime: true);
        return c;
    }

    /// <summary>
    /// The receiver sits on the animator's own object, and the child must be called "Hand" because
    /// the tracks find it by that path. Without an argument the fighter gets a fresh
    /// AttackController.
    /// </summary>
    private static (Animator Animator, Transform Hand) Fighter(AnimatorController? controller = null)
    {
        var go = new GameObject("Fighter");
        var hand = Primitives.Create(PrimitiveType.Sphere, "Hand", withCollider: false, parent: go.Transform);
        go.AddComponent<EventReceiver>();
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller ?? AttackController();
        return (animator, hand.Transform);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_animator_enabled_again_starts_in_its_default_state_with_default_parameters(bool wholeObject)
    {
        // A pooled avatar that comes back must not resume the pose and the pending triggers of its last use.
        var (animator, _) = Fighter();
        animator.SetInteger("abilityIndex", 3);
        animator.SetTrigger("Fire");
        Host.RunFrame();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Attack"));
        // Attack has no transition that uses Fire, so this second trigger stays pending when the
        // animator is switched off.
        animator.SetTrigger("Fire");

        if (wholeObject) animator.GameObject.SetActive(false);
        else animator.Enabled = false;
        Host.RunFrame();
        if (wholeObject) animator.GameObject.SetActive(true);
        else animator.Enabled = true;
        Host.RunFrame();

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(0, animator.GetInteger("abilityIndex"));
        // With abilityIndex back at 3, a Fire left over from before would start Attack in the next
        // frame. Staying in Idle proves that the trigger was cleared along with the integer.
        animator.SetInteger("abilityIndex", 3);
        Host.RunFrame();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void A_trigger_starts_the_state_whose_events_and_tracks_follow_the_stepped_clock()
    {
        var (animator, hand) = Fighter();
        Host.RunFrames(3);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        animator.SetInteger("abilityIndex", 3);
        animator.SetTrigger("Fire");
        Host.RunFrame();
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Attack"));
        Assert.Equal(Animator.StringToHash("Base Layer.Attack"), info.FullPathHash);
        // The frame that takes the transition shows the new state at time 0; clip time advances
        // from the next frame on. Attack is entered in frame 4, so frame n shows (n - 4) × 0.02 s.
        Assert.Equal(Vector3.Zero, hand.LocalPosition);

        Host.RunFrames(5); // 0.1 s into the clip
        Assert.Equal(0.2f, hand.LocalPosition.Y, 4);
        // A fifth of the way from white to red, green has fallen from 1 to 0.8.
        Assert.Equal(new Color(1f, 0.8f, 0.8f).G, hand.GetComponent<MeshRenderer>()!.Material!.Color.G, 4);
        Assert.Empty(Trace.Entries);

        Host.RunFrames(8); // 0.26 s
        // Frame 16 is at 0.24 s and frame 17 at 0.26 s, so 17 is the first frame past the event at
        // 0.25 s.
        Assert.Equal(new[] { "OnHit(2)@17" }, Trace.Entries);

        Host.RunFrames(12); // 0.5 s: end event, then the exit-time transition back to idle
        Assert.Equal(new[] { "OnHit(2)@17", "AnimationEnded@29" }, Trace.Entries);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        // Idle has no track for the hand, which therefore stays where Attack left it.
        Assert.Equal(1f, hand.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_trigger_waits_until_a_transition_consumes_it_and_firing_it_twice_is_harmless()
    {
        var (animator, _) = Fighter();
        animator.SetTrigger("Fire");
        animator.SetTrigger("Fire");
        Host.RunFrames(3);
        // abilityIndex is still 0, so the transition's second condition fails and the trigger must
        // stay set instead of being used up by the attempt.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.True(animator.GetBool("Fire"));

        animator.SetInteger(Animator.StringToHash("abilityIndex"), 3);
        Host.RunFrame();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Attack"));
        // One transition clears the trigger although it was set twice: triggers are a flag, not a
        // count.
        Assert.False(animator.GetBool("Fire"));
    }

    /// <summary>
    /// Comparisons are strict: 0.5 is not greater than 0.5, so the second row stays in A. The
    /// negative row guards the sign, since -11 is less than -10.
    /// </summary>
    [Theory]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(AnimatorConditionMode.Less, -10f, -11f, true)]
    [InlineData(AnimatorConditionMode.NotEqual, 0f, 0f, false)]
    public void Float_conditions_compare_with_the_threshold(AnimatorConditionMode mode, float threshold, float value, bool moves)
    {
        var c = new AnimatorController();
        c.AddFloat("CamAngleX");
        var a = c.BaseLayer.AddState("A", 1f, loop: true);
        var b = c.BaseLayer.AddState("B", 1f);
        a.AddTransition(b).AddCondition(mode, threshold, "CamAngleX");
        var (animator, _) = Fighter(c);
        animator.SetFloat("CamAngleX", value);
        Host.RunFrame();
        Assert.Equal(moves, animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    [Fact]
    public void Play_jumps_to_a_state_on_whichever_layer_has_it_from_a_normalised_time()
    {
        var c = AttackController();
        var face = c.AddLayer("Face");
        face.AddState("Neutral", 1f, loop: true);
        face.AddState("Smile", 2f, loop: true);
        var (animator, hand) = Fighter(c);

        // Layer -1 asks for a search through the layers. Smile exists on layer 1 alone, so layer 0
        // must keep its Idle, and the jump is visible before any frame has run.
        animator.Play("Smile", -1, 0.25f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("Smile"));
        Assert.Equal(0.25f, animator.GetCurrentAnimatorStateInfo(1).NormalizedTime, 4);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).Loop);

        // Half of the 0.5 s clip is 0.25 s. The next frame advances it to 0.27 s, and 0.27 / 0.5 =
        // 0.54 is the hand's height. Unlike a state entered by a transition, a played one moves on
        // in its first frame.
        animator.Play(Animator.StringToHash("Base Layer.Attack"), -1, 0.5f);
        Host.RunFrame();
        Assert.Equal(0.54f, hand.LocalPosition.Y, 4);
    }

    [Fact]
    public void Looping_states_fire_their_events_every_cycle_and_exit_once_per_cycle()
    {
        var c = new AnimatorController();
        c.AddBool("foundEnemy");
        var blink = new AnimationClip("Blink", 0.2f, loop: true).AddEvent(0.1f, "AnimationEnded");
        var loop = c.BaseLayer.AddState("Blink", blink);
        var done = c.BaseLayer.AddState("Done", 1f);
        loop.AddTransition(done, hasExitTime: true).When("foundEnemy");
        var (animator, _) = Fighter(c);

        Host.RunFrames(30); // 0.6 s: three cycles
        // The event sits at 0.1 s of a 0.2 s cycle, so it fires at 0.1, 0.3 and 0.5 s.
        Assert.Equal(3, Trace.Entries.Count);
        // The flag is raised just after the cycle that ended at 0.6 s, so the exit has to wait for
        // the next end at 0.8 s. Nine frames reach 0.78 s, still in Blink, and the tenth leaves.
        animator.SetBool("foundEnemy", true);
        Host.RunFrames(9);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Blink"));
        Host.RunFrame();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Done"));
        Assert.Equal(0.8f, GameTimeNow(), 3);
    }

    private float GameTimeNow() => (float)Runtime.Clock.FrameTime;

    [Fact]
    public void Swapping_the_controller_restarts_from_its_defaults_and_no_controller_only_warns()
    {
        var (animator, _) = Fighter();
        animator.SetInteger("abilityIndex", 3);
        animator.SetTrigger("Fire");
        Host.RunFrame();
        // Assigning a controller resets state and parameters at once; no frame is run before the
        // two checks.
        animator.Controller = AttackController();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(0, animator.GetInteger("abilityIndex"));

        animator.Controller = null;
        animator.SetTrigger("Fire");
        animator.Play("Idle");
        Host.RunFrame();
        Assert.Equal(0, animator.LayerCount);
        // Two calls and a frame without a controller must add up to a single warning.
        Assert.Single(Logs.Entries, e => e.Message.Contains("has no controller", StringComparison.Ordinal));
    }

    [Fact]
    public void Events_on_frame_boundaries_fire_on_time_and_the_end_event_comes_before_the_exit_transition()
    {
        // The bars' trails close only on these events; 0.02 s frames sum to just under 0.1 and 0.3.
        var c = new AnimatorController();
        c.AddTrigger("ShowHit");
        var idle = c.BaseLayer.AddState("Idle", 1f, loop: true);
        var blink = c.BaseLayer.AddState("Blink", new AnimationClip("Blink", 0.3f)
            .AddEvent(0f, "OnStartFadeIn")
            .AddEvent(0.1f, "OnFinishFadeIn")
            .AddEvent(0.3f, "AnimationEnded"));
        idle.AddTransition(blink).When("ShowHit");
        blink.AddTransition(idle, hasExitTime: true);
        var (animator, _) = Fighter(c);
        // The trigger is taken in frame 1, which shows the clip at 0 and fires the first event.
        // Five steps later is frame 6 and fifteen steps later frame 16; a bare comparison with the
        // summed time would be one frame late at both.
        animator.SetTrigger("ShowHit");

        Host.RunFrames(30);
        Assert.Equal(new[] { "OnStartFadeIn@1", "OnFinishFadeIn@6", "AnimationEnded@16" }, Trace.Entries);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Theory]
    [InlineData("trigger Nope")]
    [InlineData("bool abilityIndex")]
    [InlineData("int Fire")]
    [InlineData("float Nope")]
    public void A_call_on_a_missing_or_mistyped_parameter_does_nothing_and_warns_once(string call)
    {
        // Triggers are fired every frame in places: the log must not fill up, and nothing may throw.
        var (animator, _) = Fighter();
        // Three rounds with a frame after each, so a warning repeated per call or per frame would
        // show up in the count below.
        for (var i = 0; i < 3; i++)
        {
            switch (call)
            {
                case "trigger Nope": animator.SetTrigger("Nope"); break;
                case "bool abilityIndex": animator.SetBool("abilityIndex", true); break;
                case "int Fire": animator.SetInteger("Fire", 1); break;
                // Takes the "float Nope" row and addresses the parameter by hash, so an unknown
                // hash is covered as well as an unknown name.
                default: animator.SetFloat(Animator.StringToHash("Nope"), 1f); break;
            }
            Host.RunFrame();
        }
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(0, animator.GetInteger("abilityIndex"));
        Assert.False(animator.GetBool("Fire"));
        Assert.Single(Logs.Entries, e => e.Message.Contains("parameter", StringComparison.Ordinal));
    }

    [Fact]
    public void Playing_the_current_state_again_restarts_it_from_its_start()
    {
        // The toast replays its slide from the start even while an older one is still showing.
        var c = new AnimatorController();
        var clip = new AnimationClip("PushUp", 1f)
            .AddPositionTrack("Hand", (0f, Vector3.Zero), (1f, new Vector3(0f, 1f, 0f)))
            .AddEvent(0f, "AnimationEnded");
        c.BaseLayer.AddState("PushUp", clip);
        var (animator, hand) = Fighter(c);
        // A state that is the default from the start advances in the first frame, so 25 frames
        // give 0.5 s.
        Host.RunFrames(25);
        Assert.Equal(0.5f, hand.LocalPosition.Y, 3);

        animator.Play("PushUp", 0, 0f);
        Host.RunFrame();
        Assert.Equal(0.02f, hand.LocalPosition.Y, 3);
        // The event at time 0 fires again in frame 26, which shows a true restart and not merely a
        // clip time set back.
        Assert.Equal(new[] { "AnimationEnded@1", "AnimationEnded@26" }, Trace.Entries);
    }

    [Fact]
    public void Handlers_added_by_name_take_the_event_and_blend_shape_and_field_tracks_are_written()
    {
        var go = new GameObject("Rig");
        var skin = go.AddComponent<SkinnedMeshRenderer>();
        // A single vertex and no triangles are enough, since the test reads the blend shape's
        // weight and draws nothing.
        var mesh = new Engine.Render.Mesh("Face") { Vertices = [Vector3.Zero], Triangles = [] };
        mesh.AddBlendShape("Smile", [Vector3.UnitY]);
        skin.SharedMesh = mesh;
        var receiver = go.AddComponent<FloatHolder>();
        // An empty path means the animator's own object, where both the skin and the FloatHolder
        // sit.
        var clip = new AnimationClip("Show", 1f)
            .AddBlendShapeTrack("", 0, AnimationCurve.Linear(0f, 0f, 1f, 100f))
            .AddFloatTrack<FloatHolder>("", AnimationCurve.Linear(0f, 1f, 1f, 0f), (h, v) => h.Value = v)
            .AddEvent(0.5f, "ClosePanel");
        var c = new AnimatorController();
        c.BaseLayer.AddState("Show", clip);
        var animator = go.AddComponent<Animator>();
        animator.Controller = c;
        var calls = new List<float>();
        // The handler takes the event by name, with no component method called ClosePanel on the
        // object. It records the event's place in the clip.
        animator.AddEventHandler("ClosePanel", e => calls.Add(e.Time));

        Host.RunFrames(25);
        Assert.Equal(50f, skin.GetBlendShapeWeight(0), 3);
        Assert.Equal(0.5f, receiver.Value, 3);
        Assert.Equal(new[] { 0.5f }, calls);
    }

    private sealed class FloatHolder : Behaviour
    {
        public float Value { get; set; }
    }

    /// <summary>Receivers of each argument kind an event can hand over by name; one of them always fails.</summary>
    private sealed class TypedReceiver : Behaviour
    {
        public void Counted(int n) => Trace.Add($"Counted({n})");

        public void Said(string text) => Trace.Add($"Said({text})");

        public void Saw(AnimationEvent e) => Trace.Add($"Saw({e.FunctionName} at {e.Time})");

        /// <summary>
        /// Throws so that the test can see whether the next receiver of the same event is still
        /// called.
        /// </summary>
        public void Broke() => throw new InvalidOperationException("receiver broke");
    }

    private sealed class SecondReceiver : Behaviour
    {
        public void Broke() => Trace.Add("Broke heard by the second receiver");
    }

    [Fact]
    public void Events_hand_each_receiver_its_own_kind_of_argument_and_a_failing_receiver_stops_no_other()
    {
        var clip = new AnimationClip("Talk", 0.5f)
            .AddEvent(0.1f, "Counted", intParameter: 7)
            .AddEvent(0.2f, "Said", stringParameter: "hello")
            .AddEvent(0.3f, "Saw")
            .AddEvent(0.4f, "Broke");
        var c = new AnimatorController("Talker");
        c.BaseLayer.AddState("Talk", clip);
        var go = new GameObject("Talker");
        // Both components have a Broke method. The failing one is added first, so the second is
        // heard only if the exception is caught for each receiver separately.
        go.AddComponent<TypedReceiver>();
        go.AddComponent<SecondReceiver>();
        go.AddComponent<Animator>().Controller = c;
        Logs.ExpectError("receiver broke");

        // 0.46 s lies past the last event at 0.4 s and before the clip ends at 0.5 s.
        Host.RunSeconds(0.46f);

        Assert.Equal(["Counted(7)", "Said(hello)", "Saw(Saw at 0.3)", "Broke heard by the second receiver"], Trace.Entries);
        // The logged error has to carry both the exception's text and the event's name, so that a
        // failing script can be found.
        Assert.Contains(Logs.TakeErrors(), m => m.Contains("receiver broke") && m.Contains("animation event 'Broke'"));
    }
}
