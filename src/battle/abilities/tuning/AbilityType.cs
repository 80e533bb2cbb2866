/*
 * Selects which lifeTime rule AbilityRecordRules applies to an active record.
 */
namespace Game.Battle.Abilities.Tuning;

public enum AbilityType
{
    projectile = 0,
    shield = 1,
    heal = 2,
    AOE = 3,
    multiObject = 4,
    empowerment = 5,
}
