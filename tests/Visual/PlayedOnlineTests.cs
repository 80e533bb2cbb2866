namespace Visual;

/// <summary>
/// An online match played in the real window against the battle stand-in's own opponent, through the stand-ins as
/// ./play.sh runs them: the lobby once the opponent is found, the countdown and the fight's start, each picture read
/// from the window at the step the game's log reports.
/// </summary>
public sealed class PlayedOnlineTests
{
    // The lobby kept "Searching for an opponent..." with the name hidden behind Back to menu, the band covered the
    // countdown, the placement hint and Deploy stayed through the fight of a player who had not pressed Deploy, and
    // the opponent filled the screen with its head above it.
    [Fact]
    public void The_lobby_names_the_opponent_found_the_countdown_shows_without_the_band_and_the_fight_drops_the_placement_screen_and_shows_the_opponent_whole_at_fighting_distance()
    {
        var (accounts, settings) = StandIns.PlayerPastTheTutorial();
        using var servers = new StandIns(accounts: accounts);
        using var played = new WindowInput(["--devservers", servers.PortFile], settings);
        Assert.True(played.WaitFor(TrainingPlay.MenuLoaded, 90), "the signed-in player did not reach the menu\n" + played.Tail);
        TrainingPlay.OpenBattleTab(played);
        Assert.True(played.ClickUntil(PlayButton.X, PlayButton.Y, BattleLoaded), "Play did not open the online battle\n" + played.Tail);

        // Nobody else searches: after 5 s the matchmaker seats the battle stand-in's own opponent. Deploy is not pressed.
        // The scene's first frames may come before the band is drawn.
        var searching = played.GrabUntil(img => TitleWidth(img) > 300);
        Assert.True(TitleWidth(searching) > 300, "the lobby band does not say it searches");
        Assert.True(played.WaitFor(OpponentFound, 60), "no opponent was found\n" + played.Tail);
        // The found state lasts until the server's countdown takes the band away, under a second; the name fades in.
        var found = played.GrabUntil(img => (TitleWidth(img) < 300 && NameRows(img).Count > 100) || img.Count(40, 205, 500, 400, IsBandDark) < 30_000);
        Assert.True(TitleWidth(found) is > 60 and < 300, "the band's title still says it searches once the opponent is found");
        var name = NameRows(found);
        Assert.True(name.Count > 100, "the opponent's name is not to be seen on the band");
        // Back to menu's top edge is at 355: a name that runs down to it is cut by the button drawn over it.
        Assert.True(name.Bottom < 350, $"the opponent's name runs behind Back to menu (its lowest row at {name.Bottom})");

        Assert.True(played.WaitFor(CountdownStarts, 60), "the countdown did not start\n" + played.Tail);
        // Waited for over the band as well: the room's white (the opponent's soles under it) can fill the middle
        // before the digit comes.
        var countdown = played.GrabUntil(img => img.Count(200, 300, 340, 460, Palette.IsWhite) > 600 && img.Count(200, 387, 340, 410, Palette.IsWhite) > 100);
        Assert.True(countdown.Count(200, 300, 340, 460, Palette.IsWhite) > 600, "no countdown digit in the middle of the screen");
        // The band still shows the opponent found: the digit's top runs over its lower edge, under the button.
        var overBand = countdown.Count(200, 387, 340, 410, Palette.IsWhite);
        Assert.True(overBand > 100, $"the countdown is drawn under the lobby band ({overBand} white pixels over it)");

        Assert.True(played.WaitFor(FightStarts, 60), "the fight did not start\n" + played.Tail);
        // The band fades out in the fight's first second, over the opponent's headband: how far it has gone at a
        // given moment depends on the frame rate, so the kit's rows are read once it has gone, in a frame drawn after
        // the one whose step wrote the line (the window may still show the frame before, the band not quite gone).
        Assert.True(played.WaitFor(BandFaded, 60), "the lobby band did not fade out\n" + played.Tail);
        var atFade = played.Grab();
        var fight = played.GrabUntil(img => !img.Rgba.AsSpan().SequenceEqual(atFade.Rgba) && img.Count(60, 800, 480, 890, IsSkillLit) > 3_000);
        Assert.True(fight.Count(60, 800, 480, 890, IsSkillLit) > 3_000, "the skill buttons did not light up for the fight");
        Assert.True(fight.Count(140, 800, 400, 890, Palette.IsDeployGreen) < 500, "the Deploy button stays under the skill buttons");
        Assert.True(fight.Count(45, 90, 495, 145, IsHintGreen) < 60, "the placement hint stays under the clock");
        // The opponent stands at fighting distance, whole in view: its headband well under the HUD band, its face
        // between the band and the middle (at arm's length, or with the phone still looking down at the floor, its
        // shirt ran up behind the band and the head was off the screen).
        var (top, bottom) = KitRows(fight);
        Assert.True(top > 160, $"the opponent's head is above the view (its kit's top row at {top})");
        // From the headband to the shorts' hem: about 310 rows at the training bot's 3.2 m, 490 at 2 m.
        Assert.True(bottom - top is > 200 and < 400, $"the opponent does not stand at fighting distance ({bottom - top} rows from its headband to its shorts' hem)");
        Assert.True(fight.Count(150, 110, 390, 480, Palette.IsSkin) > 1_500, "the opponent's face is not in view");

        // Looking down at the floor: the arena lies on it and the placement reticle has gone.
        played.LookDown(250);
        var floor = played.GrabUntil(img => img.Count(0, 600, 540, 780, Palette.IsWood) > 20_000);
        Assert.True(floor.Count(0, 600, 540, 780, Palette.IsWood) > 20_000, "looking down shows no floor");
        Assert.True(floor.Count(0, 300, 540, 960, Palette.IsCyan) < 200, "the placement reticle stays on the floor");
    }

