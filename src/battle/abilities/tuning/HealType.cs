/*
 * Decides which heal fields the rules and PassiveKindSetup read.
 */
namespace Game.Battle.Abilities.Tuning;

public enum HealType
{
    HAT = 0,
    HOT = 1,
}
