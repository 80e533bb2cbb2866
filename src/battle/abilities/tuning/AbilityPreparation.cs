using Game.Online.JsonMessages;

namespace Game.Battle.Abilities.Tuning;

/// <summary>
/// Writes a fighter's numbers from its battle record into a battle's copy of the skill's tuning record,
/// just before that fighter's ability is copied from it.
/// </summary>
public static class AbilityPreparation
{
    /// <summary>The preparation of the skill id; ids without one (10, 13, 14, 20-23, 25) leave the record as authored.</summary>
    public static void PrepareSO(AbilitySO sO, Skill skill)
    {
        switch (skill.id)
        {
            case 1 or 2 or 3:
                Timing(sO, skill);
                Projectile(sO, skill);
                break;
            case 4:
                Timing(sO, skill);
                SubObjects(sO, skill);
                sO.lifeTime = skill.lifetime;
                sO.subObjectLifetime = skill.subObjectLifetime;
                break;
            case 5 or 16:
                Timing(sO, skill);
                AreaOverTime(sO, skill, skill.damageMin, skill.damageMax);
                break;
            case 6 or 9:
                sO.cooldown = skill.cooldownTime;
                sO.lifeTime = skill.lifetime;
                break;
            case 7:
                Timing(sO, skill);
                sO.minDelayedHeal = skill.healMin;
                sO.maxDelayedHeal = skill.healMax;
                sO.healTriggerTime = skill.healDelay;
                break;
            case 8:
                Timing(sO, skill);
                sO.minHealOverTime = skill.healMin;
                sO.maxHealOverTime = skill.healMax;
                sO.healTicksAmount = skill.ticks;
                sO.healDuration = skill.duration;
                break;
            case 11:
                Timing(sO, skill);
                AreaOverTime(sO, skill, skill.damageMin, skill.damageMax);
                BuffDOT(sO, skill);
                break;
            case 12:
                sO.cooldown = skill.cooldownTime;
                sO.minHOTEffect = skill.healMin;
                sO.invisDuration = skill.duration;
                sO.healTicksAmount = skill.ticks;
                break;
            case 15:
                Timing(sO, skill);
                Projectile(sO, skill);
                sO.timewarpMultiplier = skill.timewarpPower;
                sO.timewarpDuration = skill.duration;
                break;
            case 17:
                sO.cooldown = skill.cooldownTime;
                sO.lifeTime = skill.lifetime;
                sO.durability = skill.durability;
                break;
            case 18:
                Timing(sO, skill);
                sO.minDOTEffectDamage = skill.damageMin;
                sO.maxDOTEffectDamage = skill.damageMax;
                sO.flightSpeed = skill.flightForce;
                sO.amountOfDOTEffectTicks = skill.ticks;
                sO.dOTEffectDuration = skill.duration;
                break;
            case 19:
                Timing(sO, skill);
                AreaOverTime(sO, skill, skill.healMin, skill.healMax);
                break;
            case 24:
                Timing(sO, skill);
                sO.channel = skill.duration;
                SubObjects(sO, skill);
                BuffDOT(sO, skill);
                break;
            case 26:
                sO.cooldown = skill.cooldownTime;
                sO.abilitiesOverloadChances = skill.shares;
                sO.shareTotal = skill.shareTotal;
                sO.overloadExtraCooldown = skill.overloadExtraCooldown;
                break;
        }
    }

    /// <summary>Online preparation of a passive record (ids 20 to 27).</summary>
    public static void PrepareSOPassive(PassiveAbilitySO passiveSO, PassiveSkill skill)
    {
        switch (skill.id)
        {
            case 20:
                passiveSO.healOverTime = skill.heal;
                passiveSO.healTicksAmount = skill.ticks;
                passiveSO.healDuration = skill.duration;
                break;
            case 25:
                passiveSO.delayedHeal = skill.heal;
                break;
            case 27:
                passiveSO.damageDealtBuffPercentage = skill.percent;
                passiveSO.amountOfHits = skill.bonusDamageHitsAmount;
                break;
            default:
                PrepareShared(passiveSO, skill);
                break;
        }
    }

    /// <summary>Training preparation (ids 20 to 23): the heal runner heals without limit; 25 and 27 keep the record's values.</summary>
    public static void PrepareSOPassiveTutorial(PassiveAbilitySO passiveSO, PassiveSkill skill)
    {
        if (skill.id == 20)
        {
            passiveSO.healOverTime = 1000000f;
            passiveSO.healTicksAmount = skill.ticks;
            passiveSO.healDuration = skill.duration;
            return;
        }
        PrepareShared(passiveSO, skill);
    }

    private static void PrepareShared(PassiveAbilitySO passiveSO, PassiveSkill skill)
    {
        switch (skill.id)
        {
            case 21:
                passiveSO.damageReductionPercentage = skill.percent;
                break;
            case 22:
                passiveSO.matchTimePassed = skill.matchTimePassed;
                passiveSO.delayedHeal = skill.heal;
                passiveSO.healTriggerTime = skill.healDelay;
                break;
            case 23:
                passiveSO.matchTimePassed = skill.matchTimePassed;
                passiveSO.damageDealtBuffPercentage = skill.percent;
                break;
        }
    }

    private static void Projectile(AbilitySO sO, Skill skill)
    {
        sO.minProjectileDamage = skill.damageMin;
        sO.maxProjectileDamage = skill.damageMax;
        sO.flightSpeed = skill.flightForce;
    }

    private static void SubObjects(AbilitySO sO, Skill skill)
    {
        sO.minDamagePerSubObject = skill.damageMin;
        sO.maxDamagePerSubObject = skill.damageMax;
        sO.speedOfSubObjects = skill.flightForce;
    }

    // The area's amounts are its damage or its heal, by skill.
    private static void AreaOverTime(AbilitySO sO, Skill skill, float min, float max)
    {
        sO.minAOEAmountOverTime = min;
        sO.maxAOEAmountOverTime = max;
        sO.aoeTicksAmount = skill.ticks;
        sO.aoeDuration = skill.duration;
    }

    // The lingering damage a hit leaves, from the record's buff numbers.
    private static void BuffDOT(AbilitySO sO, Skill skill)
    {
        sO.minDOTEffectDamage = skill.buffDamage;
        sO.dOTEffectDuration = skill.buffDuration;
        sO.amountOfDOTEffectTicks = skill.buffTicks;
    }

    private static void Timing(AbilitySO sO, Skill skill)
    {
        sO.minChargeTime = skill.chargeMinTime;
        sO.maxChargeTime = skill.chargeMaxTime;
        sO.cooldown = skill.cooldownTime;
    }
}
