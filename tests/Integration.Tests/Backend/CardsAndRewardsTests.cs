/*
 * Exercises the rules for items, skills, reward slots and match results as one guest player sees
 * them through backend calls. Before each test a new backend is started with a manual clock and a
 * new guest signs in, so no state passes between tests. Most tests read a value, act, and read it
 * again through the small call helpers at the end of the class. Where a test needs cards, crystals
 * or finished matches, it writes them straight into the backend's store, which runs in the same
 * process.
 */
extern alias devservers;
using devservers::Dravod;
using devservers::Dravodenum;
using devservers::Dravodreward;
using devservers::Dravodstruct;
using devservers::DevServers.Backend;
using devservers::DevServers.Parties;
using Grpc.Core;
using Integration.Tests.Support;
using Empty = Google.Protobuf.WellKnownTypes.Empty;

namespace Integration.Tests.Backend;

/// <summary>Equipping, selling, upgrades with their costs, reward slots, chests and match results.</summary>
public sealed class CardsAndRewardsTests : IAsyncLifetime
{
    /// <summary>
    /// Two minutes before midnight UTC: advancing three minutes lands at 00:01 on the next day,
    /// which the daily tests rely on.
    /// </summary>
    private readonly ManualClock _clock = new(new DateTimeOffset(2026, 3, 9, 23, 58, 0, TimeSpan.Zero));
    private RunningParty _backend = null!;
    private BackendClient _player = null!;

    /// <summary>
    /// xUnit makes a new instance for each test and awaits this first, so the fields set to null!
    /// are filled before a test body runs. The clock goes in with the DevWorld, so the backend uses
    /// it from the start.
    /// </summary>
    public async Task InitializeAsync()
    {
        _backend = await RunningParty.StartAsync(DevParties.Backend, new DevWorld { Clock = _clock });
        _player = await BackendClient.GuestAsync(_backend);
    }

    public async Task DisposeAsync() => await _backend.DisposeAsync();

    [Fact]
    public async Task Equipping_an_owned_item_swaps_it_with_the_worn_one_of_its_type()
    {
        var won = await OpenUntilItem();
        var worn = await Worn();
        // Single also demands that exactly one item of this type is worn, so there is one clear
        // item to be displaced.
        var before = worn.Single(i => i.Type == won.Type);

        await _player.Call<ItemRequest, Empty>("ItemEquip", new ItemRequest { ItemID = won.LocalID });

        var after = await Worn();
        // Still four worn items: the new one took the old one's place and was not added beside it.
        Assert.Equal(4, after.Count);
        Assert.Contains(after, i => i.LocalID == won.LocalID);
        Assert.Contains((await _player.Call<ListItems>("PlayerItemsUnEquipped")).Items, i => i.LocalID == before.LocalID);
    }

    [Fact]
    public async Task Selling_pays_the_price_and_a_worn_item_cannot_be_sold()
    {
        var won = await OpenUntilItem();
        // Read after the chest was opened, so the difference below comes from the sale alone.
        var coins = (await Me()).Coins;

        await _player.Call<ItemRequest, Empty>("ItemSell", new ItemRequest { ItemID = won.LocalID });

        Assert.Equal(coins + won.Price, (await Me()).Coins);
        Assert.DoesNotContain((await _player.Call<ListItems>("PlayerItemsUnEquipped")).Items, i => i.LocalID == won.LocalID);
        // Any worn item will do here, as being worn is the reason for the refusal.
        var worn = (await Worn())[0];
        var e = await BackendClient.Refused(() => _player.Call<ItemRequest, Empty>("ItemSell", new ItemRequest { ItemID = worn.LocalID }));
        Assert.Equal(StatusCode.FailedPrecondition, e.StatusCode);
    }

