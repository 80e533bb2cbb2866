/*
 * Gives the battle code typed access to the skill records that PlayerRecords.SkillRecord writes.
 * FromJson reads actives and passives alike, so fields belonging to the other kind simply stay 0.
 * The field names must match those in PlayerRecords, since a misspelt one reads as 0 without an
 * error.
 */
using Newtonsoft.Json.Linq;

namespace DevServers.Battle;

/// <summary>The tuning values of one equipped skill, read back from its battle record (active or passive).</summary>
public sealed class SkillTuning
{
    public int Id { get; init; }
    /// <summary>
    /// Counted from 1: slots 1 to 3 are active skills, 4 and up are passives.
    /// </summary>
    public int Slot { get; init; }
    public float ChargeMinTime { get; init; }
    public float ChargeMaxTime { get; init; }
    public float CooldownTime { get; init; }
    public float DamageMin { get; init; }
    public float DamageMax { get; init; }
    public float HealMin { get; init; }
    public float HealMax { get; init; }
    public float HealDelay { get; init; }
    /// <summary>
    /// The source differs by skill: for 11 and 24 it is the channel time, for 15 the time warp and
    /// for 18 the damage-over-time length.
    /// </summary>
    public float Duration { get; init; }
    public int Ticks { get; init; }
    public float BuffDamage { get; init; }
    public float BuffDuration { get; init; }
    public int BuffTicks { get; init; }
    public float Lifetime { get; init; }
    /// <summary>
    /// For skill 6 this holds the damageReflect property.
    /// </summary>
    public float Percent { get; init; }
    public float Durability { get; init; }
    /// <summary>
    /// Empty for skills other than 26, whose records carry no shares.
    /// </summary>
    public int[] Shares { get; init; } = [];
    public float OverloadExtraCooldown { get; init; }
    public float TimewarpPower { get; init; }
    public float Heal { get; init; }
    public float ActivationTime { get; init; }
    public float MatchTimePassed { get; init; }
    public int BonusDamageHitsAmount { get; init; }

    /// <summary>The button of an active skill (slot minus one); a passive is addressed by its slot.</summary>
    public int Button => Slot - 1;

    /// <summary>
    /// A share that is not an integer becomes 0 but keeps its place, so the positions of the others
    /// don't shift.
    /// </summary>
    public static SkillTuning FromJson(JObject o) => new()
    {
        Id = Int(o, "id"),
        Slot = Int(o, "slotEquippedID"),
        ChargeMinTime = Float(o, "chargeMinTime"),
        ChargeMaxTime = Float(o, "chargeMaxTime"),
        CooldownTime = Float(o, "cooldownTime"),
        DamageMin = Float(o, "damageMin"),
        DamageMax = Float(o, "damageMax"),
        HealMin = Float(o, "healMin"),
        HealMax = Float(o, "healMax"),
        HealDelay = Float(o, "healDelay"),
        Duration = Float(o, "duration"),
        Ticks = Int(o, "ticks"),
        BuffDamage = Float(o, "buffDamage"),
        BuffDuration = Float(o, "buffDuration"),
        BuffTicks = Int(o, "buffTicks"),
        Lifetime = Float(o, "lifetime"),
        Percent = Float(o, "percent"),
        Durability = Float(o, "durability"),
        Shares = o["shares"] is JArray a ? a.Select(t => t.Type == JTokenType.Integer ? (int)t : 0).ToArray() : [],
        OverloadExtraCooldown = Float(o, "overloadExtraCooldown"),
        TimewarpPower = Float(o, "timewarpPower"),
        Heal = Float(o, "heal"),
        ActivationTime = Float(o, "activationTime"),
        MatchTimePassed = Float(o, "matchTimePassed"),
        BonusDamageHitsAmount = Int(o, "bonusDamageHitsAmount"),
    };

    /// <summary>
    /// A missing key, a null or a string gives 0 and no exception.
    /// </summary>
    internal static float Float(JObject o, string key) =>
        o[key] is JValue { Type: JTokenType.Float or JTokenType.Integer } v ? (float)v : 0f;

    /// <summary>
    /// Goes through double so that the fraction is cut off: 3.9 gives 3, where Json.NET's direct
    /// conversion to int would round it to 4.
    /// </summary>
    internal static int Int(JObject o, string key) =>
        o[key] is JValue { Type: JTokenType.Float or JTokenType.Integer } v ? (int)(double)v : 0;
}
