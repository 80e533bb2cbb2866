/*
 * Checks what a raised shield does to incoming attacks by casting abilities in a Duel, running
 * game time, then reading health, pool state and hit counts. The combat tests take a duel from
 * Facing, put up a shield with Raise and attack it through Shoot, a multi-shot volley or an area.
 * The online double shield test is the exception: it builds camera, hands and ability itself and
 * fires no shot. A raised shield is read as pool[0] of its ability, where ShouldBePooled is true
 * while the element is in use and false once it has gone back.
 */
using Engine.Core;
using Game.Battle.Abilities;
using Game.Battle.Abilities.MultiObjects;
using Game.Battle.Abilities.Kinds;
using Game.Battle.Buffs;
using Game.Battle.Buffs.Shields;
using Game.Scenes;
using TestSupport;

namespace Game.Tests.Battle;

/// <summary>Shots of the bot (20 damage, from 5 m) against the shields of the local fighter, who starts at 50 of 100.</summary>
public sealed class ShieldTests
{
    /// <summary>
    /// The expected pair follows from 50 local health, 500 bot health and a 20 damage shot. No
    /// shield gives 50 - 20 = 30; the reflector returns 1.5 * 20 = 30 to the bot, leaving 470; the
    /// energy shield swallows the shot; the absorber turns the 20 into healing, 50 + 20 = 70.
    /// </summary>
    [Theory]
    [InlineData(null, 30f, 500f)]
    [InlineData("Reflector", 50f, 470f)]
    [InlineData("EnergyShield", 50f, 500f)]
    [InlineData("Absorber", 70f, 500f)]
    public void A_shot_meets_the_local_fighters_shield(string? shield, float local, float bot)
    {
        using var duel = Facing();
        // Starting below full health leaves room for the absorber's healing to show; at 100 of 100
        // it could not be told from a plain block.
        duel.Local.TakeHit(50f);
        if (shield is not null) Raise(duel, shield, hits: 2);

        Shoot(duel, Gun(duel));

        Assert.Equal((local, bot), (duel.LocalHealth.GetCurrentHealth(), duel.BotHealth.GetCurrentHealth()));
    }

    [Fact]
    public void A_reflected_shot_is_the_shield_owners_and_the_reflector_breaks_after_its_hits()
    {
        using var duel = Facing();
        var reflector = Raise(duel, "Reflector", hits: 2);
        var gun = Gun(duel);

        Shoot(duel, gun);
        // After one of its two hits the reflector is still up.
        Assert.True(reflector.pool[0].ShouldBePooled);
        // The bot's own shot hurts the bot: it came back as the local fighter's.
        Assert.Equal(470f, duel.BotHealth.GetCurrentHealth());
        Shoot(duel, gun);

        // The second hit breaks the shield, yet that shot is reflected as well, so the bot has
        // lost 30 twice and stands at 440.
        Assert.False(reflector.pool[0].ShouldBePooled);
        Assert.Equal(500f - 2 * 30f, duel.BotHealth.GetCurrentHealth());
    }

    // The sub-objects of both multi-shots, fired by the bot into the local fighter's reflector, come back as the
    // local fighter's with 1.5 times their damage. Their own life and their multi-object's restart there: both
    // would end before they got back.
    [Theory]
    [InlineData("static", 0.7f)]
    [InlineData("sequential", 1.6f)]
    public void A_reflector_sends_a_multi_shots_sub_objects_back_at_the_shooter(string kind, float castLife)
    {
        using var duel = Facing();
        // Ten hits are more than the volley can land (three at most, as checked below), so the
        // shield cannot break midway and let a sub-object through.
        var shield = Raise(duel, "Reflector", hits: 10).pool[0].GetComponent<BreaksOnHitShield>()!;
        var volley = MultiShot(duel, kind, castLife);

        Duel.Cast(volley);
        // At 10 m/s the 5 m out take about 0.5 s and the way back as long. A sub-object life of
        // 0.6 or 0.7 s therefore covers the return only if it restarts at the shield. Four seconds
        // also leave time for the restarted lives to run out before the pool checks.
        duel.Game.RunSeconds(4f);

        Assert.InRange(shield.hitsTaken, 1, 3);
        // How many sub-objects meet the panel is left open, so the loss is worked out from the
        // shield's own count: two hits, for example, mean 500 - 2 * 30 = 440. The local fighter
        // took no hit beforehand and must still be at 100.
        Assert.Equal((100f, 500f - shield.hitsTaken * 1.5f * 20f), (duel.LocalHealth.GetCurrentHealth(), duel.BotHealth.GetCurrentHealth()));
        // Only the plain damage shots say so.
        Assert.Equal(kind == "static", duel.Game.Logs.Entries.Any(e => e.Message == "SHOT REFLECTED"));
        Assert.False(volley.pool[0].ShouldBePooled);
        Assert.All(volley.pool[0].GetComponent<MultiObject>()!.pool, sub => Assert.False(sub.ShouldBePooled));
    }

