using Engine.Ui;
using Newtonsoft.Json;

namespace Game.Common.Catalogues;

/// <summary>A skill card of the local prototype store.</summary>
public sealed class SkillInfoOnClient
{
    public string name = string.Empty;
    public string description = string.Empty;

    [JsonIgnore]
    public Sprite? cardSprite;

    [JsonIgnore]
    public Sprite? buttonSprite;

    /// <summary>One flag per slot type: may the skill go into a slot of that type.</summary>
    public List<bool> availableSlots = new();

    public int rarity;
    public int foundCardsAmount;
    public int level;
    public List<SkillPropertiesInfoOnServer> properties = new();
    public int arenaIndex;
}
