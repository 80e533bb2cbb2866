using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Core;
using Engine.Physics;
using Game.Battle.Buffs;
using Game.Scenes;

namespace Bench;

/// <summary>
/// One physics step with 40 bullets of the game's template in flight (10 m/s, so they are swept) through two
/// fighters' bodies, two shields and over the floor, beside the step of an empty world. Fighters and shields
/// here belong to nobody, so every contact is classified and ignored and the bullets stay in flight; a bullet
/// that leaves the arena re-enters at the other end (40 compares per step, part of the figure).
/// </summary>
[MemoryDiagnoser]
public class BulletStepBenchmark
{
    private const float ArenaHalf = 6f;
    private HeadlessHost _host = null!;
    private PhysicsWorld _world = null!;
    private readonly PhysicsWorld _empty = new();
    private readonly Transform[] _bullets = new Transform[40];

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(0.02f);
        var floor = new GameObject("Floor");
        floor.AddComponent<BoxCollider>().Size = new Vector3(10f, 0.1f, 20f);
        for (var side = -1; side <= 1; side += 2)
        {
            var fighter = new GameObject("Fighter") { Tag = side < 0 ? "Player" : "Enemy" };
            fighter.Transform.Position = new Vector3(0f, 0f, side * 3f);
            var body = fighter.AddComponent<CapsuleCollider>();
            body.Center = new Vector3(0f, 1f, 0f);
            body.Radius = 0.3f;
            body.IsTrigger = true;
            var shield = new GameObject("Shield") { Tag = "Shield" };
            shield.Transform.Position = new Vector3(0f, 1.2f, side * 2f);
            var panel = shield.AddComponent<BoxCollider>();
            panel.Size = new Vector3(1.2f, 1.6f, 0.1f);
            panel.IsTrigger = true;
            shield.AddComponent<DShield>();
        }
        var template = AbilityTemplates.Find("Bullet.avatar")!;
        for (var i = 0; i < _bullets.Length; i++)
        {
            var bullet = EngineObject.Instantiate(template);
            var lane = i % 8 * 0.25f - 0.875f;
            var heading = i % 2 == 0 ? 1f : -1f;
            bullet.Transform.Position = new Vector3(lane, 1.2f, -ArenaHalf + i * 0.3f);
            bullet.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, heading * 10f);
            _bullets[i] = bullet.Transform;
        }
        _world = _host.Runtime.Module<PhysicsWorld>();
        for (var i = 0; i < 100; i++) Step();
    }

    [Benchmark(Baseline = true)]
    public void EmptyWorldStep() => _empty.Step(0.02f);

    [Benchmark]
    public void FortyBulletsStep() => Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private void Step()
    {
        _world.Step(0.02f);
        foreach (var t in _bullets)
        {
            var p = t.Position;
            if (p.Z > ArenaHalf) t.Position = p with { Z = -ArenaHalf };
            else if (p.Z < -ArenaHalf) t.Position = p with { Z = ArenaHalf };
        }
    }
}
