/*
 * Tests the animated number counter, MyClapper, and the resources bar that uses such counts for
 * coins and experience. Make spawns a counter with a label, and a test sets its range with
 * SetValueInfo before StartClapping; Watch then runs frames and keeps the texts that appeared. The
 * later tests build a menu with a known player through Menu and check the bar at chosen moments,
 * because its effects follow one another in time. Hosts and menus are disposed of by the test that
 * made them.
 */
using Engine.Core;
using Engine.Ui;
using Game.Backend;
using Game.Menu;
using Game.Tests.Backend;

namespace Game.Tests.Menu;

public sealed class CounterTests
{
    /// <summary>
    /// The defaults are a total time of 600 milliseconds, at most 50 steps and no sound. They are
    /// set before the set callback runs, so a test can override them.
    /// </summary>
    private static (MyClapper Clapper, Label Label) Make(Action<MyClapper>? set = null, bool bar = false)
    {
        MyClapper? clapper = null;
        Label? label = null;
        GameHost.Spawn("Counter", g =>
        {
            g.AddComponent<RectTransform>();
            label = UiFactory.Label(g.Transform, "start", name: "Text");
            clapper = g.AddComponent<MyClapper>();
            clapper.targetText = label;
            (clapper.timeTotal, clapper.clicksMax, clapper.playSound) = (600f, 50, false);
            // Giving the counter a bar also changes its text to value over maximum, so the bar is
            // added on request.
            if (bar) clapper.slider = UiFactory.Image(g.Transform, null, name: "Bar");
            set?.Invoke(clapper);
        });
        return (clapper!, label!);
    }

    /// <summary>Runs frames until the count is over, keeping each text the label showed.</summary>
    private static List<string> Watch(GameHost game, Label label, float seconds = 1.5f)
    {
        // Starts with the text already on the label, which is the start value once StartClapping
        // has run. Changes alone are added, so the number of steps seen is the count minus one.
        var seen = new List<string> { label.Text };
        for (var t = 0f; t < seconds; t += game.Host.FrameDelta)
        {
            game.RunFrame();
            if (label.Text != seen[^1]) seen.Add(label.Text);
        }
        return seen;
    }

