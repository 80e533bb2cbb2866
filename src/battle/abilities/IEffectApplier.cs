/*
 * Gives effects one entry point, ApplyEffect, which takes the target object.
 */
using Engine.Core;

namespace Game.Battle.Abilities;

public interface IEffectApplier : IEffectApplierData
{
    void ApplyEffect(GameObject target);
}
