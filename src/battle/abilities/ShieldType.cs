/*
 * Separates three shield kinds; an unset field reads as BasicShieldAbility, value 0.
 */
namespace Game.Battle.Abilities;

public enum ShieldType
{
    BasicShieldAbility = 0,
    BreaksOnHit = 1,
    BreaksAfterDamage = 2,
}
