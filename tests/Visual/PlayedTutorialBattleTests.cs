using static Visual.TrainingPlay;

namespace Visual;

/// <summary>
/// A new guest led by the guide from the start screen into the tutorial's first battle, played through the real window
/// to its result and back to the menu.
/// </summary>
[LongRun(60)]
public sealed class PlayedTutorialBattleTests
{
    [Fact]
    public void A_new_guest_is_led_into_the_tutorials_first_battle_and_plays_it_to_its_result_and_back_to_the_menu()
    {
        // The starting skill's shots take 510 to 520: once the guide lets the bot be hurt, one beats its 500 (it
        // dodges shots it sees coming, so each one fired is a gamble).
        using var servers = new StandIns(assets => StandIns.SetAbility(assets, 1, ("minProjectileDamage", 510), ("maxProjectileDamage", 520)));
        using var played = new WindowInput(["--devservers", servers.PortFile]);
        Assert.True(played.ClickUntil(270, 580, MenuLoaded), "Play on the start screen did not reach the menu\n" + played.Tail);

        // The menu's guide: three taps to read on, the appearance editor's Accept, a tap, and Allow for the camera,
        // which fades into the first battle.
        Assert.True(played.ClickUntil(270, 400, Step(4)), "the guide's taps did not reach the appearance editor\n" + played.Tail);
        Assert.True(played.ClickUntil(385, 912, Step(5)), "Accept did not close the appearance editor\n" + played.Tail);
        Assert.True(played.ClickUntil(270, 400, Step(6)), "the guide did not ask for the camera\n" + played.Tail);
        Assert.True(played.ClickUntil(385, 882, TrainingLoaded), "Allow did not open the first battle\n" + played.Tail);

        // Deploy, a tap to read on, then a charged shot and two hits on the bot, which takes nothing yet.
        ClickDeploy(played);
        Assert.True(played.WaitFor(Step(10), 10), "Deploy did not move the guide on\n" + played.Tail);
        Assert.True(played.ClickUntil(270, 300, Step(11)), "a tap did not bring the charging hint\n" + played.Tail);
        PlayUntil(played, Step(15), AimAndShoot, "the charged shot and the two hits");

        // The bot steps back and shoots: stepping aside twice lets two of its shots pass.
        PlayUntil(played, Step(17), StepAside, "the two dodges");
        Assert.True(played.ClickUntil(270, 300, Step(19)), "taps did not start the real fight\n" + played.Tail);

        PlayUntil(played, ResultLine, AimAndShoot, "the fight");
        ResultScreen(played, "Victory");
        // The guide's reward for the first battle, battle and victory tokens and no coins, counted up one after the other.
        var loot = played.GrabUntil(img => img.Count(355, 470, 485, 550, IsRewardPanel) > 5_000);
        Assert.True(loot.Count(205, 470, 335, 550, IsRewardPanel) > 5_000, "the battle tokens won are not shown");
        Assert.True(loot.Count(355, 470, 485, 550, IsRewardPanel) > 5_000, "the victory tokens won are not shown");
        Assert.True(loot.Count(55, 470, 185, 550, IsRewardPanel) < 500, "coins are shown, though the first battle gives none");

        // The guide takes the button: its next step fades to the menu, which opens on the first capsule.
        Assert.True(played.ClickUntil(270, 816, Step(20)), "Main menu did not move the guide on\n" + played.Tail);
        Assert.True(played.WaitFor(Step(21), 30), "the menu did not open on the first capsule\n" + played.Tail);
    }

    private static bool IsRewardPanel((byte R, byte G, byte B) p) => Palette.Near(p, (36, 48, 86), 6);
}
