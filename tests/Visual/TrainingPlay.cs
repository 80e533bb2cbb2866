using System.Diagnostics;

namespace Visual;

/// <summary>How the played window tests move through the menu and play a training battle: clicks, aiming, the log lines they wait for.</summary>
internal static class TrainingPlay
{
    // A stage past the tutorial's last, in the settings a new player starts from.
    public const string PastTheTutorial = """{"ints":{"tutorialGLobalStage":100},"strings":{}}""";

    public const string MenuLoaded = "Renderer after loading 'DravoMainMenu'";

    public const string TrainingLoaded = "Renderer after loading 'OfflineBattleNew'";

    public const string ResultLine = "HUD: the result is shown";

    // The training battle's set-up line, written once the fighters are armed.
    public const string TrainingStartLine = "Autoattacks:";

    public static readonly (int X, int Y) BattleTab = (270, 915);

    public static readonly (int X, int Y) TrainingButton = (195, 620);

    /// <summary>The guide's debug line for a tutorial step.</summary>
    public static string Step(int n) => "ШАГ " + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Clicked until the battle reports its start (the floor has to be found first); then the spot is a skill button.</summary>
    public static void ClickDeploy(WindowInput played) =>
        Assert.True(played.ClickUntil(270, 845, TrainingStartLine), "Deploy never started the battle\n" + played.Tail);

    /// <summary>Taps the tab bar's Battle until the tab stands still with its orange Play button in view.</summary>
    public static void OpenBattleTab(WindowInput played)
    {
        for (var i = 0; i < 30; i++)
        {
            played.Click(BattleTab.X, BattleTab.Y);
            if (BattleTabStill(played.GrabUntil(BattleTabStill, 1.5))) return;
        }
        Assert.Fail("the tab bar's Battle did not show the battle tab\n" + played.Tail);
    }

    /// <summary>
    /// The battle tab at rest: its Play button (x 130 to 410) orange just inside its left edge and not left of it.
    /// The tabs glide into place, and a click while they move lands on whatever passes under the pointer.
    /// </summary>
    public static bool BattleTabStill(PngImage img) =>
        img.Count(133, 495, 141, 565, Palette.IsOrange) > 500 && img.Count(118, 495, 126, 565, Palette.IsOrange) < 20;

    /// <summary>Plays on with the move until the game writes the line, for at most 150 s.</summary>
    public static void PlayUntil(WindowInput played, string line, Action<WindowInput> move, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!played.HasWritten(line))
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(150), $"{what} did not come\n" + played.Tail);
            move(played);
        }
    }

    /// <summary>A short step to one side and back: a shot aimed at where the phone stood passes it close by.</summary>
    public static void StepAside(WindowInput played)
    {
        played.Hold("a", 350);
        Thread.Sleep(300);
        played.Hold("d", 350);
        Thread.Sleep(300);
    }

    /// <summary>
    /// Turns the phone onto the bot (its red shirt) and fires the new guest's one skill, on key 2, charged past its
    /// super threshold, aiming on while it charges, as the bot keeps moving. The turns are drags and the charge ends
    /// on the game's own signal, so neither depends on how much game time the machine's load lets a frame cover.
    /// </summary>
    public static void AimAndShoot(WindowInput played)
    {
        if (!TurnOntoBot(played, played.Grab())) return;
        // The button vibrates the phone when the charge reaches its super threshold.
        var vibrations = played.Count(Vibrated);
        played.HoldUntil("2", () => TurnOntoBot(played, played.Grab()) & played.Count(Vibrated) > vibrations, 6);
        Thread.Sleep(150);
    }

    // The phone's debug line for a vibration.
    private const string Vibrated = "Input: vibrate";

    /// <summary>True if the bot is in the middle of the picture; else turns the phone towards it.</summary>
    private static bool TurnOntoBot(WindowInput played, PngImage img)
    {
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
            // Out of sight: the marker at the crosshair points the way ("<" or ">"). A step shorter than the 36° view,
            // so the bot is not turned past.
            played.Drag((MarkerPointsRight(img) ? 1 : -1) * DragFor(25f), 0);
            return false;
        }
        var off = (int)(sumX / n) - img.Width / 2;
        if (Math.Abs(off) <= 30) return true;
        // The view's half width is 18° (60° high at 540 × 960).
        var degrees = MathF.Atan(off / (img.Width / 2f) * MathF.Tan(18f * MathF.PI / 180f)) * 180f / MathF.PI;
        played.Drag(DragFor(degrees), 0);
        return false;
    }

    // A drag turns the phone 0.2° a pixel.
    private static int DragFor(float degrees) => (int)MathF.Round(degrees / 0.2f);

    /// <summary>Waits for the result screen's title and its Main menu button, and checks both.</summary>
    public static PngImage ResultScreen(WindowInput played, string title)
    {
        var result = played.GrabUntil(img => img.Count(170, 80, 370, 130, IsResultTitle) > 1_000 && img.Count(130, 765, 410, 825, Palette.IsWhite) > 300);
        Assert.True(result.Count(170, 80, 370, 130, IsResultTitle) > 1_000, $"no {title} title on the result screen");
        Assert.True(result.Count(130, 765, 410, 825, Palette.IsWhite) > 300, "no Main menu button on the result screen");
        return result;
    }

    /// <summary>Skill button 1's orange.</summary>
    public static bool IsSkillOrange((byte R, byte G, byte B) p) => p.R > 200 && p.G is > 80 and < 140 && p.B < 90;

    // Victory's yellow or Defeat's red.
    private static bool IsResultTitle((byte R, byte G, byte B) p) => (p.R > 230 && p.G > 190 && p.B < 110) || (p.R > 200 && p.G is > 60 and < 110 && p.B is > 60 and < 110);

    private static bool IsShirtRed((byte R, byte G, byte B) p) => p.R is > 140 and < 235 && p.G < 65 && p.B is > 35 and < 85 && p.R > 2.5 * p.G;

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
}
