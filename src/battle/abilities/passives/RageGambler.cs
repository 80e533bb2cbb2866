/*
 * Gives the target fighter a damage bonus for a limited number of hits by keeping one buff object
 * under it. RageGamblerPassiveAbility creates the effect, sets its target and calls Init; Activate
 * then passes the target's object to ApplyEffect. That method creates the buff when there is no
 * live one and otherwise wakes the same object, so Init has to run before Activate for the prefab,
 * multiplier and hit count to reach the buff.
 */
using Engine.Core;
using Engine.Render;
using Game.Battle.Abilities.Contracts;
using Game.Battle.Buffs;
using Game.Battle.Buffs.OnModelEffects;

namespace Game.Battle.Abilities.Passives;

/// <summary>A damage bonus for a number of hits through a damage-for-hits buff, shown by the berserk material and particles.</summary>
public sealed class RageGambler : Passive, IDamageBonusForHitData, IDamageBonusData, IEffectApplier, IEffectApplierData
{
    public Material? materialToApply;

    public Prefab? BuffPrefab { get; private set; }

    public float DamageMultiplier { get; private set; }

    public int HitsAmount { get; private set; }

    public Buff? BuffInstance { get; set; }

    public void Init(Prefab? buffPrefab, float damageMultiplier, int hitsAmount)
    {
        BuffPrefab = buffPrefab;
        DamageMultiplier = damageMultiplier;
        HitsAmount = hitsAmount;
    }

    public override void Activate()
    {
        base.Activate();
        if (!targetPlayer.IsAlive())
        {
            Log.Debug(LogCategory.Battle, "Target player == null");
            return;
        }
        ApplyEffect(targetPlayer!.GameObject);
    }

    public void ApplyEffect(GameObject target)
    {
        // Without a PlayerBuffs component the buff still starts; it is just not registered.
        var buffs = target.GetComponent<PlayerBuffs>();
        if (!buffInstance.IsAlive())
        {
            if (BuffPrefab is null) return;
            buffInstance = EngineObject.Instantiate(BuffPrefab, target.Transform).GetComponent<Buff>();
            if (buffInstance is null) return;
            buffs?.AddBuff(buffInstance);
        }
        else if (buffInstance!.GameObject.ActiveSelf)
        {
            // A running buff is left alone: activating again neither refills its hits nor
            // registers it twice.
            return;
        }
        else
        {
            buffInstance.GameObject.SetActive(true);
            buffs?.AddBuff(buffInstance);
        }
        (buffInstance as DamageForHitsBuff)?.Init(DamageMultiplier, HitsAmount, this);
        // Runs after the multiplier and hit count are handed over, so a DamageForHitsBuff starts
        // with them set.
        buffInstance.InitBuff(offline);
    }

    public override void ActivatePlayerVisuals() => PassiveVisuals.Berserk(EffectsHandler, materialToApply, zone: null, on: true);

    public override void ActivateEnemyVisuals() => PassiveVisuals.Berserk(EffectsHandler, materialToApply, Zone.handsOnly, on: true);

    public override void DeactivatePlayerVisuals() => PassiveVisuals.Berserk(EffectsHandler, materialToApply, zone: null, on: false);

    public override void DeactivateEnemyVisuals() => PassiveVisuals.Berserk(EffectsHandler, materialToApply, Zone.handsOnly, on: false);
}
