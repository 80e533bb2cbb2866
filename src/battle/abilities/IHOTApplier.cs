/*
 * Joins the over-time buff values to ApplyEffect, with the same shape as IDOTApplier.
 */
namespace Game.Battle.Abilities;

public interface IHOTApplier : IHOTApplierData, IEffectApplier
{
}
