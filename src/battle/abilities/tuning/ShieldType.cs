/*
 * Read by name from active records; BasicShieldAbility applies when omitted.
 */
using Game.Battle.Abilities.Kinds;

namespace Game.Battle.Abilities.Tuning;

public enum ShieldType
{
    BasicShieldAbility = 0,
    BreaksOnHit = 1,
    BreaksAfterDamage = 2,
}
