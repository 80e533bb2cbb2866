/*
 * Offers reward slots to an account and carries out their opening. Slots are not stored: SlotsOf
 * builds them on demand from fixed tables, the store's settings and the account's purchase marks.
 * Open finds the slot again by its id, checks its status, charges for it, marks it where it is
 * limited, and grants the reward through Grant or OpenChest. Slots and Open both call Rollover
 * first, because the status of a daily slot depends on marks that expire with the local day.
 */
using Dravodreward;
using Grpc.Core;

namespace DevServers.Backend;

/// <summary>
/// Reward groups and their slots: the battle capsules, the tutorial capsules, the coin packs, the
/// market chests, the messenger bonus and the daily market, whose group and lots change at the
/// player's local midnight.
/// </summary>
internal sealed class RewardRules(BackendStore store)
{
    /// <summary>
    /// These numbers are part of the slot ids (group * 10 + position), so Tutorial's slots are 51
    /// and 52. They must stay below DailyBase, from which the daily groups are counted.
    /// </summary>
    public const int TokenChests = 1, FrimbleBonus = 2, Coins = 3, Chests = 4, Tutorial = 5;
    private const int DailyBase = 1000;

    private static readonly (int Group, string Description)[] Fixed =
    [
        (TokenChests, "tokenChests"), (FrimbleBonus, "marketFrimbleConnectBonus"), (Coins, "marketCoins"),
        (Chests, "marketChests"), (Tutorial, "tokenChestsTutorial"),
    ];

    public ListRewardGroup Groups(Account a)
    {
        var list = new ListRewardGroup();
        foreach (var (id, description) in Fixed) list.Groups.Add(new RewardGroup { Id = id, Name = description, Description = description });
        var daily = DailyGroup(a);
        list.Groups.Add(new RewardGroup { Id = daily, Name = "marketDaily " + (daily - DailyBase), Description = "marketDaily" });
        return list;
    }

    /// <summary>
    /// Repeated ids count once, and only the first 16 distinct ones are answered. Ids outside the
    /// positive int range are skipped, and an unknown group adds no slots.
    /// </summary>
    public ListRewardGroupSlot Slots(Account a, IEnumerable<long> groupIds)
    {
        Rollover(a);
        var list = new ListRewardGroupSlot();
        foreach (var id in groupIds.Distinct().Take(16))
            if (id is > 0 and <= int.MaxValue) list.Slots.AddRange(SlotsOf(a, (int)id));
        return list;
    }

    public ListRewardItem Open(Account a, int slotId)
    {
        // Without this, yesterday's marks could still show today's messenger bonus as purchased.
        Rollover(a);
        // Dividing by 10 undoes the id scheme: slot 42 gives group 4, where position 2 matches.
        // Slot 40 also gives group 4 but matches no lot, and a slot of a past daily group finds an
        // empty list; both end as NotFound.
        var slot = SlotsOf(a, slotId / 10).FirstOrDefault(s => s.Id == slotId)
            ?? throw new RpcException(new Status(StatusCode.NotFound, "no such slot"));
        if (slot.Status == RewardSlotStatus.Purchased) throw new RpcException(new Status(StatusCode.FailedPrecondition, "already bought"));
        if (slot.GroupId == FrimbleBonus && !a.Links.ContainsKey(LinkRules.Frimble))
            throw new RpcException(new Status(StatusCode.FailedPrecondition, "messenger account not linked"));
        // Charge throws when the balance is too small, so it must come before the marks and
        // grants: a refused purchase then leaves no mark and gives nothing.
        Charge(a, slot);
        if (slot.GroupId == Tutorial) a.OpenedOnce.Add(slot.Id);
        // Tutorial marks last, while bonus and daily marks go at the next rollover. The other
        // groups get no mark and can be bought repeatedly.
        if (slot.GroupId is FrimbleBonus || slot.GroupId >= DailyBase) a.PurchasedToday.Add(slot.Id);

        var granted = new ListRewardItem();
        // KindOf yields null for a reward that is not a chest. OpenChest is a lazy iterator, so
        // its grants happen while AddRange enumerates it.
        if (ChestContents.KindOf(slot.RewardType) is int kind) granted.Items.AddRange(OpenChest(a, slot, kind));
        else granted.Items.Add(Grant(a, slot.RewardType, slot.ExternalId, slot.Value));
        return granted;
    }

