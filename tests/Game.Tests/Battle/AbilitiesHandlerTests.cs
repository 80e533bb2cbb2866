/*
 * Checks how AbilitiesHandler turns the skill lists of a battle record into ability objects and
 * routes orders to them by player id and button. Offline tests take the local fighter and the bot
 * from a BattleFixture; the online test builds two fighters with Participant on top of a Client.
 * Handler instantiates a fresh handler, AddAbilities and AddAbilitiesPassive fill tables on the
 * fighter's object, and GetAbility looks entries up. The routing test preloads its abilities
 * before pressing them, because an unbound ability ignores a press.
 */
using Engine.Core;
using Game.Battle.Abilities;
using Game.Battle.Abilities.Contracts;
using Game.Battle.Abilities.Kinds;
using Game.Battle.Abilities.Passives;
using Game.Battle.Fighter;
using Game.Online;
using Game.Online.JsonMessages;
using Game.Scenes;

namespace Game.Tests.Battle;

public sealed class AbilitiesHandlerTests
{
    /// <summary>
    /// Slots in the record count from 1 and buttons from 0, so slots 1, 2 and 3 come out under keys
    /// 0, 1 and 2. The concrete class follows from the skill id: 1 gives a projectile, 5 an area
    /// over time, 26 an overload projectile.
    /// </summary>
    [Fact]
    public void A_training_record_builds_the_kinds_with_the_records_numbers()
    {
        using var battle = new BattleFixture();
        var handler = Handler(offline: true);
        var local = battle.Manager.players[BattleFixture.LocalId];
        local.equippedSkills = new List<Skill>
        {
            new(1, 1) { chargeMinTime = 0.4f, chargeMaxTime = 1.6f, cooldownTime = 2.5f, damageMin = 11, damageMax = 22, flightForce = 7 },
            new(5, 2) { chargeMinTime = 1f, chargeMaxTime = 2f, cooldownTime = 6f, damageMin = 30, damageMax = 60, duration = 3, ticks = 3 },
            new(26, 3) { cooldownTime = 9f, shares = new[] { 2, 3, 5 }, shareTotal = 10, overloadExtraCooldown = 1.5f },
        };
        local.equippedPasiveSkills = new List<PassiveSkill> { new(20, 4) { heal = 5, ticks = 4, duration = 8 } };

        handler.AddAbilities(local);
        handler.AddAbilitiesPassive(local);

        // In training the tables are read from the OfflinePlayer on the hands object, not from the
        // handler.
        var table = battle.Hands.GetComponent<OfflinePlayer>()!;
        Assert.Equal(new[] { 0, 1, 2 }, table.activeAbilities.Keys.Order());
        var projectile = Assert.IsType<ProjectileDamagerAbility>(table.activeAbilities[0]);
        // The record's flightForce of 7 arrives as flightSpeed; damage, charge and cooldown values
        // pass through unchanged.
        Assert.Equal((11f, 22f, 7f, 0.4f, 1.6f, 2.5f), (projectile.MinDamage, projectile.MaxDamage, projectile.flightSpeed, projectile.minChargeTime, projectile.maxChargeTime, projectile.cooldown));
        Assert.True(projectile.offline);
        var area = Assert.IsType<AOEOvertimeAbility>(table.activeAbilities[1]);
        Assert.Equal((30f, 60f, 3, 3f, 1), (area.minAOEAmountOvertime, area.maxAOEAmountOvertime, area.aoeTicksAmount, area.aoeDuration, area.buttonId));
        var overload = Assert.IsType<ProjectileOverloadAbility>(table.activeAbilities[2]);
        // Assert.Same means the ability holds the record's own array, so a later write to shares
        // through either one shows in both.
        Assert.Same(local.equippedSkills[2].shares, overload.shares);
        Assert.Equal((10, 1.5f, 9f), (overload.shareTotal, overload.additionalCooldown, overload.cooldown));

        // Training keys a passive by slot - 1, and the heal runner heals without limit there.
        var runner = Assert.IsType<HealRunnerPassiveAbility>(table.passiveActiveAbilities[3]);
        // The record's heal of 5 is replaced by 1000000, while ticks 4 and duration 8 are taken
        // over. slotEquippedID is 3 as well, in step with the key.
        Assert.Equal((1000000f, 4, 8f, 3), (runner.heal, runner.ticks, runner.duration, runner.slotEquippedID));
        // The parent is the handler, not the fighter whose table lists the ability.
        Assert.All(table.activeAbilities.Values, a => Assert.Same(handler.Transform, a.Transform.Parent));
    }

