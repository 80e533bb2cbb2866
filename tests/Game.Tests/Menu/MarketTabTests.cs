/*
 * Drives the menu's market tab through a headless game and checks what its slots, countdown and
 * purchase window show. Nearly all the tests build the nested fixture, which loads the preview
 * scene and exposes the panel, the data manager and the hub's windows; the midnight test spawns a
 * bare panel instead. A test changes the player, the offers or the clock first, then redraws or
 * pushes a slot, and reads the labels and panels. Data changes reach the view through an update
 * call or a timer tick, so that order matters. The second class measures garbage per frame on the
 * same fixture.
 */
using Dravodreward;
using Engine.Core;
using Engine.Services;
using Engine.Time;
using Game.Backend;
using Game.Menu;
using Game.Scenes;
using Game.Common.Settings;

namespace Game.Tests.Menu;

/// <summary>The market tab of the fixture player (the "MenuMarket" preview): slots, countdown, purchases.</summary>
public sealed class MarketTabTests
{
    /// <summary>
    /// Owns one running game with the market preview loaded. Tests must dispose it, which they do
    /// with a using declaration, and the allocation test below shares it.
    /// </summary>
    internal sealed class Market : IDisposable
    {
        /// <summary>
        /// The order is fixed: the host must exist before the scene loads, and the menu and manager
        /// singletons are read after the load because the null-forgiving reads rely on the scene
        /// having set them.
        /// </summary>
        public Market()
        {
            Game = new GameHost();
            Game.Runtime.LoadSceneNow(ShopPreviews.Market);
            Panel = MainMenu.Instance!.marketPanel!;
            Manager = GrpcDataManager.instance!;
            // Past the slots' first relayout.
            Game.RunSeconds(1.2f);
        }

        public GameHost Game { get; }

        public MainMenuMarketPanel Panel { get; }

        public GrpcDataManager Manager { get; }

        public GrpdData Data => Manager.data;

        public MarketSlot Daily(int i) => Panel.daylyMarketSlots[i];

        /// <summary>
        /// Searches inactive children too, so a slot on a hidden part of the panel is found. Single
        /// throws when no slot or more than one matches, so a group and id pair must be unique on
        /// the panel.
        /// </summary>
        public MarketSlot Slot(string group, int id) =>
            Panel.GetComponentsInChildren<MarketSlot>(includeInactive: true).Single(s => s.groupKeyName == group && s.slotID == id);

        public MarketInfoWindow Window => MenuNotificator.Instance!.marketInfoWindow!;

        public PushUpText Toast => MenuNotificator.Instance!.pushUpText!;

        /// <summary>
        /// Reads the drawn text from the Label on the same object as the localized label, so a test
        /// sees the translated result and not the key.
        /// </summary>
        public string Text(Engine.Ui.LocalizedLabel? label) => label!.GetComponent<Engine.Ui.Label>()!.Text;

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// The renewal hour itself counts as a full day ahead: 0:00 with renewal 0 gives 24h 0m, not 0h
    /// 0m. Past the hour the countdown wraps to the next day, so 5:30 with renewal 5 gives 23h 30m.
    /// </summary>
    public static TheoryData<int, int, int, string> Countdowns => new()
    {
        // local hour, minute, renewal hour, countdown
        { 14, 25, 0, "9h 35m" },
        { 14, 0, 0, "10h 0m" },
        { 23, 59, 0, "0h 1m" },
        { 0, 0, 0, "24h 0m" },
        { 3, 10, 5, "1h 50m" },
        { 5, 30, 5, "23h 30m" },
    };

    [Theory]
    [MemberData(nameof(Countdowns))]
    public void The_countdown_runs_to_the_renewal_hour(int hour, int minute, int renewal, string text)
    {
        using var market = new Market();
        market.Panel.hourToUpdateMarket = renewal;
        // The 30 seconds are there to show that seconds are dropped before subtracting: 14:25:30
        // is 9 h 34 min 30 s from midnight, yet the expected text is 9h 35m.
        market.Panel.clock = new ManualWallClock(new DateTime(2026, 3, 1, hour, minute, 30));

        market.Panel.UpdateMarketTimer();

        Assert.Equal(text, market.Panel.timeText!.Text);
    }

