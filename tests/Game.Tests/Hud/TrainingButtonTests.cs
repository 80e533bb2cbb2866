/*
 * Checks how the offline training HUD locks ability buttons through SetButtonUpdatable, and how
 * that lock combines with the battle start, a release and a cooldown. Each test gets a ready HUD
 * from TrainingHud, calls the HUD and its buttons directly, and compares their interactable flags.
 */
using Game.Battle.Hud;
using Game.Scenes;
using TestSupport;

namespace Game.Tests.Hud;

public sealed class TrainingButtonTests
{
    /// <summary>
    /// Every button gets its HUD and an ability before Init runs. The caller owns the returned host
    /// and must dispose it.
    /// </summary>
    private static (GameHost Game, DHUDControllerOffline Hud) TrainingHud()
    {
        var game = new GameHost(0.02f);
        var hud = BattleHud.Build<DHUDControllerOffline, DUseSkillButtonOffline>(game.Localization);
        var holder = GameHost.Spawn("Abilities", _ => { });
        foreach (var button in hud.abilityButtonsList)
        {
            button.hud = hud;
            button.SetUpButton(holder.AddComponent<Game.Battle.Abilities.AbilityBase>(), 0.5f, 2f, 5f, null);
        }
        hud.Init(0f);
        return (game, hud);
    }

    [Fact]
    public void A_tutorial_locked_button_stays_locked_at_the_battle_start_and_after_another_release_until_unlocked()
    {
        var (game, hud) = TrainingHud();
        using var _ = game;
        hud.SetButtonUpdatable(1, true);
        hud.ChangeGuiOnBattleStart();
        var atStart = hud.abilityButtonsList.Select(b => b.interactable).ToArray();
        hud.abilityButtonsList[0].ShootButtonDown();
        hud.abilityButtonsList[0].ShootButtonUp(false);
        var afterRelease = hud.abilityButtonsList[1].interactable;
        hud.SetButtonUpdatable(1, false);
        // Index 7 lies past the three buttons, so this call has to pass without an exception.
        hud.SetButtonUpdatable(7, true);

        Assert.Equal(new[] { true, false, true }, atStart);
        Assert.False(afterRelease);
        Assert.True(hud.abilityButtonsList[1].interactable);
        Assert.False(hud.timePanel!.ActiveSelf);
    }

    [Fact]
    public void Unlocking_a_button_on_cooldown_leaves_it_locked_until_its_cooldown_ends()
    {
        var (game, hud) = TrainingHud();
        using var _ = game;
        hud.ChangeGuiOnBattleStart();
        hud.SetButtonUpdatable(2, true);
        hud.AbilityEnded(2);
        hud.SetButtonUpdatable(2, false);
        // Read before CooldownEnded, so it holds the state of a button already unlocked but still
        // cooling.
        var cooling = hud.abilityButtonsList[2].interactable;
        hud.abilityButtonsList[2].CooldownEnded();

        Assert.False(cooling);
        Assert.True(hud.abilityButtonsList[2].interactable);
    }
}
