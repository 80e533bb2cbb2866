using Game.Online.JsonMessages;

namespace Game.Battle.Abilities.Tuning;

/// <summary>
/// What a battle record's skill entry must hold before an ability is built from it: a slot, and times
/// and amounts that are numbers (times also not negative). A NaN cooldown would lock a button for the match.
/// </summary>
public static class BattleRecordCheck
{
    /// <summary>Why the entry cannot be built, naming the field; null when it can.</summary>
    public static string? Refusal(Skill skill)
    {
        if (skill.slotEquippedID < 1) return $"slotEquippedID {skill.slotEquippedID} is no slot";
        return Time(skill.chargeMinTime, "chargeMinTime")
            ?? Time(skill.chargeMaxTime, "chargeMaxTime")
            ?? Time(skill.cooldownTime, "cooldownTime")
            ?? Time(skill.healDelay, "healDelay")
            ?? Time(skill.duration, "duration")
            ?? Time(skill.buffDuration, "buffDuration")
            ?? Time(skill.lifetime, "lifetime")
            ?? Time(skill.subObjectLifetime, "subObjectLifetime")
            ?? Time(skill.overloadExtraCooldown, "overloadExtraCooldown")
            ?? Count(skill.ticks, "ticks")
            ?? Count(skill.buffTicks, "buffTicks")
            ?? Amount(skill.flightForce, "flightForce")
            ?? Amount(skill.damageMin, "damageMin")
            ?? Amount(skill.damageMax, "damageMax")
            ?? Amount(skill.healMin, "healMin")
            ?? Amount(skill.healMax, "healMax")
            ?? Amount(skill.buffDamage, "buffDamage")
            ?? Amount(skill.durability, "durability")
            ?? Amount(skill.timewarpPower, "timewarpPower");
    }

    public static string? Refusal(PassiveSkill skill)
    {
        if (skill.slotEquippedID < 1) return $"slotEquippedID {skill.slotEquippedID} is no slot";
        return Amount(skill.heal, "heal")
            ?? Time(skill.healDelay, "healDelay")
            ?? Time(skill.duration, "duration")
            ?? Count(skill.ticks, "ticks")
            ?? Amount(skill.percent, "percent")
            ?? Time(skill.matchTimePassed, "matchTimePassed")
            ?? Count(skill.bonusDamageHitsAmount, "bonusDamageHitsAmount");
    }

    private static string? Time(float value, string field)
        => float.IsFinite(value) && value >= 0f ? null : $"{field} {value} is no time";

    private static string? Amount(float value, string field)
        => float.IsFinite(value) ? null : $"{field} {value} is no number";

    private static string? Count(int value, string field)
        => value >= 0 ? null : $"{field} {value} is negative";
}
