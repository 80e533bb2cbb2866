namespace Game.Battle.Abilities.Tuning;

/// <summary>The records of all passive skills; a skill is the first record with its id.</summary>
public sealed class PassiveAbilityLibrarySO
{
    public List<PassiveAbilitySO> abbilities = new();

    public PassiveAbilitySO? Find(int id)
    {
        foreach (var record in abbilities)
        {
            if (record.id == id) return record;
        }
        return null;
    }

    public PassiveAbilityLibrarySO Clone() => new() { abbilities = abbilities.Select(r => r.Clone()).ToList() };
}
