/*
 * Read by name from active records; Damage applies when omitted.
 */
namespace Game.Battle.Abilities.Tuning;

public enum ProjectileType
{
    Damage = 0,
    Effect = 1,
    DamagePlusEffect = 2,
}