    /// <summary>
    /// Gives the slots of one group as they stand for this account now. Prices and rewards come
    /// from here, both for listing and for opening, so the two agree.
    /// </summary>
    private IEnumerable<RewardGroupSlot> SlotsOf(Account a, int group)
    {
        // Position must stay within 1 to 9, or ids would run into the next group. Group 4,
        // position 3 gives id 43. Either set of marks is enough to make the lot Purchased.
        RewardGroupSlot Lot(int pos, RewardType reward, int value, CurrencyType currency, int price, int external = 0) => new()
        {
            Id = group * 10 + pos, GroupId = group, Position = pos, RewardType = reward, Value = value,
            CurrencyType = currency, CurrencyNeed = price, ExternalId = external,
            Status = a.PurchasedToday.Contains(group * 10 + pos) || a.OpenedOnce.Contains(group * 10 + pos)
                ? RewardSlotStatus.Purchased : RewardSlotStatus.Available,
        };
        switch (group)
        {
            case TokenChests:
                var general = Lot(1, RewardType.ChestMarketWeekday, 1, CurrencyType.TokenGeneral, store.CapsuleNeeds.General);
                // Balance carries the tokens the account holds, next to CurrencyNeed, which
                // carries the price.
                general.Balance = a.TokenGeneral;
                var win = Lot(2, RewardType.ChestMarketHoliday, 1, CurrencyType.TokenWin, store.CapsuleNeeds.Win);
                win.Balance = a.TokenWin;
                return [general, win];
            case FrimbleBonus:
                return [Lot(1, RewardType.Crystals, 30, CurrencyType.Free, 0)];
            case Coins:
                return [Lot(1, RewardType.Coins, 100, CurrencyType.Crystal, 10), Lot(2, RewardType.Coins, 550, CurrencyType.Crystal, 50),
                        Lot(3, RewardType.Coins, 1200, CurrencyType.Crystal, 100)];
            case Chests:
                return [Lot(1, RewardType.ChestMarketWeekday, 1, CurrencyType.Coins, 150), Lot(2, RewardType.ChestMarketHoliday, 1, CurrencyType.Crystal, 30),
                        Lot(3, RewardType.ChestMarketItem, 1, CurrencyType.Crystal, 60)];
            case Tutorial:
                // Balance 1 while a capsule waits to be opened: the client's tutorial repair reads 0 as opened.
                RewardGroupSlot[] tutorial = [Lot(1, RewardType.ChestTokenBasicTutorial, 1, CurrencyType.Free, 0), Lot(2, RewardType.ChestTokenWinTutorial, 1, CurrencyType.Free, 0)];
                foreach (var capsule in tutorial) capsule.Balance = capsule.Status == RewardSlotStatus.Available ? 1 : 0;
                return tutorial;
            default:
                // Only today's daily group has lots, so an earlier day's group number can no
                // longer be used to buy.
                if (group != DailyGroup(a)) return [];
                var offers = DailySkills(a, group);
                return [Lot(1, RewardType.Skill, 3, CurrencyType.Coins, 60, offers[0]), Lot(2, RewardType.Skill, 5, CurrencyType.Crystal, 10, offers[1]),
                        Lot(3, RewardType.Coins, 50, CurrencyType.Free, 0)];
        }
    }

    /// <summary>
    /// The local day becomes part of the group number: day 20000 gives group 21000, whose slots are
    /// 210001 to 210003.
    /// </summary>
    private int DailyGroup(Account a) => DailyBase + store.LocalDay(a) % 100_000;

    // The day's offers: two different skills, the same all day for one player.
    private int[] DailySkills(Account a, int group)
    {
        // The catalogue needs at least two skills with different ids, because the second pick is
        // drawn from what remains after the first is removed.
        var skills = store.Tables.Skills.Select(s => s.GlobalId).ToArray();
        // Seeding from the account id and the group makes repeated calls within one process pick
        // the same pair, so Open charges for the offer that Slots listed.
        var random = new Random(HashCode.Combine(a.Id, group));
        var first = skills[random.Next(skills.Length)];
        var second = skills.Where(s => s != first).ElementAt(random.Next(skills.Length - 1));
        return [first, second];
    }