    // Below the HUD band across the middle: the topmost row with the basic kit's blue (the headband, then the
    // shirt) and the lowest with its navy (the shorts' hem).
    private static (int Top, int Bottom) KitRows(PngImage img)
    {
        int top = -1, bottom = -1;
        for (var y = 100; y < 780; y++)
        {
            if (top < 0 && img.Count(100, y, 440, y + 1, IsKitBlue) >= 10) top = y;
            if (img.Count(100, y, 440, y + 1, IsKitNavy) >= 10) bottom = y;
        }
        return (top, bottom);
    }

    // The opponent's name left of the band's middle (fading in, so at any strength): how many pixels and its lowest row.
    private static (int Count, int Bottom) NameRows(PngImage img)
    {
        int count = 0, bottom = -1;
        for (var y = 280; y < 410; y++)
        {
            for (var x = 40; x < 270; x++)
            {
                if (!IsNameOrange(img.Pixel(x, y))) continue;
                count++;
                bottom = y;
            }
        }
        return (count, bottom);
    }

    // How wide the band's white title runs: "Searching for an opponent..." spans most of the band, "Opponent found" half.
    private static int TitleWidth(PngImage img)
    {
        int left = int.MaxValue, right = -1;
        for (var y = 230; y < 262; y++)
        {
            for (var x = 50; x < 490; x++)
            {
                if (!Palette.IsWhite(img.Pixel(x, y))) continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
            }
        }
        return right < 0 ? 0 : right - left;
    }

    private const string BattleLoaded = "Renderer after loading 'Client'";

    private const string OpponentFound = "Lobby: the opponent is found";

    private const string CountdownStarts = "HUD: the countdown starts";

    private const string FightStarts = "HUD: the fight starts";

    private const string BandFaded = "Lobby: the band has faded out";

    private static readonly (int X, int Y) PlayButton = (270, 530);

    private static bool IsBandDark((byte R, byte G, byte B) p) => p.R < 70 && p.G < 70 && p.B < 80;

    private static bool IsNameOrange((byte R, byte G, byte B) p) => p.R > 70 && p.R > p.G + 12 && p.G > p.B + 10;

    // Button 1's orange and button 2's blue once they can be pressed (dark while the fight has not begun).
    private static bool IsSkillLit((byte R, byte G, byte B) p) => (p.R > 220 && p.G is > 80 and < 130 && p.B < 90) || (p.B > 220 && p.R < 90 && p.G is > 130 and < 190);

    private static bool IsKitBlue((byte R, byte G, byte B) p) => p.B > 190 && p.B > p.R + 120 && p.G is > 90 and < 190;

    private static bool IsKitNavy((byte R, byte G, byte B) p) => p.B is > 80 and < 135 && p.B > p.R + 35 && p.R < 75 && p.G < 85;

    private static bool IsHintGreen((byte R, byte G, byte B) p) => p.G > 200 && p.G > p.R + 60 && p.G > p.B + 50;
}
