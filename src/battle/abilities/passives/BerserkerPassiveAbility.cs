using Engine.Core;
using Game.Battle.Abilities.Contracts;

namespace Game.Battle.Abilities.Passives;

/// <summary>Raises the damage the fighter deals after a match time. Only the tuning the ability handler hands over is here yet.</summary>
public sealed class BerserkerPassiveAbility : PassiveAbilityBase, IDamageBonusData
{
    public float DamageMultiplier { get; private set; }

    public void Init(float damageDealtBuffPercentage) => DamageMultiplier = damageDealtBuffPercentage;

    public override void InitPassive()
    {
        var effect = CreateEffect<Berserker>();
        if (effect is null) return;
        if (!offline) effect.TargetPlayer = OwnerHealth();
        effect.Init(DamageMultiplier);
    }
}
