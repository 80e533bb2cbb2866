using Engine.Core;

namespace Game.Battle.Abilities.Passives;

/// <summary>Reduces the damage the fighter takes. Only the tuning the ability handler hands over is here yet.</summary>
public sealed class UnbreakablePassiveAbility : PassiveAbilityBase
{
    public float damageReductionPercentage;

    public override void InitPassive()
    {
        var effect = CreateEffect<Unbreakable>();
        if (effect is null) return;
        // In training the record's strength is a percentage the reduction would take as a factor: no target there.
        if (!offline) effect.TargetPlayer = OwnerHealth();
        effect.damageReductionPercentage = damageReductionPercentage;
    }
}
