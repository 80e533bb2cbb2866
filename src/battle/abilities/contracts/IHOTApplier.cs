/*
 * Joins heal-over-time numbers and their template with the call that applies them.
 */
namespace Game.Battle.Abilities.Contracts;

public interface IHOTApplier : IHOTApplierData, IEffectApplier
{
}
