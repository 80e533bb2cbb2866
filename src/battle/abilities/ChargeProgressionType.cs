/*
 * Holds one progression, linear, which is also what an unset field reads as.
 */
namespace Game.Battle.Abilities;

public enum ChargeProgressionType
{
    linear = 0,
}
