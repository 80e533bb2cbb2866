/*
 * Turns what the matchmaker sends about a match into the JSON battle records that its participants
 * are described by. Setup calls Build for each player, and Build combines the header, appearance,
 * worn items, health and equipped skills. Skill texts go through ParseProperties, then SkillRecord
 * renames the values by a per-skill table and writes them out in a fixed field list. DefaultBot
 * makes a record of the same shape from built-in numbers. The tables are filled once by the static
 * constructor and only read afterwards, and SkillTuning reads the skill records back by the same
 * field names.
 */
using Core;
using Dravodstruct;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace DevServers.Battle;

/// <summary>
/// Builds the battle record ("PlayerData" on the wire) of a participant from what the matchmaker hands over:
/// the backend player, the equipped items and the equipped skills with their property texts.
/// </summary>
public static class PlayerRecords
{
    /// <summary>
    /// Base health when no level list is given, the list lacks the player's level, or that level's
    /// health is not above zero.
    /// </summary>
    public const float DefaultLevelHealth = 1000f;

    // Skill id -> the property keys that fill its record's fields.
    private static readonly Dictionary<int, (string Key, string Field, bool Truncate)[]> s_active = new()
    {
        [1] = Keys("chargeMinTime", "chargeMaxTime", "cooldownTime", "damageMin", "damageMax", "flightForce"),
        [4] = Keys("chargeMinTime", "chargeMaxTime", "cooldownTime", "damageMin", "damageMax", "flightForce", "lifetime", "subObjectLifetime"),
        [5] = Keys("chargeMinTime", "chargeMaxTime", "cooldownTime", "damageMin", "damageMax", "duration", "#ticks"),
        [6] = Keys("cooldownTime", "duration>lifetime", "damageReflect>percent"),
        [7] = Keys("chargeMinTime", "chargeMaxTime", "cooldownTime", "healMin", "healMax", "healDelay"),
        [8] = Keys("chargeMinTime", "chargeMaxTime", "cooldownTime", "healMin", "healMax", "duration", "#ticks"),
        [9] = Keys("cooldownTime", "duration>lifetime", "percent"),
        [11] = Keys("chargeMinTime", "chargeMaxTime", "cooldownTime", "damageMin", "damageMax", "channel>duration", "#ticks",
            "damageDotMin>buffDamage", "durationDot>buffDuration", "#dotTicks>buffTicks"),
        [12] = Keys("cooldownTime", "healMin", "duration", "#ticks"),
        [15] = Keys("chargeMinTime", "chargeMaxTime", "cooldownTime", "damageMin", "damageMax", "timewarpDuration>duration", "timewarpPower", "flightForce"),
        [17] = Keys("cooldownTime", "duration>lifetime", "durability"),
        [18] = Keys("chargeMinTime", "chargeMaxTime", "cooldownTime", "damageDotMin>damageMin", "damageDotMax>damageMax", "#dotTicks>ticks",
            "#durationDot>duration", "flightForce"),
        [24] = Keys("chargeMinTime", "chargeMaxTime", "cooldownTime", "damageMin", "damageMax", "channel>duration", "damageDotMin>buffDamage",
            "durationDot>buffDuration", "#dotTicks>buffTicks", "flightForce"),
        [26] = Keys("cooldownTime", "#shareTotal", "plusOverload>overloadExtraCooldown"),
    };

    /// <summary>
    /// Shares no id with the active table, so a skill equipped in the wrong kind of slot is not
    /// found and stays out of the record.
    /// </summary>
    private static readonly Dictionary<int, (string Key, string Field, bool Truncate)[]> s_passive = new()
    {
        [20] = Keys("heal", "duration", "#ticks"),
        [21] = Keys("percent", "activationTime"),
        [22] = Keys("matchTimePassed", "heal", "healDelay"),
        [23] = Keys("matchTimePassed", "percent"),
        [25] = Keys("heal"),
        [27] = Keys("percent", "#bonusDamageHitsAmount"),
    };

    /// <summary>
    /// Output fields of an active skill, in the order they are written. Here a leading '#' means
    /// the value goes out as a JSON integer, unlike in the key tables, where it truncates the
    /// input. Fields that no key fills, such as flightSpeed, go out as 0.
    /// </summary>
    private static readonly string[] s_activeFields =
    [
        "chargeMinTime", "chargeMaxTime", "cooldownTime", "flightForce", "flightSpeed", "damageMin", "damageMax", "healMin", "healMax",
        "healDelay", "duration", "#ticks", "buffDamage", "buffDuration", "#buffTicks", "lifetime", "subObjectLifetime", "percent", "durability",
        "shares", "#shareTotal", "overloadExtraCooldown", "timewarpPower",
    ];

    /// <summary>
    /// Output fields of a passive skill, with the same '#' rule. The charge times, cooldownTime and
    /// lifetime have no key in the passive table, so they are written as 0.
    /// </summary>
    private static readonly string[] s_passiveFields =
    [
        "chargeMinTime", "chargeMaxTime", "cooldownTime", "heal", "healDelay", "duration", "#ticks", "lifetime", "percent", "activationTime",
        "matchTimePassed", "#bonusDamageHitsAmount",
    ];

