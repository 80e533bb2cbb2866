/*
 * Plays a purchase, a capsule opening and a battle reward through the menu, and compares what the
 * windows show with what the backend account holds. InMenu signs in a guest, changes the account
 * if asked, and places a Watched recorder between the manager and the hub, so a test can check
 * which redraws were requested and in what order. Outcomes are fixed at the backend beforehand by
 * a scripted chest, the capsule needs or a recorded match. Replies arrive some frames after an
 * action, so the checks that depend on them poll with RunUntil.
 */
extern alias devservers;
extern alias game;
using devservers::DevServers.Backend;
using game::Game.Backend;
using game::Game.Menu;
using Integration.Tests.Support;
using Engine.Core;
using MatchPlayerStatus = devservers::Dravodenum.MatchPlayerStatus;
using RewardItem = devservers::Dravodreward.RewardItem;
using RewardType = devservers::Dravodreward.RewardType;
using game::Game.Common.Settings;

namespace Integration.Tests.Client;

/// <summary>The market, the chest window and the battle capsules against the backend stand-in, through the real menu.</summary>
public sealed class ShopMenuTests
{
    /// <summary>
    /// Looked up on each use, so it follows the current hub after a menu load. With no menu open it
    /// throws instead of passing on a null.
    /// </summary>
    private static MenuNotificator Hub => MenuNotificator.Instance ?? throw new InvalidOperationException("no menu hub");

    /// <summary>The menu hub's redraws, recorded on their way to it.</summary>
    private sealed class Watched(ICardScreens hub) : ICardScreens
    {
        /// <summary>
        /// Names in call order. Calls the hub makes on itself do not pass through here and are
        /// missing from the list.
        /// </summary>
        public List<string> Calls { get; } = new();

        /// <summary>
        /// Noted before the call is forwarded, so an outer call is listed ahead of any it causes,
        /// and is listed even if the hub throws.
        /// </summary>
        private void Note(string call) => Calls.Add(call);

        public void UpdateItemLists() { Note(nameof(UpdateItemLists)); hub.UpdateItemLists(); }

        public void UpdateInventory() { Note(nameof(UpdateInventory)); hub.UpdateInventory(); }

        public void UpdateLibraryList() { Note(nameof(UpdateLibraryList)); hub.UpdateLibraryList(); }

        public void UpdateLibrary() { Note(nameof(UpdateLibrary)); hub.UpdateLibrary(); }

        /// <summary>
        /// Forwarded without a note, like the other plain members below. Noting this one would add
        /// a name that starts with Update to the ones the chest test compares.
        /// </summary>
        public void UpdateSearch() => hub.UpdateSearch();

        public void ResetLayout() => hub.ResetLayout();

        public void RedrawLibrarySkill(game::Dravodstruct.Skill skill) => hub.RedrawLibrarySkill(skill);

        public void UpdateEquippedSkillCards(game::Dravodstruct.Skill skill) => hub.UpdateEquippedSkillCards(skill);

        public void SetMoney() => hub.SetMoney();

        public void SetCrystals() => hub.SetCrystals();

        public void ClapMoneyWithDelay(float delaySeconds) => hub.ClapMoneyWithDelay(delaySeconds);

        public void ClapCrystalsWithDelay(float delaySeconds) => hub.ClapCrystalsWithDelay(delaySeconds);

        public void AddTokensWithDelay(int capsule, float delaySeconds, int delta) => hub.AddTokensWithDelay(capsule, delaySeconds, delta);

        public void UpdateDailyMarketSlots() => hub.UpdateDailyMarketSlots();

        public void ShowChestOpeningWindow() { Note(nameof(ShowChestOpeningWindow)); hub.ShowChestOpeningWindow(); }

        public void StartShowSlotsInChestOpeningWindow(int chestKind) { Note(nameof(StartShowSlotsInChestOpeningWindow)); hub.StartShowSlotsInChestOpeningWindow(chestKind); }

        public void OpenPlanetsBrowser(int offset) { Note(nameof(OpenPlanetsBrowser)); hub.OpenPlanetsBrowser(offset); }

        public void MovePlanetsBrowserNext() { Note(nameof(MovePlanetsBrowserNext)); hub.MovePlanetsBrowserNext(); }

        public void InitializePlanet() => hub.InitializePlanet();
    }

    /// <summary>
    /// The prepare step needs an account, so it runs after the guest has signed in. The client has
    /// loaded its data by then, hence the reload, without which the menu would go on showing the
    /// old values. The caller disposes the client.
    /// </summary>
    private static async Task<(GameClient Client, Watched Screens)> InMenu(Action<GameClient>? prepare = null)
    {
        var client = await GameClient.StartAsync();
        client.PlayAsGuestUntilTheMenu();
        if (prepare is not null)
        {
            prepare(client);
            client.Reload();
        }
        // Wrapped only after a possible reload, because a recorder keeps the one hub it was given
        // and would otherwise forward to the previous menu's.
        var screens = new Watched(Hub);
        client.Manager.CardScreens = screens;
        return (client, screens);
    }

