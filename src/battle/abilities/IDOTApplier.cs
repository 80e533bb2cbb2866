/*
 * Joins the over-time buff values to ApplyEffect, so one object carries both.
 */
namespace Game.Battle.Abilities;

public interface IDOTApplier : IDOTApplierData, IEffectApplier
{
}
