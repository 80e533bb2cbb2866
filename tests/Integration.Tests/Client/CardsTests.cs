/*
 * Checks that equipping, selling and upgrading change the client's own data at once and that the
 * backend account ends up the same. Each test prepares the account in the backend store, reloads
 * the client so it sees the change, and keeps references to the records in the manager's data. It
 * then posts a request, runs a frame or waits, and looks at the local lists, the calls noted by
 * the recording screens, and the account. Object identity matters throughout: equipping moves the
 * same records between lists, while a successful upgrade puts a new record in place of the old
 * one.
 */
extern alias devservers;
extern alias game;
using devservers::DevServers.Backend;
using Grpc.Core;
using Integration.Tests.Support;

namespace Integration.Tests.Client;

/// <summary>The game's optimistic equip, sale and upgrade against the backend stand-in.</summary>
public sealed class CardsTests
{
    /// <summary>
    /// Prefix for fault rules, which name a call by its service and method, as in
    /// "dravod.DravodService/SkillUpgrade".
    /// </summary>
    private const string Service = "dravod.DravodService/";

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public async Task Wearing_an_item_swaps_it_with_the_worn_one_of_its_type_at_once_and_the_backend_agrees(int type)
    {
        var (client, screens) = await MenuSession.InMenu();
        await using var _ = client;
        var store = client.Backend.World.Backend;
        var localId = client.Account(a =>
        {
            // Takes in all the account's items, so the card picked next has a catalogue id the
            // account does not hold and cannot be mistaken for the worn one.
            var worn = a.Items.Select(i => i.GlobalId).ToHashSet();
            var card = store.Tables.Items.First(i => (int)i.Type == type && !worn.Contains(i.GlobalId));
            var owned = new OwnedItem { LocalId = store.NewLocalId(), GlobalId = card.GlobalId };
            a.Items.Add(owned);
            return owned.LocalId;
        });
        client.Reload();
        var d = client.Manager.data;
        // Both records are taken before the request, so the checks below can prove that these very
        // objects changed places.
        var old = d.playerItemsEquipped!.Single(i => (int)i.Type == type);
        var incoming = d.playerItemsInventory!.Single(i => i.LocalID == localId);
        // Health without item bonuses, taken as the base to which the worn items' percentages are
        // applied.
        var baseHp = client.Manager.CountBasePlayerHp(d.playerInfo);

        client.Game.Post(() => client.Manager.RequestEquipItem(localId));
        client.Game.RunFrame();

        // Local first: the new item at the end of the worn list, the old one at the end of the inventory.
        Assert.Same(incoming, d.playerItemsEquipped![^1]);
        Assert.Same(old, d.playerItemsInventory![^1]);
        Assert.DoesNotContain(incoming, d.playerItemsInventory);
        Assert.Equal(4, d.playerItemsEquipped.Count);
        // The first property of each worn item is a health percentage, and the percentages are
        // summed before use: a base of 1000 with items adding up to 10 gives 1100.
        var percent = d.playerItemsEquipped.Sum(i => (float)i.proportiesContainer!.proporties[0].value);
        Assert.Equal(baseHp + percent / 100f * baseHp, d.playerInfo.totalHp);
        // The avatar call counts item types from 0, so type 1 is expected as
        // "ChangeOwnAvatarItem:0".
        Assert.Contains($"ChangeOwnAvatarItem:{type - 1}", screens.Calls);
        Assert.True(client.RunUntil(() => client.Account(a => a.Items.Single(i => i.LocalId == localId).Equipped)));
        // Both sides are sorted, because the swap puts the new item last locally and only the set
        // of worn items has to match.
        var wornAtBackend = client.Account(a => a.Items.Where(i => i.Equipped).Select(i => i.LocalId).Order().ToList());
        Assert.Equal(wornAtBackend, d.playerItemsEquipped.Select(i => i.LocalID).Order());
    }

