/*
 * Turns a tuning record into a configured ability by copying fields onto the ability and onto the
 * kind components found on its object. SetupUniversal has to come first, because SetupKind and
 * SetupSpawnable read the abilityType it writes. SetupKind then picks one private method by that
 * type, and within it the record's sub-type decides which further component is filled. SetupCharge
 * and SetupAdditional depend only on the record's own flags. A missing component is skipped
 * silently, so a record whose sub-type does not match its template leaves that tuning uncopied.
 */
using Game.Battle.Abilities;
using Game.Battle.Abilities.Contracts;
using Game.Battle.Abilities.Kinds;

namespace Game.Battle.Abilities.Tuning;

/// <summary>Copies a tuning record into a new ability: the common values, its kind's tuning, spawn, charge and additional set-up.</summary>
public static class AbilityKindSetup
{
    /// <summary>
    /// The numbers are copied at the moment of the call, so AbilityPreparation has to write the
    /// record first; a later change to the record does not reach the ability.
    /// </summary>
    public static void SetupUniversal(AbilityBase ability, AbilitySO sO)
    {
        ability.id = sO.id;
        ability.icon = sO.icon;
        ability.hasCharge = sO.hasCharge;
        ability.minChargeTime = sO.minChargeTime;
        ability.maxChargeTime = sO.maxChargeTime;
        ability.chargeProgressionType = sO.chargeProgressionType;
        ability.isRaycastCharge = sO.isRaycastCharge;
        ability.groundMarkerType = sO.groundMarkerType;
        ability.cooldown = sO.cooldown;
        ability.castType = sO.castType;
        ability.lifeTime = sO.lifeTime;
        ability.animateLocalAvatar = sO.animateLocalAvatar;
        ability.useGroundTransform = sO.useGroundTransform;
        ability.abilityType = sO.abilityType;
        ability.channel = sO.channel;
    }

    /// <summary>The set-up of the ability's kind; a kind class the template does not carry gets nothing.</summary>
    public static void SetupKind(AbilityBase ability, AbilitySO sO)
    {
        // Reads the type from the ability, not from the record; an abilityType without a case gets
        // no kind tuning and raises no error.
        switch (ability.abilityType)
        {
            case AbilityType.projectile: SetupProjectile(ability, sO); break;
            case AbilityType.shield: SetupShield(ability, sO); break;
            case AbilityType.heal: SetupHeal(ability, sO); break;
            case AbilityType.AOE: SetupAOE(ability, sO); break;
            case AbilityType.multiObject: SetupMultiObject(ability, sO); break;
            case AbilityType.empowerment: SetEmpowerement(ability, sO); break;
        }
    }

    public static void SetupSpawnable(AbilityBase ability, AbilitySO sO)
    {
        ability.transformIndex = sO.transformIndex;
        ability.handsSpawnPrefab = sO.handsSpawnPrefab;
        ability.avatarSpawnPrefab = sO.avatarSpawnPrefab;
        ability.frimbleSpawnPrefab = sO.frimbleSpawnPrefab;
        ability.amountToPool = sO.amountToPool;
        // Only a projectile takes the shot effect count; for other types the ability keeps its own
        // value.
        if (ability.abilityType == AbilityType.projectile) ability.shotEffectAmountToPool = sO.shotEffectAmountToPool;
    }

    public static void SetupCharge(AbilityBase ability, AbilitySO sO)
    {
        // Without the main flag the hand charges are skipped too, even when hasLeftHandCharge or
        // hasRightHandCharge is set. Flags are only switched on here, never cleared, so the method
        // expects a new ability.
        if (!sO.hasChargeEffect) return;
        ability.hasChargeEffect = true;
        ability.chargeTransformIndex = sO.chargeTransformIndex;
        // A negative index means no main charge prefabs, while the hands are still handled below.
        // For example, index -1 with hasLeftHandCharge set copies the left hand's three prefabs
        // and none for the main charge; index 0 counts as valid and does copy them.
        if (sO.chargeTransformIndex >= 0)
        {
            ability.handsChargePrefab = sO.handsChargePrefab;
            ability.avatarChargePrefab = sO.avatarChargePrefab;
            ability.frimbleChargePrefab = sO.frimbleChargePrefab;
        }
        if (sO.hasLeftHandCharge)
        {
            ability.hasLeftHandCharge = true;
            ability.leftHandChargeTransformIndex = sO.leftHandChargeTransformIndex;
            ability.handsLeftHandChargePrefab = sO.handsLeftHandChargePrefab;
            ability.avatarLeftHandChargePrefab = sO.avatarLeftHandChargePrefab;
            ability.frimbleLeftHandChargePrefab = sO.frimbleLeftHandChargePrefab;
        }
        if (sO.hasRightHandCharge)
        {
            ability.hasRightHandCharge = true;
            ability.rightHandChargeTransformIndex = sO.rightHandChargeTransformIndex;
            ability.handsRightHandChargePrefab = sO.handsRightHandChargePrefab;
            ability.avatarRightHandChargePrefab = sO.avatarRightHandChargePrefab;
            ability.frimbleRightHandChargePrefab = sO.frimbleRightHandChargePrefab;
        }
        ability.chargeAmountToPool = sO.chargeAmountToPool;
    }