    /// <summary>
    /// Counts requests by the line logged when each one starts. The trace must match to the end of
    /// the message, and the count covers the whole log, so a caller looking for a new request
    /// compares it with an earlier count.
    /// </summary>
    private static int Sent(GameClient client, string trace) => client.Game.Logs.Entries.Count(e => e.Message == "START ASYNC REQUEST " + trace);

    /// <summary>
    /// Waits until the window rests on a reward or on the closing overview, then presses. The one
    /// frame afterwards lets the posted press take effect before the caller reads any text. A false
    /// result means the window never came to rest, and the caller words the failure.
    /// </summary>
    private static bool Tap(GameClient client)
    {
        var window = Hub.chestOpeningWindow!;
        if (!client.RunUntil(() => window.slotAnimationIsShown || window.afterviewAnimationIsShown, 10)) return false;
        client.Game.Post(window.PushNextSlotButton);
        client.Game.RunFrame();
        return true;
    }

    [Fact]
    public async Task A_bought_chest_reveals_each_reward_turns_the_worn_duplicate_into_coins_and_closes_with_the_redraws()
    {
        var (client, screens) = await InMenu(c => c.ChangeAccount(a => a.Coins = 1000));
        await using var _ = client;
        var d = client.Manager.data;
        var worn = d.playerItemsEquipped![0];
        var newSkill = d.playerSkillsSearch![0];
        // The next chest is scripted so that its amounts are known: 40 coins, an item the player
        // already wears, and two cards of a skill taken from the search list. The worn item is the
        // one that should come back as coins.
        client.Backend.World.Backend.ScriptedChests.Enqueue(
        [
            new RewardItem { Type = RewardType.Coins, Value = 40 },
            new RewardItem { Type = RewardType.Item, ExternalId = worn.GlobalID, Value = 1 },
            new RewardItem { Type = RewardType.Skill, ExternalId = newSkill.GlobalID, Value = 2 },
        ]);
        var market = MainMenu.Instance!.marketPanel!;
        // Inactive slots are included because the market need not be the panel on show. Single
        // fails unless exactly one slot has this kind and number.
        var slot = market.GetComponentsInChildren<MarketSlot>(includeInactive: true)
            .Single(s => s.groupKeyName == GrpcDataManager.MarketChestsKind && s.slotID == 0);
        var window = Hub.chestOpeningWindow!;
        // Status requests may have gone out already, so the count is taken before the purchase and
        // only a rise above it counts later.
        var online = Sent(client, "Send Status for Online");
        var price = d.allItemsSO.Find(worn.GlobalID)!.price;

        // The slot goes first, since the buy button belongs to the info window of the chosen slot.
        client.Game.Post(() =>
        {
            slot.PushSlot();
            Hub.marketInfoWindow!.PushBuy();
        });
        // One frame is enough for the window to open. The reveal is waited for separately, as it
        // depends on the backend's reply.
        client.Game.RunFrame();
        Assert.True(window.GameObject.ActiveSelf);
        Assert.True(client.RunUntil(() => screens.Calls.Contains(nameof(ICardScreens.StartShowSlotsInChestOpeningWindow))), client.LogText);
        Assert.Equal(game::Dravodreward.RewardSlotStatus.Purchased, slot.referenceSlot!.Status);

        // Three taps: the coins, the worn item turned into its price, the new skill's cards.
        var shown = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            Assert.True(Tap(client), $"reward {i} never waited for a tap\n" + client.LogText);
            shown.Add(window.objectNameText!.Text + " " + window.amountText!.Text);
        }
        Assert.Equal(["Coins x40", $"Coins x{price}", $"{client.Game.Localization.GetTerm("Skill/Name/" + newSkill.GlobalID)} x2"], shown);

        Assert.True(client.RunUntil(() => window.afterviewAnimationIsShown, 10));
        // The new skill's cards counted up from none against the two a new skill needs.
        Assert.Equal("2/2", window.skillClapper!.targetText!.Text);
        // The window can hold more slots than there are rewards, so the active ones are counted
        // and the first three are compared in the order of the script.
        Assert.Equal(3, window.afterviewSlots.Count(c => c.GameObject.ActiveSelf));
        Assert.Equal(["x40", $"x{price}", "x2"], window.afterviewSlots.Take(3).Select(c => c.amountText!.Text));

