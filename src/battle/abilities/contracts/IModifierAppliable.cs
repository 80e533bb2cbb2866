/*
 * Leaves the changed number to the implementer: BulletTimewarpApplier picks damage,
 * BulletDOTEffect its over-time amount.
 */
using Game.Battle.Abilities.Tuning;

namespace Game.Battle.Abilities.Contracts;

public interface IModifierAppliable
{
    void ApplyModifier(float amount, OperationType opType);
}
