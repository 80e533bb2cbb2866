/*
 * Keeps the changing state of one participant: the constructor reads health, damage multiplier and
 * skills from the player's record, and Combat then updates health, shield and effects as the fight
 * runs. Timed effects store the moment they end and count only while now is earlier, so a leftover
 * ReductionPercent has no effect.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;

namespace DevServers.Battle;

/// <summary>The live state of one participant during a match.</summary>
internal sealed class Fighter
{
    public Fighter(BattleSeat seat, int index, Pose start)
    {
        Record = seat.Record;
        IsBot = seat.IsBot;
        Index = index;
        Id = seat.PlayerId;
        Start = start;
        Pose = start;
        var stats = Record["playerStats"] as JObject ?? new JObject();
        // A value not above zero is replaced by the default; the damage multiplier below falls
        // back to 1 in the same way.
        MaxHealth = SkillTuning.Float(stats, "maxHealth") is var h and > 0 ? h : PlayerRecords.DefaultLevelHealth;
        DamageMultiplier = SkillTuning.Float(stats, "itemBonusDamageMultiplier") is var d and > 0 ? d : 1f;
        Health = MaxHealth;
        Actives = Skills("equippedSkills");
        Passives = Skills("equippedPasiveSkills");
    }

    public JObject Record { get; }
    public bool IsBot { get; }
    public int Index { get; }
    public int Id { get; }
    public Pose Start { get; }
    public Pose Pose { get; set; }
    public float MaxHealth { get; }
    public float DamageMultiplier { get; }
    public float Health { get; set; }
    public IReadOnlyList<SkillTuning> Actives { get; }
    public IReadOnlyList<SkillTuning> Passives { get; }

    public IBattleLink? Link { get; set; }
    public bool Joined { get; set; }
    public bool Preloaded { get; set; }

    /// <summary>When the link dropped; null while connected (or never joined).</summary>
    public float? LeftAt { get; set; }

    /// <summary>Nothing is sent to this participant before then (a scripted silent link).</summary>
    public float SilentUntil { get; set; }

    public int? CastButton { get; set; }
    public float CastStart { get; set; }
    public Vector3 CastDirection { get; set; }

    public Shield? Shield { get; set; }
    public float ReductionUntil { get; set; }
    public float ReductionPercent { get; set; }
    public float BerserkPercent { get; set; }
    /// <summary>
    /// Granted by Combat.CountHit and spent by the next hit that is not reflected damage.
    /// </summary>
    public float BonusPercentNextHit { get; set; }
    public int HitsLanded { get; set; }
    public float VertigoUntil { get; set; }
    /// <summary>
    /// Holds slots, not passive ids, so the same id in two slots can fire once from each.
    /// </summary>
    public HashSet<int> PassivesUsed { get; } = new();
    public float DamageDealt { get; set; }

    public bool IsAlive => Health > 0;

    public bool CanReceive(float now) => Link is not null && !IsBot && now >= SilentUntil;

    public SkillTuning? ActiveOn(int button) => Actives.FirstOrDefault(s => s.Button == button);

    /// <summary>
    /// A missing or non-array entry gives an empty list, and array items that are not objects are
    /// skipped.
    /// </summary>
    private List<SkillTuning> Skills(string key) =>
        Record[key] is JArray list ? list.OfType<JObject>().Select(SkillTuning.FromJson).ToList() : new List<SkillTuning>();
}

/// <summary>A shield on a participant: reflect (kind 6), absorb a share (9) or absorb up to a durability (17).</summary>
internal sealed record Shield(int Kind, int Button, float Percent, float Until)
{
    /// <summary>
    /// Matters only for kind 17: Combat lowers it by what each hit loses and ends the shield at
    /// zero.
    /// </summary>
    public float DurabilityLeft { get; set; }
}
