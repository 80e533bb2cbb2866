/*
 * Checks the bot's charged attacks against the simulated clock, and that a bot beaten in
 * mid-charge does not fire. The first test steps frames and notes each flip of shotIsCharging
 * until it has two presses and two releases; the second looks for a cooldown or an additional
 * pooled object that would betray a shot.
 */
using Game.Battle.Training;
using Game.Scenes;

namespace Game.Tests.Training;

public sealed class BotTimingTests
{
    [Fact]
    public void The_bot_presses_on_its_rhythm_and_releases_after_two_and_a_quarter_minimum_charges()
    {
        using var scene = new TrainingScene(frameDelta: 1f / 60f);
        scene.Place();
        var brain = scene.Bot.GetComponent<AIEntity>()!;
        var start = scene.Game.Runtime.Clock.Time;
        var changes = new List<(double At, bool Charging)>();
        var was = brain.shotIsCharging;
        // The 10 s limit ends the loop if the bot stops pressing; the sequence check below then
        // fails on the missing changes.
        while (changes.Count < 4 && scene.Game.Runtime.Clock.Time - start < 10)
        {
            scene.Game.RunFrame();
            if (brain.shotIsCharging == was) continue;
            was = brain.shotIsCharging;
            changes.Add((scene.Game.Runtime.Clock.Time - start, was));
        }

        var rhythm = TrainingTemplates.Difficulty.attackSpeed;
        var hold = AIEntity.ChargeFactor * brain.currentAbil!.minChargeTime;
        // Changes are seen only at the end of a frame, so the ranges allow one frame early and two
        // late, with 1e-4 for rounding.
        const double frame = 1.0 / 60 + 1e-4;
        Assert.Equal([true, false, true, false], changes.Select(c => c.Charging));
        Assert.InRange(changes[0].At, rhythm - frame, rhythm + 2 * frame);
        Assert.InRange(changes[1].At - changes[0].At, hold - frame, hold + 2 * frame);
        Assert.InRange(changes[2].At - changes[1].At, rhythm - frame, rhythm + 2 * frame);
    }

    [Fact]
    public void A_beaten_bot_drops_its_charge_instead_of_firing_it()
    {
        using var scene = new TrainingScene(frameDelta: 1f / 60f);
        scene.Place();
        var brain = scene.Bot.GetComponent<AIEntity>()!;
        // Past the minimum charge a release would fire, so the absence of a shot below is owed to
        // the defeat and not to a charge too short.
        Assert.True(scene.Game.RunUntil(() => brain.shotIsCharging && brain.chargeTimer > brain.currentAbil!.minChargeTime, 600));
        var outBefore = TrainingScene.PooledStillOut().Count;
        var charging = brain.currentAbil!;

        scene.Bot.GetComponent<Game.Battle.Fighter.OfflinePlayer>()!.TakeDamage(10_000f);
        scene.Game.RunFrames(3);

        Assert.Equal(TrainingVersusAIManager.LocalFighterId, scene.Manager!.Winner);
        Assert.False(brain.shotIsCharging);
        Assert.False(charging.OnCooldown);
        Assert.True(TrainingScene.PooledStillOut().Count <= outBefore, "the beaten bot fired its charged shot");
    }
}
