using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Tests.Support;

namespace Engine.Tests.Physics;

public sealed class SweptBodyTests : EngineTest
{
    // A 2 cm panel 1.3 m ahead of a 5 cm ball: at these speeds the ball's centre is never within reach of the
    // panel at the end of a step, so only the path between two steps can meet it.
    [Theory]
    [InlineData(20f)]
    [InlineData(60f)]
    [InlineData(400f)]
    public void A_fast_ball_never_passes_a_thin_panel_unseen(float speed)
    {
        Panel("Panel", new Vector3(0f, 0f, 1.3f), new Vector3(1f, 1f, 0.02f));
        Ball("Ball", Vector3.Zero, new Vector3(0f, 0f, speed), 0.05f);

        Host.RunFrames(10);

        // Enter at the step that crosses the panel, exit at the next one.
        Assert.Equal(new[] { "Ball.Enter(Panel)", "Panel.Enter(Ball)", "Ball.Exit(Panel)", "Panel.Exit(Ball)" }, Trace.Entries.Select(e => e[..e.IndexOf('@')]));
        var frames = Trace.Entries.Select(e => int.Parse(e[(e.IndexOf('@') + 1)..], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(frames[0] + 1, frames[2]);
    }

    [Fact]
    public void A_fast_ball_passing_beside_a_panel_touches_nothing()
    {
        Panel("Panel", new Vector3(0f, 0f, 1.3f), new Vector3(1f, 1f, 0.02f));
        Ball("Ball", new Vector3(0.6f, 0f, 0f), new Vector3(0f, 0f, 100f), 0.05f);

        Host.RunFrames(10);

        Assert.Empty(Trace.Entries);
    }

    [Fact]
    public void A_ball_moved_by_its_body_to_the_far_side_of_a_panel_is_seen_on_the_way()
    {
        Panel("Panel", new Vector3(0f, 0f, 1f), new Vector3(1f, 1f, 0.02f));
        var ball = Ball("Ball", Vector3.Zero, Vector3.Zero, 0.05f);
        ball.GetComponent<Rigidbody>()!.MovePosition(new Vector3(0f, 0f, 2f));

        Host.RunFrame();

        Assert.Equal(new[] { "Ball.Enter(Panel)@1", "Panel.Enter(Ball)@1" }, Trace.Entries);
    }

    private static void Panel(string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        go.AddComponent<TriggerProbe>().Label = name;
    }

    private static GameObject Ball(string name, Vector3 at, Vector3 velocity, float radius)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Velocity = velocity;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = true;
        go.AddComponent<TriggerProbe>().Label = name;
        return go;
    }
}
