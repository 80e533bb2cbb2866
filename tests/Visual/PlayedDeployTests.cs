using static Visual.TrainingPlay;

namespace Visual;

/// <summary>
/// Deploy and Escape in the training battle, each a click or key tap shorter than a frame. Each picture is read at
/// the moment its event shows (the fight's first drawing, the menu's), never at a frame count: how much game time a
/// run's frames cover depends on the machine's load, and the bot walks off once the fight has begun.
/// </summary>
public sealed class PlayedDeployTests
{
    [Fact]
    public void An_instant_click_on_Deploy_starts_the_battle_with_the_bots_head_in_view()
    {
        using var played = new WindowInput(["--scene", "OfflineBattleNew"]);
        ClickDeploy(played);
        var battle = played.GrabUntil(FightShown);
        Assert.True(battle.Count(60, 800, 150, 890, IsSkillOrange) > 3_000, "no skill buttons: Deploy was not pressed");
        Assert.True(battle.Count(140, 800, 400, 890, Palette.IsDeployGreen) < 2_000, "the Deploy button is still there");
        // The bot's face stands between the HUD band and the middle of the screen.
        Assert.True(battle.Count(0, 110, 540, 480, Palette.IsSkin) > 600, "the bot's head is not in view");
    }

    [Fact]
    public void An_instant_Escape_leaves_the_battle_for_the_menu()
    {
        using var played = new WindowInput(["--scene", "OfflineBattleNew"]);
        ClickDeploy(played);
        Assert.True(FightShown(played.GrabUntil(FightShown)), "the fight's skill buttons did not come\n" + played.Tail);
        played.Tap("Escape");
        Assert.True(played.WaitFor(MenuLoaded, 60), "Escape did not leave the battle for the menu\n" + played.Tail);
        var left = played.GrabUntil(img => img.Count(60, 800, 150, 890, IsSkillOrange) < 500);
        Assert.True(left.Count(60, 800, 150, 890, IsSkillOrange) < 500, "the battle's skill buttons stay after Escape");
    }

    // The fight's first drawing: skill buttons up, Deploy gone.
    private static bool FightShown(PngImage img) =>
        img.Count(60, 800, 150, 890, IsSkillOrange) > 3_000 && img.Count(140, 800, 400, 890, Palette.IsDeployGreen) < 2_000;
}