    // A new local day forgets the day's purchases.
    private void Rollover(Account a)
    {
        // Any change of local day clears the marks, whether forward or back. OpenedOnce is left
        // alone, so tutorial capsules stay opened.
        var day = store.LocalDay(a);
        if (a.PurchaseDay == day) return;
        a.PurchaseDay = day;
        a.PurchasedToday.Clear();
    }

    /// <summary>
    /// Free has no case here, so such a slot costs nothing.
    /// </summary>
    private static void Charge(Account a, RewardGroupSlot slot)
    {
        var need = slot.CurrencyNeed;
        switch (slot.CurrencyType)
        {
            case CurrencyType.Coins: Pay(a.Coins, need, "coins", v => a.Coins = v); break;
            case CurrencyType.Crystal: Pay(a.Crystals, need, "crystals", v => a.Crystals = v); break;
            case CurrencyType.TokenGeneral: Pay(a.TokenGeneral, need, "tokens", v => a.TokenGeneral = v); break;
            case CurrencyType.TokenWin: Pay(a.TokenWin, need, "tokens", v => a.TokenWin = v); break;
        }
    }

    /// <summary>
    /// A balance equal to the price is enough: 150 coins against a need of 150 leaves 0. The setter
    /// runs only after the check.
    /// </summary>
    private static void Pay(int balance, int need, string what, Action<int> set)
    {
        if (balance < need) throw new RpcException(new Status(StatusCode.FailedPrecondition, "not enough " + what));
        set(balance - need);
    }

    /// <summary>
    /// Each reward is applied to the account as it is yielded, so the sequence must be enumerated
    /// exactly once; a second pass would grant again.
    /// </summary>
    private IEnumerable<RewardItem> OpenChest(Account a, RewardGroupSlot slot, int kind)
    {
        // A queued script replaces the contents of whichever chest is opened next, tutorial
        // capsules included, and is used up by it.
        if (store.ScriptedChests.TryDequeue(out var script))
        {
            foreach (var r in script) yield return Grant(a, r.Type, r.ExternalId, r.Value);
            yield break;
        }
        // The tutorial's capsules hold what its steps go on to use, the same for every player.
        if (slot.GroupId == Tutorial)
        {
            foreach (var (type, external, value) in store.Tutorial.Capsule(slot.Position)) yield return Grant(a, type, external, value);
            yield break;
        }
        var arena = GameTables.ArenaOf(a.Score);
        var contents = ChestContents.Describe(kind, arena);
        var random = Random.Shared;
        yield return Grant(a, RewardType.Coins, 0, contents.Coins);
        if (contents.Items)
        {
            // At least one item must be open at this arena, since indexing an empty array throws.
            var items = store.Tables.Items.Where(i => i.ArenaId <= arena).ToArray();
            yield return Grant(a, RewardType.Item, items[random.Next(items.Length)].GlobalId, 1);
        }
        else
        {
            var skills = store.Tables.Skills.Where(s => s.ArenaId <= arena).ToArray();
            var first = skills[random.Next(skills.Length)].GlobalId;
            var second = skills[random.Next(skills.Length)].GlobalId;
            // Seven cards split into 4 for the first skill and 3 for the second. A single card
            // gives a split of 0, and it goes to the first skill whole, as do all cards when both
            // draws hit the same skill.
            var split = contents.Cards / 2;
            if (first == second || split == 0) yield return Grant(a, RewardType.Skill, first, contents.Cards);
            else
            {
                yield return Grant(a, RewardType.Skill, first, contents.Cards - split);
                yield return Grant(a, RewardType.Skill, second, split);
            }
        }
    }

    /// <summary>
    /// Changes the account and returns the matching record for the client. An Item grant adds one
    /// copy whatever the value, and its new local id goes into both the record and the inventory.
    /// </summary>
    private RewardItem Grant(Account a, RewardType type, int external, int value)
    {
        var item = new RewardItem { Type = type, ExternalId = external, Value = value };
        switch (type)
        {
            case RewardType.Coins: a.Coins += value; break;
            case RewardType.Crystals: a.Crystals += value; break;
            case RewardType.Skill: InventoryRules.AddSkillCards(a, external, value); break;
            case RewardType.Item:
                item.LocalId = store.NewLocalId();
                a.Items.Add(new OwnedItem { LocalId = item.LocalId, GlobalId = external });
                break;
        }
        return item;
    }
}
