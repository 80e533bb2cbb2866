/*
 * Checks how the legacy client turns a server reply into its own records and then changes those
 * records locally. Mapped parses the shared Reply and runs the mapping steps in order, and Client
 * puts the result into a spawned DataManagerDB whose screens are a Recorder. Tests of equipping,
 * selling and balances compare both the changed data and the exact sequence of screen calls. The
 * remaining tests cover number and text helpers, stored settings and the choice of server address,
 * and need no reply.
 */
using Engine.Services;
using Game.Backend.Data;
using Game.Backend.Legacy;
using Game.Common.Catalogues;
using Game.Common.Json;
using TestSupport;
using Game.Common.Settings;

namespace Game.Tests.Backend.Legacy;

/// <summary>The legacy client's mapping of raw records and its changes on the client.</summary>
public sealed class LegacyRecordsTests
{
    /// <summary>
    /// Expected values across the tests are worked out from this reply, so a change here moves
    /// them. The equipped top carries hpBonus twice (15 and 99) and the boots in the inventory
    /// carry 5, which lets the health tests tell which bonuses are counted. Two tops and one pair
    /// of boots give both a swap and a plain move when equipping.
    /// </summary>
    private const string Reply = """
        {"player":{"id":42,"nickname":"Ann","level":3,"experience":40,"experience_boundary":100,"coins":500,"crystals":7,"score":1200,
          "avatar_id":1,"face_id":2,"hear_id":3,"hear_color_id":4,"skin_color_id":5,"eye_color_id":6,"hp":100,"item_slots":12,
          "skill_slots":[{"number":1,"type":"active","need_level":1,"available":true,"skill_id":11},{"number":4,"type":"passive","need_level":5,"available":false,"skill_id":0}]},
         "player_items_equipped":[{"item_id":1,"player_item_id":101,"type":"top","rarity":"rare","price":30,
             "property":{"proporties":[{"keyName":"hpBonus","value":15},{"keyName":"hpBonus","value":99}]}}],
         "player_items":[{"item_id":2,"player_item_id":102,"type":"top","rarity":"epic","price":40},
                         {"item_id":3,"player_item_id":103,"type":"boots","rarity":"common","price":10,"property":{"proporties":[{"keyName":"hpBonus","value":5}]}}],
         "player_skills_equipped":[{"skill_id":11,"slot_number":1,"skill_level":2,"cards_amount":3,"type":"active","rarity":"common","arena":1,
             "next_level":{"coins":50,"cards":4,"experience_gained":9}}],
         "player_skills":[{"skill_id":12,"slot_number":0,"type":"passive","rarity":"rare","property":{"proporties":[{"keyName":"damage","value":8}]}}],
         "player_skills_to_found":[{"skill_id":13,"type":"active","rarity":"epic"}]}
        """;

    /// <summary>
    /// The health total is calculated last because it needs both the player's base health and the
    /// equipped items. The catalogues hold one item (id 2) and one property ("damage"), so model,
    /// colour and localisation keys can be checked on those records.
    /// </summary>
    private static DataOnClient Mapped(out DataOnClientDBRaw raw)
    {
        raw = JsonMapper.FromJson<DataOnClientDBRaw>(Reply, "test", "reply")!;
        var data = new DataOnClient();
        var mapping = new LegacyMapping(
            [new ItemSO { globalID = 2, modelID = 8, colourThemeID = 9 }], [],
            [new PropertieOnClient { keyName = "damage", localizeKeyName = "Props/Damage", localizeKeyUnit = "Units/Hp" }]);
        LegacyMapping.MapPlayerData(data.playerInfo, raw.player!);
        mapping.MapItemsData(data, raw);
        mapping.MapSkillsData(data, raw);
        LegacyMapping.CalculatePlayerHP(data);
        return data;
    }