    /// <summary>
    /// Both fighters carry skill 1 in slot 1 with different damage. If numbers were kept per skill
    /// id instead of per player, the second AddAbilities would replace the first fighter's 12-24
    /// with 40-80.
    /// </summary>
    [Fact]
    public void Two_online_fighters_with_one_skill_keep_their_own_numbers_and_passives_key_by_slot()
    {
        using var game = new GameHost();
        // With localClientId 7 the first participant becomes the local fighter and 8 the remote
        // one.
        var client = GameHost.Spawn("Client", go => go.AddComponent<Client>().localClientId = 7).GetComponent<Client>()!;
        var handler = Handler(offline: false);
        var players = new[] { Participant(client, 7, 12f, 24f), Participant(client, 8, 40f, 80f) };
        players[0].equippedPasiveSkills = new List<PassiveSkill> { new(21, 4) { percent = 0.7f } };

        foreach (var p in players)
        {
            handler.AddAbilities(p);
            handler.AddAbilitiesPassive(p);
        }

        var mine = (IDamagerSetter)handler.GetAbility(7, 0)!;
        var theirs = (IDamagerSetter)handler.GetAbility(8, 0)!;
        Assert.Equal((12f, 24f), (mine.MinDamage, mine.MaxDamage));
        Assert.Equal((40f, 80f), (theirs.MinDamage, theirs.MaxDamage));
        var net = players[0].playerObject!.GetComponent<DNetPlayer>()!;
        // The DNetPlayer table and GetAbility must lead to the same object, or orders and lookups
        // would act on different abilities.
        Assert.Same(handler.GetAbility(7, 0), net.activeAbilities[0]);
        // Slot 4 stays key 4 online, where the training table would use 3.
        var unbreakable = Assert.IsType<UnbreakablePassiveAbility>(net.passiveActiveAbilities[4]);
        Assert.Equal(0.7f, unbreakable.damageReductionPercentage);
        Assert.Equal(4, unbreakable.slotEquippedID);
    }

    /// <summary>
    /// The override lives in the handler that ran AddAbilities. The first handler gives the bot
    /// 50-60; the second never runs AddAbilities and gives the authored range, although the local
    /// player's list still holds 50-60.
    /// </summary>
    [Fact]
    public void A_battles_numbers_never_reach_the_authored_records_or_the_next_battle()
    {
        using var battle = new BattleFixture();
        var authored = BattleTuning.Abilities.Find(3)!;
        var first = Handler(offline: true);
        var local = battle.Manager.players[BattleFixture.LocalId];
        local.equippedSkills = new List<Skill> { new(3, 1) { chargeMinTime = 1, chargeMaxTime = 2, cooldownTime = 1, damageMin = 50, damageMax = 60 } };
        first.AddAbilities(local);

        // The bot's copy of a skill the local fighter carries takes the local fighter's numbers.
        var botCopy = (IDamagerSetter)first.AddAbility(BattleFixture.BotId, 0, 3)!;
        Assert.Equal((50f, 60f), (botCopy.MinDamage, botCopy.MaxDamage));
        // The authored record comes from BattleTuning and is looked up by id, so a 50 written into
        // it would carry over to a later battle.
        Assert.NotEqual(50f, authored.minProjectileDamage);

        EngineObject.DestroyImmediate(first.GameObject);
        var next = Handler(offline: true);
        var nextBot = (IDamagerSetter)next.AddAbility(BattleFixture.BotId, 0, 3)!;
        Assert.Equal((authored.minProjectileDamage, authored.maxProjectileDamage), (nextBot.MinDamage, nextBot.MaxDamage));
    }

