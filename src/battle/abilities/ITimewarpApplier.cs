/*
 * Joins the timewarp values to ApplyEffect, so one object carries both.
 */
namespace Game.Battle.Abilities;

public interface ITimewarpApplier : ITimewarpData, IEffectApplier
{
}
