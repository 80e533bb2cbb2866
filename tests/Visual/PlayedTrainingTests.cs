using System.Diagnostics;
using static Visual.TrainingPlay;

namespace Visual;

/// <summary>The training battle played through the real window as a new guest past the tutorial, and the room looked round in.</summary>
[LongRun(40)]
public sealed class PlayedTrainingTests
{
    [Fact]
    public void Looking_up_in_the_room_shows_a_ceiling_not_a_void()
    {
        using var played = new WindowInput("ArPreview", 150);
        played.LookUp(400);
        var img = played.Finish();
        Assert.True(img.Count(0, 600, 540, 960, Palette.IsWood) < 1_000, "the phone did not look up: the floor is still in view");
        Assert.True(img.Count(0, 0, 540, 300, IsBlack) < 2_000, "the room has no ceiling above the walls");
    }

    [Fact]
    public void A_new_guest_past_the_tutorial_plays_a_training_battle_from_Deploy_to_its_result()
    {
        // The starting skill's shots take 210 to 250 of the bot's 400: two hits win the battle.
        using var servers = new StandIns(assets => StandIns.SetAbility(assets, 1, ("minProjectileDamage", 210), ("maxProjectileDamage", 250)));
        using var played = new WindowInput(["--devservers", servers.PortFile], PastTheTutorial);
        // The start screen's Play signs a new guest in through the backend stand-in.
        Assert.True(played.ClickUntil(270, 580, MenuLoaded), "Play on the start screen did not reach the menu\n" + played.Tail);
        OpenBattleTab(played);
        Assert.True(played.ClickUntil(TrainingButton.X, TrainingButton.Y, TrainingLoaded), "the battle tab's Training did not open the training battle\n" + played.Tail);
        ClickDeploy(played);

        var fight = Stopwatch.StartNew();
        while (!played.HasWritten(ResultLine))
        {
            Assert.True(fight.Elapsed < TimeSpan.FromSeconds(150), "the battle did not end\n" + played.Tail);
            AimAndShoot(played);
        }
        // The end screen's title, then its way back to the menu.
        ResultScreen(played, "Victory or Defeat");
    }

    private static bool IsBlack((byte R, byte G, byte B) p) => Palette.IsDarkerThan(p, 25);
}