    [Fact]
    public void The_player_and_its_slots_are_mapped_and_the_previous_health_kept()
    {
        // These values stand for the state before the reply. Mapping has to copy 80 and 10 into
        // the previous fields before it overwrites them with 100 and 12.
        var data = new DataOnClient { playerInfo = { playerHP = 80, inventoryCapacity = 10 } };
        var raw = JsonMapper.FromJson<DataOnClientDBRaw>(Reply, "test", "reply")!;
        LegacyMapping.MapPlayerData(data.playerInfo, raw.player!);

        var p = data.playerInfo;
        Assert.Equal((80f, 10), (p.playerHPPrevious, p.inventoryCapacityPrevious));
        Assert.Equal((42, "Ann", 3, 40, 100, 500, 7, 1200), (p.playerID, p.playerNickname, p.playerLevel, p.playerExperience, p.playerExperienceMax, p.playerCoins, p.playerCrystals, p.playerScore));
        // "hear" on the wire is the haircut.
        Assert.Equal((1, 2, 3, 4, 5, 6, 100f, 12), (p.playerAvatarID, p.playerFaceID, p.playerHaircutID, p.playerHairColourID, p.playerSkinColourID, p.playerEyesColourID, p.playerHP, p.inventoryCapacity));
        // The locked slot is kept with skill 0 and is not dropped, so the client still knows its
        // level requirement of 5.
        Assert.Equal([(1, 1, true, 11), (4, 5, false, 0)], p.skillSlotsInfo.Select(s => (s.id, s.levelRequirement, s.isAvailable, s.skillGlobalID)));
    }

    [Fact]
    public void Items_and_skills_are_mapped_with_their_kinds_rarities_catalogue_and_properties()
    {
        var data = Mapped(out _);

        // Equipped items come first, then the inventory, each in the order of the reply. The ids
        // are the player_item_id values, not the item_id ones.
        Assert.Equal([101, 102, 103], data.itemsAllPlayerHas.Select(i => i.localID));
        // The combined list holds the same object as the equipped list, so a change made through
        // one is seen through the other.
        Assert.Same(data.itemsEquipped[0], data.itemsAllPlayerHas[0]);
        var epic = data.itemsInInventory[0];
        // The model 8 and colour theme 9 are absent from the reply: they come from the catalogue
        // entry whose globalID equals the item_id, 2.
        Assert.Equal((ItemType.top, 1, RarityType.epic, 2, 40, 8, 9), (epic.type, epic.typeInt, epic.rarity, epic.rarityInt, epic.price, epic.modelID, epic.colourThemeID));
        Assert.Equal((ItemType.boots, 3, RarityType.common, 0), (data.itemsInInventory[1].type, data.itemsInInventory[1].typeInt, data.itemsInInventory[1].rarity, data.itemsInInventory[1].rarityInt));

        // The order is equipped, library, then skills still to be found, so skill 13 is listed
        // here although the player does not have it yet.
        Assert.Equal([11, 12, 13], data.skillsAllPlayerHas.Select(s => s.globalID));
        var active = data.skillsEquipped[0];
        // Price 50, cards 4 and experience 9 are taken from the nested next_level object, while
        // level 2 and 3 cards describe the skill as it is now.
        Assert.Equal((SkillType.active, 1, 1, 2, 3, 1, 50, 4, 9), (active.type, active.typeInt, active.slotID, active.level, active.cardsAmount, active.arena, active.upgradePrice, active.cardsAmountToUpgrade, active.upgradeExperience));
        var passive = data.skillsInLibrary[0];
        // The passive kind's number is 0, the reverse of its enumeration value.
        Assert.Equal((SkillType.passive, 0, 12, RarityType.rare), (passive.type, passive.typeInt, passive.localID, passive.rarity));
        // The key and the value come from the reply, the two localisation keys from the catalogue
        // entry with the same keyName.
        var damage = Assert.Single(passive.properties);
        Assert.Equal(("damage", 8.0, "Props/Damage", "Units/Hp"), (damage.keyName, damage.value, damage.localizeKeyName, damage.localizeKeyUnit));
    }

    [Fact]
    public void Health_adds_only_the_first_bonus_of_each_equipped_item()
    {
        var data = Mapped(out _);
        // 100 + 15 (the second bonus of the same item, and the inventory's boots, do not count).
        Assert.Equal(115f, data.playerInfo.playerHPTotal);
    }

