/*
 * Verifies the table that turns a skill id into an ability kind and copies record fields into it.
 * Each row of Kinds supplies an id, the expected type, a probe that reads the interesting fields
 * and the values they should hold. The test equips the local fighter with a single skill from
 * Entry, lets the AbilitiesHandler build it, then compares type and probe result. D, Area and Dot
 * are probes shared by rows whose kinds expose the same group of fields.
 */
using Engine.Core;
using Game.Battle.Abilities;
using Game.Battle.Abilities.Contracts;
using Game.Battle.Abilities.Kinds;
using Game.Battle.Abilities.Tuning;
using Game.Battle.Fighter;
using Game.Online.JsonMessages;
using Game.Scenes;

namespace Game.Tests.Battle;

/// <summary>Every active skill id built from one battle record entry whose fields all differ: the right kind gets the right fields.</summary>
public sealed class HandlerKindTableTests
{
    /// <summary>
    /// Probes return tuples boxed as object, so the comparison is by value but the element types
    /// must match too: a tick count is 5, not 5f. Shares are joined into a string because an array
    /// inside a tuple would be compared by reference. Expected numbers come from Entry, so changing
    /// a value there means changing the rows that read it. Ids 16 and 19 give the same kind and
    /// differ only in range: 21 to 42 from damage, 31 to 62 from healing.
    /// </summary>
    public static TheoryData<int, Type, Func<AbilityBase, object>, object> Kinds => new()
    {
        { 2, typeof(ProjectileDamagerAbility), a => (D(a), ((ProjectileAbility)a).flightSpeed, a.minChargeTime, a.maxChargeTime, a.cooldown), ((21f, 42f), 13f, 0.25f, 1.75f, 7f) },
        { 4, typeof(MOStaticDamagerAbility), a => (D(a), ((MultiObjectAbility)a).speedOfSubObjects, a.lifeTime, ((MultiObjectAbility)a).subObjectLifetime), ((21f, 42f), 13f, 4.5f, 1.5f) },
        { 16, typeof(AOEOvertimeAbility), a => Area(a), (21f, 42f, 5, 3.5f) },
        { 6, typeof(BreaksOnHitShieldAbility), a => (a.cooldown, a.lifeTime, ((BreaksOnHitShieldAbility)a).hitsToBreak, ((DShieldAbility)a).shieldType), (7f, 4.5f, 1, ShieldType.BreaksOnHit) },
        { 7, typeof(HATAbility), a => (((HATAbility)a).minDelayedHeal, ((HATAbility)a).maxDelayedHeal, ((HATAbility)a).healTriggerTime), (31f, 62f, 1.25f) },
        { 8, typeof(HOTAbility), a => (((HOTAbility)a).minHealOverTime, ((HOTAbility)a).maxHealOverTime, ((HOTAbility)a).healTicksAmount, ((HOTAbility)a).healDuration), (31f, 62f, 5, 3.5f) },
        { 9, typeof(BasicShieldAbility), a => (a.cooldown, a.lifeTime), (7f, 4.5f) },
        { 11, typeof(AOEDOTAppliesDOTRenewableAbility), a => (Area(a), Dot((IDOTApplierData)a)), ((21f, 42f, 5, 3.5f), (17f, 6, 2.5f, "DOTDeBuffRenewable")) },
        { 12, typeof(InvisibilityAbility), a => (((InvisibilityAbility)a).InvisDuration, ((InvisibilityAbility)a).BuffAmountOvertime, ((InvisibilityAbility)a).BuffTicksAmount, ((InvisibilityAbility)a).BuffDuration), (3.5f, 31f, 5, 3.5f) },
        { 15, typeof(ProjectileTimewarpAbility), a => (D(a), ((ITimewarpData)a).TimewarpPower, ((ITimewarpData)a).TimewarpDuration), ((21f, 42f), 0.6f, 3.5f) },
        { 17, typeof(DurableShieldAbility), a => (((DurableShieldAbility)a).durability, a.lifeTime), (77f, 4.5f) },
        { 18, typeof(ProjectileAppliesDOTAbility), a => (((ProjectileAppliesDOTAbility)a).minDOT, ((ProjectileAppliesDOTAbility)a).maxDOT, ((ProjectileAppliesDOTAbility)a).ticksAmount, ((ProjectileAppliesDOTAbility)a).duration, ((ProjectileAbility)a).flightSpeed), (21f, 42f, 5, 3.5f, 13f) },
        // The healing area takes the record's heal range too.
        { 19, typeof(AOEOvertimeAbility), a => Area(a), (31f, 62f, 5, 3.5f) },
        { 24, typeof(MOStaticDamagerSequentialDOTApplierStackableRenewableAbility), a => (D(a), a.channel, Dot((IDOTApplierData)a), ((IStackableBuffData)a).StacksLimit), ((21f, 42f), 3.5f, (17f, 6, 2.5f, "DOTDeBuffStackableRenewable"), 3) },
        { 26, typeof(ProjectileOverloadAbility), a => (string.Join(",", ((IOverloadData)a).shares), ((IOverloadData)a).shareTotal, ((IOverloadData)a).additionalCooldown, a.cooldown), ("1,2", 3, 2.25f, 7f) },
    };