    /// <summary>
    /// Builds the bot's volley, with sub-objects of 20 damage at 10 m/s in both kinds. The
    /// sequential kind also applies a damage over time effect, but the health check has no term for
    /// it, so its setup must not add to the bot's loss.
    /// </summary>
    private static AbilityBase MultiShot(Duel duel, string kind, float castLife) => kind == "static"
        ? duel.Ability<MOStaticDamagerAbility>("MultiObject.hands", a =>
        {
            a.subObjectLifetime = 0.6f;
            a.speedOfSubObjects = 10f;
            a.InitDamagerSetter(20f, 20f);
        }, playerId: BattleFixture.BotId, lifeTime: castLife)
        : duel.Ability<MOStaticDamagerSequentialDOTApplierStackableRenewableAbility>("SequentialMultiObject.hands", a =>
        {
            a.castType = Game.Battle.Abilities.Tuning.CastType.channeling;
            a.subObjectLifetime = 0.7f;
            a.speedOfSubObjects = 10f;
            a.InitDamagerSetter(20f, 20f);
            a.InitDOTSetter(0f, 1, 1f, AbilityTemplates.Find("DOTDeBuffStackableRenewable"));
            a.InitStackable(5);
        }, playerId: BattleFixture.BotId, lifeTime: castLife);

    [Fact]
    public void A_shield_armed_again_counts_its_hits_from_nothing()
    {
        using var duel = Facing();
        var reflector = Raise(duel, "Reflector", hits: 3);
        var gun = Gun(duel);
        Shoot(duel, gun);
        Shoot(duel, gun);
        // Sent back by hand with two of three hits used, so the shield leaves unbroken and with a
        // count that could carry over.
        reflector.pool[0].BackToPool();

        // Without clearing the cooldown the second cast could be refused.
        reflector.onCooldown = false;
        Duel.Cast(reflector);
        Shoot(duel, gun);
        Shoot(duel, gun);

        // Four hits have landed in total. A count kept from the first cast would have reached
        // three and broken the shield; a fresh one stands at two.
        Assert.True(reflector.pool[0].ShouldBePooled);
        Assert.Equal(2, reflector.pool[0].GetComponent<BreaksOnHitShield>()!.hitsTaken);
    }

    [Fact]
    public void An_area_that_touches_a_shield_changes_nothing_on_it()
    {
        using var duel = Facing();
        var shield = Raise(duel, "EnergyShield", hits: 0);
        // Single also checks that raising the shield gave the fighter exactly one shield buff.
        var buff = (DurableShieldBuff)duel.LocalBuffs.shieldBuffs.Single();
        var area = duel.Ability<AOEOvertimeAbility>("DamageArea.hands", a => a.Init(0f, 0f, 3, 3f), playerId: BattleFixture.BotId);
        // Spawning the area 1 m below the panel's position makes the two touch.
        area.spawnTransform!.Position = shield.pool[0].Transform.Position + new System.Numerics.Vector3(0f, -1f, 0f);

        Duel.Cast(area);
        duel.Game.RunSeconds(1f);

        // 50 is the durability Raise gave, so the contact cost the shield nothing.
        Assert.Equal(50f, buff.durability);
        Assert.True(shield.pool[0].ShouldBePooled);
    }

