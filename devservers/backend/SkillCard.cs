/*
 * Holds the fixed data of one skill and renders it for a given level. From reads a catalogue
 * entry, picks the property keys for its id from KeysById and finds a base value for each through
 * Sources. The card does not change after that: level, cards and slot belong to the account and
 * are passed to ToProto. PropertyText scales the growing values on each call, so a single card
 * serves every account and level.
 */
using System.Text.Json.Nodes;
using Dravodenum;
using Dravodstruct;

namespace DevServers.Backend;

/// <summary>
/// One skill card. Its property text carries the keys the battle record is built from, valued from
/// the game's ability tuning where a matching field exists; damage and heal grow 10 % a level.
/// </summary>
public sealed class SkillCard
{
    /// <summary>
    /// These three lists are shared by several skills, so a change to one alters the property text
    /// of each skill that uses it. Key order is kept from here through to the JSON.
    /// </summary>
    private static readonly string[] Projectile = ["chargeMinTime", "chargeMaxTime", "cooldownTime", "damageMin", "damageMax", "flightForce"];
    private static readonly string[] Dot = ["chargeMinTime", "chargeMaxTime", "cooldownTime", "damageMin", "damageMax", "duration", "ticks"];
    private static readonly string[] Hot = ["chargeMinTime", "chargeMaxTime", "cooldownTime", "healMin", "healMax", "duration", "ticks"];

    // Property keys by skill id, in the order a battle record reads them.
    private static readonly Dictionary<int, string[]> KeysById = new()
    {
        [1] = Projectile, [2] = Projectile, [3] = Projectile,
        [4] = [.. Projectile, "lifetime", "subObjectLifetime"],
        [5] = Dot, [16] = Dot,
        [6] = ["cooldownTime", "duration", "damageReflect"],
        [7] = ["chargeMinTime", "chargeMaxTime", "cooldownTime", "healMin", "healMax", "healDelay"],
        [8] = Hot, [19] = Hot,
        [9] = ["cooldownTime", "duration", "percent"],
        [11] = ["chargeMinTime", "chargeMaxTime", "cooldownTime", "damageMin", "damageMax", "channel", "ticks", "damageDotMin", "durationDot", "dotTicks"],
        [12] = ["cooldownTime", "healMin", "duration", "ticks"],
        [15] = ["chargeMinTime", "chargeMaxTime", "cooldownTime", "damageMin", "damageMax", "timewarpDuration", "timewarpPower", "flightForce"],
        [17] = ["cooldownTime", "duration", "durability"],
        [18] = ["chargeMinTime", "chargeMaxTime", "cooldownTime", "damageDotMin", "damageDotMax", "dotTicks", "durationDot", "flightForce"],
        [24] = ["chargeMinTime", "chargeMaxTime", "cooldownTime", "damageMin", "damageMax", "channel", "damageDotMin", "durationDot", "dotTicks", "flightForce"],
        [26] = ["cooldownTime", "share1", "share2", "share3", "shareTotal", "plusOverload"],
        [20] = ["heal", "duration", "ticks"],
        [21] = ["percent", "activationTime"],
        [22] = ["matchTimePassed", "heal", "healDelay"],
        [23] = ["matchTimePassed", "percent"],
        [25] = ["heal"],
        [27] = ["percent", "bonusDamageHitsAmount"],
    };

    // Where a key's base value comes from in the ability tuning (first field present), else the default.
    private static readonly Dictionary<string, (string[] Fields, double Default)> Sources = new()
    {
        ["chargeMinTime"] = (["minChargeTime"], 0.3),
        ["chargeMaxTime"] = (["maxChargeTime"], 1.5),
        ["cooldownTime"] = (["cooldown"], 5),
        ["damageMin"] = (["minProjectileDamage", "minDamagePerSubObject", "minAOEAmountOverTime"], 10),
        ["damageMax"] = (["maxProjectileDamage", "maxDamagePerSubObject", "maxAOEAmountOverTime"], 20),
        ["flightForce"] = (["flightSpeed"], 10),
        ["lifetime"] = (["lifeTime"], 3),
        ["subObjectLifetime"] = (["subObjectLifetime"], 1),
        ["duration"] = (["aoeDuration", "healDuration", "invisDuration"], 5),
        ["ticks"] = (["aoeTicksAmount", "healTicksAmount"], 5),
        ["channel"] = (["aoeDuration"], 3),
        ["damageDotMin"] = (["minDOTEffectDamage"], 5),
        ["damageDotMax"] = (["maxDOTEffectDamage"], 10),
        ["durationDot"] = (["dOTEffectDuration"], 4),
        ["dotTicks"] = (["amountOfDOTEffectTicks"], 4),
        ["healMin"] = (["minHealOverTime", "minDelayedHeal", "minHOTEffect"], 10),
        ["healMax"] = (["maxHealOverTime", "maxDelayedHeal"], 20),
        ["healDelay"] = (["healTriggerTime"], 2),
        ["damageReflect"] = ([], 30),
        ["percent"] = (["damageReductionPercentage", "damageDealtBuffPercentage"], 25),
        ["durability"] = (["durability", "hitsToBreak"], 3),
        ["heal"] = (["healOverTime", "delayedHeal"], 30),
        ["activationTime"] = ([], 2),
        ["bonusDamageHitsAmount"] = (["amountOfHits"], 3),
        ["matchTimePassed"] = (["matchTimePassed"], 30),
        ["share1"] = ([], 40),
        ["share2"] = ([], 30),
        ["share3"] = ([], 30),
        ["shareTotal"] = (["shareTotal"], 100),
        ["plusOverload"] = (["overloadExtraCooldown"], 2),
        ["timewarpDuration"] = (["timewarpDuration"], 3),
        ["timewarpPower"] = (["timewarpMultiplier"], 0.5),
    };