    /// <summary>
    /// Runs after the field initializers, so the entries copied here already exist.
    /// </summary>
    static PlayerRecords()
    {
        // These ids share one array with the skill they copy, so editing the keys of skill 1 also
        // changes skills 2 and 3.
        s_active[2] = s_active[3] = s_active[1];
        s_active[16] = s_active[5];
        s_active[19] = s_active[8];
    }

    /// <summary>A match as the matchmaker describes it; players flagged as bots are played by the server.</summary>
    public static BattleMatchSetup Setup(MatchDetailed detailed, IReadOnlyList<PlayerLevel>? levels = null)
    {
        // Fails early because the match id goes into the record of each player.
        var match = detailed.Match ?? throw new ArgumentException("a match description without its match", nameof(detailed));
        // ToList builds the records at once, so bad input fails here and not when the seats are
        // first read. A wrapper without a player counts as human.
        var seats = detailed.Players.Select(w => new BattleSeat(Build(match.ID, w, levels), w.Player?.Bot == true)).ToList();
        return new BattleMatchSetup(match.ID, (int)match.Arena, match.FriendMatch, seats);
    }

    /// <summary>The record of one matched player. Appearance ids go out 0-based, as the client indexes its models.</summary>
    public static JObject Build(string matchId, WrapPlayer wrap, IReadOnlyList<PlayerLevel>? levels = null)
    {
        // A missing player still gives a full record, made from the defaults of an empty Player.
        var p = wrap.Player ?? new Player();
        var record = Header(matchId, p.ID, p.Nickname, p.Score);
        // Moves a 1-based id to a 0-based one: 3 becomes 2, while 1 and an unset 0 both become 0
        // and never -1.
        record["faceId"] = Math.Max(0, p.FaceID - 1);
        record["haircutId"] = Math.Max(0, p.HairID - 1);
        record["hairColourId"] = Math.Max(0, p.HairColorID - 1);
        record["skinColourId"] = Math.Max(0, p.SkinColorID - 1);
        record["visorItemId"] = ItemOf(wrap, Dravodenum.ItemType.Visor);
        record["topItemID"] = ItemOf(wrap, Dravodenum.ItemType.Top);
        record["bottomItemId"] = ItemOf(wrap, Dravodenum.ItemType.Bottom);
        record["bootsItemID"] = ItemOf(wrap, Dravodenum.ItemType.Boots);
        // Health depends on the items as well as the level, so the client receives the finished
        // total.
        record["playerStats"] = Stats(TotalHealth(p.LevelID, wrap.Items, levels));
        var actives = new JArray();
        var passives = new JArray();
        // Sorting by slot puts both skill arrays in slot order, whatever order the matchmaker
        // used.
        foreach (var skill in wrap.Skills.OrderBy(s => s.SlotEquippedID))
        {
            // A slot of zero or less means the skill is not equipped.
            if (skill.SlotEquippedID <= 0) continue;
            var props = ParseProperties(skill.Property);
            // Slots 1 to 3 hold active skills and slots from 4 up hold passives. An id missing
            // from the matching table is dropped without an error.
            if (skill.SlotEquippedID < 4)
            {
                if (s_active.TryGetValue(skill.GlobalID, out var keys)) actives.Add(SkillRecord(skill.GlobalID, skill.SlotEquippedID, keys, props, s_activeFields));
            }
            else if (s_passive.TryGetValue(skill.GlobalID, out var keys))
            {
                passives.Add(SkillRecord(skill.GlobalID, skill.SlotEquippedID, keys, props, s_passiveFields));
            }
        }
        record["equippedSkills"] = actives;
        record["equippedPasiveSkills"] = passives;
        return record;
    }

    /// <summary>The server-side opponent's record when the matchmaker sends none: one projectile and one heal.</summary>
    public static JObject DefaultBot(string matchId, int playerId, float maxHealth)
    {
        var record = Header(matchId, playerId, "Bot", 0);
        foreach (var key in new[] { "faceId", "haircutId", "hairColourId", "skinColourId", "visorItemId", "topItemID", "bottomItemId", "bootsItemID" })
            record[key] = 0;
        record["playerStats"] = Stats(maxHealth);
        // Keyed by property names, as ParseProperties would return them, because SkillRecord looks
        // values up by key and not by output field.
        var projectile = new Dictionary<string, double>
        {
            ["chargeMinTime"] = 0.3, ["chargeMaxTime"] = 1.2, ["cooldownTime"] = 2, ["damageMin"] = 60, ["damageMax"] = 120, ["flightForce"] = 8,
        };
        var heal = new Dictionary<string, double>
        {
            ["chargeMinTime"] = 0.3, ["chargeMaxTime"] = 1, ["cooldownTime"] = 8, ["healMin"] = 80, ["healMax"] = 150, ["healDelay"] = 1,
        };
        // Skill 1 sits in slot 1 and skill 7 in slot 2, which SkillTuning turns into buttons 0 and
        // 1.
        record["equippedSkills"] = new JArray(
            SkillRecord(1, 1, s_active[1], projectile, s_activeFields),
            SkillRecord(7, 2, s_active[7], heal, s_activeFields));
        record["equippedPasiveSkills"] = new JArray();
        return record;
    }

