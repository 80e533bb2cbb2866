/*
 * Drives the card upgrade window, the level-up window and the resource fly-ins through the menu
 * hub and checks what they show at set moments. Open gives a menu whose tutorial is finished, and
 * Upgraded and Property build the skill that the window presents. Time advances only through the
 * fixture's RunSeconds and RunFrame, so the waits within a test add up, and each check sits
 * between two events of an animation's schedule. Changing a clip's length or a row's duration
 * means working these sums out again.
 */
using System.Globalization;
using System.Numerics;
using Dravodstruct;
using Engine.Core;
using Engine.Ui;
using Game.Backend;
using Game.Common.Catalogues;
using Game.Menu;
using Game.Tests.Backend;

namespace Game.Tests.Menu;

public sealed class UpgradeWindowTests
{
    /// <summary>
    /// The delta text is worked out here with its sign: 40 to 46 gives "+6", 3.5 to 3 gives "-0.5",
    /// and no change gives "+0". The invariant culture keeps the decimal point whatever the
    /// machine's locale.
    /// </summary>
    private static PropertieOnClient Property(string title, double value, double next, bool visible = true, double amount = 0) =>
        new() { keyName = title, value = value, nextValue = next, stringDeltaValue = (next - value).ToString("+0.##;-0.##", CultureInfo.InvariantCulture), visible = visible, amount = amount };

    /// <summary>
    /// Level holds the level before the upgrade, so the window reads "Level 2" to "Level 3". Four
    /// cards owned against four required give "4/4", which the animation takes down to "0/4".
    /// </summary>
    private static Skill Upgraded(params PropertieOnClient[] properties) => new()
    {
        GlobalID = 1,
        Level = 2,
        CardsAmount = 4,
        NextLevel = new SkillUpgradeRequirement { CardsAmount = 4, Price = 100, Experience = 30 },
        proportiesContainer = new PropertiesContainer { proporties = [.. properties] },
    };

    private static (MenuSceneFixture Menu, GrpcDataManager Manager) Open()
    {
        GrpcDataManager? manager = null;
        // The backend comes first, so the menu's hub takes its redraws.
        var menu = new MenuSceneFixture(_ => manager = StartUpRulesTests.Spawn());
        // Set once the menu is built, so the scene has already started with whatever stage the
        // spawned manager had.
        manager!.tutorialStage = GrpcDataManager.TutorialFinished;
        return (menu, manager);
    }

    [Fact]
    public void Only_changing_properties_get_rows_in_order_and_the_close_button_follows_the_last_row()
    {
        var (menu, _) = Open();
        using var _ = menu;
        // Range is dropped because its value stays 3, and Hidden because it is not visible,
        // although it changes. Damage and Cooldown time move up into the first two rows in their
        // given order.
        menu.Hub.ShowCardUpgradeWindow(Upgraded(
            Property("Range", 3, 3), Property("Damage", 40, 46, amount: 2), Property("Hidden", 1, 2, visible: false), Property("Cooldown time", 3.5, 3)));
        var window = menu.Hub.cardUpgradeWindow!;
        var rows = window.infoContainers;

        Assert.Equal([true, true, false], rows.Take(3).Select(r => r.GameObject.ActiveSelf));
        // Beside "Cooldown time", over ten characters, the short title takes the long one's size: one size a list.
        Assert.Equal(("Damage", 26f, "46", "x2", "(+6)"), (rows[0].titleText!.Text, rows[0].titleText!.FontSize, rows[0].valueText!.Text, rows[0].amountText!.Text, rows[0].deltaText!.Text));
        Assert.Equal(("Cooldown time", 26f, "3", "(-0.5)"), (rows[1].titleText!.Text, rows[1].titleText!.FontSize, rows[1].valueText!.Text, rows[1].deltaText!.Text));
        Assert.Equal(("Level 2", "Level 3", "4/4"), (window.oldLevelText!.Text, window.newLevelText!.Text, window.cardAmountText!.Text));

        // Appear clip 0.25 s, then 1.5 s per row and 0.5 s: the close button at about 3.75 s.
        menu.Game.RunSeconds(1.2f);
        // At 1.2 s the first row is 0.95 s into its 1.5 s, so its text must have left the final
        // "46" shown at opening and lie somewhere on the way from 40.
        var counting = rows[0].valueText!.Text;
        Assert.NotEqual("46", counting);
        Assert.InRange(double.Parse(counting, CultureInfo.InvariantCulture), 40.0, 46.0);
        menu.Game.RunSeconds(2.3f);
        // 1.2 + 2.3 = 3.5 s, a quarter of a second before the button is due; the next 0.4 s reach
        // 3.9 s, just past it.
        Assert.False(window.buttonClose!.ActiveSelf);
        menu.Game.RunSeconds(0.4f);
        Assert.True(window.buttonClose.ActiveSelf);
        // The opening text for the cooldown was "3", but the count ends on "3.0": a value with a
        // fraction at either end is counted with one decimal, while 40 to 46 stays whole.
        Assert.Equal(("46", "3.0", "0/4"), (rows[0].valueText!.Text, rows[1].valueText!.Text, window.cardAmountText!.Text));
        Assert.True(rows[0].deltaText!.GameObject.ActiveSelf);
    }