    [Fact]
    public async Task Equipping_a_skill_into_a_taken_slot_returns_the_old_one_to_the_library()
    {
        // Puts a spare skill in the library; without an active one there, First below would throw.
        await ChangeMe(a => a.AddSkill(_backend.World.Backend.Tables));
        var equipped = (await _player.Call<PlayerRequest, ListSkills>("PlayerSkillEquipped", new PlayerRequest())).Skills;
        var library = (await _player.Call<ListSkills>("PlayerSkillUnEquipped")).Skills;
        var incoming = library.First(s => s.Type == SkillType.Active);
        // The starting slot is already filled for a new guest, and this is the skill that must
        // move out.
        var displaced = equipped.Single(s => s.SlotEquippedID == TutorialKit.StartingSlot);

        await _player.Call<SkillRequest, Empty>("SkillEquip", new SkillRequest { SkillID = incoming.GlobalID, SlotID = TutorialKit.StartingSlot });

        var now = (await _player.Call<PlayerRequest, ListSkills>("PlayerSkillEquipped", new PlayerRequest())).Skills;
        Assert.Equal(TutorialKit.StartingSlot, now.Single(s => s.GlobalID == incoming.GlobalID).SlotEquippedID);
        // A SlotEquippedID of 0 marks a skill that sits in the library and not in a slot.
        Assert.Contains((await _player.Call<ListSkills>("PlayerSkillUnEquipped")).Skills, s => s.GlobalID == displaced.GlobalID && s.SlotEquippedID == 0);
    }

    [Theory]
    [InlineData(3, "skill slot not open yet")]
    [InlineData(9, "no such skill slot")]
    public async Task A_skill_slot_that_is_closed_or_missing_is_refused(int slot, string detail)
    {
        await ChangeMe(a => a.AddSkill(_backend.World.Backend.Tables));
        var library = (await _player.Call<ListSkills>("PlayerSkillUnEquipped")).Skills;
        var e = await BackendClient.Refused(() => _player.Call<SkillRequest, Empty>("SkillEquip", new SkillRequest { SkillID = library[0].GlobalID, SlotID = slot }));
        Assert.Equal(detail, e.Status.Detail);
    }

    [Fact]
    public async Task An_upgrade_costs_its_cards_and_coins_gives_experience_and_answers_the_next_level()
    {
        await ChangeMe(a => a.GiveUpgradeCards());
        // Single relies on the granted cards making exactly one equipped skill ready for an
        // upgrade.
        var skill = (await _player.Call<PlayerRequest, ListSkills>("PlayerSkillEquipped", new PlayerRequest())).Skills
            .Single(s => s.CardsAmount >= s.NextLevel.CardsAmount);
        var before = await Me();

        var upgraded = await _player.Call<SkillRequest, Skill>("SkillUpgrade", new SkillRequest { SkillID = skill.GlobalID });

        Assert.Equal(skill.Level + 1, upgraded.Level);
        // The expected values all come from the skill as read before the call: its NextLevel holds
        // the cost, the experience and the property that the upgrade must deliver.
        Assert.Equal(skill.CardsAmount - skill.NextLevel.CardsAmount, upgraded.CardsAmount);
        Assert.Equal(skill.SlotEquippedID, upgraded.SlotEquippedID);
        Assert.Equal(skill.NextLevel.Property, upgraded.Property);
        var after = await Me();
        Assert.Equal(before.Coins - skill.NextLevel.Price, after.Coins);
        Assert.Equal(before.Experience + skill.NextLevel.Experience, after.Experience);
        // The first upgrade used up the cards, so the same request is now refused for cards and
        // not for coins.
        var again = await BackendClient.Refused(() => _player.Call<SkillRequest, Skill>("SkillUpgrade", new SkillRequest { SkillID = skill.GlobalID }));
        Assert.Equal("not enough cards", again.Status.Detail);
    }

