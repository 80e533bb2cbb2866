/*
 * Gathers what a battle needs to know about one participant and turns equipped cards into flat
 * skill records. GetEquippedSkillsProperties sends each card by its slot to the active or the
 * passive path, where a switch on the card id picks a Generate method. That method reads the
 * card's values by key through CardKeys and passes them by position to a Skill or PassiveSkill
 * factory, and the result is appended to the matching list. CopyDataTo moves a finished record
 * into another instance, which then shares those lists.
 */
using Engine.Core;
using Game.Battle.Fighter;

namespace Game.Online.JsonMessages;

/// <summary>One participant's battle record as the battle server sends it: identity, appearance, stats and skills.</summary>
public class PlayerData : JsonMessage
{
    public string nickName = string.Empty;
    public string matchId = string.Empty;
    public int playerId;
    public int score;
    public int faceId;
    public int haircutId;
    public int hairColourId;
    public int skinColourId;
    public int visorItemId;
    public int topItemID;
    public int bottomItemId;
    public int bootsItemID;
    /// <summary>
    /// May be null; CopyDataTo then uses a default PlayerStats for the receiver and leaves this
    /// field null.
    /// </summary>
    public PlayerStats? playerStats;
    /// <summary>
    /// Filled by appending and not cleared here, so processing the same cards twice leaves each
    /// skill in the list twice.
    /// </summary>
    public List<Skill> equippedSkills = new();
    public List<PassiveSkill> equippedPasiveSkills = new();

    /// <summary>
    /// Copies identity, score and appearance into <paramref name="receiver"/>, gives it new stats from this
    /// record's (time warp back at 1) and hands over the skill lists themselves.
    /// </summary>
    public void CopyDataTo(PlayerData receiver)
    {
        // The receiver keeps its own messageType, since only the fields declared in this class are
        // copied.
        receiver.nickName = nickName;
        receiver.matchId = matchId;
        receiver.playerId = playerId;
        receiver.score = score;
        receiver.haircutId = haircutId;
        receiver.faceId = faceId;
        receiver.hairColourId = hairColourId;
        receiver.skinColourId = skinColourId;
        receiver.visorItemId = visorItemId;
        receiver.topItemID = topItemID;
        receiver.bottomItemId = bottomItemId;
        receiver.bootsItemID = bootsItemID;
        var stats = playerStats ?? new PlayerStats();
        // A separate instance keeps later changes to the receiver's stats from reaching this
        // record; only the three constructor values carry over.
        receiver.playerStats = new PlayerStats(stats.maxHealth, stats.itemBonusDamageMultiplier, stats.itemBonusCastSpeedMutiplier);
        // Both records now hold the same list objects, so a skill added through one also appears
        // in the other.
        receiver.equippedSkills = equippedSkills;
        receiver.equippedPasiveSkills = equippedPasiveSkills;
        // Logs the source stats, not the new instance given to the receiver.
        Log.Debug(LogCategory.Online, $"{stats}");
    }

    /// <summary>
    /// Appends a battle record for each equipped card, in card order: slots below 4 are active skills, the
    /// others passives. A card whose id has no builder for its kind of slot adds nothing.
    /// </summary>
    public void GetEquippedSkillsProperties(IEnumerable<Dravodstruct.Skill> skills)
    {
        // Checked before the loop, so a null sequence throws with both lists untouched.
        ArgumentNullException.ThrowIfNull(skills);
        foreach (var card in skills)
        {
            // Slot 3 is the last active slot and slot 4 the first passive one. The slot alone
            // decides the path: card 20 in slot 2 goes to the active switch, finds no case there
            // and is dropped.
            if (card.SlotEquippedID < 4) CreateAndAddSkill(card);
            else CreateAndAddSkillPassive(card);
        }
    }

