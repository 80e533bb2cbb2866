/*
 * Copies raw backend records into client objects, filling in from three catalogues what the
 * backend does not send: pictures, models, colour themes and localisation keys. MapItemsData and
 * MapSkillsData rebuild the lists of a DataOnClient, passing each record to Item or Skill, which
 * share Properties and SetRarity. MapPlayerData overwrites an existing player in place.
 * CalculatePlayerHP reads what the player and item mappings wrote, so it has to run after both.
 * Unknown type or rarity texts are logged and the card is still returned.
 */
using Engine.Core;
using Game.Backend.Data;
using Game.Common.Catalogues;

namespace Game.Backend.Legacy;

/// <summary>
/// Turns the legacy backend's raw records into the client's: the player, the item and skill cards (with
/// their properties, pictures and models from the catalogues) and the player's total health.
/// </summary>
public sealed class LegacyMapping(IReadOnlyList<ItemSO> itemsSO, IReadOnlyList<SkillSO> skillSO, IReadOnlyList<PropertieOnClient> allProperties)
{
    /// <summary>
    /// Compared with a property's keyName exactly, letter case included.
    /// </summary>
    public const string HpBonusKey = "hpBonus";

    /// <summary>Fills <paramref name="player"/> from <paramref name="raw"/>, keeping the health and capacity it had as the previous ones.</summary>
    public static void MapPlayerData(PlayerOnClient player, PlayerDBRaw raw)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(raw);
        // Both previous values must be taken before the assignments below overwrite them. With 100
        // health stored and 120 arriving, playerHPPrevious becomes 100 and playerHP 120; on a new
        // player the previous values are 0.
        player.playerHPPrevious = player.playerHP;
        player.inventoryCapacityPrevious = player.inventoryCapacity;
        player.playerID = raw.id;
        player.playerNickname = raw.nickname ?? string.Empty;
        player.playerAvatarID = raw.avatar_id;
        player.playerLevel = raw.level;
        player.playerExperience = raw.experience;
        player.playerExperienceMax = raw.experience_boundary;
        player.playerCoins = raw.coins;
        player.playerCrystals = raw.crystals;
        player.playerScore = raw.score;
        player.playerHP = raw.hp;
        player.inventoryCapacity = raw.item_slots;
        player.playerFaceID = raw.face_id;
        player.playerHaircutID = raw.hear_id;
        player.playerHairColourID = raw.hear_color_id;
        player.playerSkinColourID = raw.skin_color_id;
        player.playerEyesColourID = raw.eye_color_id;
        // The slot's raw type is not read.
        player.skillSlotsInfo = [.. (raw.skill_slots ?? []).Where(s => s is not null).Select(s => new SkillSlotOnClient
        {
            id = s.number, levelRequirement = s.need_level, isAvailable = s.available, skillGlobalID = s.skill_id,
        })];
    }

    /// <summary>Rebuilds the equipped items, the inventory, and all items as equipped followed by inventory.</summary>
    public void MapItemsData(DataOnClient data, DataOnClientDBRaw raw)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(raw);
        // Null lists count as empty and null entries are dropped first, because Item throws on
        // null.
        data.itemsEquipped = [.. (raw.player_items_equipped ?? []).Where(i => i is not null).Select(Item)];
        data.itemsInInventory = [.. (raw.player_items ?? []).Where(i => i is not null).Select(Item)];
        // Holds the same item objects as the two lists above, not copies, so a change to a card
        // shows in both places. It is a separate list, though: adding to or removing from one of
        // the others does not update it.
        data.itemsAllPlayerHas = [.. data.itemsEquipped, .. data.itemsInInventory];
    }

    /// <summary>Rebuilds the equipped, library and search skills, and all skills as the three in that order.</summary>
    public void MapSkillsData(DataOnClient data, DataOnClientDBRaw raw)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(raw);
        data.skillsEquipped = [.. (raw.player_skills_equipped ?? []).Where(s => s is not null).Select(Skill)];
        data.skillsInLibrary = [.. (raw.player_skills ?? []).Where(s => s is not null).Select(Skill)];
        data.skillsInSearch = [.. (raw.player_skills_to_found ?? []).Where(s => s is not null).Select(Skill)];
        // Shares its skill objects with the three lists, so ApplyUpgrade on a skill taken from any
        // of them is visible in this one too.
        data.skillsAllPlayerHas = [.. data.skillsEquipped, .. data.skillsInLibrary, .. data.skillsInSearch];
    }

    /// <summary>The base health plus, for each equipped item, the value of its first "hpBonus" property.</summary>
    public static void CalculatePlayerHP(DataOnClient data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // Starts from the base health and not from the previous total, so repeated calls do not
        // add the bonuses twice.
        var total = data.playerInfo.playerHP;
        foreach (var item in data.itemsEquipped)
        {
            // Base health 100 with items giving 10 and 5 makes 115. An item listing the key twice,
            // as 10 and 3, adds only 10; one without it adds nothing.
            var bonus = item.properties.FirstOrDefault(p => p.keyName == HpBonusKey);
            if (bonus is not null) total += (float)bonus.value;
        }
        data.playerInfo.playerHPTotal = total;
    }

    /// <summary>
    /// Builds a new card on each call. An unknown type or rarity leaves those fields at their
    /// defaults, and an item missing from the catalogue keeps its default sprite, model and colour
    /// theme.
    /// </summary>
    public ItemOnClient Item(ItemDBRaw raw)
    {
        ArgumentNullException.ThrowIfNull(raw);
        var item = new ItemOnClient { globalID = raw.item_id, localID = raw.player_item_id, price = raw.price };
        item.properties = Properties(raw.property);
        if (ItemTypeOf(raw.type) is { } type)
        {
            item.type = type;
            item.typeInt = (int)type;
        }
        SetRarity(item, raw.rarity, "item " + raw.item_id);
        // Linear search by global id; the first entry wins if the catalogue repeats an id.
        var catalogued = itemsSO.FirstOrDefault(i => i.globalID == item.globalID);
        if (catalogued is not null)
        {
            item.cardSprite = catalogued.cardSprite;
            item.modelID = catalogued.modelID;
            item.colourThemeID = catalogued.colourThemeID;
        }
        return item;
    }

    /// <summary>
    /// The backend sends a single id for a skill, so it serves as both the global and the local
    /// one.
    /// </summary>
    public SkillOnClient Skill(SkillDBRaw raw)
    {
        ArgumentNullException.ThrowIfNull(raw);
        var skill = new SkillOnClient
        {
            slotID = raw.slot_number, globalID = raw.skill_id, localID = raw.skill_id, level = raw.skill_level,
            cardsAmount = raw.cards_amount, arena = raw.arena,
        };
        ApplyNextLevel(skill, raw.next_level);
        skill.properties = Properties(raw.property);
        switch (raw.type)
        {
            // The number is written out in each case because it runs opposite to the enum's own
            // values; a cast, as used for items, would swap active and passive.
            case "active":
                skill.type = SkillType.active;
                skill.typeInt = 1;
                break;
            case "passive":
                skill.type = SkillType.passive;
                skill.typeInt = 0;
                break;
            default:
                Log.Error(LogCategory.Backend, $"Legacy skill {raw.skill_id}: unknown type \"{raw.type}\".");
                break;
        }
        SetRarity(skill, raw.rarity, "skill " + raw.skill_id);
        skill.cardSprite = skillSO.FirstOrDefault(s => s.globalID == skill.globalID)?.cardSprite;
        return skill;
    }

    /// <summary>Level, cards, the next level's price and gains and the properties of an upgraded skill.</summary>
    public void ApplyUpgrade(SkillOnClient skill, SkillDBRaw upgraded)
    {
        // Changes the given object in place, so lists holding it need no rebuild. Slot, type,
        // rarity and sprite stay as Skill set them.
        ArgumentNullException.ThrowIfNull(skill);
        ArgumentNullException.ThrowIfNull(upgraded);
        skill.level = upgraded.skill_level;
        skill.cardsAmount = upgraded.cards_amount;
        ApplyNextLevel(skill, upgraded.next_level);
        skill.properties = Properties(upgraded.property);
    }

    /// <summary>Each raw property as a new record with the catalogue's localisation keys of its name.</summary>
    public List<PropertieOnClient> Properties(JSON? raw)
    {
        // A null record or list gives an empty list, never null. Properties absent from the
        // catalogue are kept, with null localisation keys.
        var list = new List<PropertieOnClient>();
        foreach (var property in raw?.proporties ?? [])
        {
            if (property is null) continue;
            var known = allProperties.FirstOrDefault(p => p.keyName == property.keyName);
            list.Add(new PropertieOnClient
            {
                keyName = property.keyName, value = property.value,
                localizeKeyName = known?.localizeKeyName, localizeKeyUnit = known?.localizeKeyUnit,
            });
        }
        return list;
    }

    /// <summary>
    /// Without a next level all three values become 0, which also clears those left from the level
    /// before an upgrade.
    /// </summary>
    private static void ApplyNextLevel(SkillOnClient skill, SkillUpdateInfoDBRaw? next)
    {
        skill.upgradePrice = next?.coins ?? 0;
        skill.cardsAmountToUpgrade = next?.cards ?? 0;
        skill.upgradeExperience = next?.experience_gained ?? 0;
    }

    private static ItemType? ItemTypeOf(string? text)
    {
        // The exact names are checked first because Enum.Parse throws on unknown text and accepts
        // numbers such as "2".
        if (text is "visor" or "top" or "bottom" or "boots") return Enum.Parse<ItemType>(text);
        Log.Error(LogCategory.Backend, $"Legacy item: unknown type \"{text}\".");
        return null;
    }

    /// <summary>
    /// Sets the enum and its number together, or neither; the last argument only names the card in
    /// the log.
    /// </summary>
    private static void SetRarity(EntityOnClient card, string? text, string what)
    {
        if (text is "common" or "rare" or "epic")
        {
            card.rarity = Enum.Parse<RarityType>(text);
            card.rarityInt = (int)card.rarity;
        }
        else Log.Error(LogCategory.Backend, $"Legacy {what}: unknown rarity \"{text}\".");
    }
}
