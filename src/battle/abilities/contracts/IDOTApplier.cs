/*
 * Joins damage-over-time numbers with the call that puts them on a target.
 */
namespace Game.Battle.Abilities.Contracts;

public interface IDOTApplier : IDOTApplierData, IEffectApplier
{
}
