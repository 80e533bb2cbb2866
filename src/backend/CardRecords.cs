using Dravodstruct;

namespace Game.Backend;

/// <summary>
/// Gives received item and skill records their client-side members: 0-based type and rarity and the card
/// picture of the catalogue. TODO(issue 23): parsed properties, next-level values and change texts.
/// </summary>
public static class CardRecords
{
    public static void PrepareItems(List<Item> items, GrpdData data)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(data);
        foreach (var item in items)
        {
            item.TypeInt = (int)item.Type - 1;
            item.RarityInt = (int)item.RarityType - 1;
            item.SpriteImage = data.allItemsSO.Find(item.GlobalID)?.cardSprite;
        }
    }

    public static void PrepareSkills(List<Skill> skills, GrpdData data)
    {
        ArgumentNullException.ThrowIfNull(skills);
        ArgumentNullException.ThrowIfNull(data);
        foreach (var skill in skills)
        {
            skill.TypeInt = (int)skill.Type - 1;
            skill.RarityInt = (int)skill.RarityType - 1;
            skill.SpriteImage = data.allSkillsSO.Find(skill.GlobalID)?.cardSprite;
        }
    }
}
