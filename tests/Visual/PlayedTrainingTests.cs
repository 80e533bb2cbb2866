namespace Visual;

/// <summary>The training battle played through the real window with clicks and key taps shorter than a frame.</summary>
[Collection(RunAlone.Name)]
public sealed class PlayedTrainingTests
{
    [Fact]
    public void An_instant_click_on_Deploy_starts_the_battle_with_the_bots_head_in_view_and_an_instant_Escape_leaves_it()
    {
        PngImage battle;
        using (var played = new WindowInput("OfflineBattleNew", 900))
        {
            ClickDeploy(played);
            battle = played.Finish();
        }
        Assert.True(battle.Count(60, 800, 150, 890, IsSkillOrange) > 3_000, "no skill buttons: Deploy was not pressed");
        Assert.True(battle.Count(140, 800, 400, 890, Palette.IsDeployGreen) < 2_000, "the Deploy button is still there");
        // The bot's face stands between the HUD band and the middle of the screen.
        Assert.True(battle.Count(0, 110, 540, 480, Palette.IsSkin) > 600, "the bot's head is not in view");

        PngImage left;
        using (var played = new WindowInput("OfflineBattleNew", 1200))
        {
            ClickDeploy(played);
            Thread.Sleep(1500);
            played.Tap("Escape");
            left = played.Finish();
        }
        Assert.True(left.Count(60, 800, 150, 890, IsSkillOrange) < 500, "Escape did not leave the battle");
    }

    [Fact]
    public void Looking_up_in_the_room_shows_a_ceiling_not_a_void()
    {
        using var played = new WindowInput("ArPreview", 300);
        Thread.Sleep(1500);
        played.LookUp(400);
        var img = played.Finish();
        Assert.True(img.Count(0, 0, 540, 300, IsBlack) < 2_000, "the room has no ceiling above the walls");
    }

    // Clicked until the battle reports its start (the floor has to be found first); then the spot is a skill button.
    private static void ClickDeploy(WindowInput played) =>
        Assert.True(played.ClickUntil(270, 845, TrainingStartLine), "Deploy never started the battle");

    // The training battle's set-up line, written once the fighters are armed.
    private const string TrainingStartLine = "Autoattacks:";

    private static bool IsBlack((byte R, byte G, byte B) p) => Palette.IsDarkerThan(p, 25);

    private static bool IsSkillOrange((byte R, byte G, byte B) p) => p.R > 200 && p.G is > 80 and < 140 && p.B < 90;

}
