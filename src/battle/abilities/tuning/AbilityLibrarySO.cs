namespace Game.Battle.Abilities.Tuning;

/// <summary>The records of all active skills; a skill is the first record with its id.</summary>
public sealed class AbilityLibrarySO
{
    public List<AbilitySO> abbilities = new();

    public AbilitySO? Find(int id)
    {
        foreach (var record in abbilities)
        {
            if (record.id == id) return record;
        }
        return null;
    }

    /// <summary>A library of copies, for one battle to write its fighters' numbers into.</summary>
    public AbilityLibrarySO Clone() => new() { abbilities = abbilities.Select(r => r.Clone()).ToList() };
}
