/*
 * Presses the buttons of the menu's windows and checks that each action reaches the backend's
 * account and comes back to the client's data. The tests prepare the account in the store, reload
 * where the client must know of the change, then open a window, mostly through the menu hub, and
 * press its button in one posted action. Accepted item, skill and market actions close the window
 * within a frame, and the backend is waited for afterwards.
 */
extern alias devservers;
extern alias game;
using devservers::DevServers.Backend;
using game::Game.Menu;
using Integration.Tests.Support;

namespace Integration.Tests.Client;

/// <summary>The menu windows' accepted buttons against the backend stand-in, through the real menu hub.</summary>
public sealed class MenuWindowActionsTests
{
    /// <summary>
    /// The caller owns the returned client and has to dispose it, which the tests do with await
    /// using.
    /// </summary>
    private static async Task<GameClient> InMenu()
    {
        var client = await GameClient.StartAsync();
        client.PlayAsGuestUntilTheMenu();
        return client;
    }

    /// <summary>
    /// Looks the hub up at each use, and fails with a clear message when no menu is loaded.
    /// </summary>
    private static MenuNotificator Hub => MenuNotificator.Instance ?? throw new InvalidOperationException("no menu hub");

    /// <summary>
    /// Adds to the account an item whose global id it does not own yet and returns the new local
    /// id. The item is picked from the free ones, the first by default. The client knows nothing of
    /// it until it reloads.
    /// </summary>
    private static int GiveItem(GameClient client, Func<List<ItemCard>, ItemCard>? pick = null)
    {
        var store = client.Backend.World.Backend;
        return client.Account(a =>
        {
            var worn = a.Items.Select(i => i.GlobalId).ToHashSet();
            var free = store.Tables.Items.Where(i => !worn.Contains(i.GlobalId)).ToList();
            var owned = new OwnedItem { LocalId = store.NewLocalId(), GlobalId = (pick ?? (l => l[0]))(free).GlobalId };
            a.Items.Add(owned);
            return owned.LocalId;
        });
    }

    [Fact]
    public async Task The_item_window_equips_and_sells_at_the_backend_and_closes()
    {
        await using var client = await InMenu();
        var toWear = GiveItem(client);
        // The last free item instead of the first. The item given just before no longer counts as
        // free, so the two differ.
        var toSell = GiveItem(client, l => l[^1]);
        client.Reload();
        var d = client.Manager.data;
        var window = Hub.itemCardInfoWindow!;

        client.Game.Post(() =>
        {
            Hub.OpenItemInfoWindow(d.playerItemsInventory!.Single(i => i.LocalID == toWear), equipped: false, MenuNotificator.CardWindowType.fullControll);
            window.PushEquipButton();
        });
        // A single frame is enough for the window to close, so closing does not wait for the
        // backend's answer.
        client.Game.RunFrame();
        Assert.False(window.GameObject.ActiveSelf);
        Assert.True(client.RunUntil(() => client.Account(a => a.Items.Single(i => i.LocalId == toWear).Equipped)), client.LogText);

        // Looked up again after the equip and kept in a variable, because the price is still
        // needed once the item has left the inventory.
        var sold = d.playerItemsInventory!.Single(i => i.LocalID == toSell);
        var coins = client.Account(a => a.Coins);
        client.Game.Post(() =>
        {
            Hub.OpenItemInfoWindow(sold, equipped: false, MenuNotificator.CardWindowType.fullControll);
            window.PushSellButton();
        });
        client.Game.RunFrame();
        Assert.False(window.GameObject.ActiveSelf);
        Assert.True(client.RunUntil(() => client.Account(a => a.Items.All(i => i.LocalId != toSell))), client.LogText);
        // The sale pays exactly the price that the client showed, and that price is the only
        // change in coins since the baseline.
        Assert.Equal(coins + sold.Price, client.Account(a => a.Coins));
        Assert.Equal(0, client.Alerts.OpenCount);
    }

    [Fact]
    public async Task A_worn_item_shown_in_the_window_is_neither_equipped_again_nor_sold()
    {
        await using var client = await InMenu();
        var d = client.Manager.data;
        var worn = d.playerItemsEquipped![0];
        var window = Hub.itemCardInfoWindow!;
        // Coins and item count together would give away a sale, even one that paid nothing.
        var before = client.Account(a => (a.Coins, a.Items.Count));

        client.Game.Post(() =>
        {
            Hub.OpenItemInfoWindow(worn, equipped: true, MenuNotificator.CardWindowType.fullControll);
            window.PushEquipButton();
            window.PushSellButton();
        });
        client.RunFor(0.5);

        // The window staying open is the visible sign that neither button was accepted.
        Assert.True(window.GameObject.ActiveSelf);
        Assert.Equal(before, client.Account(a => (a.Coins, a.Items.Count)));
    }

    [Fact]
    public async Task The_skill_window_upgrades_at_the_backend_and_closes()
    {
        await using var client = await InMenu();
        // Gives the account what the upgrade costs; the reload after it lets the client see that
        // the upgrade is possible.
        client.ChangeAccount(a => a.GiveUpgradeCards());
        client.Reload();
        var d = client.Manager.data;
        var shown = d.playerSkillsEquipped!.Single(s => s.SlotEquippedID == TutorialKit.StartingSlot);
        var window = Hub.skillCardInfoWindow!;

        client.Game.Post(() =>
        {
            Hub.OpenSkillInfoWindow(shown, equipped: true, MenuNotificator.CardWindowType.fullControll);
            window.PushUpgradeButton();
        });
        client.Game.RunFrame();

        Assert.False(window.GameObject.ActiveSelf);
        // Checked in two steps: first the level at the backend, then the same level in the
        // client's data. The coins are compared only after both.
        Assert.True(client.RunUntil(() => client.Account(a => a.Skills.Single(s => s.GlobalId == shown.GlobalID).Level) == 2), client.LogText);
        Assert.True(client.RunUntil(() => d.playerSkillsEquipped!.Single(s => s.GlobalID == shown.GlobalID).Level == 2), client.LogText);
        Assert.Equal(client.Account(a => a.Coins), d.playerInfo.Coins);
    }