    [Fact]
    public void The_countdown_follows_the_clock_every_20_seconds_and_the_language()
    {
        using var market = new Market();
        var clock = new ManualWallClock(new DateTime(2026, 3, 1, 14, 25, 0));
        market.Panel.clock = clock;
        // Moves the clock to 14:30 without calling the timer, so the text can become 9h 30m only
        // through the panel's own tick. The extra 0.1 s below makes sure one tick falls inside the
        // run.
        clock.Advance(TimeSpan.FromMinutes(5));
        market.Game.RunSeconds(MainMenuMarketPanel.TimerPeriod + 0.1f);
        Assert.Equal("9h 30m", market.Panel.timeText!.Text);

        // The clock is not advanced here, so the minute stays the same and the language alone
        // differs. A countdown that skipped its redraw on the minute alone would keep the English
        // text.
        market.Game.Localization.CurrentLanguage = "Russian";
        market.Game.RunSeconds(MainMenuMarketPanel.TimerPeriod);
        Assert.Equal("9ч 30м", market.Panel.timeText.Text);
    }

    // Guards the once-only flag: it must come down after midnight, or the market never refreshes again.
    [Fact]
    public void Midnight_asks_for_the_refresh_once_per_night()
    {
        using var game = new GameHost();
        // A bare panel without the scene is enough, since the test calls the timer method itself
        // and reads just the flag.
        var panel = GameHost.Spawn("Market", go => go.AddComponent<MainMenuMarketPanel>()).GetComponent<MainMenuMarketPanel>()!;
        var clock = new ManualWallClock(new DateTime(2026, 3, 1, 23, 59, 50));
        panel.clock = clock;
        var asked = new List<bool>();
        // Steps in seconds between calls. The first five end at 00:01:50, which is 110 s past
        // midnight, so a step of 24 * 3600 - 110 lands exactly on the next midnight.
        foreach (var seconds in new[] { 0, 20, 20, 20, 60, 24 * 3600 - 110 })
        {
            clock.Advance(TimeSpan.FromSeconds(seconds));
            // Reading the flag before the call records its rise and not its state: at 00:00:30 a
            // flag still set from 00:00:10 counts as false. The last true therefore needs the flag
            // to have been lowered in between.
            var before = panel.madeMidnightUpdate;
            panel.UpdateMarketTimer();
            asked.Add(!before && panel.madeMidnightUpdate);
        }
        // 23:59:50, 00:00:10, 00:00:30, 00:00:50, 00:01:50, 00:00:00 of the next night.
        Assert.Equal([false, true, false, false, false, true], asked);
    }

    [Fact]
    public void The_daily_slots_show_a_new_skill_a_locked_offer_and_a_sold_out_gift()
    {
        using var market = new Market();
        var skill = market.Daily(0);
        Assert.True(skill.skillPanel!.ActiveSelf);
        Assert.Equal("0/2", skill.card!.cardAmountText!.Text);
        // The player owns no card of this skill, hence 0/2, and the slot takes its record from the
        // skills still to be found, not from the library.
        Assert.Same(market.Data.playerSkillsSearch![0], skill.skillRef);
        Assert.Equal(("60", true, false), (skill.priceText!.Text, skill.priceTextPanel!.ActiveSelf, skill.soldOutPanel!.ActiveSelf));
        Assert.Same(skill.currencyCoins, skill.currencyImage!.Sprite);
        Assert.Same(skill.backgroundRarityImages[3], skill.backgroundImage!.Sprite);

        // The offer asks for level 5, above the fixture player's level, so the closed layout
        // replaces the open one and names the requirement.
        var locked = market.Daily(1);
        Assert.Equal((false, true), (locked.openLayoutPanel!.ActiveSelf, locked.closeLayoutPanel!.ActiveSelf));
        Assert.Equal("LEVEL 5", market.Text(locked.levelRequirementParam));

        var gift = market.Daily(2);
        // Sold out excludes both other states: neither the price nor the free panel may show
        // beside it.
        Assert.Equal((true, false, false), (gift.soldOutPanel!.ActiveSelf, gift.priceTextPanel!.ActiveSelf, gift.freePanel!.ActiveSelf));
        Assert.Equal("Coins", market.Text(gift.nameText));
    }

    // A place the backend's group held no offer for was a blank card with an empty amount pill.
    [Fact]
    public void A_place_the_group_holds_no_offer_for_stays_empty_until_the_renewal_brings_one()
    {
        using var market = new Market();
        var offers = market.Data.marketDaily!;
        var third = offers[2];
        offers.RemoveAt(2);
        var slot = market.Daily(2);

        // Nothing redraws the slot when the list changes, so the test asks for it. With no offer
        // both layouts and the background go dark, and a push must open no window.
        slot.UpdateSlot();
        Assert.Equal((false, false, false), (slot.backgroundImage!.Enabled, slot.openLayoutPanel!.ActiveSelf, slot.closeLayoutPanel!.ActiveSelf));
        slot.PushSlot();
        Assert.False(market.Window.GameObject.ActiveSelf);

        offers.Add(third);
        // The hub's update stands for the renewal here and must switch the background back on as
        // well as the layout, or the returned offer would have no card behind it.
        MenuNotificator.Instance!.UpdateDailyMarketSlots();
        Assert.Equal((true, true), (slot.backgroundImage.Enabled, slot.openLayoutPanel.ActiveSelf));
    }