    [Theory]
    [InlineData("visor", "common", ItemType.visor, 0, RarityType.common, 0, false)]
    [InlineData("top", "rare", ItemType.top, 1, RarityType.rare, 1, false)]
    [InlineData("bottom", "epic", ItemType.bottom, 2, RarityType.epic, 2, false)]
    [InlineData("boots", "common", ItemType.boots, 3, RarityType.common, 0, false)]
    // A kind or rarity the client does not know is a clear error; the card keeps the first of each.
    [InlineData("hat", "legendary", ItemType.visor, 0, RarityType.common, 0, true)]
    public void Item_kinds_and_rarities_are_read_from_their_texts(string type, string rarity, ItemType kind, int kindInt, RarityType rare, int rareInt, bool error)
    {
        using var game = new GameHost();
        if (error)
        {
            // Both errors are announced before the mapping runs. The count at the end also proves
            // that known kinds and rarities log nothing.
            game.Logs.ExpectError("unknown type \"hat\"");
            game.Logs.ExpectError("unknown rarity \"legendary\"");
        }
        // The catalogues are empty, so this also shows that an item with no catalogue entry and no
        // property block can still be mapped.
        var item = new LegacyMapping([], [], []).Item(new ItemDBRaw { item_id = 5, type = type, rarity = rarity });
        Assert.Equal((kind, kindInt, rare, rareInt), (item.type, item.typeInt, item.rarity, item.rarityInt));
        Assert.Equal(error ? 2 : 0, game.Logs.TakeErrors().Count);
    }

    /// <summary>
    /// Two shapes of missing data are covered: lists that are null, and a player_items list whose
    /// one element is null. The null element must be skipped, or itemsAllPlayerHas would hold one
    /// entry.
    /// </summary>
    [Fact]
    public void A_reply_with_null_lists_maps_to_empty_ones()
    {
        using var game = new GameHost();
        var raw = JsonMapper.FromJson<DataOnClientDBRaw>(
            "{\"player\":{\"id\":1,\"skill_slots\":null},\"player_items_equipped\":null,\"player_items\":[null],\"player_skills_equipped\":null,"
            + "\"player_skills\":null,\"player_skills_to_found\":null}", "test", "reply")!;
        var data = new DataOnClient();
        var mapping = new LegacyMapping([], [], []);

        LegacyMapping.MapPlayerData(data.playerInfo, raw.player!);
        mapping.MapItemsData(data, raw);
        mapping.MapSkillsData(data, raw);

        Assert.Empty(data.playerInfo.skillSlotsInfo);
        Assert.Empty(data.itemsAllPlayerHas);
        Assert.Empty(data.skillsAllPlayerHas);
    }

    /// <summary>
    /// Writes down the name of each screen call in order, so a test can compare the whole sequence
    /// and notice a missing, extra or misplaced redraw. The argument is added for SetMoney,
    /// UpdateNickname and SetMenuInput; for the other methods that take arguments the name alone is
    /// kept.
    /// </summary>
    private sealed class Recorder : ILegacyMenuScreens
    {
        public List<string> Calls { get; } = new();

        public void ShowNoInternetPanel() => Calls.Add(nameof(ShowNoInternetPanel));
        public void HideNoInternetPanel() => Calls.Add(nameof(HideNoInternetPanel));
        public void CloseSkillInfoWindow() => Calls.Add(nameof(CloseSkillInfoWindow));
        public void UpdateEquippedItems() => Calls.Add(nameof(UpdateEquippedItems));
        public void UpdateInventory() => Calls.Add(nameof(UpdateInventory));
        public void UpdateHpText() => Calls.Add(nameof(UpdateHpText));
        public void UpdateEquippedSkills() => Calls.Add(nameof(UpdateEquippedSkills));
        public void UpdateLibrary() => Calls.Add(nameof(UpdateLibrary));
        public void UpdateUpgradeAppearance() => Calls.Add(nameof(UpdateUpgradeAppearance));
        public void SetMoney(int coins) => Calls.Add(nameof(SetMoney) + " " + coins);
        public void ClapMoneyWithDelay(float seconds) => Calls.Add(nameof(ClapMoneyWithDelay));
        public void ClapCrystalsWithDelay(float seconds) => Calls.Add(nameof(ClapCrystalsWithDelay));
        public void PickUpCrystals(Engine.Core.Rect start, int amount) => Calls.Add(nameof(PickUpCrystals));
        public void SetLevelProgress(int oldLevel, int oldExp, int oldExpMax, int newLevel, int newExp, int newExpMax) => Calls.Add(nameof(SetLevelProgress));
        public void UpdateNickname(string nickname) => Calls.Add(nameof(UpdateNickname) + " " + nickname);
        public void SetMenuInput(bool enabled) => Calls.Add(nameof(SetMenuInput) + " " + enabled);
    }

    /// <summary>
    /// The caller owns the returned game and has to dispose it, which the tests do through a using
    /// declaration. The client starts with the mapped reply: top 101 equipped, items 102 and 103 in
    /// the inventory, skill 11 in slot 1 and a health total of 115.
    /// </summary>
    private static (GameHost Game, DataManagerDB Client, Recorder Screens) Client()
    {
        var game = new GameHost();
        var client = GameHost.Spawn("legacy", go => go.AddComponent<DataManagerDB>()).GetComponent<DataManagerDB>()!;
        client.data = Mapped(out _);
        var screens = new Recorder();
        client.Screens = screens;
        return (game, client, screens);
    }

