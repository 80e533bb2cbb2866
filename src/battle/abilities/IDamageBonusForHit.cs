/*
 * Combines the hit-counted bonus values with the IDamageBonus contract, adding nothing itself.
 */
namespace Game.Battle.Abilities;

public interface IDamageBonusForHit : IDamageBonusForHitData, IDamageBonus
{
}
