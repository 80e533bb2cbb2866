using Dravod;
using Dravodreward;
using Dravodstruct;
using Engine.Core;

namespace Game.Backend;

// Reward groups and slots: the daily market's midnight refresh, opening a slot, and applying a chest's contents.
public sealed partial class GrpcDataManager
{
    public const string TokenChestsKind = "tokenChests";
    public const string MarketFrimbleBonusKind = "marketFrimbleConnectBonus";
    public const string MarketDailyKind = "marketDaily";
    public const string MarketCoinsKind = "marketCoins";
    public const string MarketChestsKind = "marketChests";
    public const string TokenChestsTutorialKind = "tokenChestsTutorial";

    /// <summary>Loads the reward groups into <see cref="GrpdData.rewardGroupsList"/>, then runs <paramref name="postAction"/>.</summary>
    public void GetRewardGroups(VoidDelegate? postAction) => GetRewardGroups(null, postAction);

    private void GetRewardGroups(string? requiredKind, VoidDelegate? postAction) =>
        _ = Call(BackendOp.StartUp(), (c, o) => c.RewardGroupAsync(Empty, o), reply =>
        {
            var groups = reply.Groups.ToList();
            if (requiredKind is not null && groups.All(g => g.Description != requiredKind))
                throw new InvalidDataException($"the reward groups lack the kind \"{requiredKind}\"");
            foreach (var g in groups) Log.Info(LogCategory.Backend, $"reward group {g.Name} {g.Id}");
            data.rewardGroupsList = groups;
        }, LoadFailure, postAction);

    /// <summary>Loads one group's slots into the list whose group id it is (none: nothing is stored).</summary>
    public void GetRewardGroupSlots(int groupId, VoidDelegate? postAction)
    {
        var request = new RewardGroupSlotRequest { GroupIDs = { groupId } };
        _ = Call(BackendOp.StartUp(), (c, o) => c.RewardGroupSlotsAsync(request, o), reply =>
        {
            var slots = reply.Slots.ToList();
            if (LogMode)
            {
                Log.Debug(LogCategory.Backend, $"REWARD {groupId} GROUP CONSISTS:");
                foreach (var s in slots) Log.Debug(LogCategory.Backend, $"{s}");
            }
            StoreSlotsOfGroup(groupId, slots);
        }, LoadFailure, postAction);
    }

    private void StoreSlotsOfGroup(int groupId, List<RewardGroupSlot> slots)
    {
        if (groupId == data.tokenChestsGroupID) data.tokenChests = slots;
        else if (groupId == data.marketFrimbleBonusGroupID) data.marketFrimbleBonus = slots;
        else if (groupId == data.marketDailyGroupID) data.marketDaily = slots;
        else if (groupId == data.marketCoinsGroupID) data.marketCoins = slots;
        else if (groupId == data.marketChestsGroupID) data.marketChests = slots;
        else if (groupId == data.tokenTutorialChestsGroupID) data.tokenTutorialChests = slots;
    }

    /// <summary>The local day changed while the market runs: the daily group (maybe a new one) and its offers are loaded again.</summary>
    public void RequestMarketUpdateOnMidnight() => GetRewardGroups(MarketDailyKind, PostActionGetMidnightUpdateRewardGroupsContent);

    public void PostActionGetMidnightUpdateRewardGroupsContent()
    {
        var daily = data.rewardGroupsList?.FirstOrDefault(g => g.Description == MarketDailyKind);
        if (daily is null) return;
        data.marketDailyGroupID = daily.Id;
        GetRewardGroupSlots(daily.Id, PostActionMarketDailyUpdateView);
    }

    public void PostActionMarketDailyUpdateView()
    {
        var screens = CardScreens;
        Redraw(() => screens?.UpdateDailyMarketSlots());
    }

    /// <summary>The slot list of a kind key, or null for a key that is not one of the six.</summary>
    public List<RewardGroupSlot>? SlotsOfKind(string kindKey) => kindKey switch
    {
        TokenChestsKind => data.tokenChests,
        MarketDailyKind => data.marketDaily,
        MarketFrimbleBonusKind => data.marketFrimbleBonus,
        MarketCoinsKind => data.marketCoins,
        MarketChestsKind => data.marketChests,
        TokenChestsTutorialKind => data.tokenTutorialChests,
        _ => null,
    };

