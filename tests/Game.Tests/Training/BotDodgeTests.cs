/*
 * Checks when the training bot defends itself and how: it raises a ready shield, hops aside
 * without one, or does nothing. The first test calls DodgeBulllet directly and follows the hop
 * through height and phases; the other two let a real shot or a newly made area set off the
 * reaction. Those two read it from timeSinceLastDodge, which is set to 100 to permit a dodge and
 * is below 1 only after a new one has begun.
 */
using Game.Battle.Training;

namespace Game.Tests.Training;

public sealed class BotDodgeTests
{
    [Theory]
    [InlineData(true, true, 9f, "shield")]
    [InlineData(true, false, 9f, "hop")]
    [InlineData(false, true, 9f, "nothing")]
    [InlineData(true, true, 1f, "nothing")]
    public void A_shot_coming_raises_a_ready_shield_else_the_bot_hops_aside_and_it_always_moves_on(bool defending, bool shieldReady, float sinceLastDodge, string expected)
    {
        using var scene = new TrainingScene(frameDelta: 1f / 60f);
        scene.Place();
        var brain = scene.Bot.GetComponent<AIEntity>()!;
        var movement = scene.Bot.GetComponent<EnemyMovementLocal>()!;
        // With attacking off, a shield found in currentAbil afterwards was put there by the dodge.
        brain.attacking = false;
        brain.defending = defending;
        // Emptying the brain's list leaves it no shield to find, which forces the hop.
        if (!shieldReady) brain.shields.Clear();
        brain.timeSinceLastDodge = sinceLastDodge;
        // It has shot before: with no shield ready it must hop, not shoot again.
        brain.currentAbil = brain.hardHitters[0];
        var hops = 0;
        brain.DodgeStarted += () => hops++;
        var startY = scene.Bot.Transform.Position.Y;

        brain.DodgeBulllet();
        var shielded = brain.currentAbil is { } a && brain.shields.Contains(a) && a.OnCooldown;
        var peak = startY;
        // Twenty frames are a third of a second, which samples the hop while it is in the air;
        // running dodgeDuration more afterwards lets it finish.
        for (var i = 0; i < 20; i++)
        {
            scene.Game.RunFrame();
            peak = MathF.Max(peak, scene.Bot.Transform.Position.Y);
        }
        var phaseInFlight = movement.currentPhase;
        var brainInFlight = brain.currentPhase;
        scene.Game.RunSeconds(movement.dodgeDuration);

        // Only a single hop counts as one: two would come out as "nothing" and fail the hop case.
        var outcome = shielded ? "shield" : hops == 1 ? "hop" : "nothing";
        Assert.Equal(expected, outcome);
        Assert.Equal(expected == "hop" ? EnemyMovementLocal.Phase.dodging : EnemyMovementLocal.Phase.moving, phaseInFlight);
        // No side step is picked in mid-hop.
        Assert.Equal(expected == "hop" ? AIEntity.Phase.dodging : AIEntity.Phase.moving, brainInFlight);
        if (expected == "hop") Assert.True(peak > startY + 0.05f, "the bot did not leave the floor");
        Assert.Equal((AIEntity.Phase.moving, EnemyMovementLocal.Phase.moving), (brain.currentPhase, movement.currentPhase));
        Assert.InRange(scene.Bot.Transform.Position.Y, startY - 0.05f, startY + 0.05f);
    }

    [Fact]
    public void The_players_shot_at_the_bot_makes_it_raise_its_shield_and_its_own_shots_going_out_do_not()
    {
        using var scene = new TrainingScene(frameDelta: 1f / 60f);
        scene.Place();
        var brain = scene.Bot.GetComponent<AIEntity>()!;
        brain.timeSinceLastDodge = 100f;
        var shotsOut = 0;
        // The bot's own shots fly out through its zone first.
        for (var i = 0; i < 240; i++)
        {
            scene.Game.RunFrame();
            if (Engine.Core.EngineObject.FindObjectsOfType<Game.Battle.Abilities.Bullets.Bullet>().Any(b => b.BelongsTo(2))) shotsOut++;
        }
        // The timer passes 100 only if no dodge reset it during the 240 frames, and shotsOut shows
        // that the bot really fired in that time. The result is kept now because the next line
        // overwrites the timer.
        var afterOwnShots = brain.timeSinceLastDodge > 100f && shotsOut > 0;
        brain.timeSinceLastDodge = 100f;
        brain.attacking = false;
        scene.Game.RunSeconds(1.5f);

        scene.Fire(0, 0.9f);
        Assert.True(scene.Game.RunUntil(() => brain.timeSinceLastDodge < 1f, 90), "the bot never saw the shot coming");

        Assert.True(afterOwnShots);
        Assert.Contains(brain.currentAbil!, brain.shields);
    }

    [Theory]
    [InlineData("DamageArea.avatar", 1, true)]
    [InlineData("LingeringArea.avatar", 1, true)]
    [InlineData("HealArea.avatar", 1, false)]
    [InlineData("DamageArea.avatar", 2, false)]
    public void An_area_that_would_hurt_the_bot_appearing_around_it_makes_it_dodge(string template, int owner, bool dodges)
    {
        using var scene = new TrainingScene(frameDelta: 1f / 60f);
        scene.Place();
        var brain = scene.Bot.GetComponent<AIEntity>()!;
        brain.attacking = false;
        scene.Game.RunSeconds(1f);
        brain.timeSinceLastDodge = 100f;

        var area = Engine.Core.EngineObject.Instantiate(Game.Scenes.AbilityTemplates.Find(template)!, scene.Bot.Transform.Position, System.Numerics.Quaternion.Identity);
        // The owner is set before the next frame runs, so the bot meets an area that already has
        // one: 1 is the player, 2 the bot itself.
        area.GetComponent<Game.Battle.Buffs.Areas.AOE>()!.SetOwnerId(owner);
        scene.Game.RunFrames(5);

        // Five frames only take the timer from 100 to about 100.1, so a value below 1 proves a
        // dodge.
        Assert.Equal(dodges, brain.timeSinceLastDodge < 1f);
    }
}
