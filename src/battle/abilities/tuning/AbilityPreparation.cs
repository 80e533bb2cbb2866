/*
 * Moves the numbers of a battle record's skill into the tuning record that AbilityKindSetup copies
 * from, so it has to run before that set-up. PrepareSO picks a method by skill id, and those
 * methods share small private helpers for timing, sub-objects, areas and lingering damage. Passive
 * records go through PrepareSOPassive online or PrepareSOPassiveTutorial in training, which meet
 * in PrepareShared for ids 21 to 23. The record is changed in place, and fields a method does not
 * write keep their former value, so passing a library's own record instead of a copy would alter
 * it for later battles.
 */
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
            case 1 or 2 or 3: PrepareProjectile(sO, skill); break;
            case 4: PrepareMOStaticDamager(sO, skill); break;
            case 5 or 16: PrepareDamageAOE(sO, skill); break;
            case 6: PrepareReflector(sO, skill); break;
            case 7: PrepareHAT(sO, skill); break;
            case 8: PrepareHOT(sO, skill); break;
            case 9: PrepareHealingShield(sO, skill); break;
            case 11: PrepareAOEDOTWithDOTEffect(sO, skill); break;
            case 12: PrepareInvisibility(sO, skill); break;
            case 15: PrepareTimewarpProjectile(sO, skill); break;
            case 17: PreapreDurableShield(sO, skill); break;
            case 18: PrepareDotProjectile(sO, skill); break;
            case 19: PrepareHealAOE(sO, skill); break;
            case 24: PrepareJuggler(sO, skill); break;
            case 26: PrepareOverloadProjectile(sO, skill); break;
        }
    }

    /// <summary>
    /// Also the base of the timewarp projectile: PrepareTimewarpProjectile calls it first and adds
    /// its own two values.
    /// </summary>
    public static void PrepareProjectile(AbilitySO sO, Skill skill)
    {
        Timing(sO, skill);
        sO.minProjectileDamage = skill.damageMin;
        sO.maxProjectileDamage = skill.damageMax;
        sO.flightSpeed = skill.flightForce;
    }

    public static void PrepareMOStaticDamager(AbilitySO sO, Skill skill)
    {
        Timing(sO, skill);
        SubObjects(sO, skill);
        sO.lifeTime = skill.lifetime;
        sO.subObjectLifetime = skill.subObjectLifetime;
    }

    public static void PrepareDamageAOE(AbilitySO sO, Skill skill)
    {
        Timing(sO, skill);
        AreaOverTime(sO, skill, skill.damageMin, skill.damageMax);
    }

    public static void PrepareReflector(AbilitySO sO, Skill skill) => ShieldTiming(sO, skill);

    public static void PrepareHealingShield(AbilitySO sO, Skill skill) => ShieldTiming(sO, skill);

    public static void PreapreDurableShield(AbilitySO sO, Skill skill)
    {
        ShieldTiming(sO, skill);
        sO.durability = skill.durability;
    }

    public static void PrepareHAT(AbilitySO sO, Skill skill)
    {
        Timing(sO, skill);
        sO.minDelayedHeal = skill.healMin;
        sO.maxDelayedHeal = skill.healMax;
        sO.healTriggerTime = skill.healDelay;
    }

    public static void PrepareHOT(AbilitySO sO, Skill skill)
    {
        Timing(sO, skill);
        sO.minHealOverTime = skill.healMin;
        sO.maxHealOverTime = skill.healMax;
        sO.healTicksAmount = skill.ticks;
        sO.healDuration = skill.duration;
    }

    /// <summary>
    /// The skill's damage range becomes the area's own damage and its buff numbers the damage that
    /// lingers, so the two have separate ticks and durations. With ticks 4 and buffTicks 6,
    /// aoeTicksAmount is 4 and amountOfDOTEffectTicks is 6.
    /// </summary>
    public static void PrepareAOEDOTWithDOTEffect(AbilitySO sO, Skill skill)
    {
        PrepareDamageAOE(sO, skill);
        BuffDOT(sO, skill);
    }

    /// <summary>
    /// Charge times stay as authored. Only healMin is used, and healMax is not read, because the
    /// invisibility set-up takes a single heal amount.
    /// </summary>
    public static void PrepareInvisibility(AbilitySO sO, Skill skill)
    {
        sO.cooldown = skill.cooldownTime;
        sO.minHOTEffect = skill.healMin;
        sO.invisDuration = skill.duration;
        sO.healTicksAmount = skill.ticks;
    }

    public static void PrepareTimewarpProjectile(AbilitySO sO, Skill skill)
    {
        PrepareProjectile(sO, skill);
        sO.timewarpMultiplier = skill.timewarpPower;
        sO.timewarpDuration = skill.duration;
    }

    /// <summary>
    /// Here damageMin and damageMax are damage over time, not impact damage: minProjectileDamage
    /// and maxProjectileDamage stay untouched, whereas calling PrepareProjectile would overwrite
    /// them too.
    /// </summary>
    public static void PrepareDotProjectile(AbilitySO sO, Skill skill)
    {
        Timing(sO, skill);
        sO.minDOTEffectDamage = skill.damageMin;
        sO.maxDOTEffectDamage = skill.damageMax;
        sO.flightSpeed = skill.flightForce;
        sO.amountOfDOTEffectTicks = skill.ticks;
        sO.dOTEffectDuration = skill.duration;
    }

    public static void PrepareHealAOE(AbilitySO sO, Skill skill)
    {
        Timing(sO, skill);
        AreaOverTime(sO, skill, skill.healMin, skill.healMax);
    }

    public static void PrepareJuggler(AbilitySO sO, Skill skill)
    {
        Timing(sO, skill);
        // The duration becomes the channel length; the length of the lingering damage comes from
        // buffDuration through BuffDOT.
        sO.channel = skill.duration;
        SubObjects(sO, skill);
        BuffDOT(sO, skill);
    }

    /// <summary>
    /// Charge times and flightSpeed are not written, so the record's own values stay.
    /// </summary>
    public static void PrepareOverloadProjectile(AbilitySO sO, Skill skill)
    {
        sO.cooldown = skill.cooldownTime;
        sO.abilitiesOverloadChances = skill.shares;
        sO.shareTotal = skill.shareTotal;
        sO.overloadExtraCooldown = skill.overloadExtraCooldown;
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
            // Only ids 21 to 23 have a case there; another id, such as 24, changes nothing.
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
            // Stands in place of skill.heal, while ticks and duration still come from the skill.
            passiveSO.healOverTime = 1000000f;
            passiveSO.healTicksAmount = skill.ticks;
            passiveSO.healDuration = skill.duration;
            return;
        }
        // Ids 25 and 27 reach PrepareShared but have no case in it, which is how the record's
        // values survive.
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
                // The same field id 27 fills online, but amountOfHits is not written here.
                passiveSO.damageDealtBuffPercentage = skill.percent;
                break;
        }
    }

    private static void SubObjects(AbilitySO sO, Skill skill)
    {
        sO.minDamagePerSubObject = skill.damageMin;
        sO.maxDamagePerSubObject = skill.damageMax;
        // flightForce goes to the sub-objects' speed; the record's flightSpeed stays as it was.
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
        // The skill has one buff damage number, so only the min field is written and
        // maxDOTEffectDamage stays as it was; the area and sequential set-ups in AbilityKindSetup
        // read only the min field.
        sO.minDOTEffectDamage = skill.buffDamage;
        sO.dOTEffectDuration = skill.buffDuration;
        sO.amountOfDOTEffectTicks = skill.buffTicks;
    }

    /// <summary>
    /// Unlike Timing, this leaves the charge times as authored and writes the ability's lifetime.
    /// </summary>
    private static void ShieldTiming(AbilitySO sO, Skill skill)
    {
        sO.cooldown = skill.cooldownTime;
        sO.lifeTime = skill.lifetime;
    }

    private static void Timing(AbilitySO sO, Skill skill)
    {
        sO.minChargeTime = skill.chargeMinTime;
        sO.maxChargeTime = skill.chargeMaxTime;
        sO.cooldown = skill.cooldownTime;
    }
}