    [Fact]
    public void With_no_changing_property_the_close_button_shows_half_a_second_after_the_rows_start()
    {
        var (menu, _) = Open();
        using var _ = menu;
        menu.Hub.ShowCardUpgradeWindow(Upgraded(Property("Range", 3, 3)));
        var window = menu.Hub.cardUpgradeWindow!;
        Assert.All(window.infoContainers, r => Assert.False(r.GameObject.ActiveSelf));
        // Without rows the sum is 0.25 s for the appear clip and 0.5 s of wait, so the button is
        // due at 0.75 s; the checks fall at 0.6 s and 0.9 s.
        menu.Game.RunSeconds(0.6f);
        Assert.False(window.buttonClose!.ActiveSelf);
        menu.Game.RunSeconds(0.3f);
        Assert.True(window.buttonClose.ActiveSelf);
    }

    [Fact]
    public void More_changing_properties_than_rows_fill_every_row_and_leave_the_rest_out()
    {
        var (menu, _) = Open();
        using var _ = menu;
        var window = menu.Hub.cardUpgradeWindow!;
        // Two properties more than there are rows, each rising by one and so each entitled to a
        // row.
        var many = Enumerable.Range(0, window.infoContainers.Count + 2).Select(i => Property("P" + i, i, i + 1)).ToArray();
        menu.Hub.ShowCardUpgradeWindow(Upgraded(many));
        Assert.All(window.infoContainers, r => Assert.True(r.GameObject.ActiveSelf));
        Assert.Contains(menu.Game.Logs.Messages(LogLevel.Warning), m => m.Contains("more changed properties than upgrade rows", StringComparison.Ordinal));
    }

