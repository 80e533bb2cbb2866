/*
 * Checks one authored active record and yields a line of text for each rule it breaks; an empty
 * result means the record is accepted. Validate covers what abilities share, then passes the
 * record to KindFaults for rules that depend on castType and abilityType.
 * AbilityTuning.ParseAbilities hands Validate to TuningFile.Read, which puts the file and record
 * in front of each line, so each text starts with a field name.
 */
namespace Game.Battle.Abilities.Tuning;

/// <summary>What an authored active tuning record must hold for its ability to bind, charge and cast; each fault names its field.</summary>
public static class AbilityRecordRules
{
    // The juggler's third shot leaves 1.7 s into the channel.
    private const float LastSequentialShot = 1.7f;

    /// <summary>
    /// An iterator: nothing is checked until the caller enumerates it, and faults are reported side
    /// by side instead of stopping at the first. The limits are the smallest counts among the
    /// fighters, so an index that passes fits every fighter's template.
    /// </summary>
    public static IEnumerable<string> Validate(AbilitySO r, FighterLimits limits)
    {
        // A record that omits its id holds 0 and is refused here too.
        if (r.id <= 0) yield return $"id: {r.id} is no skill id";
        if (r.abilityPrefab is null) yield return "abilityPrefab: missing";
        // Each value is paired with its field name so one test can name the culprit; an omitted
        // time is 0 and passes.
        foreach (var (value, field) in new[]
        {
            (r.minChargeTime, "minChargeTime"), (r.maxChargeTime, "maxChargeTime"), (r.cooldown, "cooldown"),
            (r.lifeTime, "lifeTime"), (r.channel, "channel"), (r.syncDelay, "syncDelay"),
            (r.healTriggerTime, "healTriggerTime"), (r.healDuration, "healDuration"), (r.aoeDuration, "aoeDuration"),
            (r.subObjectLifetime, "subObjectLifetime"), (r.dOTEffectDuration, "dOTEffectDuration"),
            (r.invisDuration, "invisDuration"), (r.timewarpDuration, "timewarpDuration"),
            (r.additionalLifetime, "additionalLifetime"), (r.overloadExtraCooldown, "overloadExtraCooldown"),
        })
        {
            // NaN is not below zero, so the finite test is what catches it, along with infinity.
            if (!float.IsFinite(value) || value < 0f) yield return $"{field}: {value} is no time";
        }
        // Equal times are refused as well, such as 1 and 1; the negated comparison also faults
        // NaN.
        if (r.hasCharge && !(r.maxChargeTime > r.minChargeTime)) yield return "maxChargeTime: must be above minChargeTime for a charged ability";
        if (r.amountToPool < 0) yield return "amountToPool: negative";
        // The same index counts into a different set of transforms for abilities placed at ground
        // level, so the bound must follow the flag.
        var spawnCount = r.useGroundTransform ? limits.GroundedTransforms : limits.SpawnTransforms;
        // The field starts at -1, so a record that leaves it out is refused; with 3 transforms, 0
        // to 2 pass.
        if (r.transformIndex < 0 || r.transformIndex >= spawnCount) yield return $"transformIndex: {r.transformIndex} is not one of the fighters' {spawnCount} spawn transforms";
        if (r.handsSpawnPrefab is null || r.avatarSpawnPrefab is null || r.frimbleSpawnPrefab is null) yield return "handsSpawnPrefab: all three spawn variants are needed";
        if (r.hasChargeEffect)
        {
            if (r.chargeAmountToPool < 0) yield return "chargeAmountToPool: negative";
            // Only the upper bound is tested: a negative index, the field's initial value, is
            // accepted and also waives the three charge prefabs below.
            if (r.chargeTransformIndex >= limits.ChargeTransforms) yield return $"chargeTransformIndex: {r.chargeTransformIndex} is not one of {limits.ChargeTransforms}";
            if (r.chargeTransformIndex >= 0 && (r.handsChargePrefab is null || r.avatarChargePrefab is null || r.frimbleChargePrefab is null)) yield return "handsChargePrefab: all three charge variants are needed";
            // Unlike the main charge index, a hand index may not be negative once its flag is set.
            if (r.hasLeftHandCharge && (r.leftHandChargeTransformIndex < 0 || r.leftHandChargeTransformIndex >= limits.ChargeTransforms)) yield return $"leftHandChargeTransformIndex: {r.leftHandChargeTransformIndex} is not one of {limits.ChargeTransforms}";
            if (r.hasLeftHandCharge && (r.handsLeftHandChargePrefab is null || r.avatarLeftHandChargePrefab is null || r.frimbleLeftHandChargePrefab is null)) yield return "handsLeftHandChargePrefab: all three variants are needed";
            if (r.hasRightHandCharge && (r.rightHandChargeTransformIndex < 0 || r.rightHandChargeTransformIndex >= limits.ChargeTransforms)) yield return $"rightHandChargeTransformIndex: {r.rightHandChargeTransformIndex} is not one of {limits.ChargeTransforms}";
            if (r.hasRightHandCharge && (r.handsRightHandChargePrefab is null || r.avatarRightHandChargePrefab is null || r.frimbleRightHandChargePrefab is null)) yield return "handsRightHandChargePrefab: all three variants are needed";
        }
        if (r.hasAdditionalEffect)
        {
            if (r.additionalPrefab is null) yield return "additionalPrefab: missing";
            if (r.additionalTranformIndex < 0 || r.additionalTranformIndex >= limits.AdditionalTransforms) yield return $"additionalTranformIndex: {r.additionalTranformIndex} is not one of {limits.AdditionalTransforms}";
        }
        // KindFaults is an iterator of its own, so its results must be yielded on one by one.
        foreach (var fault in KindFaults(r)) yield return fault;
    }

