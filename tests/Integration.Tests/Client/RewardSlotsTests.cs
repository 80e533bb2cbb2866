/*
 * Opens a chest and a coin pack and runs the midnight market refresh through the game's manager,
 * then compares the client's cached lists and balances with the backend's account. Scripted chest
 * contents, account changes and rewritten replies are put in place before the request is posted.
 * Some checks follow a single frame, to see what the client does at the press, and others wait
 * with RunUntil for the reply. Assert.Same is used on cached objects and lists to tell one that
 * was moved or kept from one that was rebuilt.
 */
extern alias devservers;
extern alias game;
using devservers::DevServers.Backend;
using Integration.Tests.Support;
using ListRewardGroup = devservers::Dravodreward.ListRewardGroup;
using RewardItem = devservers::Dravodreward.RewardItem;
using RewardType = devservers::Dravodreward.RewardType;

namespace Integration.Tests.Client;

/// <summary>Opening reward slots and chests from the game against the backend stand-in.</summary>
public sealed class RewardSlotsTests
{
    [Fact]
    public async Task A_chest_with_a_duplicate_item_and_a_duplicate_skill_is_counted_in_before_the_window_shows_it()
    {
        var (client, screens) = await MenuSession.InMenu();
        await using var _ = client;
        var tables = client.Backend.World.Backend.Tables;
        // Gives the account a skill in its library, so that the chest can bring more cards of one
        // already owned. The client sees it only after the Reload below.
        client.ChangeAccount(a => a.AddSkill(tables, cards: 1));
        client.Reload();
        // Drops the calls recorded so far, because the check after the first frame compares the
        // whole list.
        screens.Calls.Clear();
        var m = client.Manager;
        var d = m.data;
        // These references and counts are taken after the reload and before the chest is opened,
        // since opening it moves the new item and skill to other lists.
        var worn = d.playerItemsEquipped![0];
        var newItem = d.playerItemsSearch![0];
        var ownedSkill = d.playerSkillsLibrary![0];
        var newSkill = d.playerSkillsSearch![0];
        var ownedCards = ownedSkill.CardsAmount;
        var coins = d.playerInfo.Coins;
        // The order matters: the checks below find the rewards by position, with the duplicate
        // item at index 1 and the new item at index 2.
        client.Backend.World.Backend.ScriptedChests.Enqueue(
        [
            new RewardItem { Type = RewardType.Coins, Value = 30 },
            new RewardItem { Type = RewardType.Item, ExternalId = worn.GlobalID, Value = 1 },
            new RewardItem { Type = RewardType.Item, ExternalId = newItem.GlobalID, Value = 1 },
            new RewardItem { Type = RewardType.Skill, ExternalId = ownedSkill.GlobalID, Value = 4 },
            new RewardItem { Type = RewardType.Skill, ExternalId = newSkill.GlobalID, Value = 2 },
        ]);

        // The first tutorial capsule: free, a general-token chest.
        client.Game.Post(() => m.RequestOpenSlot(0, game::Game.Backend.GrpcDataManager.TokenChestsTutorialKind, null));
        client.Game.RunFrame();
        // After one frame the window is open, but its contents have not been asked for yet.
        Assert.Equal(["ShowChestOpeningWindow"], screens.Calls);
        Assert.True(client.RunUntil(() => screens.Calls.Contains("StartShowSlotsInChestOpeningWindow:8")), client.LogText);

        var granted = d.tempChestSlots!;
        // Only the second copy of the worn item is flagged as a duplicate. The owned skill is not,
        // as its cards are simply added to the count.
        Assert.Equal([false, true, false, false, false], granted.Select(r => r.isDuplicate));
        // The duplicate is paid out at the worn copy's price, on top of the 30 coins from the
        // chest.
        Assert.Equal(coins + 30 + worn.Price, d.playerInfo.Coins);
        Assert.DoesNotContain(d.playerItemsInventory!, i => i.GlobalID == worn.GlobalID);
        // The cached object itself moves from the search list to the inventory, and takes the
        // local id the backend gave the granted copy.
        Assert.Same(newItem, Assert.Single(d.playerItemsInventory!));
        Assert.Equal(granted[2].LocalId, newItem.LocalID);
        Assert.DoesNotContain(newItem, d.playerItemsSearch!);
        Assert.Equal(ownedCards + 4, ownedSkill.CardsAmount);
        // A newly found skill is appended to the end of the library, with the reward's value as
        // its card count.
        Assert.Same(newSkill, d.playerSkillsLibrary![^1]);
        Assert.Equal(2, newSkill.CardsAmount);
        Assert.DoesNotContain(newSkill, d.playerSkillsSearch!);

        // The granted copy of the worn item is sold back at the backend by its own id; the balances then agree.
        var duplicateId = granted[1].LocalId;
        // Both copies share a global id, so only the local id tells whether the granted one is
        // gone and not the worn one.
        Assert.True(client.RunUntil(() => client.Account(a => a.Items.All(i => i.LocalId != duplicateId))));
        // The sale's reply may still be on its way under load: wait for the balances to agree, then compare.
        client.RunUntil(() => client.Account(a => a.Coins) == d.playerInfo.Coins, seconds: 5);
        Assert.Equal(client.Account(a => a.Coins), d.playerInfo.Coins);
        // Both sides are sorted because their order may differ. Repeated ids still count, so a
        // leftover second copy would fail the comparison.
        Assert.Equal(client.Account(a => a.Items.Select(i => i.GlobalId).Order().ToList()),
            d.playerItemsEquipped!.Concat(d.playerItemsInventory!).Select(i => i.GlobalID).Order());
        Assert.Equal(0, client.Alerts.OpenCount);
    }

