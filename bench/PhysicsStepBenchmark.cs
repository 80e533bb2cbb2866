/*
 * Measures one fixed step of the physics world over a scene that Setup fills with seeded random
 * bullets, a floor and four player capsules. The step is called on PhysicsWorld directly, leaving
 * the rest of the host's frame out of the figure.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Physics;

namespace Bench;

/// <summary>One physics step with 200 moving trigger spheres (bullets) among a few static solids; aim: no allocation.</summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private HeadlessHost _host = null!;
    private PhysicsWorld _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(0.02f);
        // The fixed seed gives the same positions and velocities in each run, so results can be
        // compared.
        var random = new Random(1);
        for (var i = 0; i < 200; i++)
        {
            var go = new GameObject("Bullet") { Tag = "Bullet" };
            go.Transform.Position = new Vector3(random.NextSingle() * 20f - 10f, 1f, random.NextSingle() * 20f - 10f);
            var rb = go.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            // Each of x and z falls between -2 and 2. With no vertical speed and no gravity the
            // bullets stay at height 1, level with the players.
            rb.Velocity = new Vector3(random.NextSingle() - 0.5f, 0f, random.NextSingle() - 0.5f) * 4f;
            var c = go.AddComponent<SphereCollider>();
            c.Radius = 0.2f;
            c.IsTrigger = true;
        }
        var floor = new GameObject("Floor");
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 0.1f, 40f);
        for (var i = 0; i < 4; i++)
        {
            var player = new GameObject("Player") { Tag = "Player" };
            player.Transform.Position = new Vector3(i * 4f - 6f, 1f, 0f);
            player.AddComponent<CapsuleCollider>().IsTrigger = true;
        }
        _world = _host.Runtime.Module<PhysicsWorld>();
        // 50 steps of 0.02 s let the scene move for one second before measuring, so first-step
        // costs stay out of the result.
        for (var i = 0; i < 50; i++) _world.Step(0.02f);
    }

    [Benchmark]
    public void Step() => _world.Step(0.02f);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
