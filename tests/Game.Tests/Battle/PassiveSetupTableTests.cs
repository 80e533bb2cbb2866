/*
 * Checks what AddAbilitiesPassive builds from a player's equippedPasiveSkills, by flattening the
 * one resulting passive into a line of text and comparing it with a table row. Record gives each
 * id the same numbers, and Describe chooses by concrete type which of them to print, so a row
 * shows both what was copied and what kept its authored value. The library, the skills and the
 * player's object must be in place before the call, because the passive is built from them there.
 * A second test covers records that are refused, where the logged lines are the result.
 */
using System.Globalization;
using Engine.Core;
using Game.Battle.Abilities;
using Game.Battle.Abilities.Passives;
using Game.Battle.Fighter;
using Game.Online.JsonMessages;
using Game.Scenes;

namespace Game.Tests.Battle;

/// <summary>Each passive kind as the handler prepares and sets it up from a battle record, online and in training.</summary>
public sealed class PassiveSetupTableTests
{
    /// <summary>
    /// The build action is empty because only the name matters: Describe prints it to show that the
    /// library's prefab reached the ability.
    /// </summary>
    private static readonly Prefab RageBuff = new("RageBuff", _ => { });

    // The record's numbers differ from every authored one, so a value that is not copied shows as the authored one.
    private static PassiveSkill Record(int id) => new(id, 5)
    {
        heal = 7f, ticks = 3, duration = 6f, percent = 0.55f, matchTimePassed = 12.5f, healDelay = 1.5f, bonusDamageHitsAmount = 4,
    };

    /// <summary>
    /// Reading a row: for id 27 online, percent 0.55 becomes the multiplier and
    /// bonusDamageHitsAmount 4 the hits, while training keeps 1.5 and 2. In training the slot reads
    /// 4 although the record says 5, and id 20 heals 1000000 in place of the record's 7. The
    /// trigger of id 22 is the record's healDelay 1.5; id 25 shows 0 even online, so that delay is
    /// not used there.
    /// </summary>
    [Theory]
    [InlineData(20, false, "HealRunnerPassiveAbility slot 5 moving Heal/HOT heal 7 ticks 3 duration 6")]
    [InlineData(20, true, "HealRunnerPassiveAbility slot 4 moving Heal/HOT heal 1000000 ticks 3 duration 6")]
    [InlineData(21, false, "UnbreakablePassiveAbility slot 5 idle SelfDamageReduction reduction 0.55")]
    [InlineData(21, true, "UnbreakablePassiveAbility slot 4 idle SelfDamageReduction reduction 0.55")]
    [InlineData(22, false, "AirSupportPassiveAbility slot 5 matchTime AirSupport match 12.5 heal 7 trigger 1.5")]
    [InlineData(22, true, "AirSupportPassiveAbility slot 4 matchTime AirSupport match 12.5 heal 7 trigger 1.5")]
    [InlineData(23, false, "BerserkerPassiveAbility slot 5 matchTime DamageDealtBuff match 12.5 multiplier 0.55")]
    [InlineData(23, true, "BerserkerPassiveAbility slot 4 matchTime DamageDealtBuff match 12.5 multiplier 0.55")]
    [InlineData(25, false, "LifeGamblerPassiveAbility slot 5 dodge Heal/HAT heal 7 trigger 0")]
    // Training copies nothing into the records of 25 and 27: the authored numbers stay.
    [InlineData(25, true, "LifeGamblerPassiveAbility slot 4 dodge Heal/HAT heal 20 trigger 0")]
    [InlineData(27, false, "RageGamblerPassiveAbility slot 5 dodge BonusDamageForHit multiplier 0.55 hits 4 buff RageBuff")]
    [InlineData(27, true, "RageGamblerPassiveAbility slot 4 dodge BonusDamageForHit multiplier 1.5 hits 2 buff RageBuff")]
    public void A_passive_is_prepared_and_set_up_from_its_record(int id, bool offline, string expected)
    {
        using var battle = new BattleFixture();
        var handler = EngineObject.Instantiate(BattleTuning.HandlerTemplate(offline)).GetComponent<AbilitiesHandler>()!;
        // The next line changes an entry, so the handler gets a clone and not the
        // BattleTuning.Passives that other tests share.
        handler.passiveAbilitiesLibrary = BattleTuning.Passives.Clone();
        handler.passiveAbilitiesLibrary.Find(27)!.buffPrefab = RageBuff;
        var player = battle.Manager.players[BattleFixture.LocalId];
        player.equippedPasiveSkills = new List<PassiveSkill> { Record(id) };
        // The fighter component looked for depends on the mode. Training keeps the fixture's own
        // fighter; online the player's object is replaced by one that carries a DNetPlayer.
        if (!offline) player.playerObject = GameHost.Spawn("Participant", go => go.AddComponent<Game.Online.DNetPlayer>());

        handler.AddAbilitiesPassive(player);

        var passive = Assert.Single(handler.passiveAbilitiesDataBase.abilities);
        Assert.Equal((id, BattleFixture.LocalId, offline), (passive.id, passive.playerId, passive.offline));
        Assert.Equal(expected, Describe(passive));
    }