    public static void SetupAdditional(AbilityBase ability, AbilitySO sO)
    {
        if (!sO.hasAdditionalEffect) return;
        ability.hasAdditionalEffect = true;
        ability.additionalTranformIndex = sO.additionalTranformIndex;
        ability.additionalPrefab = sO.additionalPrefab;
        ability.additionalLifetime = sO.additionalLifetime;
    }

    /// <summary>
    /// Looks the receiver up by its interface, so the range can go to a component of whatever class
    /// implements IDamagerSetter; with none on the object the damage is dropped without an error.
    /// </summary>
    private static void SetDamager(AbilityBase ability, float min, float max)
        => ability.GetComponent<IDamagerSetter>()?.InitDamagerSetter(min, max);

    private static void SetupProjectile(AbilityBase ability, AbilitySO sO)
    {
        if (ability.GetComponent<ProjectileAbility>() is not { } projectile) return;
        projectile.projectileType = sO.projectileType;
        projectile.flightSpeed = sO.flightSpeed;
        // DamagePlusEffect passes both this test and the next, so it gets a damage range and an
        // effect; Damage stops here, and Effect takes only the second block.
        if (sO.projectileType is ProjectileType.Damage or ProjectileType.DamagePlusEffect)
        {
            SetDamager(ability, sO.minProjectileDamage, sO.maxProjectileDamage);
        }
        if (sO.projectileType is ProjectileType.Effect or ProjectileType.DamagePlusEffect)
        {
            switch (sO.effectType)
            {
                // The guard looks for the component as part of the match, so a template without
                // ProjectileTimewarpAbility matches no case and the effect stays unset.
                case EffectType.Timewarp when ability.GetComponent<ProjectileTimewarpAbility>() is { } timewarp:
                    timewarp.InitTimewarp(sO.timewarpMultiplier, sO.timewarpDuration);
                    timewarp.Init(sO.buffPrefab);
                    break;
                case EffectType.AbilityOverload:
                    ability.GetComponent<ProjectileOverloadAbility>()?.Init(sO.abilitiesOverloadChances, sO.shareTotal, sO.overloadExtraCooldown);
                    break;
                // PrepareDotProjectile supplies these numbers for skill 18: damageMin 10,
                // damageMax 20 and 5 ticks arrive here as minDOT 10, maxDOT 20 and ticksAmount 5.
                case EffectType.DOT when ability.GetComponent<ProjectileAppliesDOTAbility>() is { } dot:
                    dot.minDOT = sO.minDOTEffectDamage;
                    dot.maxDOT = sO.maxDOTEffectDamage;
                    dot.ticksAmount = sO.amountOfDOTEffectTicks;
                    dot.duration = sO.dOTEffectDuration;
                    dot.buffPrefab = sO.buffPrefab;
                    break;
            }
        }
        if (sO.doubleBullet && ability.GetComponent<DoubleProjectileAbility>() is { } twin)
        {
            twin.doubleBullet = sO.doubleBullet;
            twin.syncedBulletPrefab = sO.syncedBulletPrefab;
            twin.syncDelay = sO.syncDelay;
            twin.syncSpeed = sO.syncSpeed;
        }
    }

    private static void SetupShield(AbilityBase ability, AbilitySO sO)
    {
        if (ability.GetComponent<DShieldAbility>() is not { } shield) return;
        if (sO.doubleShield)
        {
            shield.doubleShield = sO.doubleShield;
            shield.syncedShieldPrefab = sO.syncedShieldPrefab;
        }
        shield.shieldType = sO.shieldType;
        switch (sO.shieldType)
        {
            case ShieldType.BreaksAfterDamage when ability.GetComponent<DurableShieldAbility>() is { } durable:
                durable.durability = sO.durability;
                break;
            // The two BreaksOnHit guards exclude each other by doubleShield. With doubleShield set
            // and hitsToBreak 3, only DoubleShieldBreaksOnHitAbility receives the 3; if it is
            // missing, BreaksOnHitShieldAbility is not tried instead.
            case ShieldType.BreaksOnHit when sO.doubleShield && ability.GetComponent<DoubleShieldBreaksOnHitAbility>() is { } twin:
                twin.hitsToBreak = sO.hitsToBreak;
                break;
            case ShieldType.BreaksOnHit when !sO.doubleShield && ability.GetComponent<BreaksOnHitShieldAbility>() is { } breaks:
                breaks.hitsToBreak = sO.hitsToBreak;
                break;
        }
    }

