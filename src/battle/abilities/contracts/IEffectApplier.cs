/*
 * Adds the act of applying to the template that IEffectApplierData exposes.
 */
using Engine.Core;

namespace Game.Battle.Abilities.Contracts;

public interface IEffectApplier : IEffectApplierData
{
    void ApplyEffect(GameObject target);
}