    [Fact]
    public async Task A_coin_pack_paid_in_crystals_flies_the_coins_and_charges_the_crystals_without_effect()
    {
        var (client, screens) = await MenuSession.InMenu();
        await using var _ = client;
        var m = client.Manager;
        var p = m.data.playerInfo;
        // Slot 0 of the cached packs is the one opened below, so the expected amounts come from
        // its own Value and CurrencyNeed.
        var pack = m.data.marketCoins![0];
        var (coins, crystals) = (p.Coins, p.Crystals);

        client.Game.Post(() => m.RequestOpenSlot(0, game::Game.Backend.GrpcDataManager.MarketCoinsKind, null));
        client.Game.RunFrame();

        // Grant and price are both booked within the first frame. CoinsPrevious keeps the balance
        // from before the grant.
        Assert.Equal((coins + pack.Value, coins, crystals - pack.CurrencyNeed), (p.Coins, p.CoinsPrevious, p.Crystals));
        // The filter covers every pick-up call, so a crystal effect beside the coin one would fail
        // here.
        Assert.Equal([$"StartPickUpMoney:{pack.Value}"], screens.Calls.Where(c => c.StartsWith("StartPickUp", StringComparison.Ordinal)));
        // The client has already charged itself, so this waits for the backend to catch up before
        // the coins are compared.
        Assert.True(client.RunUntil(() => client.Account(a => a.Crystals) == p.Crystals));
        Assert.Equal(client.Account(a => a.Coins), p.Coins);
    }

    [Fact]
    public async Task The_midnight_refresh_brings_the_new_day_offers_and_leaves_the_other_groups_alone()
    {
        var (client, screens) = await MenuSession.InMenu();
        await using var _ = client;
        var m = client.Manager;
        var d = m.data;
        // Keeps the old group id and list, as the refresh replaces both in the cache.
        var (dailyGroup, yesterday) = (d.marketDailyGroupID, d.marketDaily!);
        var (capsules, coins, chests) = (d.tokenChests, d.marketCoins, d.marketChests);
        // The player's local day moves on at the backend.
        client.ChangeAccount(a => a.TimeZoneOffsetMinutes += 24 * 60);

        client.Game.Post(m.RequestMarketUpdateOnMidnight);
        Assert.True(client.RunUntil(() => screens.Calls.Contains("UpdateDailyMarketSlots")), client.LogText);

        Assert.NotEqual(dailyGroup, d.marketDailyGroupID);
        // The new day has as many lots as the old one, all of the new group.
        Assert.Equal(yesterday.Select(s => s.Position), d.marketDaily!.Select(s => s.Position));
        Assert.All(d.marketDaily!, s => Assert.Equal(d.marketDailyGroupID, s.GroupId));
        // The same list instances show that the other groups were not loaded again, which equal
        // contents alone would not prove.
        Assert.Same(capsules, d.tokenChests);
        Assert.Same(coins, d.marketCoins);
        Assert.Same(chests, d.marketChests);
    }

    [Fact]
    public async Task A_midnight_reply_without_the_daily_group_is_refused_and_the_days_offers_stay()
    {
        var (client, screens) = await MenuSession.InMenu();
        await using var _ = client;
        var m = client.Manager;
        var d = m.data;
        var (groups, dailyGroup, offers) = (d.rewardGroupsList, d.marketDailyGroupID, d.marketDaily);
        // Moves the day on as in the successful refresh, so that offers left unchanged are due to
        // the refusal and not to the day being the same.
        client.ChangeAccount(a => a.TimeZoneOffsetMinutes += 24 * 60);
        client.Faults.Rewrite("dravod.DravodService/RewardGroup", r =>
        {
            var list = ((ListRewardGroup)r).Groups;
            // ToList copies the matches first, because removing from the list while enumerating it
            // would throw.
            foreach (var daily in list.Where(g => g.Description == game::Game.Backend.GrpcDataManager.MarketDailyKind).ToList()) list.Remove(daily);
        });

        client.Game.Post(m.RequestMarketUpdateOnMidnight);
        Assert.True(client.RunUntil(() => client.Alerts.OpenCount > 0), client.LogText);

        Assert.Equal("No connection", client.Alerts.Current!.Title);
        // The whole group list stays, although the reply still held the other groups: nothing is
        // taken over from a refused reply.
        Assert.Same(groups, d.rewardGroupsList);
        Assert.Equal(dailyGroup, d.marketDailyGroupID);
        Assert.Same(offers, d.marketDaily);
        Assert.DoesNotContain("UpdateDailyMarketSlots", screens.Calls);
    }
}
