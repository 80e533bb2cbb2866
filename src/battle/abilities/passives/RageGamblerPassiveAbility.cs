using Engine.Core;
using Game.Battle.Abilities.Contracts;

namespace Game.Battle.Abilities.Passives;

/// <summary>Raises the damage of the next hits. Only the tuning the ability handler hands over is here yet.</summary>
public sealed class RageGamblerPassiveAbility : PassiveAbilityBase, IDamageBonusForHitData, IEffectApplierData
{
    public float DamageMultiplier { get; private set; }

    public int HitsAmount { get; private set; }

    public Prefab? BuffPrefab { get; private set; }

    public void Init(Prefab? buffPrefab, float damageDealtBuffPercentage, int amountOfHits)
    {
        BuffPrefab = buffPrefab;
        DamageMultiplier = damageDealtBuffPercentage;
        HitsAmount = amountOfHits;
    }

    public override void InitPassive()
    {
        var effect = CreateEffect<RageGambler>();
        if (effect is null) return;
        effect.TargetPlayer = OwnerHealth();
        effect.Init(BuffPrefab, DamageMultiplier, HitsAmount);
    }
}
