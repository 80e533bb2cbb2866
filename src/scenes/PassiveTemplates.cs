/*
 * Yields one prefab per passive kind for each ability variant, named by the kind, a dot and the
 * variant. All hands every kind to Effect, whose build action adds the passive component, then
 * runs tune on it and extra on its object. The sequence is lazy, so enumerating it again creates
 * new Prefab objects.
 */
using Engine.Core;
using Game.Battle.Abilities.Passives;
using Game.Battle.Buffs.OnModelEffects;

namespace Game.Scenes;

/// <summary>The passives' effect objects, one per kind in the three variants, each with its buff template and look.</summary>
public static class PassiveTemplates
{
    /// <summary>The effect templates; <paramref name="find"/> gives the buff templates they carry.</summary>
    public static IEnumerable<Prefab> All(Func<string, Prefab?> find)
    {
        foreach (var variant in AbilityTemplates.Variants)
        {
            // The type is written in full because Effect alone means the generic method below.
            // find is called inside the build action, not in this loop, so it has to stay usable
            // until then.
            yield return Effect<HealRunner>("HealRunnerEffect", variant, e => e.buffPrefab = find("HOTBuff"), go => go.AddComponent<VisualEffectType>().effectType = Game.Battle.Buffs.OnModelEffects.Effect.healRunner);
            yield return Effect<Unbreakable>("UnbreakableEffect", variant, e => e.buffPrefab = find("PercentReductionShieldBuff"));
            yield return Effect<AirSupport>("AirSupportEffect", variant);
            yield return Effect<Berserker>("BerserkerEffect", variant, e =>
            {
                e.buffPrefab = find("DamageBoostBuff");
                e.materialToApply = EffectMaterials.Berserk;
            });
            yield return Effect<LifeGambler>("LifeGamblerEffect", variant);
            yield return Effect<RageGambler>("RageGamblerEffect", variant, e => e.materialToApply = EffectMaterials.Berserk);
        }
    }

    private static Prefab Effect<T>(string name, string variant, Action<T>? tune = null, Action<GameObject>? extra = null) where T : Passive, new()
        => new($"{name}.{variant}", go =>
        {
            var effect = go.AddComponent<T>();
            tune?.Invoke(effect);
            extra?.Invoke(go);
        });
}