    [Fact]
    public void A_row_that_never_shows_its_change_keeps_it_hidden()
    {
        using var game = new GameHost();
        var row = GameHost.Spawn("Row", go =>
        {
            var r = go.AddComponent<CardUpgradeInfoWindowContainer>();
            r.deltaText = UiFactory.Label(go.Transform, "(+1)");
            // Hidden before the start, so only the animation could show it. An ordinary row ends
            // with its delta shown, as the first test checks.
            r.deltaText.GameObject.SetActive(false);
            r.dontShowDelta = true;
        }).GetComponent<CardUpgradeInfoWindowContainer>()!;
        row.StartAnimation();
        // Longer than the 1.5 s a row takes, so the check comes after the point where the delta
        // would have appeared.
        game.RunSeconds(2f);
        Assert.False(row.deltaText!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The boundary of level 2 is 100 in the test below: 20 + 30 = 50 stays under it, while 80 + 30
    /// = 110 passes it and leaves 10 towards level 3.
    /// </summary>
    public static TheoryData<string, int, int, bool> FollowUps => new()
    {
        // because, experience before, gain, level-up
        { "a gain inside the level counts from the old to the new experience", 20, 30, false },
        { "a gain over the boundary fills the bar, opens the level-up window at 3 s and the new figures at 3.5 s", 80, 30, true },
    };

    [Theory]
    [MemberData(nameof(FollowUps))]
    public void Closing_the_upgrade_window_counts_the_experience_and_follows_a_new_level_on_its_schedule(string because, int experience, int gain, bool levelUp)
    {
        var (menu, manager) = Open();
        using var _ = menu;
        var player = manager.data.playerInfo;
        player.LevelID = 2;
        player.Experience = experience;
        manager.data.playerAlLevelsInfo = [new PlayerLevel { Level = 2, ExperienceBoundary = 100, Health = 1000 }, new PlayerLevel { Level = 3, ExperienceBoundary = 200, Health = 1100 }];
        // The slot needs level 3, so it opens only in the case that levels up and shows when the
        // new level reaches the skill tab.
        manager.data.skillSlotsInfo = [new Dravodstruct.SkillSlot { SlotID = 3, Type = "active", LevelRequirement = 3 }];
        var bar = menu.Menu.resourcesPanel!;
        // The bar and the tab take in the old figures first; the count after closing needs them as
        // its starting point once the manager has booked the gain.
        bar.UpdateData();
        var tab = menu.Menu.skillPanel!;
        tab.UpdateEquippedSkills();
        var screens = (ICardScreens)menu.Hub;
        screens.SetLastUpgradeExp(gain);
        manager.PropcessExpGainOnClient(gain);
        menu.Hub.ShowCardUpgradeWindow(Upgraded());

        // Closed at once by a direct call, without waiting for the button; the schedule below
        // counts from this moment.
        menu.Hub.cardUpgradeWindow!.CloseWindow();
        // The data already holds the gain, but the bar keeps the experience from before it to
        // count from. Its target level is already 3 when the boundary is passed.
        Assert.Equal((experience, levelUp ? 2 : 2), (bar.oldExp, bar.oldLevel));
        Assert.Equal(levelUp, bar.newLevel == 3);
        Assert.True(menu.Menu.resourcesPanel!.pickUpResourceManager!.expManager!.amountText!.GameObject.ActiveSelf, because);
        Assert.Equal("+" + gain, bar.pickUpResourceManager!.expManager!.amountText!.Text);

        menu.Game.RunSeconds(1.1f);
        // At 1.1 s the count has not begun to change the text.
        Assert.Equal(experience + "/100", bar.experienceText!.Text);
        menu.Game.RunSeconds(1.7f);
        // At 2.8 s the bar has finished: 50 of 100 inside the level, or a full 100 of 100 on a
        // level-up. The level number still reads 2 and no window is open.
        Assert.Equal((levelUp ? 100 : experience + gain) + "/100", bar.experienceText.Text);
        Assert.Equal("2", bar.levelText!.Text);
        Assert.False(menu.Hub.levelUpWindow!.GameObject.ActiveSelf);
        menu.Game.RunSeconds(0.3f);
        Assert.True(levelUp == menu.Hub.levelUpWindow.GameObject.ActiveSelf, because);
        // At 3.1 s the level-up window is open, yet the slot stays closed until the new figures
        // arrive at 3.5 s; the last checks come at 3.6 s.
        Assert.Equal(Game.Menu.SkillSlot.SlotState.close, tab.Slot(3)!.slotState);
        menu.Game.RunSeconds(0.5f);
        Assert.Equal(levelUp ? "3" : "2", bar.levelText.Text);
        Assert.Equal(levelUp ? Game.Menu.SkillSlot.SlotState.empty : Game.Menu.SkillSlot.SlotState.close, tab.Slot(3)!.slotState);
        if (levelUp) Assert.Equal("10/200", bar.experienceText.Text);
    }

    [Fact]
    public void The_level_up_windows_health_counts_up_instead_of_jumping()
    {
        var (menu, manager) = Open();
        using var _ = menu;
        // The window compares the player's level with the one below it, so the health runs from
        // 120 at level 4 to 150 at level 5.
        manager.data.playerInfo.LevelID = 5;
        manager.data.playerAlLevelsInfo = [new PlayerLevel { Level = 4, Health = 120 }, new PlayerLevel { Level = 5, Health = 150 }];
        menu.Hub.ShowLevelUpWindow();
        var health = menu.Hub.levelUpWindow!.infoContainers[LevelUpWindow.HealthRow];

        // Appear clip 0.25 s, 0.5 s to the count, then part of the count.
        menu.Game.RunSeconds(0.95f);

        // At 0.95 s the count is about 0.2 s old. The range leaves out both 120 and 150, so
        // neither a count that has not started nor a jump to the end passes.
        var shown = int.Parse(health.valueText!.Text, CultureInfo.InvariantCulture);
        Assert.InRange(shown, 121, 149);
        menu.Game.RunSeconds(1.5f);
        Assert.Equal("150", health.valueText.Text);
    }

    /// <summary>
    /// Both sides of each limit: up to 10 is class 0, 11 to 100 is class 1, and 101 starts class 2.
    /// Zero and negative amounts fall into class 0.
    /// </summary>
    public static TheoryData<int, int> SizeClasses => new() { { -5, 0 }, { 0, 0 }, { 10, 0 }, { 11, 1 }, { 40, 1 }, { 100, 1 }, { 101, 2 } };

    [Theory]
    [MemberData(nameof(SizeClasses))]
    public void A_fly_in_sends_as_many_icons_as_its_amounts_size_class_gives(int delta, int size)
    {
        var (menu, _) = Open();
        using var _ = menu;
        var coins = menu.Menu.resourcesPanel!.pickUpResourceManager!.coinsManager!;
        menu.Game.RunFrame();
        coins.StartPickUp(delta, null);
        Assert.Equal(size, coins.SizeClass(delta));
        Assert.Equal(coins.amountViaSize[size], coins.amountActive);
        Assert.Equal(coins.amountActive, coins.pickUps.Count(p => p.GameObject.ActiveSelf));
        // The active icons are taken from the front of the pool, so the first amountActive entries
        // are the ones that must have the class's radius.
        Assert.All(coins.pickUps.Take(coins.amountActive), p => Assert.Equal(coins.radiusViaSize[size], p.radius));
    }

    [Fact]
    public void A_fly_in_shows_its_amount_at_the_start_and_its_icons_end_at_the_bar()
    {
        var (menu, manager) = Open();
        using var _ = menu;
        var coins = menu.Menu.resourcesPanel!.pickUpResourceManager!.coinsManager!;
        menu.Game.RunFrame();
        manager.ChangeMoneyOnClientWithEffects(40, null);

        Assert.Equal(("+40", true), (coins.amountText!.Text, coins.amountText.GameObject.ActiveSelf));
        // With null as the second argument, the amount appears at the default start point.
        Assert.Equal(coins.startPointDefault!.Position, coins.amountText.Rect().Position);
        var icon = coins.pickUps[0];
        Assert.True(icon.GameObject.ActiveSelf);
        menu.Game.RunSeconds(0.5f);
        // Scattered near the start, not yet at the bar.
        Assert.InRange(Vector2.Distance(icon.Rect().Position, coins.startPointDefault.Position), 0f, coins.radiusViaSize[1] + 1f);
        menu.Game.RunSeconds(1.1f);
        Assert.False(coins.amountText.GameObject.ActiveSelf);
        Assert.All(coins.pickUps, p => Assert.False(p.GameObject.ActiveSelf));
    }
}
