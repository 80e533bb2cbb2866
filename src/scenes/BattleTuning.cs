/*
 * Loads the ability and passive libraries on first use and puts them on the handler of a battle
 * scene. The loaded objects live in a Cache held by the current runtime, not in static fields, so
 * another runtime reads its own.
 */
using Engine.Core;
using Game.Battle.Abilities;
using Game.Battle.Abilities.Tuning;
using Game.Common;

namespace Game.Scenes;

/// <summary>The authored tuning libraries, read once per runtime from the platform's assets folder; never written.</summary>
public static class BattleTuning
{
    private static Cache Libraries => EngineRuntime.Current.Local<Cache>();

    private static string AssetsRoot => GameServices.Current.AssetsRoot;

    public static AbilityLibrarySO Abilities
    {
        get
        {
            var c = Libraries;
            // Loads only while the cached field is null. If loading throws, nothing is stored and
            // the next access tries again.
            return c.Abilities ??= AbilityTuning.LoadAbilities(Path.Combine(AssetsRoot, AbilityTuning.AbilitiesFile), AbilityTemplates.Find, FighterTemplates.Limits);
        }
    }

    public static PassiveAbilityLibrarySO Passives
    {
        get
        {
            var c = Libraries;
            return c.Passives ??= AbilityTuning.LoadPassives(Path.Combine(AssetsRoot, AbilityTuning.PassivesFile), AbilityTemplates.Find);
        }
    }

    /// <summary>The ability handler of a battle scene, holding the authored libraries.</summary>
    public static Prefab HandlerTemplate(bool offline) => new("AbilitiesHandler", go =>
    {
        // Runs when the prefab's build action does, so the libraries are fetched then and not when
        // the template is requested.
        var handler = go.AddComponent<AbilitiesHandler>();
        handler.offline = offline;
        handler.abilitiesLibrary = Abilities;
        handler.passiveAbilitiesLibrary = Passives;
    });

    private sealed class Cache
    {
        public AbilityLibrarySO? Abilities;
        public PassiveAbilityLibrarySO? Passives;
    }
}
