using Engine.Ui;
using Newtonsoft.Json;

namespace Game.Common.Catalogues;

/// <summary>An item card of the local prototype store.</summary>
public sealed class ItemInfoOnClient
{
    public string name = string.Empty;
    public string description = string.Empty;

    [JsonIgnore]
    public Sprite? cardSprite;

    public int modelID;
    public int colourThemeID;

    /// <summary>Picks the equipment slot in the character preview.</summary>
    public ItemType type;

    public int rarity;
    public int healthBonus;
    public bool discovered;
    public int price;
    public int arenaIndex;
}
