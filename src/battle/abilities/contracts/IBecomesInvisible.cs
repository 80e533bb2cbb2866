/*
 * Joins the invisibility duration and buff template with the call applying them.
 */
namespace Game.Battle.Abilities.Contracts;

public interface IBecomesInvisible : IInvisibleData, IEffectApplier
{
}