    /// <summary>
    /// The rows cover an occupied slot and two empty ones; the last uses slot 3 with the account at
    /// level 3.
    /// </summary>
    [Theory]
    [InlineData(TutorialKit.StartingSlot, 1, true)]
    [InlineData(1, 1, false)]
    [InlineData(3, 3, false)]
    public async Task Equipping_a_library_skill_fills_the_slot_and_a_displaced_skill_goes_to_the_end_of_the_library(int slot, int level, bool taken)
    {
        var (client, _) = await MenuSession.InMenu();
        await using var __ = client;
        var tables = client.Backend.World.Backend.Tables;
        client.ChangeAccount(a =>
        {
            a.Level = level;
            a.AddSkill(tables);
        });
        client.Reload();
        var d = client.Manager.data;
        var incoming = d.playerSkillsLibrary!.First(s => s.Type == game::Dravodenum.SkillType.Active);
        var old = d.playerSkillsEquipped!.FirstOrDefault(s => s.SlotEquippedID == slot);
        // Checks the row's own premise first, so a changed starting loadout fails here and not in
        // the later list checks.
        Assert.Equal(taken, old is not null);
        var libraryCount = d.playerSkillsLibrary!.Count;

        client.Game.Post(() => client.Manager.RequestEquipSkill(incoming.GlobalID, slot));
        client.Game.RunFrame();

        Assert.Same(incoming, d.playerSkillsEquipped![^1]);
        Assert.Equal(slot, incoming.SlotEquippedID);
        Assert.DoesNotContain(incoming, d.playerSkillsLibrary!);
        if (taken)
        {
            Assert.Same(old, d.playerSkillsLibrary![^1]);
            // Slot 0 means not equipped, which is also why the backend's skills are filtered by
            // Slot > 0 below.
            Assert.Equal(0, old!.SlotEquippedID);
        }
        // A displaced skill makes up for the one that left: a library of 3 stays at 3 when the
        // slot was taken and drops to 2 when it was empty.
        Assert.Equal(taken ? libraryCount : libraryCount - 1, d.playerSkillsLibrary!.Count);
        Assert.True(client.RunUntil(() => client.Account(a => a.Skills.Single(s => s.GlobalId == incoming.GlobalID).Slot == slot)));
        var slotsAtBackend = client.Account(a => a.Skills.Where(s => s.Slot > 0).Select(s => (s.GlobalId, s.Slot)).Order().ToList());
        Assert.Equal(slotsAtBackend, d.playerSkillsEquipped.Select(s => (s.GlobalID, s.SlotEquippedID)).Order());
        Assert.Equal(0, client.Alerts.OpenCount);
    }

    /// <summary>
    /// The upgrade gives 20 experience and level 1 needs 100: 79 becomes 99 with no level gained,
    /// 80 reaches exactly 100 and becomes level 2 with 0, and 90 becomes level 2 with 10 left over.
    /// </summary>
    [Theory]
    [InlineData(79, 1, 99)]
    [InlineData(80, 2, 0)]
    [InlineData(90, 2, 10)]
    public async Task An_upgrade_books_its_experience_and_coins_at_once_and_the_reply_replaces_the_slot_record(int startExp, int level, int exp)
    {
        var (client, screens) = await MenuSession.InMenu();
        await using var _ = client;
        client.ChangeAccount(a =>
        {
            a.Experience = startExp;
            a.GiveUpgradeCards();
        });
        client.Reload();
        var m = client.Manager;
        var d = m.data;
        // Kept through the whole test: it stays the record from before the upgrade, so its
        // NextLevel still holds the price that was paid.
        var shown = d.playerSkillsEquipped!.Single(s => s.SlotEquippedID == TutorialKit.StartingSlot);
        var coins = d.playerInfo.Coins;
        var hpBefore = d.playerInfo.totalHp;

        client.Game.Post(() => m.RequestUpgradeSkill(shown));
        client.Game.RunFrame();

        Assert.Equal((level, exp), (d.playerInfo.LevelID, d.playerInfo.Experience));
        Assert.Equal(coins - shown.NextLevel.Price, d.playerInfo.Coins);
        // Holds experience, threshold and level before and after. The threshold is 100 times the
        // level, so starting from 90 the change runs from 90 of 100 at level 1 to 10 of 200 at
        // level 2.
        Assert.Equal(new game::Game.Backend.ExperienceChange(startExp, 100, 1, exp, 100 * level, level), Assert.Single(screens.ExperienceChanges));
        // The comparisons with level > 1 work both ways: health, the level-up event and the market
        // update must follow a level gained and must be absent without one.
        Assert.Equal(level > 1, d.playerInfo.totalHp > hpBefore);
        Assert.Contains($"ShowCardUpgradeWindow:{shown.GlobalID}", screens.Calls);
        Assert.Equal(level > 1, client.Game.Platform.Analytics.Records.Any(r => r.Name == "player_level_up"));
        Assert.Equal(level > 1, screens.Calls.Contains("UpdateDailyMarketSlots"));

        // This event marks the handled reply; the refused upgrade in the next test never produces
        // it.
        Assert.True(client.RunUntil(() => client.Game.Platform.Analytics.Records.Any(r => r.Name == "skills_upgrade")), client.LogText);
        var upgraded = d.playerSkillsEquipped!.Single(s => s.GlobalID == shown.GlobalID);
        Assert.NotSame(shown, upgraded);
        // The replacement must keep the slot and have its sprite, or the equipped skill would be
        // lost from its place or drawn without a picture.
        Assert.Equal((2, TutorialKit.StartingSlot), (upgraded.Level, upgraded.SlotEquippedID));
        Assert.NotNull(upgraded.SpriteImage);
        Assert.Contains($"RedrawEquippedSkill:{shown.GlobalID}", screens.Calls);
        Assert.DoesNotContain($"RedrawLibrarySkill:{shown.GlobalID}", screens.Calls);
        // The local bookkeeping is what the backend made of it.
        Assert.Equal(client.Account(a => (a.Level, a.Experience, a.Coins)), (d.playerInfo.LevelID, d.playerInfo.Experience, d.playerInfo.Coins));
    }

