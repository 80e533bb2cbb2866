using Engine.Ui;
using Game.Backend.Data;
using Game.Common.Catalogues;

namespace Game.Backend.Legacy;

/// <summary>What an item and a skill card of the legacy client share.</summary>
public abstract class EntityOnClient
{
    public int globalID;
    public int localID;
    public RarityType rarity;
    public int rarityInt;
    public int arena;
    public List<PropertieOnClient> properties = new();
    public string name = string.Empty;
    public string description = string.Empty;
    public Sprite? cardSprite;
}
