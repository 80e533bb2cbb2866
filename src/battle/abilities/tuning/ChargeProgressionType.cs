/*
 * Read by name from active records; linear applies when omitted.
 */
namespace Game.Battle.Abilities.Tuning;

public enum ChargeProgressionType
{
    linear = 0,
}