    [Fact]
    public async Task The_top_players_button_fills_the_window_from_the_backend()
    {
        await using var client = await InMenu();
        var store = client.Backend.World.Backend;
        lock (store.Gate)
        {
            // Creates scores from 1000 to 1004 in rising order, so a list that kept the order of
            // creation would fail the check on the first entry.
            for (var i = 0; i < 5; i++) store.CreateGuest().Account.Score = 1000 + i;
        }
        var d = client.Manager.data;
        // The list is not loaded along with the menu; pressing the button is what fetches it.
        Assert.Null(d.top100Players);
        var window = Hub.topPlayersWindow!;

        client.Game.Post(Hub.PushTopPlayersButton);
        client.Game.RunFrame();
        Assert.True(window.GameObject.ActiveSelf);

        Assert.True(client.RunUntil(() => window.playerPanelAmount > 0), client.LogText);
        Assert.Equal(d.top100Players!.Count, window.playerPanelAmount);
        // The highest score, 1000 + 4, has to come first.
        Assert.Equal(1004, d.top100Players[0].Score);
        Assert.False(window.updatingPanelLayout!.ActiveSelf);
    }

    [Fact]
    public async Task A_guest_profile_asks_the_backend_for_the_guest_skills_and_stats_and_shows_them()
    {
        await using var client = await InMenu();
        var store = client.Backend.World.Backend;
        Account other;
        lock (store.Gate)
        {
            other = store.CreateGuest().Account;
            other.Level = 3;
        }
        var m = client.Manager;
        var wire = new game::Dravodstruct.Player { ID = other.Id, LevelID = 3, Nickname = "Guest" };
        var panel = Hub.playerProfileWindow!.playerProfilePanel!;

        client.Game.Post(() =>
        {
            // Has to run before the window is shown, because anotherPlayerInfo, passed in the next
            // call, is read from the data that this call fills.
            m.SetAnotherPlayerAsGuest(wire);
            Hub.ShowProfileWindow(PlayerProfileWindow.ProfileWindowMode.singleWindow, PlayerProfilePanelInWindow.AvatarMode.guest, m.data.anotherPlayerInfo!);
        });
        // Skills, stats and avatar have containers of their own, so all three must be visible
        // before the contents are checked.
        Assert.True(client.RunUntil(() => panel.statsContainer!.ActiveSelf && panel.skillSlotsContainer!.ActiveSelf && panel.avatarPanelContainer!.ActiveSelf), client.LogText);

        Assert.NotEmpty(m.data.anotherPlayerSkillsEquipped!);
        Assert.Equal(4, m.data.anotherPlayerItemsEquipped!.Count);
        Assert.Equal("3", panel.levelText!.Text);
        Assert.NotNull(m.data.tempPlayerStats);
        // The number is formatted with the invariant culture, so the expected text does not depend
        // on the machine's language settings.
        Assert.Equal(m.data.tempPlayerStats!.MatchWin.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.totalWinsText!.Text);
    }

    [Fact]
    public async Task Buying_a_coin_pack_in_the_market_window_opens_the_slot_at_the_backend()
    {
        await using var client = await InMenu();
        var m = client.Manager;
        var p = m.data.playerInfo;
        var pack = m.data.marketCoins![0];
        // Copies the amounts, because p is read again after the purchase and shows the new
        // balances by then.
        var (coins, crystals) = (p.Coins, p.Crystals);
        // A precondition of the test: without enough crystals the purchase could not go through,
        // and the later checks would fail for the wrong reason.
        Assert.True(crystals >= pack.CurrencyNeed);
        var window = Hub.marketInfoWindow!;

        client.Game.Post(() =>
        {
            // The window is opened by hand here, so it is made active first and then given its
            // slot and its price. Slot 0 of the coin kind is the same pack that was read from
            // marketCoins[0].
            window.GameObject.SetActive(true);
            window.SetSlotInfo(0, game::Game.Backend.GrpcDataManager.MarketCoinsKind, default, null);
            window.ShowCoinsCrystalsInfo(pack.RewardType, null, pack.Value, pack.CurrencyNeed, pack.CurrencyType, "pack");
            window.PushBuy();
        });
        client.Game.RunFrame();

        Assert.False(window.GameObject.ActiveSelf);
        // The client changes both balances within one frame, before the backend is waited for. The
        // checks below then show that the account arrives at the same amounts.
        Assert.Equal((coins + pack.Value, crystals - pack.CurrencyNeed), (p.Coins, p.Crystals));
        Assert.True(client.RunUntil(() => client.Account(a => a.Crystals) == p.Crystals), client.LogText);
        Assert.Equal(client.Account(a => a.Coins), p.Coins);
        // One purchase must leave exactly one analytics event, marked with the kind of goods
        // bought.
        var bought = Assert.Single(client.Game.Platform.Analytics.Records, r => r.Name == "shop_item_purchased");
        Assert.Contains(bought.Parameters, x => x.Name == "item_type" && x.Text == "Coins");
    }
}
