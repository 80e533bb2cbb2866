using Newtonsoft.Json.Linq;

namespace Integration.Tests.Battle;

/// <summary>Battle records for tests, written with literal keys.</summary>
internal static class BattleRecords
{
    public static JObject Player(string matchId, int playerId, float maxHealth, params JObject[] skills) => new()
    {
        ["messageType"] = "PlayerData",
        ["nickName"] = "p" + playerId,
        ["matchId"] = matchId,
        ["playerId"] = playerId,
        ["score"] = 100,
        ["faceId"] = 0, ["haircutId"] = 0, ["hairColourId"] = 0, ["skinColourId"] = 0,
        ["visorItemId"] = 0, ["topItemID"] = 0, ["bottomItemId"] = 0, ["bootsItemID"] = 0,
        ["playerStats"] = new JObject
        {
            ["maxHealth"] = maxHealth, ["itemBonusDamageMultiplier"] = 1f, ["itemBonusCastSpeedMutiplier"] = 1f, ["timeWarpMultiplier"] = 1f,
        },
        ["equippedSkills"] = new JArray(skills.Where(s => (int)s["slotEquippedID"]! < 4)),
        ["equippedPasiveSkills"] = new JArray(skills.Where(s => (int)s["slotEquippedID"]! >= 4)),
    };

    /// <summary>A skill record with the given values; every other field is left out (read as 0).</summary>
    public static JObject Skill(int id, int slot, params (string Key, JToken Value)[] values)
    {
        var s = new JObject { ["id"] = id, ["slotEquippedID"] = slot };
        foreach (var (k, v) in values) s[k] = v;
        return s;
    }

    /// <summary>
    /// A projectile in slot 1 (button 0) that deals exactly <paramref name="damage"/>: a shot held from its press to
    /// its release, with a charge short enough for a release straight after the press.
    /// </summary>
    public static JObject Projectile(float damage, int slot = 1) =>
        Skill(1, slot, ("chargeMinTime", 0.01f), ("chargeMaxTime", 0f), ("cooldownTime", 0f), ("damageMin", damage), ("damageMax", damage));
}