    /// <summary>
    /// Runs once per row of Kinds, each time with its own battle, so abilities bound for one id
    /// cannot reach the next.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_preparation_and_set_up_copy_the_records_fields_into_the_kind(int id, Type kind, Func<AbilityBase, object> probe, object expected)
    {
        using var battle = new BattleFixture();
        var handler = EngineObject.Instantiate(BattleTuning.HandlerTemplate(offline: true)).GetComponent<AbilitiesHandler>()!;
        var local = battle.Manager.players[BattleFixture.LocalId];
        // Replaces the whole skill list, so the ability under test is the one found in the first
        // slot.
        local.equippedSkills = new List<Skill> { Entry(id) };

        // Builds the ability for the skill and places it in the fighter's activeAbilities, which
        // is where the result is read from.
        handler.AddAbilities(local);

        var ability = battle.Hands.GetComponent<OfflinePlayer>()!.activeAbilities[0];
        // IsType accepts the exact type only. An id that produced a class derived from the
        // expected one would fail here.
        Assert.IsType(kind, ability);
        Assert.Equal(expected, probe(ability));
    }

    /// <summary>
    /// Similar fields get different numbers so that a swapped copy is noticed: duration is 3.5 but
    /// buffDuration 2.5, and ticks is 5 but buffTicks 6. Keep them distinct when adding a field.
    /// </summary>
    private static Skill Entry(int id) => new(id, 1)
    {
        chargeMinTime = 0.25f, chargeMaxTime = 1.75f, cooldownTime = 7f, flightForce = 13f, damageMin = 21f, damageMax = 42f,
        healMin = 31f, healMax = 62f, healDelay = 1.25f, duration = 3.5f, ticks = 5, buffDamage = 17f, buffDuration = 2.5f,
        buffTicks = 6, lifetime = 4.5f, subObjectLifetime = 1.5f, durability = 77f, shares = new[] { 1, 2 }, shareTotal = 3,
        overloadExtraCooldown = 2.25f, timewarpPower = 0.6f,
    };

    /// <summary>
    /// Reads the damage range through the interface, so the same probe serves projectiles and
    /// multi-object abilities.
    /// </summary>
    private static (float, float) D(AbilityBase a) => (((IDamagerSetter)a).MinDamage, ((IDamagerSetter)a).MaxDamage);

    /// <summary>
    /// The cast throws for a kind that is not an AOEOvertimeAbility, so the row for id 11 also
    /// requires its kind to derive from that class.
    /// </summary>
    private static (float, float, int, float) Area(AbilityBase a)
    {
        var area = (AOEOvertimeAbility)a;
        return (area.minAOEAmountOvertime, area.maxAOEAmountOvertime, area.aoeTicksAmount, area.aoeDuration);
    }

    /// <summary>
    /// A missing buff prefab yields a null name, which shows up as a plain mismatch with the
    /// expected name instead of an exception inside the probe.
    /// </summary>
    private static (float, int, float, string?) Dot(IDOTApplierData d) => (d.BuffAmountOvertime, d.BuffTicksAmount, d.BuffDuration, d.BuffPrefab?.Name);
}
