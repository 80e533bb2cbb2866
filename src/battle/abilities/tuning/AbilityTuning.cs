/*
 * Ties each kind of library to its record type and rules. The Load methods fetch the text and hand
 * it to the matching Parse method, which has TuningFile.Read build and check the records, so a
 * library is returned only when all its records pass.
 */
using Engine.Core;

namespace Game.Battle.Abilities.Tuning;

/// <summary>
/// Loads the authored tuning libraries; a missing file or bad data fails the load with an
/// <see cref="InvalidDataException"/> naming the file and every fault.
/// </summary>
public static class AbilityTuning
{
    public const string AbilitiesFile = "battle/abilities.json";
    public const string PassivesFile = "battle/passives.json";

    public static AbilityLibrarySO LoadAbilities(string path, Func<string, Prefab?> templates, FighterLimits limits)
        => ParseAbilities(path, Game.Common.AuthoredFile.ReadText(path), templates, limits);

    /// <summary>
    /// The name serves only for fault messages. The lambda carries the limits into the rules,
    /// because the reader knows nothing of fighters.
    /// </summary>
    public static AbilityLibrarySO ParseAbilities(string name, string text, Func<string, Prefab?> templates, FighterLimits limits)
        => new() { abbilities = TuningFile.Read<AbilitySO>(name, text, "abbilities", templates, r => AbilityRecordRules.Validate(r, limits)) };

    public static PassiveAbilityLibrarySO LoadPassives(string path, Func<string, Prefab?> templates)
        => ParsePassives(path, Game.Common.AuthoredFile.ReadText(path), templates);

    public static PassiveAbilityLibrarySO ParsePassives(string name, string text, Func<string, Prefab?> templates)
        => new() { abbilities = TuningFile.Read<PassiveAbilitySO>(name, text, "abbilities", templates, ValidatePassive) };

    /// <summary>
    /// Spawn variants are not required here, unlike for active records.
    /// </summary>
    private static IEnumerable<string> ValidatePassive(PassiveAbilitySO r)
    {
        if (r.id <= 0) yield return $"id: {r.id} is no skill id";
        if (r.abilityPrefab is null) yield return "abilityPrefab: missing";
        // An omitted time stays 0 and passes.
        foreach (var (value, field) in new[] { (r.cooldown, "cooldown"), (r.healTriggerTime, "healTriggerTime"), (r.healDuration, "healDuration"), (r.matchTimePassed, "matchTimePassed") })
        {
            if (!float.IsFinite(value) || value < 0f) yield return $"{field}: {value} is no time";
        }
    }
}
