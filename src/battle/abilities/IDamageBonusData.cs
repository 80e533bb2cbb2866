/*
 * Exposes a damage multiplier read-only; IDamageBonusForHitData adds a hit count to it.
 */
namespace Game.Battle.Abilities;

public interface IDamageBonusData
{
    float DamageMultiplier { get; }
}