        // A fourth tap, taken on the overview, closes the window.
        Assert.True(Tap(client));
        Assert.True(client.RunUntil(() => !window.GameObject.ActiveSelf, 5));
        // Earlier steps may have asked for redraws too, so only the last four names are compared,
        // in their exact order.
        Assert.Equal(["UpdateItemLists", "UpdateInventory", "UpdateLibraryList", "UpdateLibrary"],
            screens.Calls.Where(c => c.StartsWith("Update", StringComparison.Ordinal)).TakeLast(4));
        Assert.True(client.RunUntil(() => Sent(client, "Send Status for Online") > online), client.LogText);
        // The backend agrees: the chest's price and coins, and the worn duplicate sold back.
        Assert.True(client.RunUntil(() => client.Account(a => a.Coins) == d.playerInfo.Coins), client.LogText);
        // The chest takes 150 of the 1000 coins, which leaves 850. The scripted 40 makes it 890,
        // and the duplicate's price comes on top.
        Assert.Equal(1000 - 150 + 40 + price, d.playerInfo.Coins);
        Assert.Equal(0, client.Alerts.OpenCount);
    }

    [Fact]
    public async Task A_capsule_of_250_tokens_shows_two_ready_and_opening_one_leaves_one_at_50()
    {
        var (client, screens) = await InMenu(c =>
        {
            c.Backend.World.Backend.CapsuleNeeds = (100, 50);
            c.ChangeAccount(a => a.TokenGeneral = 250);
        });
        await using var _ = client;
        var capsule = MainMenu.Instance!.battlePanel!.tokenChestGeneral!;
        client.RunFor(0.2);
        // At 100 tokens a capsule, 250 tokens make two ready ones and leave 50 towards the third.
        Assert.Equal(("2", "50/100"), (capsule.availableChestsAmountText!.Text, capsule.amountText!.Text));

        client.Game.Post(capsule.PushSlot);
        client.Game.RunFrame();

        // Checked one frame after the press, ahead of the wait for the backend's balance. 250 -
        // 100 = 150 tokens are one ready capsule and again 50 over, so the second text stays the
        // same.
        Assert.Equal((1, "1", "50/100"), (capsule.availableChestsAmount, capsule.availableChestsAmountText.Text, capsule.amountText.Text));
        Assert.True(Hub.chestOpeningWindow!.GameObject.ActiveSelf);
        Assert.True(client.RunUntil(() => client.Account(a => a.TokenGeneral) == 150), client.LogText);
        Assert.True(client.RunUntil(() => screens.Calls.Contains(nameof(ICardScreens.StartShowSlotsInChestOpeningWindow))), client.LogText);
        Assert.Equal(150, client.Manager.data.tokenChests![0].Balance);
        // Single also fails on a repeated record, so one opening must be reported exactly once.
        var opened = Assert.Single(client.Game.Platform.Analytics.Records, r => r.Name == "battle_capsule_opened");
        Assert.Contains(opened.Parameters, p => p.Name == "rarity" && p.Text == "simple");
        Assert.Equal(0, client.Alerts.OpenCount);
    }

    [Fact]
    public async Task A_won_battle_that_reaches_a_new_planet_opens_the_browser_on_the_old_one_and_steps()
    {
        // Five points short of the second planet: a win's 25 cross it.
        var (client, _) = await InMenu(c => c.ChangeAccount(a => a.Score = GameTables.ArenaScores[1] - 5));
        await using var __ = client;
        var m = client.Manager;
        Assert.Equal(1, m.data.currentPlanetID);
        // The battle scene's name with nothing in it: the result's fetch looks at the name alone.
        SceneManager.Register(GrpcDataManager.BattleSceneName, scene => { });
        client.Game.Runtime.LoadSceneNow(GrpcDataManager.BattleSceneName);
        // The match has to exist at the backend before the client asks for its details under the
        // same name.
        MatchRules.Record(client.Backend.World.Backend, "match-planet", 1, [(m.data.playerInfo.ID, MatchPlayerStatus.Win)]);
        client.Game.Post(() => m.RequestMatchDetails("match-planet", friendMatch: false));
        // The flag stands at 1 while the rewards are still to be shown. The menu must not be
        // loaded before that, because its reward step is what the rest of the test watches.
        Assert.True(client.RunUntil(() => SettingsKeys.LastBattleRewardsUnrecieved.GetInt(client.Settings) == 1), client.LogText);

        client.Game.Runtime.LoadSceneNow("DravoMainMenu");
        // Loading the menu scene brought a new hub, so a new recorder is wrapped around it; the
        // one from InMenu still points at the old hub.
        var watched = new Watched(Hub);
        m.CardScreens = watched;
        var browser = Hub.planetsPanel!;
        // The tab keeps the old planet until the reward step reveals the new one.
        Assert.True(client.RunUntil(() => MainMenu.Instance?.battlePanel?.planetNameText?.Text == "Dust Moon"), client.LogText);
        Assert.True(client.RunUntil(() => browser.GameObject.ActiveSelf, 10), client.LogText);
        Assert.Equal(1, browser.currentShownPlanetID);
        Assert.True(client.RunUntil(() => browser.currentShownPlanetID == 2 && browser.planetNameText!.Text == "Ember Rock", 5), client.LogText);
        // Both names contain Planets, which drops the other noted calls. The comparison then
        // demands one opening and one step, in this order.
        Assert.Equal(["OpenPlanetsBrowser", "MovePlanetsBrowserNext"], watched.Calls.Where(c => c.Contains("Planets", StringComparison.Ordinal)));
        Assert.True(client.RunUntil(() => MainMenu.Instance!.battlePanel!.planetNameText!.Text == "Ember Rock"), client.LogText);
        Assert.Equal(2, m.data.currentPlanetID);
    }
}
