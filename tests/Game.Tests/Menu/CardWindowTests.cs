/*
 * Checks the skill, item and market info windows of the menu by opening them in a scene fixture
 * and reading back their texts, colours and active flags. Open builds the scene and a data manager
 * with the chosen coins and tutorial stage, while Skill and Property build the data a window
 * displays. The skill and item tests go through menu.Hub, which fills the window; the market tests
 * activate their window and call its Show methods directly. Refused presses are read from the
 * toast the windows share, pushUpText. The caller of Open owns the fixture and disposes of it when
 * the test ends.
 */
using Dravodenum;
using Dravodreward;
using Dravodstruct;
using Game.Backend;
using Game.Common.Catalogues;
using ItemType = Dravodenum.ItemType;
using CurrencyType = Dravodreward.CurrencyType;
using Game.Menu;
using Game.Tests.Backend;

namespace Game.Tests.Menu;

public sealed class CardWindowTests
{
    /// <summary>
    /// The default delta of "+2" makes a property count as changing with the next level, while "0"
    /// makes it unchanged. The unit is a localization key, not the text drawn: the seconds key
    /// comes out as "s".
    /// </summary>
    private static PropertieOnClient Property(string title, double value, string? delta = "+2", double amount = 0, string? unit = "Properties/Unit/Seconds") =>
        new() { keyName = title, localizeKeyName = null, value = value, stringDeltaValue = delta, amount = amount, visible = true, localizeKeyUnit = unit };

    /// <summary>
    /// A null need leaves NextLevel null, which is how a skill at its last level is expressed.
    /// Otherwise the defaults ask for 4 cards and 100 coins, the two thresholds the upgrade cases
    /// are built around.
    /// </summary>
    private static Skill Skill(int cards, int? need = 4, int price = 100, params PropertieOnClient[] properties) => new()
    {
        GlobalID = 1,
        Level = 3,
        CardsAmount = cards,
        RarityType = RarityType.Rare,
        RarityInt = 2,
        Type = SkillType.Active,
        TypeInt = 1,
        NextLevel = need is { } n ? new SkillUpgradeRequirement { CardsAmount = n, Price = price, Experience = 40 } : null,
        proportiesContainer = new PropertiesContainer { proporties = [.. properties] },
    };

    /// <summary>
    /// The default stage of 100 stands for a player who is not in the tutorial stages tested below.
    /// The coins are written to the manager before a window opens, because affordability is judged
    /// from them.
    /// </summary>
    private static (MenuSceneFixture Menu, GrpcDataManager Manager) Open(int coins = 50, int stage = 100)
    {
        var menu = new MenuSceneFixture();
        var manager = StartUpRulesTests.Spawn();
        manager.tutorialStage = stage;
        manager.data.playerInfo.Coins = coins;
        return (menu, manager);
    }

    [Fact]
    public void A_skill_shown_for_information_has_no_counts_changes_or_buttons_whatever_it_holds()
    {
        var (menu, _) = Open(coins: 1000);
        // Disposes the fixture when the test leaves, also when an assertion fails, so the scene
        // does not outlive the test.
        using var _ = menu;
        // With 9 of 4 cards and 1000 of 100 coins an upgrade would be on offer, so whatever is
        // hidden below is hidden by the onlyInformation type and not by a lack of means.
        menu.Hub.OpenSkillInfoWindow(Skill(9, properties: Property("Cooldown", 2.5)), equipped: false, MenuNotificator.CardWindowType.onlyInformation);
        var window = menu.Hub.skillCardInfoWindow!;

        Assert.Equal("Spark Bolt Lv3", window.mameAndLevelText!.Text);
        // The count is reset to an empty "0/1" instead of showing the 9 cards held.
        Assert.Equal(("0/1", 0f), (window.cardAmountText!.Text, window.cardAmountSlider!.FillAmount));
        Assert.False(window.cardAmountArrowUp!.ActiveSelf);
        Assert.False(window.buttonsSection!.ActiveSelf);
        var row = window.properties[0];
        Assert.Equal(("2.5", "s"), (row.propertyCurrentValue!.Text, row.propertyUnit!.Text));
        // The property carries the default "+2", so this fails if the change is shown for
        // information too.
        Assert.False(row.propertyNewValue!.GameObject.ActiveSelf);
        // The strip behind the window must not scroll while the window is open; the test of
        // closing checks that it is enabled again.
        Assert.False(menu.Hub.stripScrollRect!.Enabled);
    }

