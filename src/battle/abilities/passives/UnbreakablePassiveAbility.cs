using Engine.Core;

namespace Game.Battle.Abilities.Passives;

/// <summary>Reduces the damage the fighter takes. Only the tuning the ability handler hands over is here yet.</summary>
public sealed class UnbreakablePassiveAbility : PassiveAbilityBase
{
    public float damageReductionPercentage;
}
