using Dravod;
using Dravodstruct;
using Engine.Core;
using Game.Common;
using Game.Common.Catalogues;

namespace Game.Backend;

// Card records, the own card loads, total health, and the optimistic equip, sale and upgrade.
public sealed partial class GrpcDataManager
{
    private ICardScreens? _cardScreens;

    /// <summary>The menu's panels that card, balance, reward and profile changes redraw; null outside the menu.</summary>
    public ICardScreens? CardScreens
    {
        get => _cardScreens is Component c && !c.IsAlive() ? null : _cardScreens;
        set => _cardScreens = value;
    }

    private CardLoads OwnCardLoads => new(this, f =>
    {
        ProcessExeptionOnInitializationRequest(f);
        return false;
    });

    // Processing of received records.

    public void ProcessRawItemList(List<Item> items) => CardRecords.ProcessRawItemList(items, data, allProperties);

    public void ProcessItemProperties(Item item) => CardRecords.ProcessItemProperties(item, allProperties);

    public void ProcessRawSkillList(List<Skill> skills) => CardRecords.ProcessRawSkillList(skills, data, allProperties);

    public void ProcessRawSkill(Skill skill) => CardRecords.ProcessRawSkill(skill, data, allProperties);

    public void ProcessSkillProperties(Skill skill) => CardRecords.ProcessSkillProperties(skill, allProperties);

    // The six own card loads (start-up deadline, the load-failure rule).

    public void GetPlayerItemsEquipped(VoidDelegate? postAction) => OwnCardLoads.GetPlayerItemsEquipped(postAction);

    public void GetPlayerItemsInventory(VoidDelegate? postAction) => OwnCardLoads.GetPlayerItemsInventory(postAction);

    public void GetPlayerItemsSearch(VoidDelegate? postAction) => OwnCardLoads.GetPlayerItemsSearch(postAction);

    public void GetPlayerSkillsEquipped(VoidDelegate? postAction) => OwnCardLoads.GetPlayerSkillsEquipped(postAction);

    public void GetPlayerSkillsLibrary(VoidDelegate? postAction) => OwnCardLoads.GetPlayerSkillsLibrary(postAction);

    public void GetPlayerSkillsSearch(VoidDelegate? postAction) => OwnCardLoads.GetPlayerSkillsSearch(postAction);

    // Total health.

    /// <summary>The level health of <paramref name="player"/> from the level table; 0, with a warning, for a level the table lacks.</summary>
    public float CountBasePlayerHp(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var level = data.playerAlLevelsInfo?.FirstOrDefault(l => l.Level == player.LevelID);
        if (level is null)
        {
            Log.Warning(LogCategory.Backend, $"Level {player.LevelID} is not in the level table; its base health is 0.");
            return 0f;
        }
        return level.Health;
    }

    /// <summary>
    /// The health <paramref name="items"/> add: the sum of their "hpPercentBonusVisible" percentages of
    /// <paramref name="baseHp"/>, in single precision. An item without properties adds nothing.
    /// </summary>
    public float CountItemsHpBonus(IEnumerable<Item>? items, float baseHp)
    {
        var percent = 0f;
        foreach (var item in items ?? [])
        {
            var bonus = item.proportiesContainer?.proporties.FirstOrDefault(p => p.keyName == PropertyKeys.HpPercentBonusVisible);
            if (bonus is null) continue;
            Log.Info(LogCategory.Backend, $"item {item.GlobalID} hp bonus {(float)bonus.value}%");
            percent += (float)bonus.value;
        }
        Log.Info(LogCategory.Backend, $"items hp bonus {percent}% in total");
        return percent / 100f * baseHp;
    }

    /// <summary>The own <c>totalHp</c>: level health plus the equipped items' bonus.</summary>
    public void UpdateTotalPlayerHp() => data.playerInfo.totalHp = TotalHp(data.playerInfo, data.playerItemsEquipped);

    /// <summary>The guest's <c>totalHp</c>, from the same level table and the guest's items.</summary>
    public void UpdateTotalGuestHp()
    {
        if (data.anotherPlayerInfo is { } guest) guest.totalHp = TotalHp(guest, data.anotherPlayerItemsEquipped);
    }

    private float TotalHp(Player player, List<Item>? items)
    {
        var baseHp = CountBasePlayerHp(player);
        var bonus = CountItemsHpBonus(items, baseHp);
        if (LogMode) Log.Debug(LogCategory.Backend, $"base hp {baseHp} bonus {bonus}");
        return baseHp + bonus;
    }