    /// <summary>The named values of a card's property text; the first entry of a name counts. Bad text gives none.</summary>
    public static Dictionary<string, double> ParseProperties(string? text)
    {
        // Ordinal comparison makes property names case-sensitive.
        var values = new Dictionary<string, double>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(text)) return values;
        try
        {
            // The key is spelled "proporties" in the data and must stay so. For example,
            // {"proporties":[{"keyName":"percent","value":15}]} gives percent = 15. Entries that
            // are not objects, or whose value is not a JSON number (the string "15", say), are
            // skipped.
            if (JToken.Parse(text) is JObject { } root && root["proporties"] is JArray list)
                foreach (var entry in list.OfType<JObject>())
                    if (entry["keyName"] is JValue { Type: JTokenType.String } name && entry["value"] is JValue { Type: JTokenType.Float or JTokenType.Integer } v)
                        values.TryAdd((string)name!, (double)v);
        }
        catch (JsonException)
        {
        }
        // Parsing fails before any entry is read, so malformed text returns an empty set and the
        // skill's fields become 0.
        return values;
    }

    private static JObject Header(string matchId, int playerId, string nickName, int score) => new()
    {
        [BattleWire.TypeKey] = "PlayerData",
        ["nickName"] = nickName,
        ["matchId"] = matchId,
        ["playerId"] = playerId,
        ["score"] = score,
    };

    /// <summary>
    /// The multipliers are fixed at 1; item bonuses enter only through maxHealth.
    /// </summary>
    private static JObject Stats(float maxHealth) => new()
    {
        ["maxHealth"] = maxHealth,
        ["itemBonusDamageMultiplier"] = 1f,
        ["itemBonusCastSpeedMutiplier"] = 1f,
        ["timeWarpMultiplier"] = 1f,
    };

    /// <summary>
    /// Takes the first item of the type, or 0 when none is worn.
    /// </summary>
    private static int ItemOf(WrapPlayer wrap, Dravodenum.ItemType type) => wrap.Items.FirstOrDefault(i => i.Type == type)?.GlobalID ?? 0;

    private static float TotalHealth(int level, IEnumerable<Item> items, IReadOnlyList<PlayerLevel>? levels)
    {
        // The pattern rejects both a missing level and a health of zero or less.
        var baseHealth = levels?.FirstOrDefault(l => l.Level == level)?.Health is { } h and > 0 ? h : DefaultLevelHealth;
        // Item percentages are summed before they are applied, so they don't compound: 1000 base
        // health with items of 5 and 10 gives 1000 + 15 / 100 * 1000 = 1150.
        var percent = 0f;
        foreach (var item in items)
            if (ParseProperties(item.Property).TryGetValue("hpPercentBonusVisible", out var v)) percent += (float)v;
        return baseHealth + percent / 100f * baseHealth;
    }

    /// <summary>
    /// Works in two passes: the first maps property keys to field names, the second writes the
    /// whole field list, so records of one kind have the same shape whatever the text held.
    /// </summary>
    private static JObject SkillRecord(int id, int slot, (string Key, string Field, bool Truncate)[] keys, Dictionary<string, double> props, string[] fields)
    {
        var filled = new Dictionary<string, double>();
        foreach (var (key, field, truncate) in keys)
            if (props.TryGetValue(key, out var v)) filled[field] = truncate ? Math.Truncate(v) : v;
        var record = new JObject { ["id"] = id, ["slotEquippedID"] = slot };
        foreach (var f in fields)
        {
            var isInt = f[0] == '#';
            var name = isInt ? f[1..] : f;
            if (name == "shares")
            {
                // Only skill 26 carries shares. They are read straight from the properties,
                // bypassing the key table, and a missing share becomes 0 so that the array keeps
                // three entries.
                if (id == 26) record[name] = new JArray(new[] { "share1", "share2", "share3" }.Select(k => (int)props.GetValueOrDefault(k)));
                continue;
            }
            var value = filled.GetValueOrDefault(name);
            // A field without a value is written as 0, not left out.
            record[name] = isInt ? (JToken)(int)value : (float)value;
        }
        return record;
    }

    // "key>field" fills a field of another name; a leading '#' truncates the value toward zero first.
    private static (string Key, string Field, bool Truncate)[] Keys(params string[] specs) => specs.Select(s =>
    {
        // "#dotTicks>buffTicks" becomes (dotTicks, buffTicks, true), and "percent" becomes
        // (percent, percent, false).
        var truncate = s[0] == '#';
        var spec = s.TrimStart('#');
        var arrow = spec.IndexOf('>');
        return arrow < 0 ? (spec, spec, truncate) : (spec[..arrow], spec[(arrow + 1)..], truncate);
    }).ToArray();
}
