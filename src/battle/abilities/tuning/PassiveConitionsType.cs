/*
 * PassiveKindSetup copies this condition from the record to the passive.
 */
namespace Game.Battle.Abilities.Tuning;

public enum PassiveConitionsType
{
    moving = 0,
    idle = 1,
    dodge = 2,
    matchTime = 3,
}