    [Fact]
    public void Online_the_local_double_shield_shows_a_first_person_copy_that_touches_nothing_and_goes_with_its_avatar_twin()
    {
        using var duel = new Duel();
        // Online the first-person hands are the AR camera's second child; the avatar is the fighter object.
        var camera = new GameObject("ARCamera");
        // The order of these two calls matters: Screen takes child index 0, so the hands land at
        // index 1, where they are looked up.
        new GameObject("Screen").Transform.SetParent(camera.Transform, worldPositionStays: false);
        duel.Battle.Hands.Transform.SetParent(camera.Transform, worldPositionStays: false);
        GameHost.Spawn("ARManager", go => go.AddComponent<Game.Battle.AR.ARManager>()).GetComponent<Game.Battle.AR.ARManager>()!.ARCamera = camera;
        var ability = GameHost.Spawn("Double", go =>
        {
            var a = go.AddComponent<DoubleShieldBreaksOnHitAbility>();
            a.playerId = BattleFixture.LocalId;
            a.amountToPool = 1;
            a.hitsToBreak = 2;
            a.lifeTime = 30f;
            a.handsSpawnPrefab = a.avatarSpawnPrefab = a.frimbleSpawnPrefab = AbilityTemplates.Find("Shield.hands");
            a.syncedShieldPrefab = AbilityTemplates.Find("SyncedShield");
        }).GetComponent<DoubleShieldBreaksOnHitAbility>()!;
        // No online client here to give the fighter's stats.
        duel.Game.Logs.ExpectError("no stats for player 1");
        // The bot's object is handed over as the owner with isLocal set, so it acts as the avatar
        // here: the synced shield is expected beneath it and the visual one beneath the hands.
        Assert.True(ability.Preload(duel.Battle.Bot.GetComponent<Game.Battle.Fighter.DPlayerShooting>()!, isLocal: true, isFrimble: false));
        duel.Game.RunFrame();

        Duel.Cast(ability);

        var visual = ability.pool[0];
        var synced = ability.syncedPool[0];
        Assert.True(visual.ShouldBePooled && synced.ShouldBePooled);
        Assert.False(visual.GetComponent<Engine.Physics.BoxCollider>()!.Enabled);
        Assert.True(visual.Transform.IsChildOf(duel.Battle.Hands.Transform));
        Assert.True(synced.Transform.IsChildOf(duel.Battle.Bot.Transform));
        Assert.Equal(2, synced.GetComponent<BreaksOnHitShield>()!.hitsToBreak);
        // Returning the synced shield must take the visual one along, with no further frame run.
        synced.BackToPool();
        Assert.False(visual.ShouldBePooled);
    }

    // The bot turned to face the local fighter.
    private static Duel Facing()
    {
        var duel = new Duel();
        duel.Battle.Bot.Transform.Rotation = EngineMath.Euler(0f, 180f, 0f);
        return duel;
    }

    /// <summary>
    /// Casts the named shield and returns its ability. The hits argument reaches only the
    /// reflector; the energy shield gets a durability of 50, and any other name becomes a basic
    /// shield built from the template of that name.
    /// </summary>
    private static DShieldAbility Raise(Duel duel, string template, int hits)
    {
        DShieldAbility ability = template switch
        {
            "Reflector" => duel.Ability<BreaksOnHitShieldAbility>("Reflector.hands", a => a.hitsToBreak = hits),
            "EnergyShield" => duel.Ability<DurableShieldAbility>("EnergyShield.hands", a => a.durability = 50f),
            _ => duel.Ability<BasicShieldAbility>($"{template}.hands"),
        };
        Duel.Cast(ability);
        return ability;
    }

    private static ProjectileDamagerAbility Gun(Duel duel) => duel.Ability<ProjectileDamagerAbility>("Bullet.hands", a =>
    {
        a.flightSpeed = 10f;
        a.InitDamagerSetter(20f, 20f);
    }, playerId: BattleFixture.BotId, lifeTime: 3f);

    /// <summary>
    /// Fires one shot and waits until it is settled: 1.5 s cover 0.5 s to the target and 0.5 s back
    /// after a reflection. The cooldown is cleared first so one gun can fire repeatedly.
    /// </summary>
    private static void Shoot(Duel duel, ProjectileDamagerAbility gun)
    {
        gun.onCooldown = false;
        Duel.Cast(gun);
        duel.Game.RunSeconds(1.5f);
    }
}
