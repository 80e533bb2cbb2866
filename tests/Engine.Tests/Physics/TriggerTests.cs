/*
 * Pins down when trigger callbacks are raised, in what order, and who receives them. Box and Ball
 * build named objects with a TriggerProbe, Host advances the physics, and the probes write to the
 * shared Trace, which is compared with the exact expected entries. Since entries carry the frame
 * number, adding or removing a frame in a test changes its expected text. Order matters as much as
 * content: a party on a body comes before one without, the body that moved farther comes before
 * the other, and ties follow registration.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Tests.Support;

namespace Engine.Tests.Physics;

public sealed class TriggerTests : EngineTest
{
    /// <summary>
    /// Has no body, so it counts as static unless a test parents it to one. The default box reaches
    /// 0.5 from its centre on each axis.
    /// </summary>
    private static GameObject Box(string name, Vector3 at, bool trigger = true)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().IsTrigger = trigger;
        go.AddComponent<TriggerProbe>().Label = name;
        return go;
    }

    /// <summary>
    /// Gravity is off, so the given velocity alone moves the ball. Its default radius is 0.5.
    /// </summary>
    private static GameObject Ball(string name, Vector3 at, Vector3 velocity)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Velocity = velocity;
        go.AddComponent<SphereCollider>().IsTrigger = true;
        go.AddComponent<TriggerProbe>().Label = name;
        return go;
    }

    [Fact]
    public void A_ball_crossing_a_box_gets_enter_stay_and_exit_in_the_steps_it_overlaps()
    {
        Box("Wall", Vector3.Zero);
        // 0.5 m per step; overlaps while the centre is within 1 m of the box centre on x (steps 3 to 6).
        Ball("Ball", new Vector3(-2.2f, 0f, 0f), new Vector3(25f, 0f, 0f));
        // The centre is at -2.2 + 0.5n after step n: -1.2 at step 2, -0.7 at step 3, 0.8 at step 6
        // and 1.3 at step 7, which is where the exit falls.
        Host.RunFrames(7);

        Assert.Equal(
            new[]
            {
                "Ball.Enter(Wall)@3", "Wall.Enter(Ball)@3",
                "Ball.Stay(Wall)@4", "Wall.Stay(Ball)@4",
                "Ball.Stay(Wall)@5", "Wall.Stay(Ball)@5",
                "Ball.Stay(Wall)@6", "Wall.Stay(Ball)@6",
                "Ball.Exit(Wall)@7", "Wall.Exit(Ball)@7",
            },
            Trace.Entries);
    }

    [Fact]
    public void The_moving_bodys_callback_runs_first_even_when_the_static_collider_came_first()
    {
        // The shield must see the bullet only after the bullet has handled the contact.
        Box("Shield", Vector3.Zero);
        // The velocity is zero, so it is having a body, not the distance moved, that puts the
        // bullet first.
        Ball("Bullet", Vector3.Zero, Vector3.Zero);
        Host.RunFrame();
        Assert.Equal(new[] { "Bullet.Enter(Shield)@1", "Shield.Enter(Bullet)@1" }, Trace.Entries);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void When_both_parties_are_on_bodies_the_one_that_moved_farther_goes_first(bool shieldRegisteredFirst)
    {
        // A shield under a fighter that carries a body must still hear a bullet only after the bullet did.
        GameObject Shield()
        {
            // The fighter's body stands still at the origin, and the shield belongs to it through
            // the parent link.
            var fighter = new GameObject("Fighter");
            fighter.AddComponent<Rigidbody>().UseGravity = false;
            var shield = Box("Shield", Vector3.Zero);
            shield.Transform.SetParent(fighter.Transform);
            return shield;
        }

        if (shieldRegisteredFirst) Shield();
        // The bullet moves 10 * 0.02 = 0.2 per step, from -1.25 to -1.05 and then -0.85. Contact
        // needs the centres within 0.5 + 0.5 = 1, so it begins at step 2, after the bullet has
        // moved and the fighter has not.
        Ball("Bullet", new Vector3(-1.25f, 0f, 0f), new Vector3(10f, 0f, 0f));
        if (!shieldRegisteredFirst) Shield();
        Host.RunFrames(2);
        Assert.Equal(new[] { "Bullet.Enter(Shield)@2", "Shield.Enter(Bullet)@2" }, Trace.Entries);
    }

    [Fact]
    public void A_collider_on_a_child_of_a_moving_body_goes_first_and_its_body_hears_too()
    {
        Box("Shield", Vector3.Zero);
        var bullet = new GameObject("Bullet");
        bullet.AddComponent<Rigidbody>().UseGravity = false;
        // The probe sits on the body's object and the collider on its child. The bullet therefore
        // hears through its body, while the shield is given the child's collider and records the
        // name Trigger.
        bullet.AddComponent<TriggerProbe>().Label = "Bullet";
        var child = new GameObject("Trigger");
        child.Transform.SetParent(bullet.Transform, worldPositionStays: false);
        child.AddComponent<SphereCollider>().IsTrigger = true;
        Host.RunFrame();
        Assert.Equal(new[] { "Bullet.Enter(Shield)@1", "Shield.Enter(Trigger)@1" }, Trace.Entries);
    }

    [Fact]
    public void A_trigger_switched_on_while_overlapping_raises_enter_at_the_next_physics_step()
    {
        // Target is solid: one trigger in the pair is enough for both sides to be called.
        Box("Target", Vector3.Zero, trigger: false);
        var area = Box("Area", Vector3.Zero);
        area.SetActive(false);
        Host.RunFrame();
        Assert.Empty(Trace.Entries);

        area.SetActive(true);
        // Activation by itself raises nothing; the overlap is found by the step in the next frame.
        Assert.Empty(Trace.Entries);
        Host.RunFrame();
        Assert.Equal(new[] { "Target.Enter(Area)@2", "Area.Enter(Target)@2" }, Trace.Entries);
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("destroy object")]
    public void Leaving_by_switching_off_raises_no_exit(string how)
    {
        // Otherwise every bullet that returns to its pool would count as a dodge.
        Box("Zone", Vector3.Zero);
        var ball = Ball("Ball", Vector3.Zero, Vector3.Zero);
        Host.RunFrame();
        Trace.Clear();

        switch (how)
        {
            case "disable collider": ball.GetComponent<SphereCollider>()!.Enabled = false; break;
            case "deactivate object": ball.SetActive(false); break;
            default: EngineObject.Destroy(ball); break;
        }
        // Several frames are run so that an exit raised late would show up too.
        Host.RunFrames(3);
        Assert.Empty(Trace.Entries);
    }

    [Fact]
    public void A_collider_switched_back_on_while_still_overlapping_enters_again()
    {
        Box("Zone", Vector3.Zero);
        var ball = Ball("Ball", Vector3.Zero, Vector3.Zero);
        Host.RunFrame();
        ball.SetActive(false);
        // This frame without the ball must make the engine forget the pair; otherwise the next
        // contact would be reported as Stay instead of Enter.
        Host.RunFrame();
        ball.SetActive(true);
        Trace.Clear();
        Host.RunFrame();
        Assert.Equal(new[] { "Ball.Enter(Zone)@3", "Zone.Enter(Ball)@3" }, Trace.Entries);
    }

    [Fact]
    public void An_object_deactivated_earlier_in_the_step_gets_no_further_callbacks()
    {
        // A bullet that hit one fighter and went back to its pool must not hit a second one in the same step.
        Box("First", new Vector3(-0.2f, 0f, 0f), trigger: false);
        // Both boxes overlap the ball and, being solid, raise nothing between themselves.
        Box("Second", new Vector3(0.2f, 0f, 0f), trigger: false);
        var bullet = Ball("Bullet", Vector3.Zero, Vector3.Zero);
        bullet.GetComponent<TriggerProbe>()!.OnEnterDo = _ => bullet.SetActive(false);
        Host.RunFrame();

        // The bullet's own second callback is missing, yet Second still hears of it. The check
        // applies to the receiver, and a contact already found in this step is still delivered to
        // the other party.
        Assert.Equal(new[] { "Bullet.Enter(First)@1", "First.Enter(Bullet)@1", "Second.Enter(Bullet)@1" }, Trace.Entries);
    }

    [Fact]
    public void Two_solid_colliders_raise_no_trigger_events()
    {
        Box("A", Vector3.Zero, trigger: false);
        Box("B", Vector3.Zero, trigger: false);
        Host.RunFrames(2);
        Assert.Empty(Trace.Entries);
    }

    [Fact]
    public void Colliders_no_one_listens_to_pair_with_nothing_and_a_handler_added_while_overlapping_hears_enter()
    {
        // Bullets touching each other with no handler on either raise nothing; a listener among them hears them all.
        for (var i = 0; i < 3; i++)
        {
            var silent = new GameObject($"Silent{i}");
            silent.AddComponent<SphereCollider>().IsTrigger = true;
        }
        // The three spheres already overlap here, but with no handler among them the contacts are
        // not remembered. That is why the late probe gets Enter, not Stay, at frame 2, from its
        // neighbours in registration order.
        Host.RunFrame();
        var late = GameObject.Find("Silent1")!;
        late.AddComponent<TriggerProbe>().Label = "Late";
        Host.RunFrames(2);

        Assert.Equal(new[] { "Late.Enter(Silent0)@2", "Late.Enter(Silent2)@2", "Late.Stay(Silent0)@3", "Late.Stay(Silent2)@3" }, Trace.Entries);
    }

    [Fact]
    public void Removing_a_collider_keeps_the_registration_order_of_the_others()
    {
        // Ties go by registration order: switching one off in the middle must not reorder the rest.
        Box("A", Vector3.Zero);
        var b = Box("B", Vector3.Zero);
        Box("C", Vector3.Zero);
        Box("D", Vector3.Zero);
        Host.RunFrame();
        b.SetActive(false);
        Trace.Clear();
        Host.RunFrame();

        // Filling B's place with the last collider would put D before C and list A with D first.
        // B's leaving adds no exit entries either.
        Assert.Equal(
            new[] { "A.Stay(C)@2", "C.Stay(A)@2", "A.Stay(D)@2", "D.Stay(A)@2", "C.Stay(D)@2", "D.Stay(C)@2" },
            Trace.Entries);
    }

    [Fact]
    public void An_exception_in_one_handler_is_logged_and_the_other_party_still_hears()
    {
        Box("Zone", Vector3.Zero);
        var ball = Ball("Ball", Vector3.Zero, Vector3.Zero);
        ball.GetComponent<TriggerProbe>()!.OnEnterDo = _ => throw new InvalidOperationException("boom");
        Host.RunFrame();
        // The ball has the body, so its handler runs and throws first; Zone's entry proves that
        // the throw did not end the dispatch.
        Assert.Contains("Zone.Enter(Ball)@1", Trace.Entries);
        Assert.Contains(Logs.TakeErrors(), e => e.Contains("boom", StringComparison.Ordinal));
    }

    /// <summary>
    /// Leaves out the frame number, so the rectangle test checks the order of events but not their
    /// step.
    /// </summary>
    private sealed class RectProbe : Behaviour, ITriggerHandler2D
    {
        public void OnTriggerEnter2D(BoxCollider2D other) => Trace.Add($"{GameObject.Name}.Enter2D({other.GameObject.Name})");

        public void OnTriggerExit2D(BoxCollider2D other) => Trace.Add($"{GameObject.Name}.Exit2D({other.GameObject.Name})");
    }

    [Fact]
    public void Rectangles_report_enter_and_exit_as_they_start_and_stop_overlapping()
    {
        var card = new GameObject("Card");
        card.AddComponent<BoxCollider2D>().Size = new Vector2(100f, 100f);
        card.AddComponent<RectProbe>();
        var slot = new GameObject("Slot");
        slot.Transform.Position = new Vector3(300f, 0f, 0f);
        slot.AddComponent<BoxCollider2D>().Size = new Vector2(100f, 100f);
        slot.AddComponent<RectProbe>();

        Host.RunFrame();
        Assert.Empty(Trace.Entries);
        // Each rectangle reaches 50 from its centre, so they overlap while the centres are less
        // than 100 apart on both axes. At 300 apart they do not; here the gaps are 50 and 20.
        card.Transform.Position = new Vector3(250f, 20f, 0f);
        // The second frame keeps the overlap going and must add no entry, since a lasting contact
        // is not reported again.
        Host.RunFrames(2);
        card.Transform.Position = Vector3.Zero;
        Host.RunFrame();

        Assert.Equal(new[] { "Card.Enter2D(Slot)", "Slot.Enter2D(Card)", "Card.Exit2D(Slot)", "Slot.Exit2D(Card)" }, Trace.Entries);
    }
}
