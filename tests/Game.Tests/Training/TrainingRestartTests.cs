/*
 * Knocks out a chosen fighter with one huge hit and checks what follows. Before a restart, no kind
 * of heal may lift the fallen fighter or its bar from 0. After RestartGame, health, bars,
 * colliders, crack overlays and winner must be as at the start, and the new battle must be able to
 * end again. The theories run once per side, with Fighter and Bar turning the side's name into the
 * right component.
 */
using Engine.Core;
using Game.Battle.Fighter;
using Game.Battle.Hud;
using Game.Battle.Hud.BattleText;
using Game.Battle.Training;

namespace Game.Tests.Training;

/// <summary>After the first death: the fallen fighter stays down, and a restart on the same fighters is a new battle.</summary>
public sealed class TrainingRestartTests
{
    [Theory]
    [InlineData("bot")]
    [InlineData("player")]
    public void A_fallen_fighter_stays_at_0_whatever_heals_reach_it(string fallen)
    {
        using var scene = new TrainingScene();
        scene.Place();
        var fighter = Fighter(scene, fallen);
        // Far more than any health used here, so one hit is enough to kill.
        fighter.TakeDamage(100_000f);
        scene.Game.RunFrame();

        // Tries three ways in, two on the fighter and one on its Health component, since blocking
        // one alone would let the others raise the dead.
        fighter.TakeHeal(50f);
        fighter.Heal(30f);
        fighter.GetComponent<Health>()!.Heal(20f);
        scene.Game.RunFrame();

        Assert.NotNull(scene.Manager!.Winner);
        Assert.Equal(0f, scene.Health(fighter.GameObject));
        Assert.Equal(0f, Bar(scene, fallen));
        // No green number over a fallen bot either.
        var shown = scene.Bot.GetComponentInChildren<BattleTextHandler>()!.pool.Where(n => n.ShouldBePooled)
            .Select(n => n.Transform.GetChild(0).GameObject.GetComponent<Engine.Ui.Label>()!.Text);
        Assert.DoesNotContain(shown, t => t.StartsWith('+'));
    }

    [Theory]
    [InlineData("bot")]
    [InlineData("player")]
    public void A_restart_brings_both_fighters_back_as_in_a_new_battle(string fallen)
    {
        using var scene = new TrainingScene();
        scene.Place();
        var hud = (DHUDControllerOffline)scene.Manager!.inGameCanvas!;
        var numbers = scene.Bot.GetComponentInChildren<BattleTextHandler>()!;
        // Wounds the player first, so that when the bot is the one to fall the restart must also
        // heal a survivor: with 1000 health, the hit is 600.
        Fighter(scene, "player").TakeDamage(scene.Health(scene.Hands) * 0.6f);
        Fighter(scene, fallen).TakeDamage(100_000f);
        // Lets the old battle's damage numbers run out. Any number found after the restart was
        // then made by the restart itself, for example by refilling health as a visible heal.
        scene.Game.RunSeconds(numbers.lifeTime + 0.2f);
        Assert.DoesNotContain(numbers.pool, n => n.ShouldBePooled);

        hud.RestartGame();
        scene.Game.RunFrame();

        Assert.Null(scene.Manager.Winner);
        Assert.DoesNotContain(numbers.pool, n => n.ShouldBePooled);
        foreach (var side in new[] { "bot", "player" })
        {
            var health = Fighter(scene, side).GetComponent<Health>()!;
            Assert.Equal(health.MaxHealth, health.GetCurrentHealth());
            Assert.Equal(health.MaxHealth, Bar(scene, side));
            Assert.All(health.collidersList, c => Assert.True(c.Enabled, $"{side}: {c.GameObject.Name} still off"));
        }
        Assert.All(hud.crackObjects, c => Assert.False(c.ActiveSelf));
        // The new battle ends at its own first death.
        Fighter(scene, fallen).TakeDamage(100_000f);
        // The winner is the other side: the local fighter when the bot falls, id 2 when the player
        // does.
        Assert.Equal(fallen == "bot" ? TrainingVersusAIManager.LocalFighterId : 2, scene.Manager.Winner);
    }

    // Fault: the restart looked the stage up again, so a battle with no tutorial in the scene came back with stage
    // 6's half-health player.
    [Fact]
    public void A_restart_keeps_the_rules_the_battle_was_set_up_with()
    {
        using var scene = new TrainingScene();
        scene.Place();
        // Changed after placing, so the battle was not set up with it. A restart that applied
        // stage 6 again would bring the player back at half health and fail the last assert.
        scene.Manager!.tutorialIndex = 6;
        Fighter(scene, "player").TakeDamage(100_000f);

        ((DHUDControllerOffline)scene.Manager.inGameCanvas!).RestartGame();

        var health = scene.Hands.GetComponent<Health>()!;
        Assert.Equal(health.MaxHealth, health.GetCurrentHealth());
    }

    /// <summary>
    /// Any name other than "bot" means the player.
    /// </summary>
    private static OfflinePlayer Fighter(TrainingScene scene, string side)
        => (side == "bot" ? scene.Bot : scene.Hands).GetComponent<OfflinePlayer>()!;

    /// <summary>
    /// Reads the health as displayed, which lives in two places: the bot's bar hangs on the bot,
    /// the player's belongs to the HUD. Comparing it with Health shows whether the display kept up.
    /// </summary>
    private static float Bar(TrainingScene scene, string side)
        => side == "bot" ? scene.Bot.GetComponentInChildren<DPlayerUI>()!.HealthLeft : scene.Manager!.inGameCanvas!.healthBar!.currentHP;
}