    /// <summary>
    /// Adds at most one record. An id without a case gives null and is skipped without a log entry,
    /// whereas a known id with a missing key still gives a record, with 0 for that value.
    /// </summary>
    public void CreateAndAddSkill(Dravodstruct.Skill card)
    {
        var k = new CardKeys(card);
        // Several ids can share one builder, as 5 and 16 do; the record keeps the card's own id,
        // so they remain distinguishable.
        var skill = card.GlobalID switch
        {
            1 or 2 or 3 => GenerateProjectile(k),
            4 => GenerateMultiObject(k),
            5 or 16 => GenerateAOEDOT(k),
            6 => GenerateShield(k),
            7 => GenerateDelayedHeal(k),
            8 or 19 => GenerateHOT(k),
            9 => GenerateAbsorber(k),
            11 => GenerateAOEDOTPlusDOTEffect(k),
            12 => GenerateInvisibility(k),
            15 => GenerateVertigo(k),
            17 => GenerateDurableShield(k),
            18 => GenerateProjectileWithDOT(k),
            24 => GenerateJuggler(k),
            26 => GenerateOverloadProjectile(k),
            _ => null,
        };
        if (skill is not null) equippedSkills.Add(skill);
    }

    /// <summary>
    /// The passive counterpart of CreateAndAddSkill, with its own id table and target list; an
    /// active id such as 1 matches nothing here.
    /// </summary>
    public void CreateAndAddSkillPassive(Dravodstruct.Skill card)
    {
        var k = new CardKeys(card);
        var skill = card.GlobalID switch
        {
            20 => GenerateHealPassive(k),
            21 => GenerateDamageReductionPassive(k),
            22 => GenerateAirSupport(k),
            23 => GenerateBerserk(k),
            25 => GenerateHealBuffPassive(k),
            27 => GeneratePercentWithHitsAbility(k),
            _ => null,
        };
        if (skill is not null) equippedPasiveSkills.Add(skill);
    }

    // Keys are read in the order the cards' tables list them; some keys fill a field of another name.
    private static Skill GenerateProjectile(CardKeys k) => Skill.Projectile(k.Id, k.Slot,
        k.F("chargeMinTime"), k.F("chargeMaxTime"), k.F("cooldownTime"), k.F("damageMin"), k.F("damageMax"), k.F("flightForce"));

    private static Skill GenerateMultiObject(CardKeys k) => Skill.MultiObject(k.Id, k.Slot,
        k.F("chargeMinTime"), k.F("chargeMaxTime"), k.F("cooldownTime"), k.F("damageMin"), k.F("damageMax"), k.F("flightForce"),
        k.F("lifetime"), k.F("subObjectLifetime"));

    /// <summary>
    /// The tick count is read as an integer, so a table value of 4.9 becomes 4.
    /// </summary>
    private static Skill GenerateAOEDOT(CardKeys k) => Skill.DOT(k.Id, k.Slot,
        k.F("chargeMinTime"), k.F("chargeMaxTime"), k.F("cooldownTime"), k.F("damageMin"), k.F("damageMax"), k.F("duration"), k.I("ticks"));

    /// <summary>
    /// The "duration" key fills lifetime and "damageReflect" fills percent; a card with duration 5
    /// gives lifetime 5 while the record's duration stays 0.
    /// </summary>
    private static Skill GenerateShield(CardKeys k) => Skill.Shield(k.Id, k.Slot, k.F("cooldownTime"), k.F("duration"), k.F("damageReflect"));

    private static Skill GenerateDelayedHeal(CardKeys k) => Skill.DelayedHeal(k.Id, k.Slot,
        k.F("chargeMinTime"), k.F("chargeMaxTime"), k.F("cooldownTime"), k.F("healMin"), k.F("healMax"), k.F("healDelay"));

    private static Skill GenerateHOT(CardKeys k) => Skill.HOT(k.Id, k.Slot,
        k.F("chargeMinTime"), k.F("chargeMaxTime"), k.F("cooldownTime"), k.F("healMin"), k.F("healMax"), k.F("duration"), k.I("ticks"));

    /// <summary>
    /// As with the shield, "duration" ends up in lifetime.
    /// </summary>
    private static Skill GenerateAbsorber(CardKeys k) => Skill.Absorber(k.Id, k.Slot, k.F("cooldownTime"), k.F("duration"), k.F("percent"));