    private static void SetupHeal(AbilityBase ability, AbilitySO sO)
    {
        if (ability.GetComponent<HealAbility>() is not { } heal) return;
        heal.healType = sO.healType;
        // A HAT record without a HATAbility falls to the else-if, whose HOT test fails, so only
        // healType is set and the heal amounts are not copied.
        if (sO.healType == HealType.HAT && ability.GetComponent<HATAbility>() is { } hat)
        {
            hat.minDelayedHeal = sO.minDelayedHeal;
            hat.maxDelayedHeal = sO.maxDelayedHeal;
            hat.healTriggerTime = sO.healTriggerTime;
        }
        else if (sO.healType == HealType.HOT && ability.GetComponent<HOTAbility>() is { } hot)
        {
            hot.minHealOverTime = sO.minHealOverTime;
            hot.maxHealOverTime = sO.maxHealOverTime;
            hot.healTicksAmount = sO.healTicksAmount;
            hot.healDuration = sO.healDuration;
        }
    }

    private static void SetupAOE(AbilityBase ability, AbilitySO sO)
    {
        if (ability.GetComponent<AOEAbility>() is not { } aoe) return;
        aoe.aOEType = sO.aOEType;
        // The healing area takes the battle record's numbers too, not only the damaging ones.
        if ((sO.aOEType is AOEType.DOT or AOEType.HOT or AOEType.DOTAppliesDOTRenewable) && ability.GetComponent<AOEOvertimeAbility>() is { } overtime)
        {
            overtime.minAOEAmountOvertime = sO.minAOEAmountOverTime;
            overtime.maxAOEAmountOvertime = sO.maxAOEAmountOverTime;
            overtime.aoeTicksAmount = sO.aoeTicksAmount;
            overtime.aoeDuration = sO.aoeDuration;
        }
        // This type passes the test above as well, so its area damage and its lingering buff are
        // both set. DOT and HOT stop at the first block, and Effect gets only aOEType.
        if (sO.aOEType == AOEType.DOTAppliesDOTRenewable && ability.GetComponent<AOEDOTAppliesDOTRenewableAbility>() is { } lingering)
        {
            // The buff takes a single amount, from the min field; maxDOTEffectDamage is not read
            // here.
            lingering.BuffAmountOvertime = sO.minDOTEffectDamage;
            lingering.BuffTicksAmount = sO.amountOfDOTEffectTicks;
            lingering.BuffDuration = sO.dOTEffectDuration;
            lingering.BuffPrefab = sO.buffPrefab;
        }
    }

    private static void SetupMultiObject(AbilityBase ability, AbilitySO sO)
    {
        if (ability.GetComponent<MultiObjectAbility>() is not { } multi) return;
        multi.amountOfSubObjects = sO.amountOfSubObjects;
        multi.subObjectLifetime = sO.subObjectLifetime;
        multi.multiObjectType = sO.multiObjectType;
        multi.speedOfSubObjects = sO.speedOfSubObjects;
        // Every multi-object type gets a damage range; only the sequential type below also gets
        // DOT and stack values.
        SetDamager(ability, sO.minDamagePerSubObject, sO.maxDamagePerSubObject);
        if (sO.multiObjectType == MultiObjectType.staticDamagerSequentialAppliesDOTStackableRenewable
            && ability.GetComponent<MOStaticDamagerSequentialDOTApplierStackableRenewableAbility>() is { } sequential)
        {
            sequential.InitDOTSetter(sO.minDOTEffectDamage, sO.amountOfDOTEffectTicks, sO.dOTEffectDuration, sO.buffPrefab);
            sequential.InitStackable(sO.maxStacksAmount);
        }
    }

    private static void SetEmpowerement(AbilityBase ability, AbilitySO sO)
    {
        if (ability.GetComponent<EmpowermentAbility>() is not { } empowerment) return;
        empowerment.empowermentType = sO.empowermentType;
        if (sO.empowermentType == EmpowermentType.effect && sO.effectType == EffectType.Invisiblity)
        {
            // invisDuration is passed twice, as the first and the last argument, so both follow
            // skill.duration, which PrepareInvisibility writes to it. healTicksAmount is the same
            // record field the HOT heal uses.
            ability.GetComponent<InvisibilityAbility>()?.Init(sO.invisDuration, sO.buffPrefab, sO.minHOTEffect, sO.healTicksAmount, sO.invisDuration);
        }
    }
}
