/*
 * Extends the damage multiplier with a hit count, both read-only to callers.
 */
namespace Game.Battle.Abilities;

public interface IDamageBonusForHitData : IDamageBonusData
{
    int HitsAmount { get; }
}
