/*
 * Joins time-warp power and duration with the call that applies the debuff.
 */
namespace Game.Battle.Abilities.Contracts;

public interface ITimewarpApplier : ITimewarpData, IEffectApplier
{
}