    /// <summary>
    /// The health follows the equipped set. Item 102 has no bonus, so the total falls to the base
    /// 100; item 103 adds 5 to the top's 15, giving 100 + 15 + 5 = 120. An item that joins a list
    /// goes to its end, hence 103 before 101 in the first case.
    /// </summary>
    [Theory]
    // The equipped top goes back to the inventory.
    [InlineData(102, new[] { 102 }, new[] { 103, 101 }, 100f)]
    // Nothing of the boots' type is equipped: only the new item moves.
    [InlineData(103, new[] { 101, 103 }, new[] { 102 }, 120f)]
    // An item the inventory does not hold changes nothing.
    [InlineData(999, new[] { 101 }, new[] { 102, 103 }, 115f)]
    public void Equipping_an_item_swaps_it_with_the_equipped_one_of_its_type(int itemPlayerID, int[] equipped, int[] inventory, float hp)
    {
        var (game, client, screens) = Client();
        using var _ = game;

        client.EquipItemOnClient(itemPlayerID);

        Assert.Equal(equipped, client.data.itemsEquipped.Select(i => i.localID));
        Assert.Equal(inventory, client.data.itemsInInventory.Select(i => i.localID));
        Assert.Equal(hp, client.data.playerInfo.playerHPTotal);
        // The same three redraws are expected in each case, even for the unknown item 999 that
        // leaves the data as it was.
        Assert.Equal(["UpdateEquippedItems", "UpdateInventory", "UpdateHpText"], screens.Calls);
    }

    /// <summary>
    /// The reply fills slot 1 with skill 11, and skill 12 waits in the library. After the swap the
    /// two have changed places.
    /// </summary>
    [Fact]
    public void Equipping_a_skill_moves_the_slot_s_old_skill_to_the_library_with_slot_zero()
    {
        var (game, client, screens) = Client();
        using var _ = game;
        // The reference is taken before the change, because the old skill's own slotID has to be
        // read after it has left the equipped list.
        var old = client.data.skillsEquipped[0];

        client.EquipSkillOnClient(12, 1);

        Assert.Equal([12], client.data.skillsEquipped.Select(s => s.globalID));
        Assert.Equal([11], client.data.skillsInLibrary.Select(s => s.globalID));
        Assert.Equal((0, 1), (old.slotID, client.data.skillsEquipped[0].slotID));
        // The slot is recorded in two places, on the skill and in the player's slot list, and both
        // have to agree after the swap.
        Assert.Equal(12, client.data.playerInfo.skillSlotsInfo.Single(s => s.id == 1).skillGlobalID);
        Assert.Equal(["UpdateEquippedSkills", "UpdateLibrary"], screens.Calls);
    }

    /// <summary>
    /// Item 103 has a price of 10, yet the coins stay at 500: selling on the client moves no money,
    /// and a balance change is a separate call. One redraw of the inventory is enough because
    /// nothing equipped has changed.
    /// </summary>
    [Fact]
    public void Selling_removes_the_item_from_the_inventory_and_leaves_the_balance()
    {
        var (game, client, screens) = Client();
        using var _ = game;

        client.SellItemOnClient(103);

        Assert.Equal([102], client.data.itemsInInventory.Select(i => i.localID));
        Assert.Equal(500, client.data.playerInfo.playerCoins);
        Assert.Equal(["UpdateInventory"], screens.Calls);
    }

    /// <summary>
    /// The amounts are differences, not new balances: 500 + 25 = 525 and 7 - 2 = 5. A negative
    /// amount is valid and still runs the crystal animation calls.
    /// </summary>
    [Fact]
    public void Balance_changes_keep_the_previous_value_and_redraw()
    {
        var (game, client, screens) = Client();
        using var _ = game;

        client.ChangeMoneyOnClientWithAnimation(25, default);
        client.ChangeCrystalsOnClientWithAnimation(-2, default);

        var p = client.data.playerInfo;
        Assert.Equal((500, 525, 7, 5), (p.playerCoinsPrevious, p.playerCoins, p.playerCrystalsPrevious, p.playerCrystals));
        // SetMoney receives the new total of 525, not the change of 25. The crystals have no
        // matching call with a total in this sequence.
        Assert.Equal(["SetMoney 525", "ClapMoneyWithDelay", "ClapCrystalsWithDelay", "PickUpCrystals"], screens.Calls);
    }

