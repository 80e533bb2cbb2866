using System.Diagnostics;

namespace Visual;

/// <summary>The training battle played through the real window with clicks and key taps shorter than a frame.</summary>
// Alone: the Deploy check reads the bot's head at the run's last frame, and beside other windows the slower frames
// give the bot more game time to walk out of the view (a clean clone's run failed so).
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
        var result = GrabUntil(played, img => img.Count(170, 80, 370, 130, IsResultTitle) > 1_000 && img.Count(130, 765, 410, 825, Palette.IsWhite) > 300);
        Assert.True(result.Count(170, 80, 370, 130, IsResultTitle) > 1_000, "no Victory or Defeat title on the result screen");
        Assert.True(result.Count(130, 765, 410, 825, Palette.IsWhite) > 300, "no Main menu button on the result screen");
    }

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
        var result = GrabUntil(played, img => img.Count(170, 80, 370, 130, IsResultTitle) > 1_000 && img.Count(130, 765, 410, 825, Palette.IsWhite) > 300);
        Assert.True(result.Count(170, 80, 370, 130, IsResultTitle) > 1_000, "no Victory title on the result screen");
        Assert.True(result.Count(130, 765, 410, 825, Palette.IsWhite) > 300, "no Main menu button on the result screen");
        // The guide's reward for the first battle, battle and victory tokens and no coins, counted up one after the other.
        var loot = GrabUntil(played, img => img.Count(355, 470, 485, 550, IsRewardPanel) > 5_000);
        Assert.True(loot.Count(205, 470, 335, 550, IsRewardPanel) > 5_000, "the battle tokens won are not shown");
        Assert.True(loot.Count(355, 470, 485, 550, IsRewardPanel) > 5_000, "the victory tokens won are not shown");
        Assert.True(loot.Count(55, 470, 185, 550, IsRewardPanel) < 500, "coins are shown, though the first battle gives none");

        // The guide takes the button: its next step fades to the menu, which opens on the first capsule.
        Assert.True(played.ClickUntil(270, 816, Step(20)), "Main menu did not move the guide on\n" + played.Tail);
        Assert.True(played.WaitFor(Step(21), 30), "the menu did not open on the first capsule\n" + played.Tail);
    }

    private static bool IsRewardPanel((byte R, byte G, byte B) p) => Palette.Near(p, (36, 48, 86), 6);

    private static string Step(int n) => "ШАГ " + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // Plays on with the move until the game writes the line, for at most 150 s.
    private static void PlayUntil(WindowInput played, string line, Action<WindowInput> move, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!played.HasWritten(line))
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(150), $"{what} did not come\n" + played.Tail);
            move(played);
        }
    }

    // A short step to one side and back: a shot aimed at where the phone stood passes it close by.
    private static void StepAside(WindowInput played)
    {
        played.Hold("a", 350);
        Thread.Sleep(300);
        played.Hold("d", 350);
        Thread.Sleep(300);
    }

    // Pictures every 100 ms until one passes, for at most 10 s; the last one either way.
    internal static PngImage GrabUntil(WindowInput played, Func<PngImage, bool> done)
    {
        var img = played.Grab();
        for (var i = 0; i < 100 && !done(img); i++)
        {
            Thread.Sleep(100);
            img = played.Grab();
        }
        return img;
    }

    /// <summary>Taps the tab bar's Battle until the tab stands still with its orange Play button in view.</summary>
    internal static void OpenBattleTab(WindowInput played)
    {
        for (var i = 0; i < 30; i++)
        {
            played.Click(BattleTab.X, BattleTab.Y);
            Thread.Sleep(1500);
            if (played.Grab().Count(140, 495, 400, 565, Palette.IsOrange) > 8_000) return;
        }
        Assert.Fail("the tab bar's Battle did not show the battle tab\n" + played.Tail);
    }

    // Victory's yellow or Defeat's red.
    private static bool IsResultTitle((byte R, byte G, byte B) p) => (p.R > 230 && p.G > 190 && p.B < 110) || (p.R > 200 && p.G is > 60 and < 110 && p.B is > 60 and < 110);

    // Turns the phone onto the bot (its red shirt) and fires the new guest's one skill, on key 2, charged a little.
    private static void AimAndShoot(WindowInput played)
    {
        var img = played.Grab();
        long sumX = 0, n = 0;
        for (var y = 130; y < 780; y += 3)
        {
            for (var x = 0; x < img.Width; x += 3)
            {
                if (!IsShirtRed(img.Pixel(x, y))) continue;
                sumX += x;
                n++;
            }
        }
        if (n < 40)
        {
            // Out of sight: the marker at the crosshair points the way ("<" or ">"). The keys turn the phone 90° a
            // second and the view is 36° wide: a step shorter than the view, so the bot is not turned past.
            played.Hold(MarkerPointsRight(img) ? "Right" : "Left", 150);
            return;
        }
        // A pixel off the middle is 0.07°, under a millisecond of turning; less still, as the key is held a little
        // longer than asked.
        var off = (int)(sumX / n) - img.Width / 2;
        if (Math.Abs(off) > 60)
        {
            played.Hold(off < 0 ? "Left" : "Right", Math.Clamp(Math.Abs(off) / 2, 30, 200));
            return;
        }
        played.Hold("2", 700);
        Thread.Sleep(150);
    }

    // The off-screen marker's white chevron leans to the side it points to.
    private static bool MarkerPointsRight(PngImage img)
    {
        long sumX = 0, n = 0;
        for (var y = 460; y < 500; y++)
        {
            for (var x = 250; x < 290; x++)
            {
                var (r, g, b) = img.Pixel(x, y);
                if (Math.Min(r, Math.Min(g, b)) <= 200) continue;
                sumX += x;
                n++;
            }
        }
        return n > 10 && sumX / (double)n > img.Width / 2 + 1;
    }

    // A stage past the tutorial's last, in the settings a new player starts from.
    private const string PastTheTutorial = """{"ints":{"tutorialGLobalStage":100},"strings":{}}""";

    private const string MenuLoaded = "Renderer after loading 'DravoMainMenu'";

    private const string TrainingLoaded = "Renderer after loading 'OfflineBattleNew'";

    private const string ResultLine = "HUD: the result is shown";

    private static readonly (int X, int Y) BattleTab = (270, 915);

    private static readonly (int X, int Y) TrainingButton = (195, 620);

    private static bool IsShirtRed((byte R, byte G, byte B) p) => p.R is > 140 and < 235 && p.G < 65 && p.B is > 35 and < 85 && p.R > 2.5 * p.G;

    // Clicked until the battle reports its start (the floor has to be found first); then the spot is a skill button.
    private static void ClickDeploy(WindowInput played) =>
        Assert.True(played.ClickUntil(270, 845, TrainingStartLine), "Deploy never started the battle");

    // The training battle's set-up line, written once the fighters are armed.
    private const string TrainingStartLine = "Autoattacks:";

    private static bool IsBlack((byte R, byte G, byte B) p) => Palette.IsDarkerThan(p, 25);

    private static bool IsSkillOrange((byte R, byte G, byte B) p) => p.R > 200 && p.G is > 80 and < 140 && p.B < 90;

}
