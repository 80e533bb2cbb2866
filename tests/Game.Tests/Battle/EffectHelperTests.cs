/*
 * Runs small battle effects (random bursts, an item glow, a spiral, a ray holder and a particle
 * controller) inside a simulated GameHost and checks what they do to objects frame by frame. Each
 * test creates the host first, spawns objects into it, sets the component's public fields, then
 * advances time with RunFrame or RunFrames and reads transforms, materials or particle state. Time
 * moves only through those calls, so frame count times frame length gives the simulated seconds.
 * Bursts builds the shared set-up for the two burst tests.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Render;
using Game.Battle.Effects;
using TestSupport;

namespace Game.Tests.Battle;

public sealed class EffectHelperTests
{
    /// <summary>
    /// Sixty frames of 0.1 s give 6 s. With a 1 s delay and 0.5 s between ticks, three ticks are
    /// over long before the loop ends, so a fourth showing would be counted too. The row with zero
    /// ticks proves that the delay alone shows nothing.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    public void Random_bursts_show_ticks_amount_times_after_the_delay_each_within_a_metre_of_the_start(int ticks, int shown)
    {
        using var game = new GameHost(0.1f);
        var (bursts, burst) = Bursts(ticks);
        var showings = 0;
        var wasActive = false;
        for (var frame = 0; frame < 60; frame++)
        {
            game.RunFrame();
            // Counts a change from hidden to shown, not each frame in which the burst is visible.
            if (burst.ActiveSelf && !wasActive)
            {
                showings++;
                var offset = burst.Transform.Position - bursts.startPosition;
                Assert.True(MathF.Abs(offset.X) <= 1f && offset.Y == 0f && MathF.Abs(offset.Z) <= 1f);
            }
            // Must be read before the line that hides the burst. Hiding it by hand each frame lets
            // the next tick appear as a new showing.
            wasActive = burst.ActiveSelf;
            burst.SetActive(false);
        }

        Assert.Equal(shown, showings);
        Assert.Equal(ticks, bursts.cyclesPassed);
    }

    [Fact]
    public void Random_bursts_disabled_before_their_delay_show_nothing_and_leave_the_burst_home_and_hidden()
    {
        using var game = new GameHost(0.1f);
        var (bursts, burst) = Bursts(3);
        game.RunFrames(5);

        // Five frames of 0.1 s put this at 0.5 s, half of the 1 s delay. The 30 frames that follow
        // would cover the whole schedule if disabling did not cancel it.
        bursts.Enabled = false;
        game.RunFrames(30);

        Assert.False(burst.ActiveSelf);
        Assert.Equal(bursts.startPosition, burst.Transform.Position);
        Assert.Equal(0, bursts.cyclesPassed);
    }

    /// <summary>
    /// The expected sine is recomputed from game time as sin(t * pi), so sinPeriod acts as a factor
    /// on time. One wave lasts 2 s, which is what 40 frames of 0.05 s cover, giving samples from
    /// both halves.
    /// </summary>
    [Fact]
    public void Item_glow_with_no_floor_is_dark_in_the_negative_half_of_the_sine()
    {
        using var game = new GameHost(0.05f);
        var renderer = GameHost.Spawn("Item", go => go.AddComponent<SkinnedMeshRenderer>().SharedMaterial = new Material()).GetComponent<SkinnedMeshRenderer>()!;
        var glow = renderer.GameObject.AddComponent<ItemEmissionAnimator>();
        glow.renderer = renderer;
        glow.sinAmplitude = 2f;
        glow.sinPeriod = MathF.PI;

        var seen = new List<(float Sine, Color Glow)>();
        for (var i = 0; i < 40; i++)
        {
            game.RunFrame();
            seen.Add((MathF.Sin(Engine.Time.GameTime.Time * MathF.PI), renderer.Material!.GetColor(Material.EmissionColorProperty)));
        }

        // Guards the next assertion, which would pass on an empty selection if no negative sample
        // had been seen.
        Assert.Contains(seen, s => s.Sine < -0.1f);
        Assert.All(seen.Where(s => s.Sine < 0f), s => Assert.Equal(new Color(0f, 0f, 0f, 0f), s.Glow));
        // The red channel has to climb above 2.9, so the emission colour must not be clamped to 1.
        Assert.Contains(seen, s => s.Glow.R > 2.9f);
    }

    [Fact]
    public void A_spiral_that_does_not_grow_circles_at_its_start_radius()
    {
        using var game = new GameHost();
        var spiral = GameHost.Spawn("Spiral", go =>
        {
            var s = go.AddComponent<VertigoSpiral>();
            s.radiusStart = 0.5f;
            s.radiusMax = 2f;
            s.radialSpeed = 0.3f;
        }).GetComponent<VertigoSpiral>()!;

        // ToList matters: the query runs a frame for each element, so enumerating it lazily in
        // both assertions would advance the game twice and compare different positions.
        var radii = Enumerable.Range(0, 30).Select(_ =>
        {
            game.RunFrame();
            return spiral.Transform.LocalPosition;
        }).ToList();

        Assert.All(radii, p => Assert.Equal(0.5f, new Vector2(p.X, p.Y).Length(), 4));
        // A spiral that stood still would also keep its radius. More than ten distinct angles,
        // rounded to 0.01 rad, show that it really circles.
        Assert.True(radii.Select(p => MathF.Round(MathF.Atan2(p.X, p.Y), 2)).Distinct().Count() > 10);
    }

    [Fact]
    public void A_ray_holder_draws_its_object_to_the_ground_and_plays_its_particles_only_while_the_ray_hits()
    {
        using var game = new GameHost(0.1f);
        var ground = GameHost.Spawn("Ground", go => go.AddComponent<BoxCollider>().Size = new Vector3(10f, 0.1f, 10f));
        var held = new GameObject("Held");
        held.Transform.Position = new Vector3(0f, 3f, 0f);
        var particles = GameHost.Spawn("Sparks", go => go.AddComponent<ParticleSystem>().PlayOnAwake = false).GetComponent<ParticleSystem>()!;
        GameHost.Spawn("Holder", go =>
        {
            go.Transform.Position = new Vector3(0f, 2f, 0f);
            var h = go.AddComponent<RaycastObjectHolder>();
            // The negative sign points the ray down. From 2 m up, the ground's top at 0.05 m is
            // 1.95 m away, well inside the 5 m reach.
            h.raySign = -1f;
            h.rayDistance = 5f;
            h.lerpSpeed = 5f;
            h.objectToHold = held.Transform;
            h.particleSystems.Add(particles);
        });

        // Half way from 3 m to the ground's top at 0.05 m in one 0.1 s frame at speed 5.
        game.RunFrame();
        Assert.True(particles.IsPlaying);
        Assert.Equal(1.525f, held.Transform.Position.Y, 3);

        // With the ground inactive the ray finds nothing: the particles stop and the held object
        // stays where the last hit left it, at 1.525 m.
        ground.SetActive(false);
        game.RunFrame();
        Assert.False(particles.IsPlaying);
        Assert.Equal(1.525f, held.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_particle_controller_plays_what_it_gathered_from_active_children_while_enabled()
    {
        using var game = new GameHost();
        var root = GameHost.Spawn("Effect", go => go.AddComponent<PSController>().Enabled = false);
        var shown = GameHost.Spawn("Shown", go => go.AddComponent<ParticleSystem>().PlayOnAwake = false);
        var hidden = GameHost.Spawn("Hidden", go => go.AddComponent<ParticleSystem>().PlayOnAwake = false);
        shown.Transform.SetParent(root.Transform);
        hidden.Transform.SetParent(root.Transform);
        hidden.SetActive(false);
        var controller = root.GetComponent<PSController>()!;

        // The order matters: one child is hidden before gathering, so it is left out of psList,
        // and the controller was spawned disabled so that enabling it here, with the list filled,
        // is what starts the particles.
        controller.GetReferences();
        controller.Enabled = true;

        Assert.Equal(new[] { shown.GetComponent<ParticleSystem>() }, controller.psList);
        Assert.True(shown.GetComponent<ParticleSystem>()!.IsPlaying);
        controller.Enabled = false;
        Assert.False(shown.GetComponent<ParticleSystem>()!.IsPlaying);
    }

    /// <summary>
    /// Places the burst at (2, 0, 3), away from the origin, so that returning home can be told from
    /// a reset to zero. Needs a live GameHost, which both callers create first.
    /// </summary>
    private static (RandomBursts Bursts, GameObject Burst) Bursts(int ticks)
    {
        var burst = new GameObject("Burst");
        burst.Transform.Position = new Vector3(2f, 0f, 3f);
        var bursts = GameHost.Spawn("Bursts", go =>
        {
            var b = go.AddComponent<RandomBursts>();
            b.burst = burst;
            b.Delay = 1f;
            b.ticksAmount = ticks;
            b.tickInterval = 0.5f;
        }).GetComponent<RandomBursts>()!;
        burst.SetActive(false);
        return (bursts, burst);
    }
}