    /// <summary>
    /// "channel" fills duration, and the three dot keys fill buffDamage, buffDuration and
    /// buffTicks, keeping the second effect apart from the main damage and ticks.
    /// </summary>
    private static Skill GenerateAOEDOTPlusDOTEffect(CardKeys k) => Skill.DOTPlusDotBuff(k.Id, k.Slot,
        k.F("chargeMinTime"), k.F("chargeMaxTime"), k.F("cooldownTime"), k.F("damageMin"), k.F("damageMax"), k.F("channel"), k.I("ticks"),
        k.F("damageDotMin"), k.F("durationDot"), k.I("dotTicks"));

    private static Skill GenerateInvisibility(CardKeys k) => Skill.Invisiblity(k.Id, k.Slot,
        k.F("cooldownTime"), k.F("healMin"), k.F("duration"), k.I("ticks"));

    /// <summary>
    /// "timewarpDuration" fills the general duration field, while the power has a field of its own.
    /// </summary>
    private static Skill GenerateVertigo(CardKeys k) => Skill.Vertigo(k.Id, k.Slot,
        k.F("chargeMinTime"), k.F("chargeMaxTime"), k.F("cooldownTime"), k.F("damageMin"), k.F("damageMax"), k.F("timewarpDuration"),
        k.F("timewarpPower"), k.F("flightForce"));

    private static Skill GenerateDurableShield(CardKeys k) => Skill.DurableShield(k.Id, k.Slot, k.F("cooldownTime"), k.F("duration"), k.F("durability"));

    // The damage over time is read from its own keys, and its duration is whole seconds.
    private static Skill GenerateProjectileWithDOT(CardKeys k) => Skill.ProjectileWithDOT(k.Id, k.Slot,
        k.F("chargeMinTime"), k.F("chargeMaxTime"), k.F("cooldownTime"), k.F("damageDotMin"), k.F("damageDotMax"), k.I("dotTicks"),
        k.I("durationDot"), k.F("flightForce"));

    /// <summary>
    /// Maps "channel" and the dot keys as GenerateAOEDOTPlusDOTEffect does, but reads no main tick
    /// count, so ticks stays 0.
    /// </summary>
    private static Skill GenerateJuggler(CardKeys k) => Skill.Juggler(k.Id, k.Slot,
        k.F("chargeMinTime"), k.F("chargeMaxTime"), k.F("cooldownTime"), k.F("damageMin"), k.F("damageMax"), k.F("channel"),
        k.F("damageDotMin"), k.F("durationDot"), k.I("dotTicks"), k.F("flightForce"));

    /// <summary>
    /// The array has three entries in key order even when a key is missing, because a missing share
    /// reads 0. "plusOverload" fills overloadExtraCooldown.
    /// </summary>
    private static Skill GenerateOverloadProjectile(CardKeys k) => Skill.ProjectileOverload(k.Id, k.Slot,
        k.F("cooldownTime"), new[] { k.I("share1"), k.I("share2"), k.I("share3") }, k.I("shareTotal"), k.F("plusOverload"));

    private static PassiveSkill GenerateHealPassive(CardKeys k) => PassiveSkill.HOT(k.Id, k.Slot, k.F("heal"), k.F("duration"), k.I("ticks"));

    private static PassiveSkill GenerateDamageReductionPassive(CardKeys k) => PassiveSkill.DamageReduction(k.Id, k.Slot, k.F("percent"), k.F("activationTime"));

    private static PassiveSkill GenerateAirSupport(CardKeys k) => PassiveSkill.AirSupport(k.Id, k.Slot, k.F("matchTimePassed"), k.F("heal"), k.F("healDelay"));

    private static PassiveSkill GenerateBerserk(CardKeys k) => PassiveSkill.Berserk(k.Id, k.Slot, k.F("matchTimePassed"), k.F("percent"));

    private static PassiveSkill GenerateHealBuffPassive(CardKeys k) => PassiveSkill.LifeGambler(k.Id, k.Slot, k.F("heal"));

    private static PassiveSkill GeneratePercentWithHitsAbility(CardKeys k) => PassiveSkill.PercentWithHitsPassiveSkill(k.Id, k.Slot, k.F("percent"), k.I("bonusDamageHitsAmount"));
}