    /// <summary>
    /// Only these keys scale with level. Times, tick counts, percentages and forces keep their base
    /// value at every level.
    /// </summary>
    private static readonly HashSet<string> Growing = ["damageMin", "damageMax", "damageDotMin", "damageDotMax", "healMin", "healMax", "heal"];

    /// <summary>
    /// Base values for level 1, in key order; scaling happens when the text is built and is never
    /// written back.
    /// </summary>
    private readonly (string Key, double Base)[] _properties;

    /// <summary>
    /// The arena follows from the numeric value of the rarity, held between 1 and the number of
    /// arena scores, so an out-of-range rarity still lands in an existing arena.
    /// </summary>
    private SkillCard(int globalId, SkillType type, RarityType rarity, (string, double)[] properties)
    {
        GlobalId = globalId;
        Type = type;
        Rarity = rarity;
        ArenaId = Math.Clamp((int)rarity, 1, GameTables.ArenaScores.Length);
        _properties = properties;
    }

    public int GlobalId { get; }

    public SkillType Type { get; }

    public RarityType Rarity { get; }

    public int ArenaId { get; }

    /// <summary>
    /// The entry must have globalID and a rarityType that names a RarityType member exactly, or
    /// this throws. A skill without a key list gets cooldownTime alone, and without tuning each
    /// property takes its default. A skill is Active unless its id is among the passives.
    /// </summary>
    internal static SkillCard From(JsonObject entry, HashSet<int> passives, JsonObject? tuning)
    {
        var id = entry["globalID"]!.GetValue<int>();
        var rarity = Enum.Parse<RarityType>(entry["rarityType"]!.GetValue<string>());
        var keys = KeysById.GetValueOrDefault(id) ?? ["cooldownTime"];
        var properties = keys.Select(k => (k, BaseValue(k, tuning))).ToArray();
        return new SkillCard(id, passives.Contains(id) ? SkillType.Passive : SkillType.Active, rarity, properties);
    }

    /// <summary>What going from <paramref name="level"/> to the next costs, or null at the top.</summary>
    public static (int Cards, int Price, int Experience)? UpgradeCost(int level) =>
        level >= GameTables.MaxSkillLevel ? null : (2 * level, 50 * level, 20 * level);

    /// <summary>
    /// Levels count from 1, where the factor is 1 and the base value comes out, rounded to two
    /// decimals if the key grows.
    /// </summary>
    public string PropertyText(int level)
    {
        var list = new JsonArray();
        foreach (var (key, value) in _properties)
        {
            // Growth is linear on the base, not compounded: a damageMin of 10 is 12 at level 3 and
            // 14 at level 5. A cooldownTime of 5 stays 5.
            var v = Growing.Contains(key) ? Math.Round(value * (1 + 0.1 * (level - 1)), 2) : value;
            list.Add(new JsonObject { ["keyName"] = key, ["value"] = v, ["visible"] = true });
        }
        return new JsonObject { ["proporties"] = list }.ToJsonString();
    }

    /// <summary>
    /// Card count, level and slot are written as given, without a check against the catalogue or
    /// the upgrade limits.
    /// </summary>
    public Skill ToProto(int level, int cards, int slot)
    {
        var skill = new Skill
        {
            GlobalID = GlobalId,
            Type = Type,
            ArenaID = ArenaId,
            RarityType = Rarity,
            CardsAmount = cards,
            Level = level,
            SlotEquippedID = slot,
            Property = PropertyText(level),
        };
        // The pattern fails on null, so at the top level NextLevel stays unset. From level 1 the
        // next step needs 2 cards, a price of 50 and 20 experience, and its property text is that
        // of level 2.
        if (UpgradeCost(level) is var (needCards, price, experience))
        {
            skill.NextLevel = new SkillUpgradeRequirement
            {
                Property = PropertyText(level + 1),
                CardsAmount = needCards,
                Price = price,
                Experience = experience,
            };
        }
        return skill;
    }

    /// <summary>
    /// Every key named in KeysById needs an entry in Sources, since the lookup throws on a missing
    /// one and the card could not be built.
    /// </summary>
    private static double BaseValue(string key, JsonObject? tuning)
    {
        var (fields, fallback) = Sources[key];
        foreach (var f in fields)
        {
            // A field that is missing, not a number, zero or negative is passed over for the next
            // one. With minProjectileDamage 0 and minDamagePerSubObject 8, damageMin becomes 8; if
            // no field qualifies, it is 10.
            if (tuning?[f] is JsonValue v && v.TryGetValue<double>(out var d) && d > 0) return d;
        }
        return fallback;
    }
}
