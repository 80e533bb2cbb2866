/*
 * Read by name from active records; DAT applies when omitted.
 */
namespace Game.Battle.Abilities.Tuning;

public enum EffectType
{
    DAT = 0,
    DOT = 1,
    DOTAndDAT = 2,
    DUC = 3,
    DOTAndDUC = 4,
    AbilityOverload = 5,
    Invisiblity = 6,
    Timewarp = 7,
}
