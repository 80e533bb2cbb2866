using Engine.Core;
using Game.Battle.Abilities;
using Game.Battle.Abilities.Tuning;

namespace Game.Scenes;

/// <summary>The authored tuning libraries, read once per runtime from the assets folder; never written.</summary>
public static class BattleTuning
{
    private static Cache Libraries => EngineRuntime.Current.Local<Cache>();

    /// <summary>The assets folder the libraries are read from, per runtime; set it before the first read.</summary>
    public static string AssetsRoot
    {
        get => Libraries.AssetsRoot;
        set => Libraries.AssetsRoot = value;
    }

    public static AbilityLibrarySO Abilities
    {
        get
        {
            var c = Libraries;
            return c.Abilities ??= AbilityTuning.LoadAbilities(Path.Combine(c.AssetsRoot, AbilityTuning.AbilitiesFile), AbilityTemplates.Find, FighterTemplates.Limits);
        }
    }

    public static PassiveAbilityLibrarySO Passives
    {
        get
        {
            var c = Libraries;
            return c.Passives ??= AbilityTuning.LoadPassives(Path.Combine(c.AssetsRoot, AbilityTuning.PassivesFile), AbilityTemplates.Find);
        }
    }

    /// <summary>The ability handler of a battle scene, holding the authored libraries.</summary>
    public static Prefab HandlerTemplate(bool offline) => new("AbilitiesHandler", go =>
    {
        var handler = go.AddComponent<AbilitiesHandler>();
        handler.offline = offline;
        handler.abilitiesLibrary = Abilities;
        handler.passiveAbilitiesLibrary = Passives;
    });

    private sealed class Cache
    {
        public string AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets");
        public AbilityLibrarySO? Abilities;
        public PassiveAbilityLibrarySO? Passives;
    }
}