    /// <summary>
    /// Rules that apply to one kind or cast type. A NaN lifeTime makes these comparisons false, so
    /// it is reported just once, by the general time check.
    /// </summary>
    private static IEnumerable<string> KindFaults(AbilitySO r)
    {
        if (r.castType == CastType.channeling)
        {
            // Channels end when their element goes back; these kinds never hand it back to the base.
            if (r.abilityType == AbilityType.projectile || (r.abilityType == AbilityType.multiObject && r.multiObjectType == MultiObjectType.staticDamager))
            {
                yield return "castType: this kind cannot channel";
            }
            // Equal values pass: a 4 s lifeTime needs a cooldown of 4 or more, and 3 is refused.
            if (r.cooldown < r.lifeTime) yield return "cooldown: a channelled ability cools down for at least its channel";
        }
        // A case matches only when its guard finds a fault, so a sound record falls through and
        // the switch adds at most one line.
        switch (r.abilityType)
        {
            // Zero is refused here, while the heal, AOE and empowerment cases exempt it.
            case AbilityType.projectile when r.lifeTime <= 0f:
                yield return "lifeTime: a missed bullet must come back";
                break;
            // With healTriggerTime 2, a lifeTime of 1.5 is refused, while 2 or 0 passes.
            case AbilityType.heal when r.healType == HealType.HAT && r.lifeTime != 0f && r.lifeTime < r.healTriggerTime:
                yield return "lifeTime: shorter than healTriggerTime";
                break;
            case AbilityType.heal when r.healType == HealType.HOT && r.lifeTime != 0f && r.lifeTime < r.healDuration:
                yield return "lifeTime: shorter than healDuration";
                break;
            case AbilityType.AOE when r.lifeTime != 0f && r.lifeTime < r.aoeDuration:
                yield return "lifeTime: shorter than aoeDuration";
                break;
            case AbilityType.empowerment when r.lifeTime != 0f && r.lifeTime <= 0.5f:
                yield return "lifeTime: 0 or above 0.5 s";
                break;
            // Zero gets no exemption, and a lifeTime equal to the last shot's time is refused too.
            case AbilityType.multiObject when r.multiObjectType == MultiObjectType.staticDamagerSequentialAppliesDOTStackableRenewable && r.lifeTime <= LastSequentialShot:
                yield return $"lifeTime: the channel must outlast the last shot at {LastSequentialShot} s";
                break;
        }
    }
}