    [Fact]
    public async Task A_coin_pack_charges_crystals_and_refuses_when_they_run_out()
    {
        // Relies on the order of the slots: a new guest can pay for the first pack, but the last
        // costs more crystals than are left after it.
        var pack = (await Slots("marketCoins"))[0];
        var before = await Me();

        var granted = await Open(pack.Id);

        Assert.Equal(RewardType.Coins, Assert.Single(granted.Items).Type);
        var after = await Me();
        Assert.Equal(before.Coins + pack.Value, after.Coins);
        Assert.Equal(before.Crystals - pack.CurrencyNeed, after.Crystals);
        var expensive = (await Slots("marketCoins")).Last();
        var e = await BackendClient.Refused(() => Open(expensive.Id));
        Assert.Equal("not enough crystals", e.Status.Detail);
    }

    [Fact]
    public async Task A_tutorial_capsule_opens_once_and_grants_coins_and_skill_cards()
    {
        var capsule = (await Slots("tokenChestsTutorial"))[0];

        var granted = await Open(capsule.Id);

        Assert.Equal(RewardType.Coins, granted.Items[0].Type);
        var cards = granted.Items.Where(i => i.Type == RewardType.Skill).ToList();
        Assert.NotEmpty(cards);
        // Each card entry must name a real skill and a positive amount, since both are used for
        // the sums below.
        Assert.All(cards, c => Assert.True(c.ExternalId > 0 && c.Value > 0));
        // The cards are booked: every granted skill is now owned with at least those cards.
        var owned = (await _player.Call<PlayerRequest, ListSkills>("PlayerSkillEquipped", new PlayerRequest())).Skills
            .Concat((await _player.Call<ListSkills>("PlayerSkillUnEquipped")).Skills).ToList();
        // One capsule may hold several entries for the same skill, so they are summed by skill
        // first: entries of 2 and 3 cards need at least 5 owned. It is "at least" because the
        // player may have held cards of that skill before.
        Assert.All(cards.GroupBy(c => c.ExternalId), g => Assert.True(owned.Single(s => s.GlobalID == g.Key).CardsAmount >= g.Sum(c => c.Value)));
        Assert.Equal(RewardSlotStatus.Purchased, (await Slots("tokenChestsTutorial"))[0].Status);
        await BackendClient.Refused(() => Open(capsule.Id));
    }

    [Fact]
    public async Task A_battle_capsule_needs_its_tokens_which_a_finished_match_credits()
    {
        // Sets the token needs to 10 for the first capsule and 5 for the second, so the balances
        // below can be given as fixed numbers.
        _backend.World.Backend.CapsuleNeeds = (10, 5);
        var capsule = (await Slots("tokenChests"))[0];
        Assert.Equal("not enough tokens", (await BackendClient.Refused(() => Open(capsule.Id))).Status.Detail);
        var me = await Me();

        // Each match gets its own id, m0 to m4, because a result stored again under the same id is
        // not credited twice. Five wins bring both capsules exactly to their needs.
        for (var i = 0; i < 5; i++)
            MatchRules.Record(_backend.World.Backend, "m" + i, 1, [(me.ID, MatchPlayerStatus.Win)]);

        Assert.Equal(10, (await Slots("tokenChests"))[0].Balance);
        Assert.Equal(5, (await Slots("tokenChests"))[1].Balance);
        await Open(capsule.Id);
        // Opening spends the tokens: 10 held less 10 needed leaves 0.
        Assert.Equal(0, (await Slots("tokenChests"))[0].Balance);
    }

    [Fact]
    public async Task The_daily_market_is_a_new_group_with_fresh_lots_after_local_midnight()
    {
        var daily = (await _player.Call<ListRewardGroup>("RewardGroup")).Groups.Single(g => g.Description == "marketDaily");
        // Single relies on the daily market having exactly one free lot, which can be opened
        // without preparing a balance.
        var free = (await Slots("marketDaily")).Single(s => s.CurrencyType == CurrencyType.Free);
        await Open(free.Id);
        Assert.Equal(RewardSlotStatus.Purchased, (await Slots("marketDaily")).Single(s => s.Id == free.Id).Status);

        // Moves the clock from 23:58 to 00:01, past midnight for a player with no time zone
        // reported.
        _clock.Advance(TimeSpan.FromMinutes(3));

        var next = (await _player.Call<ListRewardGroup>("RewardGroup")).Groups.Single(g => g.Description == "marketDaily");
        Assert.NotEqual(daily.Id, next.Id);
        Assert.All(await Slots("marketDaily"), s => Assert.Equal(RewardSlotStatus.Available, s.Status));
        // The new day has new slots, so yesterday's slot id is answered as not found and not as
        // already purchased.
        var stale = await BackendClient.Refused(() => Open(free.Id));
        Assert.Equal(StatusCode.NotFound, stale.StatusCode);
    }