    /// <summary>
    /// Columns are a label for the failure message, the bad entry, and a fragment the error line
    /// must contain. The last row stops at the field name, so the way infinity is printed is not
    /// checked.
    /// </summary>
    public static TheoryData<string, Skill, string> BadEntries => new()
    {
        { "unknown skill id", new Skill(99, 2), "skill 99 refused: no tuning record" },
        { "missing slot", new Skill(2, 0), "skill 2 refused: slotEquippedID 0 is no slot" },
        { "NaN cooldown", new Skill(2, 2) { cooldownTime = float.NaN }, "skill 2 refused: cooldownTime NaN is no time" },
        { "negative charge", new Skill(2, 2) { chargeMinTime = -1f }, "skill 2 refused: chargeMinTime -1 is no time" },
        { "slot taken", new Skill(2, 1), "skill 2 refused: slot 1 is taken" },
        { "infinite damage", new Skill(2, 2) { damageMax = float.PositiveInfinity }, "skill 2 refused: damageMax" },
    };

    /// <summary>
    /// The bad entry stands between two good ones, so the third skill is only built if the loop
    /// carries on after a refusal.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_battle_record_entry_is_refused_with_a_log_line_and_the_rest_is_built(string why, Skill bad, string line)
    {
        using var battle = new BattleFixture();
        var handler = Handler(offline: true);
        var local = battle.Manager.players[BattleFixture.LocalId];
        local.equippedSkills = new List<Skill> { new(1, 1) { cooldownTime = 1 }, bad, new(3, 3) { cooldownTime = 1 } };

        handler.AddAbilities(local);

        // Exactly one error may match, so an entry that is refused twice also fails.
        Assert.Single(battle.Game.Logs.TakeErrors(), e => e.Contains(line));
        var table = battle.Hands.GetComponent<OfflinePlayer>()!.activeAbilities;
        Assert.Equal(1, table[0].id);
        Assert.Equal(3, table[2].id);
        // Key 1 stays empty in the rows for slot 2 because the entry is refused, and in the rows
        // for slots 0 and 1 because nothing may be moved to a free button.
        Assert.False(table.ContainsKey(1), why);
        // Counting the handler's own list as well shows that a refused skill leaves no half-built
        // ability behind.
        Assert.Equal(2, handler.abilitiesDataBase.abilities.Count);
    }

