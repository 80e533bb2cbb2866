/*
 * Lists the buff prefabs, each pairing a component type with a template name and a BuffType. All
 * yields them through the generic Buff helper, which adds the component, sets its type and then
 * applies optional extra settings.
 */
using Engine.Core;
using Game.Battle.Buffs;
using Game.Battle.Buffs.OnModelEffects;
using Game.Battle.Buffs.Stealth;

namespace Game.Scenes;

/// <summary>The buff and debuff templates: each sets the kind the container files it under and whether a hit or a cast ends it.</summary>
public static class BuffTemplates
{
    /// <summary>
    /// A lazy iterator: each enumeration creates new Prefab objects, so a caller that needs stable
    /// instances has to keep the results.
    /// </summary>
    public static IEnumerable<Prefab> All()
    {
        yield return Buff<DOTDeBuffRenewable>("DOTDeBuffRenewable", BuffType.DOT);
        yield return Buff<DOTDeBuffStackableRenewable>("DOTDeBuffStackableRenewable", BuffType.DOT);
        yield return Buff<TimewarpBuff>("TimewarpBuff", BuffType.timewarp);
        yield return Buff<DamageForHitsBuff>("DamageForHitsBuff", BuffType.damageBoosters);
        yield return Buff<DamageBoostBuff>("DamageBoostBuff", BuffType.damageBoosters);
        yield return Buff<PercentReductionShieldBuff>("PercentReductionShieldBuff", BuffType.shield);
        yield return Buff<HOTBuff>("HOTBuff", BuffType.HOT);
        yield return Buff<DurableShieldBuff>("DurableShieldBuff", BuffType.shield);
        yield return Buff<AbsorberBuff>("AbsorberBuff", BuffType.shield);
        yield return Buff<InvisibilityBuff>("InvisibilityBuff", BuffType.empowerment, b =>
        {
            // Either event ends the invisibility. The other templates pass no tune action and keep
            // their component's own values for these flags.
            b.removeOnCast = b.removeOnHit = true;
            b.effectType = Effect.healing;
            b.materialToApply = EffectMaterials.Invisibility;
        });
    }

    public static Prefab Buff<T>(string name, BuffType type, Action<T>? tune = null) where T : Buff, new() => new(name, go =>
    {
        var buff = go.AddComponent<T>();
        buff.BuffType = type;
        // Runs after BuffType is set, so a tune action may override it.
        tune?.Invoke(buff);
    });
}
