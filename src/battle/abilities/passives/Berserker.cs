using Engine.Render;
using Game.Battle.Abilities.Contracts;
using Game.Battle.Buffs;
using Game.Battle.Buffs.OnModelEffects;

namespace Game.Battle.Abilities.Passives;

/// <summary>A damage bonus through a damage-boost buff on the target, shown by the berserk material and particles.</summary>
public sealed class Berserker : Passive, IDamageBonusData
{
    public Material? materialToApply;
    public DamageBoostBuff? damageBoostBuff;

    public float DamageMultiplier { get; set; }

    public void Init(float damageMultiplier) => DamageMultiplier = damageMultiplier;

    public override void Initialize()
    {
        if (buffPrefab is null) return;
        damageBoostBuff = PassiveBuffs.Reuse<DamageBoostBuff>(ref buffInstance, buffPrefab, targetPlayer!);
        if (damageBoostBuff is null) return;
        playerBuffs = targetPlayer!.GetComponent<PlayerBuffs>();
        damageBoostBuff.Init(DamageMultiplier);
        PassiveBuffs.Register(playerBuffs, damageBoostBuff);
        damageBoostBuff.InitBuff(offline);
    }

    public override void ActivatePlayerVisuals() => PassiveVisuals.Berserk(EffectsHandler, materialToApply, zone: null, on: true);

    public override void ActivateEnemyVisuals() => PassiveVisuals.Berserk(EffectsHandler, materialToApply, Zone.handsOnly, on: true);

    // Switched off, the material and particles come off again; a second activation would otherwise add a second copy.
    public override void DeactivatePlayerVisuals() => PassiveVisuals.Berserk(EffectsHandler, materialToApply, zone: null, on: false);

    public override void DeactivateEnemyVisuals() => PassiveVisuals.Berserk(EffectsHandler, materialToApply, Zone.handsOnly, on: false);
}