    /// <summary>
    /// No ability is added for player 5, so these orders find nothing. None of them may throw,
    /// because one stray order would otherwise stop the battle's message handling.
    /// </summary>
    [Fact]
    public void Orders_for_buttons_that_were_never_built_are_logged_and_dropped()
    {
        using var battle = new BattleFixture();
        var handler = Handler(offline: true);

        handler.AbilityPressed(5, 0);
        handler.AbilityReleased(5, 0, System.Numerics.Vector3.UnitZ);
        handler.AbilityStopped(5, 1);
        handler.OverloadAbilities(5, new[] { 0, 2 }, 3f);
        // A null button list is treated as an empty one: the debug line ends after the equals sign
        // and no button is looked up.
        handler.OverloadAbilities(5, null, 3f);
        handler.PassiveActivated(5, 4);
        handler.ShieldDeactivated(5, 0);

        Assert.Contains("OVERLOADING for playerId 5 Array = 0, 2", battle.Game.Logs.Messages(LogLevel.Debug));
        Assert.Contains("OVERLOADING for playerId 5 Array = ", battle.Game.Logs.Messages(LogLevel.Debug));
        // Seven warnings: one each for press, release, stop, passive and shield, and two for the
        // overload of buttons 0 and 2. The null list adds none.
        Assert.Equal(7, battle.Game.Logs.Messages(LogLevel.Warning).Count(m => m.StartsWith("No ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Routing_reaches_the_ability_of_that_player_and_button()
    {
        using var battle = new BattleFixture();
        var handler = Handler(offline: true);
        var local = battle.Manager.players[BattleFixture.LocalId];
        local.equippedSkills = new List<Skill>
        {
            new(1, 1) { chargeMinTime = 0.5f, chargeMaxTime = 1f, cooldownTime = 4f },
            new(17, 2) { cooldownTime = 4f, lifetime = 5f, durability = 30f },
        };
        handler.AddAbilities(local);
        // Preload binds the abilities to the hands as the local, non-bot fighter; without it the
        // press below would be ignored.
        foreach (var a in handler.abilitiesDataBase.abilities) a.Preload(battle.Hands.GetComponent<DPlayerShooting>()!, true, false);
        battle.Game.RunFrame();

        handler.AbilityPressed(1, 0);
        Assert.True(handler.GetAbility(1, 0)!.Pressed);
        // Stopping at the end of the match ends a running charge without a cast, so button 0 has
        // no cooldown when it is checked further down.
        handler.EndgameStopAbilities();
        Assert.False(handler.GetAbility(1, 0)!.Pressed);
        handler.OverloadAbilities(1, new[] { 1 }, 2f);
        Assert.True(handler.GetAbility(1, 1)!.OnCooldown);
        Assert.False(handler.GetAbility(1, 0)!.OnCooldown);
        var shield = GameHost.Spawn("Shield", go => go.AddComponent<RecordingShield>()).GetComponent<RecordingShield>()!;
        // The shield is put in place by hand, since no shield has been cast; ShieldDeactivated
        // then has something to reach.
        handler.GetAbility(1, 1)!.GetComponent<DurableShieldAbility>()!.activeShield = shield;
        handler.ShieldDeactivated(1, 1);
        Assert.Equal(1, shield.Deactivations);
        Assert.Equal(17, handler.GetAbilityID(1, 1));
    }

    /// <summary>
    /// Runs through the whole tuning table, so a new record whose transforms or prefabs do not fit
    /// the hands or the bot fails here with its skill id.
    /// </summary>
    [Fact]
    public void Every_authored_skill_binds_to_the_hands_the_avatar_and_the_bot()
    {
        using var battle = new BattleFixture();
        var handler = Handler(offline: true);
        var avatar = EngineObject.Instantiate(FighterTemplates.Avatar);
        var grounded = EngineObject.Instantiate(FighterTemplates.GroundedHolder).GetComponent<GroundedTransformsHolder>();
        foreach (var fighter in new[] { battle.Hands, avatar, battle.Bot }) fighter.GetComponent<DPlayerShooting>()!.groundedTransformsHolder = grounded;

        foreach (var record in BattleTuning.Abilities.abbilities)
        {
            // Button 0 is used again for each record, so the checks work on the returned abilities
            // and not on a table lookup.
            var forLocal = handler.AddAbility(BattleFixture.LocalId, 0, record.id)!;
            var forBot = handler.AddAbility(BattleFixture.BotId, 0, record.id)!;
            Assert.True(forLocal.Preload(battle.Hands.GetComponent<DPlayerShooting>()!, true, false), $"skill {record.id} on the hands");
            Assert.True(forBot.Preload(battle.Bot.GetComponent<DPlayerShooting>()!, false, true), $"skill {record.id} on the bot");
            // A negative amountToPool counts as 0, so a record with -1 must give an empty pool.
            Assert.Equal(Math.Max(record.amountToPool, 0), forBot.pool.Count);
            // Assert.All passes on an empty pool, so for such records the count above is the only
            // check.
            Assert.All(forBot.pool, e => Assert.EndsWith(".frimble", e.GameObject.Name, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Instantiates the template anew on each call, so tests and successive battles do not share a
    /// handler.
    /// </summary>
    private static AbilitiesHandler Handler(bool offline)
        => EngineObject.Instantiate(BattleTuning.HandlerTemplate(offline)).GetComponent<AbilitiesHandler>()!;

    /// <summary>
    /// Builds an online fighter with one skill in slot 1. The player object needs its DNetPlayer
    /// before AddAbilities runs, because that component carries the ability tables.
    /// </summary>
    private static Player Participant(Client client, int id, float damageMin, float damageMax)
    {
        var player = client.clientsHandler.MakeNewClient(id, "match");
        player.playerStats = new PlayerStats(100f, 1f, 1f);
        player.isLocal = id == client.localClientId;
        player.playerObject = GameHost.Spawn($"Participant{id}", go => go.AddComponent<DNetPlayer>());
        player.playerObject.GetComponent<DNetPlayer>()!.Init(id, $"p{id}", player);
        player.equippedSkills = new List<Skill>
        {
            new(1, 1) { chargeMinTime = 0.5f, chargeMaxTime = 1f, cooldownTime = 2f, damageMin = damageMin, damageMax = damageMax },
        };
        return player;
    }

    /// <summary>
    /// Counts calls instead of running the base Deactivate, so the test sees only whether the order
    /// arrived.
    /// </summary>
    private sealed class RecordingShield : Game.Battle.Buffs.Shields.DurableShield
    {
        public int Deactivations { get; private set; }

        public override void Deactivate() => Deactivations++;
    }
}
