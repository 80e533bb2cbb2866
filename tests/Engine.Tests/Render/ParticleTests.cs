/*
 * Checks the particle system's emission, playback control, lifetime curves, simulation space and
 * storage reuse. Tests get a system from Emitter, which configures it while its object is inactive
 * and then activates it, so playback starts with the settings in place. They advance time through
 * Host and read the living particles back. Fixed seeds make runs repeatable, and many tests use a
 * 10 second lifetime so that no particle dies while they count births.
 */
using System.Numerics;
using Engine.Core;
using Engine.Render;
using Engine.Tests.Support;

namespace Engine.Tests.Render;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which suits the
/// allocation measurement at the end of this class.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public sealed class ParticleTests : EngineTest
{
    private static ParticleSystem Emitter(uint seed = 42, Action<ParticleSystem>? configure = null)
    {
        var go = new GameObject("Fx");
        // Adding the component to an active object could start it before the seed, rates and
        // bursts are set; a burst at time 0 fires during SetActive(true).
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.UseAutoRandomSeed = false;
        ps.RandomSeed = seed;
        ps.RateOverTime = 50f;
        ps.StartLifetime = new FloatRange(0.5f, 1.5f);
        ps.StartSpeed = new FloatRange(1f, 3f);
        ps.GravityModifier = 1f;
        configure?.Invoke(ps);
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void The_same_seed_and_steps_give_the_same_particles()
    {
        var a = Emitter();
        var b = Emitter();
        // The third emitter differs only in its seed. It guards against the equality passing
        // because the seed has no influence.
        var c = Emitter(seed: 43);
        Host.RunFrames(40);

        Assert.True(a.ParticleCount > 20);
        Assert.Equal(a.Particles.ToArray().Select(p => p.Position), b.Particles.ToArray().Select(p => p.Position));
        Assert.NotEqual(a.Particles.ToArray().Select(p => p.Position), c.Particles.ToArray().Select(p => p.Position));
    }

    [Fact]
    public void A_new_start_colour_reaches_only_particles_born_after_it()
    {
        var ps = Emitter(configure: p => p.StartLifetime = 10f);
        Host.RunFrames(10);
        var before = ps.ParticleCount;
        ps.StartColor = Color.Red;
        Host.RunFrames(10);

        var colours = ps.Particles.ToArray().Select(p => p.Color).ToList();
        // No particle has died, so the white ones must number exactly those alive before the
        // change.
        Assert.Equal(before, colours.Count(c => c == Color.White));
        Assert.True(colours.Count(c => c == Color.Red) > 0);
    }

    [Fact]
    public void Stop_ends_emission_at_once_and_the_living_particles_fade_out_unless_cleared()
    {
        var ps = Emitter();
        Host.RunFrames(20);
        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsEmitting);
        var count = ps.ParticleCount;
        Host.RunFrame();
        // One frame may end some lives but must add none, so the count can only stay or fall.
        Assert.InRange(ps.ParticleCount, 1, count);
        Assert.True(ps.IsAlive());
        // Lifetimes go up to 1.5 seconds, so 1.6 seconds outlasts even a particle born just before
        // Stop.
        Host.RunSeconds(1.6f);
        Assert.Equal(0, ps.ParticleCount);

        ps.Play();
        Host.RunFrames(10);
        Assert.True(ps.IsPlaying);
        ps.Stop(stopBehavior: ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Emission_off_keeps_playing_without_new_particles()
    {
        var ps = Emitter(configure: p => p.StartLifetime = 10f);
        Host.RunFrames(10);
        ps.EmissionEnabled = false;
        var count = ps.ParticleCount;
        Host.RunFrames(10);
        Assert.True(ps.IsPlaying);
        // With no deaths in this span, any difference would come from new births.
        Assert.Equal(count, ps.ParticleCount);
    }

    [Fact]
    public void Bursts_fire_once_per_cycle_and_a_one_shot_system_stops_after_its_duration()
    {
        var ps = Emitter(configure: p =>
        {
            p.RateOverTime = 0f;
            p.Duration = 0.5f;
            p.StartLifetime = 10f;
            p.Bursts.Add(new ParticleBurst(0f, 5));
            p.Bursts.Add(new ParticleBurst(0.3f, 2));
        });
        // No frame has run yet: the burst at time 0 belongs to activation itself.
        Assert.Equal(5, ps.ParticleCount);
        // Cycles last 0.5 seconds, so bursts fall at 0, 0.3, 0.5, 0.8 and 1.0. The extra 0.01
        // carries the run past the last one, giving 19 particles.
        Host.RunSeconds(1.01f);
        Assert.Equal(5 + 2 + 5 + 2 + 5, ps.ParticleCount);

        ps.Stop();
        // Stop alone would leave the 19 living particles in the count that follows.
        ps.Clear();
        ps.Looping = false;
        ps.Play();
        Host.RunSeconds(1f);
        Assert.Equal(7, ps.ParticleCount);
        // The system stops playing when its 0.5 second cycle ends, although its 7 particles still
        // have most of their 10 seconds left.
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Over_lifetime_settings_shape_colour_and_size_and_max_particles_caps_the_count()
    {
        var ps = Emitter(configure: p =>
        {
            p.RateOverTime = 1000f;
            p.MaxParticles = 30;
            p.StartLifetime = 1f;
            p.StartSize = 2f;
            p.ColorOverLifetimeEnabled = true;
            p.SizeOverLifetimeEnabled = true;
        });
        // Half a second at 1000 a second would give about 500 births, none old enough to die, so
        // only the cap can hold the count at 30.
        Host.RunSeconds(0.5f);
        Assert.Equal(30, ps.ParticleCount);
        foreach (var p in ps.Particles)
        {
            var t = p.NormalizedAge;
            // Size and alpha both fall linearly with age: at a quarter of its life a particle has
            // size 1.5 and alpha 0.75.
            Assert.Equal(2f * (1f - t), p.Size, 3);
            Assert.Equal(1f - t, p.Color.A, 3);
        }
    }

    [Fact]
    public void World_space_particles_stay_behind_when_the_emitter_moves()
    {
        // Without speed or gravity the particles do not move by themselves, so a shift in world
        // position can only come from the emitter.
        var local = Emitter(configure: p => { p.GravityModifier = 0f; p.StartSpeed = 0f; p.StartLifetime = 10f; });
        var world = Emitter(configure: p => { p.GravityModifier = 0f; p.StartSpeed = 0f; p.StartLifetime = 10f; p.SimulationSpace = ParticleSimulationSpace.World; });
        Host.RunFrames(5);
        local.Transform.Position = new Vector3(10f, 0f, 0f);
        world.Transform.Position = new Vector3(10f, 0f, 0f);
        Assert.NotEmpty(local.Particles.ToArray());
        Assert.NotEmpty(world.Particles.ToArray());
        // No frame runs after the move, so WorldPosition must apply the emitter's current
        // transform to local particles. The limits leave one unit of room around each expected
        // place.
        Assert.All(local.Particles.ToArray(), p => Assert.True(local.WorldPosition(p).X > 9f));
        Assert.All(world.Particles.ToArray(), p => Assert.True(world.WorldPosition(p).X < 1f));
    }

    [Fact]
    public void Deactivating_clears_and_reactivating_replays()
    {
        var ps = Emitter();
        Host.RunFrames(5);
        ps.GameObject.SetActive(false);
        // Clearing and replaying both happen inside SetActive, with no frame in between.
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        ps.GameObject.SetActive(true);
        Assert.True(ps.IsPlaying);
    }

    /// <summary>
    /// Emitter leaves MaxParticles alone, so the last row relies on the default of 1000: a burst of
    /// 1500 loses 500.
    /// </summary>
    [Theory]
    [InlineData(10, 10)]
    [InlineData(300, 300)]
    [InlineData(1500, 1000)]
    public void A_burst_keeps_every_particle_up_to_the_maximum_whatever_its_size(int burst, int kept)
    {
        var ps = Emitter(configure: p =>
        {
            p.RateOverTime = 0f;
            p.StartLifetime = 10f;
            p.Bursts.Add(new ParticleBurst(0f, burst));
        });
        Host.RunFrames(2);
        Assert.Equal(kept, ps.ParticleCount);
        // An age above zero shows that a kept particle was advanced by the frames, not merely
        // counted.
        Assert.All(ps.Particles.ToArray(), p => Assert.True(p.Age > 0f && p.Age < 1f));
    }

    // An impact's sparks are a new object at every hit: their storage must come back when they go, not be
    // made again (or made at the full maximum) for each one.
    [Fact]
    public void Short_lived_bursts_reuse_their_particle_storage()
    {
        // Returns the bytes this thread allocates over an effect's whole life, from creation to
        // the frame after its destruction.
        long OneEffect()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var ps = Emitter(configure: p =>
            {
                p.RateOverTime = 0f;
                p.Looping = false;
                p.StartLifetime = 0.2f;
                p.Bursts.Add(new ParticleBurst(0f, 400));
            });
            Host.RunFrames(2);
            Assert.Equal(400, ps.ParticleCount);
            EngineObject.Destroy(ps.GameObject);
            // This frame runs before the second reading, so the work it does after Destroy is part
            // of the measurement.
            Host.RunFrames(1);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // The first effect pays for storage that does not exist yet and for first-use costs, so
        // its result is dropped.
        OneEffect();

        // The limit of a quarter of the particle data is 7200 bytes. An effect that allocated its
        // own store for 400 particles would need 28800 and fail.
        var later = Enumerable.Range(0, 10).Select(_ => OneEffect()).ToList();

        // 400 particles take 400 * 72 bytes; an effect's own objects take far less.
        Assert.All(later, bytes => Assert.True(bytes < 400 * 72 / 4, $"{bytes} B for one effect"));
    }
}