    /// <summary>
    /// The rows sit on both sides of the limits of 4 cards and 100 coins. The last row lacks both,
    /// which proves the order of the checks: the price keeps its normal colour and the refusal
    /// names cards, not coins.
    /// </summary>
    public static TheoryData<string, int, int, bool, bool, bool, bool, string> Upgrades => new()
    {
        // because, cards, coins, button active, price in no-money colour, arrow, experience shown, refusal
        { "cards and coins enough: the upgrade is offered with its experience", 4, 100, true, false, true, true, "" },
        { "exactly the cards but too few coins: offered, price marked, refused for money", 4, 99, true, true, true, false, "Not enough coins." },
        { "too few cards refuse for cards even with too few coins", 3, 0, false, false, false, false, "Not enough cards." },
    };

    [Theory]
    [MemberData(nameof(Upgrades))]
    public void The_upgrade_button_follows_cards_and_coins_and_refuses_cards_before_money(
        string because, int cards, int coins, bool active, bool noMoneyColour, bool arrow, bool experience, string refusal)
    {
        var (menu, _) = Open(coins);
        using var _ = menu;
        // Two properties are needed: "Damage" has the default change of "+2" and "Range" has "0",
        // so the assertions on rows 0 and 1 can tell a hidden change from a missing one.
        menu.Hub.OpenSkillInfoWindow(Skill(cards, properties: [Property("Damage", 10), Property("Range", 3, delta: "0")]), equipped: false, MenuNotificator.CardWindowType.fullControll);
        var window = menu.Hub.skillCardInfoWindow!;

        // Written as a comparison inside Assert.True so that a failure prints the row's reason,
        // which Assert.Equal would not take.
        Assert.True(active == window.upgradeButton!.IsActiveLook, because);
        Assert.Equal(noMoneyColour ? window.priceTextColNoMoney : window.priceTextColNormal, window.upgradePriceText!.Color);
        Assert.Equal("100", window.upgradePriceText.Text);
        Assert.Equal(arrow, window.cardAmountArrowUp!.ActiveSelf);
        Assert.Equal(experience, window.experiencePanel!.ActiveSelf);
        Assert.Equal(cards + "/4", window.cardAmountText!.Text);
        // The change shows with enough cards, never for a property that does not change.
        Assert.Equal(cards >= 4, window.properties[0].propertyNewValue!.GameObject.ActiveSelf);
        Assert.False(window.properties[1].propertyNewValue!.GameObject.ActiveSelf);

        // The button is pressed even when it looks inactive, since the refusal toast comes from
        // the press itself. For the row that is offered in full, the check is that no toast
        // appears.
        window.PushUpgradeButton();
        if (refusal.Length > 0) Assert.Equal(refusal, menu.Hub.pushUpText!.textPhield!.Text);
        else Assert.False(menu.Hub.pushUpText!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_skill_at_its_last_level_shows_as_maxed_without_an_upgrade()
    {
        var (menu, _) = Open(coins: 1000);
        using var _ = menu;
        // The 12 cards and 1000 coins would pay for an upgrade, so the missing button follows from
        // the null NextLevel alone.
        menu.Hub.OpenSkillInfoWindow(Skill(12, need: null, properties: Property("Damage", 10)), equipped: true, MenuNotificator.CardWindowType.fullControll);
        var window = menu.Hub.skillCardInfoWindow!;

        Assert.Equal(("Max level", 1f), (window.cardAmountText!.Text, window.cardAmountSlider!.FillAmount));
        Assert.False(window.upgradeButton!.GameObject.ActiveSelf);
        Assert.False(window.experiencePanel!.ActiveSelf);
        Assert.False(window.properties[0].propertyNewValue!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The two titles are 10 and 11 characters long, so they pin the limit exactly: 10 keeps size
    /// 30 and 11 drops to 24.
    /// </summary>
    [Theory]
    [InlineData("Abcdefghij", 30f)]
    [InlineData("Abcdefghijk", 24f)]
    public void A_property_title_over_ten_characters_is_drawn_smaller(string title, float size)
    {
        var (menu, _) = Open();
        using var _ = menu;
        // The amount of 3 is drawn as "x3", which checks the amount text in the same row as the
        // title.
        menu.Hub.OpenSkillInfoWindow(Skill(1, properties: Property(title, 1, amount: 3)), false, MenuNotificator.CardWindowType.fullControll);
        var row = menu.Hub.skillCardInfoWindow!.properties[0];
        Assert.Equal((title, size, "x3"), (row.propertyTitle!.Text, row.propertyTitle.FontSize, row.propertyAmountValue!.Text));
    }

    // One long title drew smaller than its siblings, so the list looked misprinted.
    [Fact]
    public void Beside_a_title_over_ten_characters_the_short_titles_take_its_size()
    {
        var (menu, _) = Open();
        using var _ = menu;
        menu.Hub.OpenSkillInfoWindow(Skill(1, properties: [Property("Maximum damage", 42), Property("Speed", 12)]), false, MenuNotificator.CardWindowType.fullControll);
        var rows = menu.Hub.skillCardInfoWindow!.properties;
        // "Maximum damage" has 14 characters and forces 24; "Speed" has 5 and would be 30 alone.
        // Take(2) keeps the check to the two rows that were given a property.
        Assert.Equal([24f, 24f], rows.Take(2).Select(r => r.propertyTitle!.FontSize));
    }

    [Fact]
    public void More_visible_properties_than_rows_fill_every_row_and_leave_the_rest_out()
    {
        var (menu, _) = Open();
        using var _ = menu;
        var window = menu.Hub.skillCardInfoWindow!;
        // Two more properties than rows, with the first one hidden below, leaves one visible
        // property too many. Sizing from the window's own row count keeps this true if rows are
        // added.
        var properties = Enumerable.Range(0, window.properties.Count + 2).Select(i => Property("P" + i, i)).ToArray();
        properties[0].visible = false;

        menu.Hub.OpenSkillInfoWindow(Skill(1, properties: properties), false, MenuNotificator.CardWindowType.fullControll);

        Assert.All(window.properties, r => Assert.True(r.GameObject.ActiveSelf));
        // The hidden "P0" must not use up a row, so "P1" moves into the first one.
        Assert.Equal("P1", window.properties[0].propertyTitle!.Text);
    }

    [Fact]
    public void During_tutorial_stages_two_and_three_the_skill_window_has_no_equip_button()
    {
        // Stage 2 replaces Open's default of 100 and is the one condition that sets this opening
        // apart from an ordinary one.
        var (menu, _) = Open(stage: 2);
        using var _ = menu;
        menu.Hub.OpenSkillInfoWindow(Skill(1), false, MenuNotificator.CardWindowType.fullControll);
        Assert.False(menu.Hub.skillCardInfoWindow!.equipButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_item_from_an_equipped_slot_refuses_equip_and_sale_with_their_own_toasts()
    {
        var (menu, _) = Open();
        using var _ = menu;
        // LocalID identifies the player's copy and comes back as cardPlayerID, while GlobalID
        // identifies the kind of item and leads to its name. RarityInt 3 also serves as the index
        // into RarityColours.
        var item = new Item { GlobalID = 5, LocalID = 77, Type = ItemType.Top, TypeInt = 1, RarityType = RarityType.Epic, RarityInt = 3, Price = 40,
            proportiesContainer = new PropertiesContainer { proporties = [Property("Health bonus", 12.5)] } };

        menu.Hub.OpenItemInfoWindow(item, equipped: true, MenuNotificator.CardWindowType.fullControll);
        var window = menu.Hub.itemCardInfoWindow!;

        Assert.Equal(("Scout Jacket", "Epic", "Top", "40"), (window.nameText!.Text, window.rarityText!.Text, window.slotText!.Text, window.sellPriceText!.Text));
        Assert.Equal(Game.Scenes.MenuCardWindows.RarityColours[3], window.rarityText.Color);
        Assert.Equal((77, false, false), (window.cardPlayerID, window.equipButton!.IsActiveLook, window.sellButton!.IsActiveLook));
        // An item row prints the property's value as a signed percentage in the new-value field.
        // The "+2" change and the seconds unit that Property fills in are not what is shown here.
        Assert.Equal("+12.5 %", window.properties[0].propertyNewValue!.Text);
        window.PushEquipButton();
        // Both refusals are written to the same toast, so the text is read after each press; the
        // sale's message has to replace this one.
        Assert.Equal("This item is already worn.", menu.Hub.pushUpText!.textPhield!.Text);
        window.PushSellButton();
        Assert.Equal("A worn item cannot be sold.", menu.Hub.pushUpText.textPhield.Text);
        // A refused press must leave the window open.
        Assert.True(window.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_cover_hides_a_new_window_until_its_layout_settles_and_closing_gives_the_input_back()
    {
        var (menu, _) = Open();
        using var _ = menu;
        menu.Hub.OpenSkillInfoWindow(Skill(1), false, MenuNotificator.CardWindowType.fullControll);
        var window = menu.Hub.skillCardInfoWindow!;
        // The cover is up in the same frame as the opening and is gone 0.2 seconds later, so both
        // states are read from one opening.
        Assert.True(window.flashEmptySpace!.ActiveSelf);
        menu.Game.RunSeconds(0.2f);
        Assert.False(window.flashEmptySpace.ActiveSelf);

        menu.PressBack();

        Assert.False(window.GameObject.ActiveSelf);
        // Closing puts the cover back, so the next opening starts covered again.
        Assert.True(window.flashEmptySpace.ActiveSelf);
        Assert.True(menu.Hub.stripScrollRect!.Enabled);
    }

    [Fact]
    public void Opening_the_skill_window_leaves_the_item_windows_card_alone()
    {
        var (menu, _) = Open();
        using var _ = menu;
        // The item window is opened first so that the later skill opening has a chance to
        // overwrite its ids 5 and 77.
        menu.Hub.OpenItemInfoWindow(new Item { GlobalID = 5, LocalID = 77 }, false, MenuNotificator.CardWindowType.fullControll);
        menu.Hub.OpenSkillInfoWindow(Skill(1), true, MenuNotificator.CardWindowType.fullControll);
        Assert.Equal((5, 77), (menu.Hub.itemCardInfoWindow!.cardGlobalID, menu.Hub.itemCardInfoWindow.cardPlayerID));
        // The skill was opened as equipped, and an equipped card cannot be equipped again.
        Assert.False(menu.Hub.skillCardInfoWindow!.canEquip);
    }

    /// <summary>
    /// The player holds 50 coins, so prices of 50 and 51 mark the edge: an exact balance is enough.
    /// The crystal row shows that 50 coins do not help when the price is in another currency.
    /// </summary>
    public static TheoryData<string, CurrencyType, int, bool, bool> Prices => new()
    {
        // because, currency, price, affordable, free panel
        { "free is always affordable", CurrencyType.Free, 0, true, true },
        { "coins the player has", CurrencyType.Coins, 50, true, false },
        { "more coins than the player has", CurrencyType.Coins, 51, false, false },
        { "crystals the player lacks", CurrencyType.Crystal, 1, false, false },
    };

    [Theory]
    [MemberData(nameof(Prices))]
    public void The_market_window_prices_an_offer_by_its_currency_and_refuses_what_cannot_be_paid(
        string because, CurrencyType currency, int price, bool affordable, bool free)
    {
        var (menu, _) = Open(coins: 50);
        using var _ = menu;
        var window = menu.Hub.marketInfoWindow!;
        // Needed because the test calls the Show method itself instead of letting the hub open the
        // window.
        window.GameObject.SetActive(true);

        window.ShowCoinsCrystalsInfo(RewardType.Coins, null, 500, price, currency, "Coins");

        Assert.True(affordable == window.anoughMoney, because);
        Assert.Equal((affordable, free, !free), (window.buyButton!.IsActiveLook, window.freePanel!.ActiveSelf, window.pricePanel!.ActiveSelf));
        Assert.Equal(affordable ? window.canBuyColour : window.canNotBuyColour, window.priceText!.Color);
        Assert.Equal("500", window.amountText!.Text);
        window.PushBuy();
        // Paid and free offers must raise no toast on the press; the toast appears for the two
        // rows that cannot be paid.
        Assert.Equal(!affordable, menu.Hub.pushUpText!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_chest_offer_lists_its_planets_contents_and_a_chest_without_a_description_shows_none()
    {
        var (menu, manager) = Open();
        using var _ = menu;
        // The three entries take three different routes: coins fill the coins panel, an item
        // without a rarityIndex gives the main "Equipment" count of 2, and an item with
        // rarityIndex 3 gets its own "Epic" row.
        var chest = new ChestInfo { chestTypeIndex = 2, content =
        [
            new ChestContentInfo { type = "coins", value = 300 },
            new ChestContentInfo { type = "item", value = 2 },
            new ChestContentInfo { type = "item", value = 1, rarityIndex = 3 },
        ] };
        // The planet's id matches the 2 passed as the last argument of ShowChestInfo, which is how
        // the name gains "Planet Ember Rock".
        manager.data.planetsInfo.Add(new PlanetInfo { id = 2, properties = new RewardGroupInfo { chestsInfo = [chest] } });
        var window = menu.Hub.marketInfoWindow!;
        window.GameObject.SetActive(true);

        window.ShowChestInfo(RewardType.ChestMarketItem, 90, CurrencyType.Crystal, 2);

        Assert.Equal("Equipment chest\nPlanet Ember Rock", window.nameText!.Text);
        Assert.True(window.chestItemContainer!.ActiveSelf);
        Assert.False(window.cardImageContainer!.ActiveSelf);
        Assert.Equal(("300", "2", "Equipment"), (window.chestCoinsContentPanel!.amountText!.Text, window.chestMainContentPanel!.amountText!.Text, window.chestMainContentPanel.mainText!.Text));
        // One content entry has a rarity, so the first of the four rows is in use and the other
        // three must be switched off.
        Assert.Equal([true, false, false, false], window.chestContentPanels.Select(p => p.GameObject.ActiveSelf));
        Assert.Equal("Epic", window.chestContentPanels[0].mainText!.Text);

        // The same window is reused for a chest type that has no description, so the details left
        // from the first offer must be hidden, not merely left unfilled.
        window.ShowChestInfo(RewardType.ChestMarketWeekday, 90, CurrencyType.Crystal, 2);
        Assert.False(window.chestDetailsWindowPart!.ActiveSelf);
        Assert.False(window.chestMainDetailsWindowPart!.ActiveSelf);
    }
}