    [Fact]
    public async Task The_messenger_bonus_needs_the_link_and_comes_back_the_next_day()
    {
        var bonus = (await Slots("marketFrimbleConnectBonus"))[0];
        // Refused for the missing link, not for a price: the same slot opens once the account is
        // linked below.
        Assert.Equal(StatusCode.FailedPrecondition, (await BackendClient.Refused(() => Open(bonus.Id))).StatusCode);
        await _player.Call<LinkRequest, Player>("LinkIdentificationToken", new LinkRequest { AuthService = LinkIdentity.Frimble, Token = "m-token" });

        await Open(bonus.Id);
        Assert.Equal(RewardSlotStatus.Purchased, (await Slots("marketFrimbleConnectBonus"))[0].Status);
        await BackendClient.Refused(() => Open(bonus.Id));

        _clock.Advance(TimeSpan.FromMinutes(3));
        // Unlike the daily market, this slot keeps its id over midnight and only its status is
        // reset, so the same bonus.Id can be opened again.
        Assert.Equal(RewardSlotStatus.Available, (await Slots("marketFrimbleConnectBonus"))[0].Status);
        await Open(bonus.Id);
    }

    [Fact]
    public async Task Midnight_follows_the_reported_time_zone()
    {
        var daily = (await _player.Call<ListRewardGroup>("RewardGroup")).Groups.Single(g => g.Description == "marketDaily");
        // 23:58 UTC is already the next day at UTC+3.
        await _player.Call<UpdateTimeZoneRequest, Empty>("UpdateTimeZone", new UpdateTimeZoneRequest { Offset = 180 });
        // The offset is in minutes, so 180 means UTC+3, where the local time is 02:58 on the next
        // day. The clock itself has not moved.
        var east = (await _player.Call<ListRewardGroup>("RewardGroup")).Groups.Single(g => g.Description == "marketDaily");
        // The group id goes up by one for each local day, so a step of one day must give exactly
        // the next id.
        Assert.Equal(daily.Id + 1, east.Id);
    }

    [Fact]
    public async Task A_match_result_is_answered_once_stored_and_the_score_never_drops_below_zero()
    {
        var me = await Me();
        Assert.Equal(StatusCode.NotFound, (await BackendClient.Refused(() => Detail("lost-1"))).StatusCode);

        MatchRules.Record(_backend.World.Backend, "lost-1", 2, [(me.ID, MatchPlayerStatus.Loss)]);
        // Stores the same result a second time on purpose. The coin check at the end allows for
        // one credit only, so the repeat must change nothing.
        MatchRules.Record(_backend.World.Backend, "lost-1", 2, [(me.ID, MatchPlayerStatus.Loss)]);

        var detail = await Detail("lost-1");
        // The match itself reports a loss of points, yet the player's total stays at 0: a new
        // guest has no points to lose, and the total is held at zero.
        Assert.True(detail.Score < 0);
        Assert.True(detail.Coins > 0);
        var after = await Me();
        Assert.Equal(0, after.Score);
        Assert.Equal(me.Coins + detail.Coins, after.Coins);
    }