    /// <summary>
    /// Opens slot <paramref name="slotIndex"/> of the kind <paramref name="kindKey"/>: its local effect and the remote
    /// opening by its reward type, then the price in coins or crystals. Rewards fly from <paramref name="from"/>.
    /// Capsule tokens are taken by the capsule itself before this call.
    /// </summary>
    public void RequestOpenSlot(int slotIndex, string kindKey, Rect? from)
    {
        var slots = SlotsOfKind(kindKey);
        if (slots is null || slotIndex < 0 || slotIndex >= slots.Count)
        {
            Log.Warning(LogCategory.Backend, $"No reward slot {slotIndex} of the kind \"{kindKey}\" to open.");
            return;
        }
        var slot = slots[slotIndex];
        var id = slot.Id;
        var value = slot.Value;
        // Skill offers are sold only in these two groups.
        var externalId = kindKey is MarketDailyKind or MarketFrimbleBonusKind ? slot.ExternalId : 0;
        var screens = CardScreens;
        switch (slot.RewardType)
        {
            case RewardType.Coins:
                ChangeMoneyOnClientWithEffects(value, from);
                OpenRewardSlot(id, null);
                break;
            case RewardType.Crystals:
                OpenRewardSlot(id, null);
                ChangeCrystalsOnClientWithEffects(value, from);
                break;
            case RewardType.Skill:
                OpenRewardSlot(id, null);
                ProcessGetingSkills(externalId, value);
                break;
            case RewardType.ChestMarketItem:
                Redraw(() => screens?.ShowChestOpeningWindow());
                OpenRewardSlot(id, PostActionShowItemChestItems);
                break;
            case RewardType.ChestMarketWeekday or RewardType.ChestTokenBasicTutorial:
                Redraw(() => screens?.ShowChestOpeningWindow());
                OpenRewardSlot(id, PostActionShowTokenGeneralChestItems);
                break;
            case RewardType.ChestMarketHoliday or RewardType.ChestTokenWinTutorial:
                Redraw(() => screens?.ShowChestOpeningWindow());
                OpenRewardSlot(id, PostActionShowTokenWinChestItems);
                break;
            default:
                // Nothing is opened, so nothing is charged either.
                Log.Warning(LogCategory.Backend, $"Reward slot {id} gives {slot.RewardType}, which cannot be opened here.");
                return;
        }
        switch (slot.CurrencyType)
        {
            case CurrencyType.Crystal: ChangeCrystalsOnClientWithoutEffects(-slot.CurrencyNeed); break;
            case CurrencyType.Coins: ChangeMoneyOnClientWithoutEffects(-slot.CurrencyNeed); break;
        }
    }

    /// <summary>Opens the slot <paramref name="slotId"/> at the backend; what it granted goes to <see cref="GrpdData.tempChestSlots"/>.</summary>
    public void OpenRewardSlot(int slotId, VoidDelegate? postAction) =>
        _ = Call(BackendOp.MenuPanel(), (c, o) => c.OpenSlotAsync(new OpenSlotRequest { SlotID = slotId }, o), reply =>
        {
            data.tempChestSlots = reply.Items.ToList();
            if (tutorialStage is 1 or 7) AddTutorialStage();
            if (!LogMode) return;
            foreach (var item in data.tempChestSlots)
            {
                Log.Debug(LogCategory.Backend, $"Type = {item.Type}");
                Log.Debug(LogCategory.Backend, $"Amount = {item.Value}");
                Log.Debug(LogCategory.Backend, $"ID = {item.ExternalId}");
            }
        }, ConnectionLost, postAction);

    public void PostActionShowTokenGeneralChestItems() => ShowChest(RewardType.ChestMarketWeekday);

    public void PostActionShowTokenWinChestItems() => ShowChest(RewardType.ChestMarketHoliday);

    public void PostActionShowItemChestItems() => ShowChest(RewardType.ChestMarketItem);

    private void ShowChest(RewardType kind)
    {
        ProcessOpeningChest();
        var screens = CardScreens;
        Redraw(() => screens?.StartShowSlotsInChestOpeningWindow((int)kind));
    }

