/*
 * Fills a passive from its record in three steps: common values, the tuning its passiveEffectType
 * calls for, then spawn templates. Setup runs the steps in that order, and the other methods are
 * its parts. Kind tuning goes partly into the passive's own fields and partly into a component
 * looked up on it; when that component is absent, the step is skipped without an error.
 */
using Game.Battle.Abilities.Contracts;
using Game.Battle.Abilities.Passives;

namespace Game.Battle.Abilities.Tuning;

/// <summary>Copies a passive tuning record into a new passive: common values, its kind's tuning and its templates.</summary>
public static class PassiveKindSetup
{
    /// <summary>
    /// The player and slot come from the caller, because the record describes the skill and not who
    /// wears it.
    /// </summary>
    public static void Setup(PassiveAbilityBase passive, PassiveAbilitySO passiveSO, int playerId, int slotEquippedID)
    {
        SetupUniversalPassive(passive, passiveSO);
        passive.playerId = playerId;
        passive.slotEquippedID = slotEquippedID;
        // Any Init call made here runs with id, cooldown, player and slot already set, but before
        // the spawn templates and pool size are copied.
        switch (passiveSO.passiveEffectType)
        {
            case PassiveEffectType.Heal: SetupHealPassive(passive, passiveSO); break;
            case PassiveEffectType.SelfDamageReduction: SetupSelfDamageReductionPassive(passive, passiveSO); break;
            case PassiveEffectType.DamageDealtBuff: SetUpBerserk(passive, passiveSO); break;
            case PassiveEffectType.AirSupport: SetupAirSupport(passive, passiveSO); break;
            case PassiveEffectType.BonusDamageForHit: SetUpBonusForHits(passive, passiveSO); break;
        }
        SetupSpawnablePassive(passive, passiveSO);
    }

    public static void SetupUniversalPassive(PassiveAbilityBase passive, PassiveAbilitySO passiveSO)
    {
        passive.id = passiveSO.id;
        passive.cooldown = passiveSO.cooldown;
        passive.passiveConditionsType = passiveSO.passiveConditionsType;
        passive.passiveEffectType = passiveSO.passiveEffectType;
    }

    /// <summary>
    /// The heal type decides both the target component and the fields read: HAT uses delayedHeal,
    /// any other value uses the heal-over-time numbers.
    /// </summary>
    public static void SetupHealPassive(PassiveAbilityBase passive, PassiveAbilitySO passiveSO)
    {
        passive.healType = passiveSO.healType;
        if (passiveSO.healType == HealType.HAT)
        {
            // The second argument is 0 here, whereas SetupAirSupport passes the record's
            // healTriggerTime to the same method.
            passive.GetComponent<IHealData>()?.Init(passiveSO.delayedHeal, 0f);
        }
        else if (passive.GetComponent<HealRunnerPassiveAbility>() is { } runner)
        {
            // The runner gets the heal, its duration and its tick count as they stand in the
            // record; nothing is divided per tick here.
            runner.heal = passiveSO.healOverTime;
            runner.duration = passiveSO.healDuration;
            runner.ticks = passiveSO.healTicksAmount;
        }
    }

    public static void SetupSelfDamageReductionPassive(PassiveAbilityBase passive, PassiveAbilitySO passiveSO)
    {
        if (passive.GetComponent<UnbreakablePassiveAbility>() is { } unbreakable) unbreakable.damageReductionPercentage = passiveSO.damageReductionPercentage;
    }

    /// <summary>
    /// The match time goes on the passive itself and the percentage into its component, so the time
    /// is set even without a BerserkerPassiveAbility.
    /// </summary>
    public static void SetUpBerserk(PassiveAbilityBase passive, PassiveAbilitySO passiveSO)
    {
        passive.matchTimePassed = passiveSO.matchTimePassed;
        passive.GetComponent<BerserkerPassiveAbility>()?.Init(passiveSO.damageDealtBuffPercentage);
    }

    /// <summary>
    /// Reads delayedHeal whatever healType says, and does not copy healType to the passive.
    /// </summary>
    public static void SetupAirSupport(PassiveAbilityBase passive, PassiveAbilitySO passiveSO)
    {
        passive.matchTimePassed = passiveSO.matchTimePassed;
        passive.GetComponent<IHealData>()?.Init(passiveSO.delayedHeal, passiveSO.healTriggerTime);
    }

    /// <summary>
    /// Shares damageDealtBuffPercentage with SetUpBerserk, so that field's use depends on
    /// passiveEffectType.
    /// </summary>
    public static void SetUpBonusForHits(PassiveAbilityBase passive, PassiveAbilitySO passiveSO)
        => passive.GetComponent<RageGamblerPassiveAbility>()?.Init(passiveSO.buffPrefab, passiveSO.damageDealtBuffPercentage, passiveSO.amountOfHits);

    /// <summary>
    /// Runs for every effect type; variants that are null in the record are copied as null.
    /// </summary>
    public static void SetupSpawnablePassive(PassiveAbilityBase passive, PassiveAbilitySO passiveSO)
    {
        passive.handsSpawnPrefab = passiveSO.handsSpawnPrefab;
        passive.avatarSpawnPrefab = passiveSO.avatarSpawnPrefab;
        passive.frimbleSpawnPrefab = passiveSO.frimbleSpawnPrefab;
        passive.amountToPool = passiveSO.amountToPool;
    }
}