    [Fact]
    public async Task Stats_and_the_top_list_put_the_caller_first_with_its_rank()
    {
        var rival = await BackendClient.GuestAsync(_backend);
        var rivalId = (await rival.Call<Player>("PlayerDetail")).ID;
        // One win puts the rival above the caller, who has played nothing.
        MatchRules.Record(_backend.World.Backend, "w", 1, [(rivalId, MatchPlayerStatus.Win)]);

        var top = (await _player.Call<ListPlayers>("GetTopRankedPlayers")).Players;
        var stats = await _player.Call<PlayerRequest, PlayerStats>("PlayerStats", new PlayerRequest { PlayerID = rivalId });

        Assert.Equal((await Me()).ID, top[0].ID);
        // In the caller's own entry at the top, Score carries the rank and not points: the rival
        // is first, so the caller is 2. The ranked players follow from index 1.
        Assert.Equal(2, top[0].Score);
        Assert.Equal(rivalId, top[1].ID);
        Assert.Equal(1, stats.MatchWin);
        Assert.Equal(1, stats.Rank);
    }

    [Fact]
    public async Task Another_players_worn_items_and_skills_are_answered_by_id()
    {
        var other = await BackendClient.GuestAsync(_backend);
        var otherId = (await other.Call<Player>("PlayerDetail")).ID;

        var items = await _player.Call<PlayerRequest, ListItems>("PlayerItemsEquipped", new PlayerRequest { PlayerID = otherId });
        var skills = await _player.Call<PlayerRequest, ListSkills>("PlayerSkillEquipped", new PlayerRequest { PlayerID = otherId });

        // A request without a PlayerID is answered for the caller, so the other player's view of
        // itself serves as the expected value.
        Assert.Equal((await other.Call<PlayerRequest, ListItems>("PlayerItemsEquipped", new PlayerRequest())).Items, items.Items);
        Assert.Equal((await other.Call<PlayerRequest, ListSkills>("PlayerSkillEquipped", new PlayerRequest())).Skills, skills.Skills);
        var e = await BackendClient.Refused(() => _player.Call<PlayerRequest, ListItems>("PlayerItemsEquipped", new PlayerRequest { PlayerID = 987654 }));
        Assert.Equal(StatusCode.NotFound, e.StatusCode);
    }

    private async Task<Player> Me() => await _player.Call<Player>("PlayerDetail");

    /// <summary>
    /// Changes the caller's account directly in the store. The id is fetched before the lock
    /// because C# allows no await inside one; the change itself then runs under the store's Gate
    /// and should stay short.
    /// </summary>
    private async Task ChangeMe(Action<Account> change)
    {
        var id = (await Me()).ID;
        lock (_backend.World.Backend.Gate) change(_backend.World.Backend.Get(id));
    }

    private async Task<List<Item>> Worn() =>
        [.. (await _player.Call<PlayerRequest, ListItems>("PlayerItemsEquipped", new PlayerRequest())).Items];

    private Task<MatchDetail> Detail(string id) => _player.Call<MatchDetailRequest, MatchDetail>("MatchDetail", new MatchDetailRequest { MatchID = id });

    private Task<ListRewardItem> Open(int slot) => _player.Call<OpenSlotRequest, ListRewardItem>("OpenSlot", new OpenSlotRequest { SlotID = slot });

    private Task<List<RewardGroupSlot>> Slots(string kind) => _player.Slots(kind);

    // Item chests cost crystals; the test account is topped up directly in the store.
    private async Task<Item> OpenUntilItem()
    {
        // Picks the one chest that gives an item, so despite the method's name a single opening is
        // enough.
        var chest = (await Slots("marketChests")).Single(s => s.RewardType == RewardType.ChestMarketItem);
        var me = await Me();
        // Adds exactly the chest's price, so the purchase can be paid whatever the guest started
        // with, and the added crystals are spent again by the opening.
        lock (_backend.World.Backend.Gate) _backend.World.Backend.Find(me.ID)!.Crystals += chest.CurrencyNeed;
        var granted = await Open(chest.Id);
        var item = granted.Items.Single(i => i.Type == RewardType.Item);
        // The reward entry only names the item by its local id, so the full item is looked up
        // among the unequipped ones, where a won item lands.
        return (await _player.Call<ListItems>("PlayerItemsUnEquipped")).Items.Single(i => i.LocalID == item.LocalId);
    }
}
