/*
 * Turns a catalogue entry into an item card, deriving type and arena from the id and rarity, and
 * renders the card as the protocol's Item message. The same rendering serves owned copies and
 * plain catalogue listings, which pass local id 0 and unequipped.
 */
using System.Text.Json.Nodes;
using Dravodenum;
using Dravodstruct;

namespace DevServers.Backend;

/// <summary>One item card: four of each type, the type taken from the card's place in the catalogue.</summary>
public sealed record ItemCard(int GlobalId, ItemType Type, RarityType Rarity, int Price, int ArenaId)
{
    internal static ItemCard From(JsonObject entry)
    {
        var id = entry["globalID"]!.GetValue<int>();
        var rarity = Enum.Parse<RarityType>(entry["rarityType"]!.GetValue<string>());
        // Ids run in blocks of four and the types repeat every sixteen: id 6 gives 5 / 4 = 1, so
        // type 2, and id 17 is type 1 again.
        var type = (ItemType)((id - 1) / 4 % 4 + 1);
        // The rarity's number picks the arena, held within the existing ones.
        return new ItemCard(id, type, rarity, entry["price"]!.GetValue<int>(), Math.Clamp((int)rarity, 1, GameTables.ArenaScores.Length));
    }

    /// <summary>Percent of level health the item adds.</summary>
    public int HealthBonusPercent => (int)Rarity * 3;

    public Item ToProto(int localId, bool equipped) => new()
    {
        GlobalID = GlobalId,
        LocalID = localId,
        Type = Type,
        Property = new JsonObject
        {
            ["proporties"] = new JsonArray(new JsonObject
            {
                ["keyName"] = "hpPercentBonusVisible",
                ["value"] = HealthBonusPercent,
                ["visible"] = true,
            }),
        }.ToJsonString(),
        Price = Price,
        RarityType = Rarity,
        ArenaID = ArenaId,
        SlotEquipped = equipped,
        SetPosition = (int)Type,
    };
}
