namespace Game.Common.Catalogues;

/// <summary>The skill catalogue: one record per skill card id the backend can send.</summary>
public sealed class AllSkillsListSO
{
    public List<SkillSO> list = new();

    /// <summary>The first record whose id is <paramref name="globalID"/>, or null.</summary>
    public SkillSO? Find(int globalID)
    {
        foreach (var record in list)
        {
            if (record.globalID == globalID) return record;
        }
        return null;
    }

    /// <summary>
    /// Takes rarity from the backend's settings: each record gets it from the first skill with its id; a
    /// record without one keeps its values.
    /// </summary>
    public void OverwriteFromSettings(IEnumerable<Dravodstruct.Skill> skills)
    {
        ArgumentNullException.ThrowIfNull(skills);
        var snapshot = skills.ToList();
        foreach (var record in list)
        {
            var skill = snapshot.FirstOrDefault(s => s.GlobalID == record.globalID);
            if (skill is null) continue;
            record.rarityType = skill.RarityType;
            record.rarityInt = (int)skill.RarityType - 1;
        }
    }
}
