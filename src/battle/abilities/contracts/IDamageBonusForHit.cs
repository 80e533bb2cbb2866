/*
 * Pairs a hit-counted damage bonus with the method that processes an amount.
 */
namespace Game.Battle.Abilities.Contracts;

public interface IDamageBonusForHit : IDamageBonusForHitData, IDamageBonus
{
}
