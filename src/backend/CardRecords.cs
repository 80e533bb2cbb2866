using Dravodstruct;
using Engine.Core;
using Game.Common.Catalogues;

namespace Game.Backend;

/// <summary>
/// Turns received item and skill records into card records: the parsed properties completed from the
/// property table (skills also get their next-level values and change texts), the card picture of the
/// catalogue, and the 0-based type and rarity (the enum value − 1, so an unknown 0 gives −1). Main thread only.
/// </summary>
public static class CardRecords
{
    /// <summary>Fills every item of <paramref name="items"/> in list order.</summary>
    public static void ProcessRawItemList(List<Item> items, GrpdData data, IReadOnlyList<PropertieOnClient> propertyTable)
    {
        ArgumentNullException.ThrowIfNull(items);
        foreach (var item in items) ProcessRawItem(item, data, propertyTable);
    }

    /// <summary>
    /// Fills one item. An id the item catalogue lacks leaves the card without a picture and is logged: a
    /// catalogue behind the backend's must not stop the game from starting.
    /// </summary>
    public static void ProcessRawItem(Item item, GrpdData data, IReadOnlyList<PropertieOnClient> propertyTable)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(data);
        ProcessItemProperties(item, propertyTable);
        var record = data.allItemsSO.Find(item.GlobalID);
        if (record is null) Log.Warning(LogCategory.Backend, $"Item {item.GlobalID} is not in the item catalogue; its card has no picture.");
        item.SpriteImage = record?.cardSprite;
        item.TypeInt = (int)item.Type - 1;
        item.RarityInt = (int)item.RarityType - 1;
    }

    /// <summary>Parses the item's properties; visible ones known to the table get its title term. Empty text: no container.</summary>
    public static void ProcessItemProperties(Item item, IReadOnlyList<PropertieOnClient> propertyTable)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(propertyTable);
        if (string.IsNullOrEmpty(item.Property)) return;
        var container = CardProperties.Parse(item.Property, $"item {item.GlobalID} properties");
        if (container is null) return;
        item.proportiesContainer = container;
        CardProperties.CompleteItem(container, propertyTable);
    }

    /// <summary>Fills every skill of <paramref name="skills"/> in list order; never throws for one skill's data.</summary>
    public static void ProcessRawSkillList(List<Skill> skills, GrpdData data, IReadOnlyList<PropertieOnClient> propertyTable)
    {
        ArgumentNullException.ThrowIfNull(skills);
        foreach (var skill in skills) ProcessRawSkill(skill, data, propertyTable);
    }

    /// <summary>
    /// Fills one skill. An error stops the fill where it happened (what was filled stays) and is logged, never
    /// thrown. An id the skill catalogue lacks ends the fill after the properties: no picture, type and rarity 0.
    /// </summary>
    public static void ProcessRawSkill(Skill skill, GrpdData data, IReadOnlyList<PropertieOnClient> propertyTable)
    {
        ArgumentNullException.ThrowIfNull(skill);
        try
        {
            ProcessSkillProperties(skill, propertyTable);
            var record = data.allSkillsSO.Find(skill.GlobalID);
            if (record is null)
            {
                Log.Warning(LogCategory.Backend, $"Skill {skill.GlobalID} is not in the skill catalogue; its card has no picture.");
                return;
            }
            skill.SpriteImage = record.cardSprite;
            skill.TypeInt = (int)skill.Type - 1;
            skill.RarityInt = (int)skill.RarityType - 1;
        }
        catch (Exception ex)
        {
            Log.Warning(LogCategory.Backend, $"Skill {skill.GlobalID} could not be filled as a card: {ex.Message}");
        }
    }

    /// <summary>Parses the skill's properties and, when it has a next level, each known property's next value and change text.</summary>
    public static void ProcessSkillProperties(Skill skill, IReadOnlyList<PropertieOnClient> propertyTable)
    {
        ArgumentNullException.ThrowIfNull(skill);
        ArgumentNullException.ThrowIfNull(propertyTable);
        var what = $"skill {skill.GlobalID}";
        skill.proportiesContainer = CardProperties.Parse(skill.Property, what + " properties");
        if (skill.proportiesContainer is null) return;
        PropertiesContainer? nextLevel = null;
        if (skill.NextLevel is not null)
        {
            nextLevel = CardProperties.Parse(skill.NextLevel.Property, what + " next-level properties") ?? new PropertiesContainer();
        }
        CardProperties.CompleteSkill(skill.proportiesContainer, nextLevel, propertyTable, what);
    }
}
