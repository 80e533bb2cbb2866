/*
 * Measures the bytes allocated on the current thread while the bot's sight zone is told of a shot
 * or an area, and expects none, even when a hop follows. The scene first runs until a real shot is
 * on course; its collider and those of three newly made areas become the cases, which are handed
 * straight to OnTriggerEnter. Setting timeSinceLastDodge before each call decides whether the
 * dodge cooldown blocks the hop.
 */
using Engine.Core;
using Engine.Physics;
using Game.Battle.Abilities.Bullets;
using Game.Battle.Buffs.Areas;
using Game.Battle.Training;
using Game.Scenes;

namespace Game.Tests.Training;

/// <summary>
/// xUnit runs the classes of one collection one after another, so measurements that share this name
/// do not overlap.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public sealed class BotSightAllocationTests
{
    // The bot's sight zone sees shots and areas come in all battle long; telling whether to dodge, and a hop aside,
    // create nothing (a raised shield does: that is the shield).
    [Fact]
    public void Seeing_shots_and_areas_come_and_hopping_aside_allocate_nothing()
    {
        using var scene = new TrainingScene(frameDelta: 1f / 60f);
        scene.Game.Post(() => Log.LogMode = false);
        scene.Place();
        var brain = scene.Bot.GetComponent<AIEntity>()!;
        var movement = scene.Bot.GetComponent<EnemyMovementLocal>()!;
        brain.attacking = false;
        // With no shield to raise, a dodge has to be a hop, which the counter below can see.
        brain.shields.Clear();
        scene.Game.RunSeconds(1f);
        var zone = (ITriggerHandler)scene.Bot.GetComponentInChildren<AISightZone>()!;
        var hops = 0;
        brain.DodgeStarted += () => hops++;
        scene.Fire(0, 0.9f);
        Bullet? shot = null;
        Assert.True(scene.Game.RunUntil(() => (shot = EngineObject.FindObjectsOfType<Bullet>().FirstOrDefault(b => !b.BelongsTo(2) && b.IsGoingToHitEnemy())) is not null, 60), "no shot on its way to the bot");
        var shotCollider = shot!.GetComponent<Collider>()!;
        Collider Area(string template, int owner)
        {
            // The area is made 30 units above the bot to keep clear of it, so that the direct
            // calls below are what report it.
            var area = EngineObject.Instantiate(AbilityTemplates.Find(template)!, scene.Bot.Transform.Position + new System.Numerics.Vector3(0f, 30f, 0f), System.Numerics.Quaternion.Identity);
            area.GetComponent<AOE>()!.SetOwnerId(owner);
            return area.GetComponentInChildren<Collider>()!;
        }
        var cases = new (string Name, Collider Other, float SinceLastDodge, bool Hops)[]
        {
            ("a shot on course, in the dodge cooldown", shotCollider, 0f, false),
            ("a shot on course", shotCollider, 100f, true),
            ("a harmful area", Area("DamageArea.avatar", 1), 100f, true),
            ("a heal area", Area("HealArea.avatar", 1), 100f, false),
            ("its own area", Area("DamageArea.avatar", 2), 100f, false),
        };

        var allocating = new List<string>();
        for (var round = 0; round < 3; round++)
        {
            foreach (var (name, other, since, hopsExpected) in cases)
            {
                brain.timeSinceLastDodge = since;
                var hopsBefore = hops;
                // Only OnTriggerEnter lies between the two readings, so the setup, the asserts and
                // the frames run in between cases are not counted.
                var before = GC.GetAllocatedBytesForCurrentThread();
                zone.OnTriggerEnter(other);
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                Assert.Equal(hopsExpected, hops > hopsBefore);
                // The first round warms up; the hop's end is left to run before the next case.
                if (round > 0 && bytes != 0) allocating.Add($"{name}: {bytes} B");
                movement.StopDodge();
                scene.Game.RunSeconds(movement.dodgeDuration + 0.1f);
            }
        }

        Assert.True(allocating.Count == 0, string.Join("\n", allocating));
    }
}
