using Engine.Core;
using Game.Battle.Fighter;

namespace Game.Tests.Training;

[Collection(AllocationMeasurements.Name)]
public sealed class BattleHitsAllocationTests
{
    // A battle as the benchmark's minute plays it: the phone on the bot, the first skill fired twice a second, the bot
    // moving, dodging, raising its shield and shooting back, hits on both sides. Every hit makes its impact effects and
    // ends them 5 s later; the engine hands ended ones out again, so a frame makes garbage only when it makes an engine
    // object (a raised shield lays a new copy of its material over the fighter: that frame is left out).
    // Faults guarded: a new impact effect per hit, the player's crack thresholds as a new array per hit, the floating
    // number's text formatted anew per hit, a shield's end copying buff lists, renderer zones and material lists.
    [Fact]
    public void Hits_and_their_impact_effects_allocate_nothing_per_frame()
    {
        using var scene = new TrainingScene(1f / 60f);
        scene.Game.Post(() => Log.LogMode = false);
        scene.Place();
        scene.Manager!.SetBotActivity(moving: true, shooting: true, movingLeftRight: true, movingBackForward: true);
        foreach (var fighter in new[] { scene.Hands, scene.Bot })
        {
            var health = fighter.GetComponent<Health>()!;
            health.MaxHealth = 1e9f;
            health.SetDefaults();
        }
        // The phone first sweeps the room, so the floor is found before the battle: the AR planes grow while new floor comes into view.
        var device = Engine.Ar.ArDevice.Current;
        var start = device.Pose;
        for (var i = 0; i < 720; i++)
        {
            device.Pose = start with { Yaw = start.Yaw + MathF.Sin(i * 0.03f) * 80f, Pitch = 20f + MathF.Sin(i * 0.011f) * 25f };
            scene.Game.RunFrame();
        }
        var frame = 0;
        void Step()
        {
            scene.AimAtBot();
            if (frame % 30 == 0) scene.Manager!.AbilityButtonPressed(1, 0);
            if (frame % 30 == 20) scene.Manager!.AbilityButtonReleased(1, 0);
            frame++;
            scene.Game.RunFrame();
        }
        // Pools, spare effects, caches and tiered code settle here.
        for (var i = 0; i < 1200; i++) Step();

        var botHealth = scene.Health(scene.Bot);
        var handsHealth = scene.Health(scene.Hands);
        // An impact that no earlier one can stand for (more at once than ever before) is built: that frame makes one.
        var impacts = new HashSet<GameObject>();
        bool NewImpacts()
        {
            var seen = impacts.Count;
            foreach (var effect in EngineObject.FindObjectsOfType<Engine.Render.ParticleSystem>())
            {
                if (effect.GameObject.Name.StartsWith("Impact", StringComparison.Ordinal)) impacts.Add(effect.GameObject);
            }
            return impacts.Count > seen;
        }
        NewImpacts();
        var allocating = new List<string>();
        var built = 0;
        var making = 0;
        for (var i = 0; i < 1200; i++)
        {
            var made = scene.Game.Runtime.ObjectsMade;
            var before = GC.GetAllocatedBytesForCurrentThread();
            Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (NewImpacts()) built++;
            else if (scene.Game.Runtime.ObjectsMade != made) making++;
            else if (bytes != 0) allocating.Add($"frame {frame}: {bytes} B");
        }

        Assert.True(scene.Health(scene.Bot) < botHealth, "the bot was not hit");
        Assert.True(scene.Health(scene.Hands) < handsHealth, "the player was not hit");
        Assert.True(allocating.Count == 0, $"{allocating.Count} frames allocated:\n" + string.Join("\n", allocating));
        Assert.True(built <= 3, $"{built} impacts were built, not reused");
        Assert.InRange(making, 1, 10);
        Assert.Null(scene.Manager!.Winner);
    }
}
