/*
 * Exposes a damage multiplier for reading, without any method that applies it.
 */
namespace Game.Battle.Abilities.Contracts;

public interface IDamageBonusData
{
    float DamageMultiplier { get; }
}
