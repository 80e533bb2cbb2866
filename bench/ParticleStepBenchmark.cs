/*
 * Measures one step of the render world after Setup has filled ten emitters to their particle cap.
 * The step is called on RenderWorld directly, so the rest of the host's frame stays out of the
 * figure.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Render;

namespace Bench;

/// <summary>One particle update of ten emitters holding 2,000 live particles in all; aim: no allocation.</summary>
[MemoryDiagnoser]
public class ParticleStepBenchmark
{
    private HeadlessHost _host = null!;
    private RenderWorld _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(1f / 60f);
        for (var i = 0; i < 10; i++)
        {
            var go = new GameObject("Fx");
            go.Transform.Position = new Vector3(i, 0f, 0f);
            var ps = go.AddComponent<ParticleSystem>();
            ps.UseAutoRandomSeed = false;
            // Fixed seeds 1 to 10 make runs repeatable while the emitters still differ from each
            // other.
            ps.RandomSeed = (uint)(i + 1);
            ps.MaxParticles = 200;
            // 400 a second for 2 seconds would mean 800 live particles, so the cap of 200 holds
            // each emitter full: 10 * 200 = 2,000.
            ps.RateOverTime = 400f;
            ps.StartLifetime = 2f;
            ps.GravityModifier = 0.5f;
            ps.ColorOverLifetimeEnabled = true;
            ps.SizeOverLifetimeEnabled = true;
            ps.SimulationSpace = i % 2 == 0 ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local;
        }
        _world = _host.Runtime.Module<RenderWorld>();
        // 120 steps of 1/60 s are 2 seconds, one full lifetime, so particles are already dying and
        // being replaced when measuring starts.
        for (var i = 0; i < 120; i++) _world.Step(1f / 60f);
    }

    [Benchmark]
    public void Step() => _world.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