    // Equip an item.

    /// <summary>Wears the inventory item <paramref name="localId"/> in place of the worn one of its type, then tells the backend.</summary>
    public void RequestEquipItem(int localId)
    {
        EquipItem(localId);
        EquipItemOnClient(localId);
    }

    public void EquipItem(int id) =>
        _ = Call(BackendOp.MenuPanel(), (c, o) => c.ItemEquipAsync(new ItemRequest { ItemID = id }, o), _ =>
        {
            if (tutorialStage != 8) return;
            AddTutorialStage();
            TutorialHook(s => s.OnResponseItemEquip());
        }, ConnectionLost, null);

    /// <summary>
    /// Swaps the inventory item <paramref name="localId"/> with the worn item of its type. An id no longer in the
    /// inventory (a second tap) changes nothing; with no worn item of that type the new one is only put on.
    /// </summary>
    public void EquipItemOnClient(int localId)
    {
        var equipped = data.playerItemsEquipped ??= new List<Item>();
        var inventory = data.playerItemsInventory ??= new List<Item>();
        var item = inventory.FirstOrDefault(i => i.LocalID == localId);
        if (item is null)
        {
            Log.Warning(LogCategory.Backend, $"Item {localId} to wear is not in the inventory.");
            return;
        }
        var old = equipped.FirstOrDefault(i => i.Type == item.Type);
        if (old is not null) equipped.Remove(old);
        equipped.Add(item);
        inventory.Remove(item);
        if (old is not null) inventory.Add(old);

        var screens = CardScreens;
        Redraw(() => screens?.UpdateEquippedItems());
        Redraw(() => screens?.UpdateInventory());
        Redraw(() => screens?.ChangeOwnAvatarItem(item.TypeInt));
        UpdateTotalPlayerHp();
        Redraw(() => screens?.UpdateHpText());
    }

    // Equip a skill.

    /// <summary>Puts the library skill <paramref name="skillId"/> into slot <paramref name="slotId"/>, then tells the backend.</summary>
    public void RequestEquipSkill(int skillId, int slotId)
    {
        EquipSkill(skillId, slotId);
        EquipSkillOnClient(skillId, slotId);
    }

    public void EquipSkill(int skillID, int slotID) =>
        _ = Call(BackendOp.MenuPanel(), (c, o) => c.SkillEquipAsync(new SkillRequest { SkillID = skillID, SlotID = slotID }, o), _ =>
        {
            if (tutorialStage is not (4 or 5)) return;
            AddTutorialStage();
            TutorialHook(s => s.OnResponseSkillEquip(slotID));
        }, ConnectionLost, null);

    /// <summary>
    /// Moves the slot's skill (if any) to the end of the library with slot 0, and the library skill
    /// <paramref name="globalId"/> into the slot. A skill no longer in the library changes nothing.
    /// </summary>
    public void EquipSkillOnClient(int globalId, int slotId)
    {
        var equipped = data.playerSkillsEquipped ??= new List<Skill>();
        var library = data.playerSkillsLibrary ??= new List<Skill>();
        var skill = library.FirstOrDefault(s => s.GlobalID == globalId);
        if (skill is null)
        {
            Log.Warning(LogCategory.Backend, $"Skill {globalId} to equip is not in the library.");
            return;
        }
        var old = equipped.FirstOrDefault(s => s.SlotEquippedID == slotId);
        if (old is not null)
        {
            old.SlotEquippedID = 0;
            equipped.Remove(old);
            library.Add(old);
        }
        skill.SlotEquippedID = slotId;
        equipped.Add(skill);
        library.Remove(skill);

        var screens = CardScreens;
        Redraw(() => screens?.UpdateEquippedSkills());
        Redraw(() => screens?.UpdateLibrary());
    }

    // Sell an item.

    /// <summary>Sells the inventory item <paramref name="localId"/> for its price; the coins fly from <paramref name="from"/>.</summary>
    public void RequestSellItem(int localId, Rect? from)
    {
        var item = data.playerItemsInventory?.FirstOrDefault(i => i.LocalID == localId);
        if (item is null)
        {
            Log.Warning(LogCategory.Backend, $"Item {localId} to sell is not in the inventory.");
            return;
        }
        ChangeMoneyOnClientWithEffects(item.Price, from);
        SellItem(localId, null);
        SellItemOnClient(localId);
        var screens = CardScreens;
        Redraw(() => screens?.UpdateItemLists());
        Redraw(() => screens?.UpdateInventory());
    }

