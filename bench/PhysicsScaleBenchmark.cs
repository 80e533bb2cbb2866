using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Physics;

namespace Bench;

/// <summary>
/// One physics step with bullets strung along the duel line of a 12 m arena, the line along x or along z; the step
/// should cost the same either way and grow about linearly with the bullets (the goal: at most 4x a step from 300
/// to 1,000 to 3,000). They hang still, so every step sees the same line however many steps the benchmark runs.
/// The fighters listen for contacts, as the game's do; bullets touching each other, heard by no one, raise nothing.
/// </summary>
[MemoryDiagnoser]
public class PhysicsScaleBenchmark
{
    private HeadlessHost _host = null!;
    private PhysicsWorld _world = null!;

    [Params(300, 1_000, 3_000)]
    public int Bullets { get; set; }

    [Params('x', 'z')]
    public char Line { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(0.02f);
        var random = new Random(1);
        Vector3 OnLine(float along, float across) => Line == 'x' ? new Vector3(along, 1f, across) : new Vector3(across, 1f, along);
        for (var i = 0; i < Bullets; i++)
        {
            var go = new GameObject("Bullet") { Tag = "Bullet" };
            go.Transform.Position = OnLine(random.NextSingle() * 12f - 6f, random.NextSingle() * 0.6f - 0.3f);
            var rb = go.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            var c = go.AddComponent<SphereCollider>();
            c.Radius = 0.05f;
            c.IsTrigger = true;
        }
        new GameObject("Floor").AddComponent<BoxCollider>().Size = new Vector3(12f, 0.1f, 12f);
        for (var i = 0; i < 2; i++)
        {
            var player = new GameObject("Player") { Tag = "Player" };
            player.Transform.Position = OnLine(i == 0 ? -5f : 5f, 0f);
            player.AddComponent<CapsuleCollider>().IsTrigger = true;
            player.AddComponent<ContactCounter>();
        }
        _world = _host.Runtime.Module<PhysicsWorld>();
        for (var i = 0; i < 5; i++) _world.Step(0.02f);
    }

    [Benchmark]
    public void Step() => _world.Step(0.02f);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private sealed class ContactCounter : Behaviour, ITriggerHandler
    {
        public int Contacts;

        public void OnTriggerEnter(Collider other) => Contacts++;

        public void OnTriggerStay(Collider other) => Contacts++;
    }
}
