using Game.Battle.Abilities;
using Game.Battle.Abilities.Tuning;

namespace Game.Scenes;

/// <summary>The authored tuning libraries, read once per process from the assets folder; never written.</summary>
public static class BattleTuning
{
    private static AbilityLibrarySO? _abilities;
    private static PassiveAbilityLibrarySO? _passives;

    public static string AssetsRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "assets");

    public static AbilityLibrarySO Abilities
        => _abilities ??= AbilityTuning.LoadAbilities(Path.Combine(AssetsRoot, AbilityTuning.AbilitiesFile), AbilityTemplates.Find, FighterTemplates.Limits);

    public static PassiveAbilityLibrarySO Passives
        => _passives ??= AbilityTuning.LoadPassives(Path.Combine(AssetsRoot, AbilityTuning.PassivesFile), AbilityTemplates.Find);

    /// <summary>The ability handler of a battle scene, holding the authored libraries.</summary>
    public static Engine.Core.Prefab HandlerTemplate(bool offline) => new("AbilitiesHandler", go =>
    {
        var handler = go.AddComponent<AbilitiesHandler>();
        handler.offline = offline;
        handler.abilitiesLibrary = Abilities;
        handler.passiveAbilitiesLibrary = Passives;
    });
}