    public void SellItem(int id, VoidDelegate? postAction) =>
        _ = Call(BackendOp.MenuPanel(), (c, o) => c.ItemSellAsync(new ItemRequest { ItemID = id }, o), _ => { }, ConnectionLost, postAction);

    public void SellItemOnClient(int localId) => data.playerItemsInventory?.RemoveAll(i => i.LocalID == localId);

    // Upgrade a skill.

    /// <summary>
    /// Upgrades the shown skill: its next level's experience and price are booked at once, the upgrade
    /// window opens, and the backend's upgraded record replaces the stored one when it comes.
    /// </summary>
    public void RequestUpgradeSkill(Skill skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        var next = skill.NextLevel;
        if (next is null)
        {
            Log.Warning(LogCategory.Backend, $"Skill {skill.GlobalID} has no next level to upgrade to.");
            return;
        }
        var screens = CardScreens;
        Redraw(() => screens?.SetLastUpgradeExp(next.Experience));
        PropcessExpGainOnClient(next.Experience);
        ChangeMoneyOnClientWithoutEffects(-next.Price);
        UpgradeSkill(skill.GlobalID);
        Redraw(() => screens?.ShowCardUpgradeWindow(skill));
        Redraw(() => screens?.CloseSkillInfoWindow());
    }

    public void UpgradeSkill(int skillID) => _ = UpgradeSkillAsync(skillID);

    private async Task UpgradeSkillAsync(int skillID)
    {
        Skill? upgraded = null;
        // The routine must outlive the reply by the 100 ms wait below, so this operation keeps it itself.
        var countdown = WaitAndShowNoInternetPanel();
        countdown.Start(DestroyCancellationToken);
        await Call(BackendOp.Menu(), (c, o) => c.SkillUpgradeAsync(new SkillRequest { SkillID = skillID }, o), reply =>
        {
            ProcessRawSkill(reply);
            upgraded = reply;
        }, ConnectionLost, null);
        if (upgraded is null || !this.IsAlive()) return;
        try
        {
            await Delay(0.1f);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        ApplyUpgradedSkill(skillID, upgraded);
        countdown.Stop();
        HideNoInternetPanel();
        GameServices.Current.Analytics.LogEvent("skills_upgrade",
            AnalyticsParameterOf("skill_id", skillID), AnalyticsParameterOf("skill_level", upgraded.Level));
    }

    /// <summary>Puts the upgraded record in the place of the skill with its id: the library first, else the slots.</summary>
    internal void ApplyUpgradedSkill(int skillID, Skill reply)
    {
        if (tutorialStage is 2 or 3)
        {
            AddTutorialStage();
            TutorialHook(s => s.OnResponseSkillUgrade());
        }
        var copy = reply.Clone();
        copy.MyFakeConstructor(reply);
        var screens = CardScreens;
        var library = data.playerSkillsLibrary;
        var index = library?.FindIndex(s => s.GlobalID == reply.GlobalID) ?? -1;
        if (index >= 0)
        {
            library![index] = copy;
            Redraw(() => screens?.RedrawLibrarySkill(copy));
        }
        else
        {
            var equipped = data.playerSkillsEquipped;
            index = equipped?.FindIndex(s => s.GlobalID == reply.GlobalID) ?? -1;
            if (index >= 0)
            {
                equipped![index] = copy;
                Redraw(() => screens?.RedrawEquippedSkill(copy));
            }
            else
            {
                // The upgrade went through; only the local record is gone (a reload since).
                Log.Warning(LogCategory.Backend, $"Upgraded skill {skillID} is in neither the library nor the slots.");
            }
        }
        Redraw(() => screens?.UpdateLibrary());
    }

    private static Engine.Services.AnalyticsParameter AnalyticsParameterOf(string name, int value) =>
        Engine.Services.AnalyticsParameter.Of(name, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private bool ConnectionLost(BackendFailure failure)
    {
        OnResetTimeoutLost();
        return false;
    }

    private void TutorialHook(Action<ICardScreens> hook)
    {
        var screens = CardScreens;
        if (screens is not null) Redraw(() => hook(screens));
    }

    /// <summary>A panel's redraw after the cache changed: its error is logged, never made the operation's failure.</summary>
    internal static void Redraw(Action redraw)
    {
        try
        {
            redraw();
        }
        catch (Exception ex)
        {
            Log.Error(LogCategory.Backend, $"A menu redraw after a backend change failed: {ex}");
        }
    }
}