    /// <summary>
    /// A change of 1000 in 50 steps moves 20 at a time, so 120 follows 100, while a change of 30
    /// moves by 1. With the sign on, a falling count marks its values with a minus: 10 to 3 reads
    /// "-10" to "-3".
    /// </summary>
    public static TheoryData<string, double, double, bool, bool, string[]> Counts => new()
    {
        // because, start, finish, sign, bar, the texts shown (first, second, last; "" when untouched)
        { "a small change counts one a step", 100, 130, false, false, ["100", "101", "130"] },
        { "a large change counts in at most fifty steps", 100, 1100, false, false, ["100", "120", "1100"] },
        { "a falling count with the sign signs every value", 10, 3, true, false, ["-10", "-9", "-3"] },
        { "a rising count with the sign", 0, 2, true, false, ["+0", "+1", "+2"] },
        { "with a bar the text reads value over maximum and has no sign", 10, 12, true, true, ["10/40", "11/40", "12/40"] },
        { "a fractional finish counts in tenths and ends plain", 0, 1.5, true, false, ["+0.0", "+0.1", "1.5"] },
        { "uneven steps end on the finish itself", 0, 52, false, false, ["0", "1", "52"] },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void A_count_steps_from_start_to_finish(string because, double start, double finish, bool sign, bool bar, string[] shown)
    {
        using var game = new GameHost();
        var (clapper, label) = Make(c => c.showPlusMinusSym = sign, bar);
        // The last two arguments are the range; the 40 shows up as the maximum in the rows with a
        // bar.
        clapper.SetValueInfo(start, finish, 0, 40);
        clapper.StartClapping();

        var seen = Watch(game, label);

        Assert.True(shown[0] == seen[0] && shown[1] == seen[1] && shown[2] == seen[^1], $"{because}: {string.Join(" ", seen)}");
    }

    [Theory]
    [InlineData(100, 130, 30)]
    [InlineData(100, 1100, 50)]
    public void A_count_takes_its_steps_within_its_total_time(int start, int finish, int steps)
    {
        // Fifty steps in 600 milliseconds are 12 apart, so frames of 1 millisecond keep two steps
        // from falling into one frame and being seen as one.
        using var game = new GameHost(frameDelta: 0.001f);
        var (clapper, label) = Make();
        clapper.SetValueInfo(start, finish, 0, 0);
        clapper.StartClapping();

        var seen = Watch(game, label, 0.55f);
        // After 0.55 seconds the count must still be running, and after the further 0.1 it must be
        // over, which brackets the total time from both sides.
        Assert.NotEqual(finish.ToString(), seen[^1]);
        // Skip(1) drops the text the second watch starts with, since it repeats the last one of
        // the first.
        seen.AddRange(Watch(game, label, 0.1f).Skip(1));
        Assert.Equal((steps, finish.ToString()), (seen.Count - 1, seen[^1]));
    }

    /// <summary>
    /// No steps are needed when the values are equal. The whole number leaves the label at "start",
    /// but the fractional one writes the finish.
    /// </summary>
    [Theory]
    [InlineData(5, 5, "start")]
    [InlineData(2.5, 2.5, "2.5")]
    public void Equal_values_leave_a_whole_label_and_set_a_tenths_label_to_the_finish(double start, double finish, string text)
    {
        using var game = new GameHost();
        var (clapper, label) = Make();
        clapper.SetValueInfo(start, finish, 0, 0);
        clapper.StartClapping();
        game.RunSeconds(1f);
        Assert.Equal(text, label.Text);
    }

    [Fact]
    public void The_clap_rises_in_pitch_over_the_count()
    {
        using var game = new GameHost(frameDelta: 0.001f);
        var audio = GameHost.SpawnAudio();
        var (clapper, label) = Make(c => (c.playSound, c.changePitch, c.pitchRange) = (true, true, 0.4f));
        clapper.SetValueInfo(0, 10, 0, 0);
        clapper.StartClapping();
        var pitches = new List<float>();
        var last = label.Text;
        for (var i = 0; i < 800; i++)
        {
            game.RunFrame();
            if (label.Text == last) continue;
            last = label.Text;
            // Takes the pitch at the moments the text changes, one per step, and leaves out a
            // first change that merely shows the starting "0".
            if (pitches.Count > 0 || label.Text != "0") pitches.Add(MathF.Round(audio.sounds2DSource!.Pitch, 3));
        }
        // The range of 0.4 is centred on 1 and split over 10 steps of 0.04: the first step gives
        // 0.8 + 0.04 = 0.84 and the last 1.2.
        Assert.Equal([0.84f, 0.88f, 0.92f, 0.96f, 1f, 1.04f, 1.08f, 1.12f, 1.16f, 1.2f], pitches);
    }

    /// <summary>
    /// The cases fit pictures 3 wide, 10 / 3 in whole numbers: 2 falls in picture 0, 3 in picture 1
    /// and 8 in picture 2. For 9 and 10 that division gives 3, past the last index, so they stay on
    /// picture 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(8, 2)]
    [InlineData(9, 2)]
    [InlineData(10, 2)]
    public void The_pictures_split_the_range_and_the_top_of_it_shows_the_last_one(int value, int picture)
    {
        using var game = new GameHost();
        var sprites = new List<Sprite?> { null, null, null };
        var (clapper, _) = Make(c =>
        {
            c.slotImage = c.GameObject.AddComponent<Image>();
            sprites = [.. Enumerable.Range(0, 3).Select(_ => (Sprite?)SpriteGenerator.RoundedRect(8 + _))];
            c.sprites = sprites;
        });
        clapper.valueMax = 10;
        // The pictures are split over the maximum, so it has to be set before InitializeSprites.
        clapper.InitializeSprites();
        clapper.UpdateSprites(value);
        Assert.Same(sprites[picture], clapper.slotImage!.Sprite);
    }

    [Fact]
    public void A_count_whose_label_is_destroyed_ends_with_a_line_and_the_frame_goes_on()
    {
        using var game = new GameHost();
        var (clapper, label) = Make();
        clapper.SetValueInfo(0, 20, 0, 0);
        clapper.StartClapping();
        // A few frames put the count of 20 steps under way, so the label disappears in the middle
        // of it.
        game.RunFrames(3);
        EngineObject.Destroy(label.GameObject);
        game.RunSeconds(1f);
        Assert.Contains(game.Logs.Messages(LogLevel.Warning), m => m.Contains("stopped", StringComparison.Ordinal));
    }

    /// <summary>
    /// The player is at level 2 with 30 of 100 experience. The table has rows for levels 2 and 3
    /// alone, which the test of a missing level relies on.
    /// </summary>
    private static (MenuSceneFixture Menu, GrpcDataManager Manager, ResourcesPanel Bar) Menu()
    {
        var menu = new MenuSceneFixture();
        var manager = StartUpRulesTests.Spawn();
        manager.data.playerInfo = new Dravodstruct.Player { Nickname = "<i>Me", LevelID = 2, Experience = 30, Coins = 90, Crystals = 4, Score = 640 };
        manager.data.playerAlLevelsInfo = [new Dravodstruct.PlayerLevel { Level = 2, ExperienceBoundary = 100 }, new Dravodstruct.PlayerLevel { Level = 3, ExperienceBoundary = 200 }];
        var bar = menu.Menu.resourcesPanel!;
        bar.UpdateData();
        return (menu, manager, bar);
    }

    [Fact]
    public void The_bar_shows_the_cached_player_and_a_level_missing_from_the_table_keeps_the_experience()
    {
        var (menu, manager, bar) = Menu();
        using var _ = menu;
        Assert.Equal(("2", "30/100", "90", "4", "<i>Me", "640"),
            (bar.levelText!.Text, bar.experienceText!.Text, bar.coinsText!.Text, bar.crystalsText!.Text, bar.nicknameText!.Text, bar.scoreText!.Text));
        // The nickname contains a tag, and with rich text off it is drawn as typed instead of
        // styling the label.
        Assert.False(bar.nicknameText.RichText);
        // The bar never looks empty at the bottom of a level: 5 percent is fixed and the rest
        // scales, so 30 of 100 gives 0.05 + 0.285 = 0.335.
        Assert.Equal(0.05f + 0.95f * 0.3f, bar.experienceSlider!.FillAmount, 4);

        // Level 9 has no row, so there is no boundary to show; the level text changes and "30/100"
        // stays.
        manager.data.playerInfo.LevelID = 9;
        bar.SetExpAndLevel();
        Assert.Equal(("9", "30/100"), (bar.levelText.Text, bar.experienceText.Text));
    }

    [Fact]
    public void Coins_count_from_the_previous_balance_starting_after_the_delay()
    {
        var (menu, manager, bar) = Menu();
        using var _ = menu;
        // The count starts from CoinsPrevious, so it must hold the old balance when the new one is
        // set.
        manager.data.playerInfo.CoinsPrevious = 90;
        manager.data.playerInfo.Coins = 140;

        bar.ClapMoneyWithDelay(ResourcesPanel.ClapDelay);
        // Still inside the delay at 1.1 seconds; by 1.4 the count has begun, and a second later it
        // has ended.
        menu.Game.RunSeconds(1.1f);
        Assert.Equal("90", bar.coinsText!.Text);
        menu.Game.RunSeconds(0.3f);
        Assert.NotEqual("90", bar.coinsText.Text);
        menu.Game.RunSeconds(1f);
        Assert.Equal("140", bar.coinsText.Text);
    }

    [Fact]
    public void An_upgrade_that_raises_the_level_fills_the_bar_then_opens_the_level_up_window_then_shows_the_new_level()
    {
        var (menu, manager, bar) = Menu();
        using var _ = menu;
        (bar.oldLevel, bar.newLevel, bar.oldExp, bar.newExp, bar.oldExpMax, bar.newExpMax) = (2, 3, 30, 20, 100, 200);
        // The player already has the new level while the bar still has to play the change from its
        // old fields, so the bar must not show level 3 too early.
        manager.data.playerInfo.LevelID = 3;
        manager.data.playerInfo.Experience = 20;

        bar.ActAfterCardUpgrade();
        // The three stages are read at 2.5, 3.1 and 3.6 seconds: the old level filled to 100/100,
        // then the window with "2" still on the bar, then "3" with 20/200.
        menu.Game.RunSeconds(2.5f);
        Assert.Equal("100/100", bar.experienceText!.Text);
        Assert.False(menu.Hub.levelUpWindow!.GameObject.ActiveSelf);
        menu.Game.RunSeconds(0.6f);
        Assert.True(menu.Hub.levelUpWindow.GameObject.ActiveSelf);
        Assert.Equal("2", bar.levelText!.Text);
        menu.Game.RunSeconds(0.5f);
        Assert.Equal(("3", "20/200"), (bar.levelText.Text, bar.experienceText.Text));
    }

    [Fact]
    public void An_upgrade_within_the_level_only_counts_the_experience()
    {
        var (menu, manager, bar) = Menu();
        using var _ = menu;
        (bar.oldLevel, bar.newLevel, bar.oldExp, bar.newExp, bar.oldExpMax) = (2, 2, 30, 60, 100);

        bar.ActAfterCardUpgrade();
        // Four seconds is past the moment at which the level-up window opens in the test above, so
        // its absence here is not just a matter of looking too soon.
        menu.Game.RunSeconds(4f);

        Assert.Equal("60/100", bar.experienceText!.Text);
        Assert.False(menu.Hub.levelUpWindow!.GameObject.ActiveSelf);
    }
}