    [Fact]
    public void A_level_up_opens_the_locked_offer_with_the_players_own_card()
    {
        using var market = new Market();
        // Exactly the level the locked slot asks for, so the requirement is inclusive.
        market.Data.playerInfo.LevelID = 5;

        MenuNotificator.Instance!.UpdateDailyMarketSlots();

        var slot = market.Daily(1);
        Assert.Equal((true, false), (slot.openLayoutPanel!.ActiveSelf, slot.closeLayoutPanel!.ActiveSelf));
        // Once open, the slot points at the record in the player's library, which is where the 4
        // of 4/5 comes from.
        Assert.Same(market.Data.playerSkillsLibrary![0], slot.skillRef);
        Assert.Equal("4/5", slot.card!.cardAmountText!.Text);
        Assert.Same(slot.currencyCrystals, slot.currencyImage!.Sprite);
    }

    [Fact]
    public void A_chest_slot_names_the_players_planet_and_opens_its_contents()
    {
        using var market = new Market();
        var chest = market.Slot(GrpcDataManager.MarketChestsKind, 1);
        Assert.Equal((true, false), (chest.chestHolidayPanel!.ActiveSelf, chest.chestWeekdayPanel!.ActiveSelf));
        Assert.Equal("Planet Ember Rock", chest.arenaText!.Text);

        chest.PushSlot();

        var window = market.Window;
        Assert.True(window.GameObject.ActiveSelf);
        Assert.Equal("Holiday chest\nPlanet Ember Rock", window.nameText!.Text);
        Assert.Equal("80", window.chestCoinsContentPanel!.amountText!.Text);
        // The window keeps the tapped slot with its id and group, so that a purchase can be traced
        // back to the offer it was opened from.
        Assert.Same(chest, window.marketSlot);
        Assert.Equal((1, GrpcDataManager.MarketChestsKind), (window.rewardSlotID, window.groupKeyName));
    }

    [Fact]
    public void A_sold_out_slot_answers_with_the_toast_and_opens_no_window()
    {
        using var market = new Market();
        market.Daily(2).PushSlot();
        Assert.False(market.Window.GameObject.ActiveSelf);
        Assert.True(market.Toast.GameObject.ActiveSelf);
        Assert.Equal("Already bought today", market.Toast.textPhield!.Text);
    }

    [Fact]
    public void Buying_marks_the_tapped_slot_sold_out_but_a_coin_pack_stays_on_sale()
    {
        using var market = new Market();
        // Covers the skill's price of 60, so the purchase is not refused for lack of coins.
        market.Data.playerInfo.Coins = 1000;
        var skill = market.Daily(0);
        skill.PushSlot();
        market.Window.PushBuy();
        // The purchase must change both the offer's status and the view, without the test calling
        // an update.
        Assert.Equal(RewardSlotStatus.Purchased, skill.referenceSlot!.Status);
        Assert.Equal((true, false), (skill.soldOutPanel!.ActiveSelf, skill.priceTextPanel!.ActiveSelf));
        Assert.False(market.Window.GameObject.ActiveSelf);
        // The granted cards show half a second later: the skill is found now.
        market.Game.RunSeconds(0.6f);
        // The skills tab sorts the library as it redraws, so the new record is found by its id, not its place.
        Assert.Same(market.Data.playerSkillsLibrary!.Single(s => s.GlobalID == skill.skillRef!.GlobalID), skill.skillRef);
        // The card went from 0/2 to 3/2: three cards were granted, and the amount may exceed what
        // the next step needs instead of being capped.
        Assert.Equal("3/2", skill.card!.cardAmountText!.Text);

        var pack = market.Slot(GrpcDataManager.MarketCoinsKind, 0);
        pack.PushSlot();
        market.Window.PushBuy();
        Assert.False(pack.soldOutPanel!.ActiveSelf);
        // Pushing again is the real proof that the pack is on sale, since a sold-out slot would
        // answer with the toast and leave the window closed.
        pack.PushSlot();
        Assert.True(market.Window.GameObject.ActiveSelf);
        Assert.Equal("Handful of coins", market.Window.nameText!.Text);
    }

