/*
 * Checks how a Rigidbody turns forces, gravity, drag, requested moves and contact into velocity
 * and position. Tests build a body, change it, then advance the simulation through Host, because
 * forces and moves wait for the next physics step. The expected numbers rest on one step of 0.02 s
 * per frame.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Tests.Support;

namespace Engine.Tests.Physics;

public sealed class BodyTests : EngineTest
{
    private static Rigidbody Body(float mass = 1f, bool gravity = false)
    {
        var go = new GameObject("Body");
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = gravity;
        return rb;
    }

    [Theory]
    // A plain force depends on mass and step (Δv = F·dt/m); an impulse only on mass.
    [InlineData(ForceMode.Force, 2f, 0.2f)]
    [InlineData(ForceMode.Acceleration, 2f, 0.4f)]
    [InlineData(ForceMode.Impulse, 2f, 10f)]
    [InlineData(ForceMode.VelocityChange, 2f, 20f)]
    public void One_force_changes_the_velocity_by_its_mode_at_the_next_step(ForceMode mode, float mass, float expectedSpeed)
    {
        // With force 20, mass 2 and a 0.02 s step, Force gives 20 * 0.02 / 2 = 0.2, Acceleration
        // 20 * 0.02 = 0.4, Impulse 20 / 2 = 10 and VelocityChange the full 20.
        var rb = Body(mass);
        rb.AddForce(new Vector3(0f, 0f, 20f), mode);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Host.RunFrame();
        Assert.Equal(expectedSpeed, rb.Velocity.Z, 4);
        // Position already moves by the new velocity within the same step, so velocity is
        // integrated before position.
        Assert.Equal(expectedSpeed * 0.02f, rb.Transform.Position.Z, 4);
        Host.RunFrame();
        // An unchanged speed after a second frame shows that the force was used up by one step.
        Assert.Equal(expectedSpeed, rb.Velocity.Z, 4);
    }

    [Fact]
    public void Gravity_and_drag_apply_per_step_and_gravity_can_be_switched_off()
    {
        var falling = Body(gravity: true);
        var floating = Body();
        floating.Drag = 5f;
        floating.Velocity = new Vector3(1f, 0f, 0f);
        Host.RunFrames(10);
        Assert.Equal(-9.81f * 0.2f, falling.Velocity.Y, 3);
        // Drag scales velocity by 1 - 5 * 0.02 = 0.9 per step, hence 0.9 to the tenth power after
        // ten steps.
        Assert.Equal(MathF.Pow(0.9f, 10f), floating.Velocity.X, 4);
        Assert.Equal(0f, floating.Velocity.Y);
    }

    [Fact]
    public void Move_position_is_a_physics_move_applied_at_the_next_step()
    {
        var rb = Body();
        rb.IsKinematic = true;
        rb.MovePosition(new Vector3(1f, 2f, 3f));
        Assert.Equal(Vector3.Zero, rb.Transform.Position);
        Host.RunFrame();
        Assert.Equal(new Vector3(1f, 2f, 3f), rb.Transform.Position);
    }

    [Fact]
    public void Move_rotation_turns_the_body_at_the_next_step()
    {
        var rb = Body();
        var turn = EngineMath.Euler(0f, 90f, 0f);
        rb.MoveRotation(turn);
        Assert.Equal(Quaternion.Identity, rb.Transform.Rotation);
        Host.RunFrame();
        Assert.True(EngineMath.Angle(turn, rb.Transform.Rotation) < 0.01f);
    }

    [Theory]
    // The bot's speed is held to at most 0.6: a faster velocity keeps its direction, a slower one is left alone.
    [InlineData(3f, 4f, 0.36f, 0.48f)]
    [InlineData(0.3f, 0f, 0.3f, 0f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void Clamping_a_bodys_velocity_caps_its_magnitude_only(float vx, float vz, float ex, float ez)
    {
        // (3, 4) has length 5, so it is scaled by 0.6 / 5 = 0.12 to (0.36, 0.48). The zero row
        // would expose a division by zero length as NaN.
        var rb = Body();
        rb.Velocity = EngineMath.ClampMagnitude(new Vector3(vx, 0f, vz), 0.6f);
        Host.RunFrame();
        Assert.Equal(ex, rb.Velocity.X, 4);
        Assert.Equal(ez, rb.Velocity.Z, 4);
    }

    [Fact]
    public void A_capsule_body_falls_onto_a_static_floor_and_rests_on_it()
    {
        var floor = new GameObject("Floor");
        floor.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var bot = Body(gravity: true);
        bot.GameObject.AddComponent<CapsuleCollider>();
        bot.Transform.Position = new Vector3(0f, 3f, 0f);

        Host.RunSeconds(2f);

        // The floor's top is at -0.5 + 0.5 = 0 and the capsule reaches 1 below its centre, so it
        // rests at y = 1. The 2 m fall takes about 0.64 s, which leaves time to settle.
        Assert.Equal(1f, bot.Transform.Position.Y, 1);
        // The margin leaves room for one step of gravity, 9.81 * 0.02, or about 0.2.
        Assert.True(MathF.Abs(bot.Velocity.Y) < 0.25f, $"velocity {bot.Velocity}");
        Assert.Equal(0f, bot.Collider().Bounds.Min.Y, 1);
    }

    [Fact]
    public void A_zero_or_negative_mass_is_refused()
    {
        var rb = Body();
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0f);
        Assert.Equal(1f, rb.Mass);
    }
}

internal static class BodyTestExtensions
{
    public static Collider Collider(this Rigidbody rb) => rb.GetComponent<Collider>()!;
}
