/*
 * Separates damage, effect and both; the values are consecutive, not bit flags.
 */
namespace Game.Battle.Abilities;

public enum ProjectileType
{
    Damage = 0,
    Effect = 1,
    DamagePlusEffect = 2,
}