    /// <summary>
    /// The sign depends on the value before rounding, so 0.001 gives "+0" while an exact zero has
    /// no sign. At most two decimals are kept, and thousands are parted by a comma: 1234.567
    /// becomes "+1,234.57".
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(2.5f, "+2.5")]
    [InlineData(3f, "+3")]
    [InlineData(-0.25f, "-0.25")]
    [InlineData(1234.567f, "+1,234.57")]
    [InlineData(-10.1f, "-10.1")]
    [InlineData(0.001f, "+0")]
    public void Number_texts_have_a_sign_and_no_trailing_zeros(float value, string text) =>
        Assert.Equal(text, DataManagerDB.GetClearStringFromFloat(value));

    /// <summary>
    /// The emoji takes two char values in a .NET string. Reversing char by char would swap the
    /// halves and leave invalid text, so the reversal has to treat the pair as one unit.
    /// </summary>
    [Theory]
    [InlineData("abc", "cba")]
    [InlineData("", "")]
    [InlineData("a😀b", "b😀a")]
    public void A_text_reversed_keeps_each_character_whole(string text, string reversed) =>
        Assert.Equal(reversed, DataManagerDB.RevereseString(text));

    [Fact]
    public void A_first_launch_stores_its_defaults_and_is_counted_in_the_saved_file()
    {
        // Declared before the game, so it is disposed after it and the folder still exists while
        // the game shuts down.
        using var folder = new TempFolder();
        using var game = new GameHost();
        game.Services.Settings = new JsonFileSettingsStore(folder.Path);
        var client = GameHost.Spawn("legacy", go => go.AddComponent<DataManagerDB>()).GetComponent<DataManagerDB>()!;
        // The current language stands second in the list, so the expected stored index is 1 and
        // cannot be confused with a default of 0.
        client.languages = [new() { languageLocalizationKey = "Russian" }, new() { languageLocalizationKey = game.Localization.CurrentLanguage }];

        client.InitializeSettings();

        // A second store opened on the same folder reads what is on disk. Values that had been set
        // but not saved would be missing here.
        var saved = new JsonFileSettingsStore(folder.Path);
        Assert.Equal((1, 1, 1, 1, 1), (SettingsKeys.LaunchsAmount.GetInt(saved), SettingsKeys.Music.GetInt(saved), SettingsKeys.Sounds.GetInt(saved),
            SettingsKeys.Notifications.GetInt(saved), SettingsKeys.LanguageIndex.GetInt(saved)));
    }

    [Fact]
    public void A_later_launch_applies_the_stored_language()
    {
        using var game = new GameHost();
        var client = GameHost.Spawn("legacy", go => go.AddComponent<DataManagerDB>()).GetComponent<DataManagerDB>()!;
        client.languages = [new() { languageLocalizationKey = "English" }, new() { languageLocalizationKey = "Russian" }];
        // A launch count above zero marks this as a later launch, so the stored language index is
        // applied. Index 1 is Russian in the list above.
        SettingsKeys.LaunchsAmount.SetInt(game.Settings, 1);
        SettingsKeys.LanguageIndex.SetInt(game.Settings, 1);

        client.InitializeSettings();

        Assert.Equal("Russian", game.Localization.CurrentLanguage);
        // Applying stored settings causes no save in this case, unlike the first launch, whose
        // values must reach the file.
        Assert.Equal(0, game.Settings.SaveCount);
    }

    [Theory]
    [InlineData("http://127.0.0.1:8080", "http://127.0.0.1:8080/api/1.0/init/")]
    [InlineData("http://localhost:8080/base", "http://localhost:8080/base/api/1.0/init/")]
    // The token never travels in the clear to another machine.
    [InlineData("http://legacy.example", "https://legacy.example/api/1.0/init/")]
    [InlineData("http://legacy.example:8000/", "https://legacy.example:8000/api/1.0/init/")]
    [InlineData("https://legacy.example/", "https://legacy.example/api/1.0/init/")]
    [InlineData("ftp://legacy.example/", null)]
    [InlineData("", null)]
    public void Plain_http_goes_only_to_a_loopback_host(string baseAddress, string? address) =>
        Assert.Equal(address, LegacyHttp.Address(baseAddress, "init/", out _)?.ToString());
}
