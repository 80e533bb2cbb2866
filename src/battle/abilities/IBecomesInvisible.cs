/*
 * Joins the invisibility duration to ApplyEffect, so one object carries both.
 */
namespace Game.Battle.Abilities;

public interface IBecomesInvisible : IInvisibleData, IEffectApplier
{
}