    [Fact]
    public void A_record_whose_object_carries_no_fighter_is_refused_with_a_line()
    {
        using var battle = new BattleFixture();
        var handler = EngineObject.Instantiate(BattleTuning.HandlerTemplate(offline: true)).GetComponent<AbilitiesHandler>()!;
        var record = new Game.Online.Player { playerId = 9, playerObject = GameHost.Spawn("Bare", _ => { }) };
        // One skill and one passive are equipped so that the empty lists at the end mean a
        // refusal, not that there was nothing to build.
        record.equippedSkills.Add(new Skill(1, 1));
        record.equippedPasiveSkills.Add(Record(20));
        // Announced before the calls that log it; TakeErrors later hands the lines over for an
        // exact comparison.
        battle.Game.Logs.ExpectError("battle record refused");

        handler.AddAbilities(record);
        handler.AddAbilitiesPassive(record);
        // With no object at all the refusal takes its other wording, since there is no object name
        // to report.
        record.playerObject = null;
        handler.AddAbilities(record);

        Assert.Empty(handler.abilitiesDataBase.abilities);
        Assert.Empty(handler.passiveAbilitiesDataBase.abilities);
        Assert.Equal(new[]
        {
            "Player 9: battle record refused, its object 'Bare' has no OfflinePlayer; its skills are not built",
            "Player 9: battle record refused, its object 'Bare' has no OfflinePlayer; its passives are not built",
            "Player 9: battle record refused, it has no object; its skills are not built",
        }, battle.Game.Logs.TakeErrors());
    }

    private static string Describe(PassiveAbilityBase p)
    {
        // The invariant culture keeps the decimal point, so 12.5 does not turn into 12,5 on a
        // machine with other settings.
        static string N(float v) => v.ToString(CultureInfo.InvariantCulture);
        var head = $"{p.GetType().Name} slot {p.slotEquippedID} {p.passiveConditionsType} {p.passiveEffectType}";
        // A kind without an arm of its own falls through to the bare head, so its row fails on the
        // missing numbers until an arm is added.
        return p switch
        {
            HealRunnerPassiveAbility r => $"{head}/{p.healType} heal {N(r.heal)} ticks {r.ticks} duration {N(r.duration)}",
            UnbreakablePassiveAbility u => $"{head} reduction {N(u.damageReductionPercentage)}",
            AirSupportPassiveAbility a => $"{head} match {N(p.matchTimePassed)} heal {N(a.HealAmount)} trigger {N(a.HealTrigger)}",
            BerserkerPassiveAbility b => $"{head} match {N(p.matchTimePassed)} multiplier {N(b.DamageMultiplier)}",
            LifeGamblerPassiveAbility l => $"{head}/{p.healType} heal {N(l.HealAmount)} trigger {N(l.HealTrigger)}",
            RageGamblerPassiveAbility g => $"{head} multiplier {N(g.DamageMultiplier)} hits {g.HitsAmount} buff {g.BuffPrefab?.Name}",
            _ => head,
        };
    }
}