    [Fact]
    public async Task A_refused_upgrade_keeps_the_old_record_and_the_booked_changes_and_shows_one_lost_connection()
    {
        var (client, _) = await MenuSession.InMenu();
        await using var __ = client;
        client.ChangeAccount(a => a.GiveUpgradeCards());
        client.Reload();
        var m = client.Manager;
        var shown = m.data.playerSkillsEquipped!.Single(s => s.SlotEquippedID == TutorialKit.StartingSlot);
        var coins = m.data.playerInfo.Coins;
        // The fault is set before the request is posted, so the upgrade call itself is refused.
        client.Faults.Fail(Service + "SkillUpgrade", StatusCode.Unavailable, "down");

        client.Game.Post(() => m.RequestUpgradeSkill(shown));
        Assert.True(client.RunUntil(() => client.Alerts.OpenCount > 0));
        // Lets further frames pass after the alert, so a late change to the record or a late
        // analytics event would be caught.
        client.RunFor(0.5);

        Assert.Equal("Connection lost", client.Alerts.Current!.Title);
        Assert.Same(shown, m.data.playerSkillsEquipped!.Single(s => s.GlobalID == shown.GlobalID));
        // The price stays deducted after the refusal: the client does not roll back what it booked
        // in advance.
        Assert.Equal(coins - shown.NextLevel.Price, m.data.playerInfo.Coins);
        Assert.DoesNotContain(client.Game.Platform.Analytics.Records, r => r.Name == "skills_upgrade");
    }

    [Fact]
    public async Task Selling_pays_the_price_with_the_coin_flight_and_a_second_tap_on_the_sold_item_does_nothing()
    {
        var (client, screens) = await MenuSession.InMenu();
        await using var _ = client;
        var store = client.Backend.World.Backend;
        var localId = client.Account(a =>
        {
            var owned = new OwnedItem { LocalId = store.NewLocalId(), GlobalId = store.Tables.Items.Last().GlobalId };
            a.Items.Add(owned);
            return owned.LocalId;
        });
        client.Reload();
        var d = client.Manager.data;
        // Read before the sale, since the item and its price leave the inventory with it.
        var price = d.playerItemsInventory!.Single(i => i.LocalID == localId).Price;
        var coins = d.playerInfo.Coins;

        client.Game.Post(() =>
        {
            // Both taps run within one posted action, with no frame between them, so the second
            // comes before the first sale's reply can be handled in a later frame.
            client.Manager.RequestSellItem(localId, null);
            client.Manager.RequestSellItem(localId, null);
        });
        Assert.True(client.RunUntil(() => client.Account(a => a.Items.All(i => i.LocalId != localId))));
        // The account changes before the client has dealt with the reply, so a few more frames are
        // run before its coins and screens are checked.
        client.RunFor(0.3);

        // CoinsPrevious keeps the balance from before the sale: 100 coins and a price of 30 give
        // 130 and 100, where a sale counted twice would give 160.
        Assert.Equal((coins + price, coins), (d.playerInfo.Coins, d.playerInfo.CoinsPrevious));
        Assert.Equal([$"StartPickUpMoney:{price}"], screens.Calls.Where(c => c.StartsWith("StartPickUp", StringComparison.Ordinal)));
        // The added item was the only one in the bag, so the list must now be empty.
        Assert.Empty(d.playerItemsInventory!);
        Assert.Equal(client.Account(a => a.Coins), d.playerInfo.Coins);
        Assert.Equal(0, client.Alerts.OpenCount);
    }
}