    /// <summary>
    /// Counts <see cref="GrpdData.tempChestSlots"/> into the cache: coins and crystals without effects, a new item
    /// into the inventory, an item already owned sold back for its price (flagged <c>isDuplicate</c>), skill cards.
    /// </summary>
    public void ProcessOpeningChest()
    {
        foreach (var reward in data.tempChestSlots ?? [])
        {
            switch (reward.Type)
            {
                case RewardType.Coins:
                    ChangeMoneyOnClientWithoutEffects(reward.Value);
                    break;
                case RewardType.Crystals:
                    ChangeCrystalsOnClientWithoutEffects(reward.Value);
                    break;
                case RewardType.Item:
                    var g = reward.ExternalId;
                    if (HasItem(data.playerItemsEquipped, g) || HasItem(data.playerItemsInventory, g))
                    {
                        reward.isDuplicate = true;
                        DisenchantItem(g, reward.LocalId, false);
                    }
                    else if (HasItem(data.playerItemsSearch, g))
                    {
                        reward.isDuplicate = false;
                        GetNewItemOnClient(g, reward.LocalId, false);
                    }
                    else
                    {
                        Log.Warning(LogCategory.Backend, $"A chest gave item {g}, which none of the item lists holds.");
                    }
                    break;
                case RewardType.Skill:
                    ProcessGetingSkills(reward.ExternalId, reward.Value);
                    break;
            }
        }
    }

    private static bool HasItem(List<Item>? items, int globalId) => items?.Exists(i => i.GlobalID == globalId) ?? false;

    /// <summary>Adds <paramref name="count"/> cards of skill <paramref name="globalId"/>: to the slot or library copy, else the skill is found.</summary>
    public void ProcessGetingSkills(int globalId, int count)
    {
        var screens = CardScreens;
        var equipped = data.playerSkillsEquipped?.FirstOrDefault(s => s.GlobalID == globalId);
        if (equipped is not null)
        {
            equipped.CardsAmount += count;
            Redraw(() => screens?.UpdateEquippedSkillCards(equipped));
            return;
        }
        var owned = data.playerSkillsLibrary?.FirstOrDefault(s => s.GlobalID == globalId);
        if (owned is not null)
        {
            owned.CardsAmount += count;
            Redraw(() => screens?.RedrawLibrarySkill(owned));
            return;
        }
        GetNewSkillOnClient(globalId, count, true);
    }

    /// <summary>
    /// A granted copy of an item already owned becomes coins: its price (the inventory copy's, else the worn
    /// one's) is added and the granted copy <paramref name="localId"/> is sold at the backend. It never enters the lists.
    /// </summary>
    public void DisenchantItem(int globalId, int localId, bool redraw)
    {
        var value = 0;
        if (data.playerItemsEquipped?.FirstOrDefault(i => i.GlobalID == globalId) is { } worn) value = worn.Price;
        if (data.playerItemsInventory?.FirstOrDefault(i => i.GlobalID == globalId) is { } kept) value = kept.Price;
        ChangeMoneyOnClientWithoutEffects(value);
        SellItem(localId, null);
        if (redraw) RedrawItemLists();
    }

    /// <summary>The not-owned item <paramref name="globalId"/> becomes the granted copy <paramref name="localId"/> in the inventory.</summary>
    public void GetNewItemOnClient(int globalId, int localId, bool redraw)
    {
        var item = data.playerItemsSearch?.FirstOrDefault(i => i.GlobalID == globalId);
        if (item is null)
        {
            Log.Warning(LogCategory.Backend, $"New item {globalId} is not among the items not owned.");
            return;
        }
        item.LocalID = localId;
        (data.playerItemsInventory ??= new List<Item>()).Add(item);
        data.playerItemsSearch!.Remove(item);
        if (redraw) RedrawItemLists();
    }

    /// <summary>The skill <paramref name="globalId"/> not found yet joins the library with <paramref name="count"/> more cards.</summary>
    public void GetNewSkillOnClient(int globalId, int count, bool redraw)
    {
        var skill = data.playerSkillsSearch?.FirstOrDefault(s => s.GlobalID == globalId);
        if (skill is null)
        {
            Log.Warning(LogCategory.Backend, $"New skill {globalId} is not among the skills not found.");
            return;
        }
        skill.CardsAmount += count;
        (data.playerSkillsLibrary ??= new List<Skill>()).Add(skill);
        data.playerSkillsSearch!.Remove(skill);
        if (!redraw) return;
        var screens = CardScreens;
        Redraw(() => screens?.UpdateLibraryList());
        Redraw(() => screens?.UpdateLibrary());
        Redraw(() => screens?.UpdateSearch());
        Redraw(() => screens?.ResetLayout());
    }

    private void RedrawItemLists()
    {
        var screens = CardScreens;
        Redraw(() => screens?.UpdateItemLists());
        Redraw(() => screens?.UpdateInventory());
    }

    private bool LoadFailure(BackendFailure failure)
    {
        ProcessExeptionOnInitializationRequest(failure);
        return false;
    }
}
