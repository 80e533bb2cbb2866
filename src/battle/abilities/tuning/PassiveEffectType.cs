/*
 * Selects which kind's setup PassiveKindSetup.Setup runs for a passive.
 */
namespace Game.Battle.Abilities.Tuning;

public enum PassiveEffectType
{
    Heal = 0,
    SelfDamageReduction = 1,
    DamageDealtBuff = 2,
    AirSupport = 3,
    BonusDamageForHit = 4,
}