    // Guards a stale answer: a currency the market does not sell for must not keep the previous offer's "affordable".
    [Fact]
    public void The_window_refuses_a_currency_it_cannot_price_after_a_free_offer()
    {
        using var market = new Market();
        var window = market.Window;
        // No slot is pushed in this test, so the window is switched on by hand; the check after
        // PushBuy needs it open to show that a refusal leaves it so.
        window.GameObject.SetActive(true);
        window.ShowCoinsCrystalsInfo(RewardType.Crystals, null, 30, 0, CurrencyType.Free, "Gift");
        Assert.True(window.anoughMoney);

        window.ShowCoinsCrystalsInfo(RewardType.Coins, null, 30, 5, CurrencyType.TokenGeneral, "Tokens");

        Assert.False(window.anoughMoney);
        window.PushBuy();
        Assert.True(window.GameObject.ActiveSelf);
        // Turned into a word so that a failure prints which case it was, not two colours.
        Assert.Equal("warning", market.Toast.bgImage!.Color == market.Toast.warningCol ? "warning" : "other");
    }

    // Guards a purchase the backend would refuse: coins spent after the window opened.
    [Fact]
    public void The_window_checks_the_balance_again_when_buy_is_pressed()
    {
        using var market = new Market();
        var chest = market.Slot(GrpcDataManager.MarketChestsKind, 0);
        chest.PushSlot();
        Assert.True(market.Window.anoughMoney);
        // The answer taken at opening is now out of date: 100 coins no longer pay for the chest,
        // though anoughMoney was true a moment ago.
        market.Data.playerInfo.Coins = 100;

        market.Window.PushBuy();

        Assert.True(market.Window.GameObject.ActiveSelf);
        // A refusal must leave no trace: the offer stays available and the 100 coins are
        // untouched.
        Assert.Equal(RewardSlotStatus.Available, chest.referenceSlot!.Status);
        Assert.Equal(100, market.Data.playerInfo.Coins);
    }

    [Fact]
    public void The_messenger_bonus_slot_logs_its_tap_even_when_taken()
    {
        using var market = new Market();
        var bonus = market.Slot(GrpcDataManager.MarketFrimbleBonusKind, 0);
        // Marked as taken before the push, so the record below shows that the tap is logged ahead
        // of, or regardless of, the sold-out answer.
        bonus.referenceSlot!.Status = RewardSlotStatus.Purchased;

        bonus.PushSlot();

        // Single with a filter demands exactly one such record, so a tap logged twice fails too.
        var tap = Assert.Single(market.Game.Platform.Analytics.Records, r => r.Name == "frimble_connect_button");
        Assert.Contains(tap.Parameters, p => p.Name == "source" && p.Text == "shop");
        Assert.Contains(tap.Parameters, p => p.Name == "action" && p.Text == "give daily bonus");
        Assert.Equal(MainMenu.FrimbleConnectSource.shop, MainMenu.Instance!.frimbleConnectSource);
    }

    [Fact]
    public void The_messenger_button_hides_once_the_account_is_linked()
    {
        using var market = new Market();
        Assert.True(market.Panel.frimbleConnectMarketButton!.ActiveSelf);
        SettingsKeys.FrimbleSignUp.SetInt(market.Game.Settings, 1);

        // The setting is written straight to the store, so the hub is told to read it again before
        // the button is checked.
        MenuNotificator.Instance!.UpdateFrimbleSignUpButtonAppearance();

        Assert.False(market.Panel.frimbleConnectMarketButton.ActiveSelf);
    }
}

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which keeps the
/// measurements apart.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public sealed class MarketFrameAllocationTests
{
    // Garbage a resting market must not make: the countdown's text rebuilt on a tick that finds the same minute,
    // a new delegate for each rescheduled tick, the slots' views switched each frame.
    [Fact]
    public void The_market_tab_at_rest_allocates_nothing_while_its_countdown_ticks()
    {
        using var market = new MarketTabTests.Market();
        // With logging on, the text of a message could be counted as garbage of the tab.
        market.Game.Post(() => Log.LogMode = false);
        // Past the first ticks, the relayouts and the first use of every path.
        market.Game.RunSeconds(MainMenuMarketPanel.TimerPeriod * 2f);

        var allocating = new List<string>();
        // Three more ticks of the countdown.
        for (var i = 0; i < (int)(MainMenuMarketPanel.TimerPeriod * 3f * 60f); i++)
        {
            // Measured around one frame at a time, so a failure names the frame. The report string
            // is built after the difference is taken and so stays out of the count.
            var before = GC.GetAllocatedBytesForCurrentThread();
            market.Game.RunFrame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes != 0) allocating.Add($"frame {i}: {bytes} B");
        }

        Assert.True(allocating.Count == 0, string.Join("\n", allocating.Take(20)));
        // Shows that the countdown really was drawn; a label left empty would also allocate
        // nothing.
        Assert.Equal("9h 35m", market.Panel.timeText!.Text);
    }
}
