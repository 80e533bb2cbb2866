/*
 * Adds a number of hits to the damage multiplier it inherits.
 */
namespace Game.Battle.Abilities.Contracts;

public interface IDamageBonusForHitData : IDamageBonusData
{
    int HitsAmount { get; }
}
