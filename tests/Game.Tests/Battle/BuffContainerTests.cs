/*
 * Checks how a fighter's buff container registers, finds and releases buffs, and how single buffs
 * end. Most tests make a buff with the Buff helper, hand it to AddBuff and start it with InitBuff;
 * others let an ability's cast or PersistentDebuff.Apply do that. They then run the duel's clock
 * or call MadeCast, and compare the container's lists with the state of the buff objects. An ended
 * buff leaves the lists while its object stays behind inactive, so the two are checked separately.
 */
using Engine.Core;
using Game.Battle.Abilities.Kinds;
using Game.Battle.Abilities.Passives;
using Game.Battle.Buffs;
using Game.Battle.Buffs.Stealth;
using Game.Scenes;
using TestSupport;

namespace Game.Tests.Battle;

public sealed class BuffContainerTests
{
    [Fact]
    public void A_template_marked_for_a_role_its_kind_cannot_take_is_said_and_later_casts_still_work()
    {
        using var duel = new Duel();
        var wrong = Buff<DOTDeBuffRenewable>(duel, BuffType.DOT, b => b.removeOnCast = true);
        // The expectation is set up before AddBuff, the call that reports the unsuitable role.
        duel.Game.Logs.ExpectError("cannot take that role");

        duel.LocalBuffs.AddBuff(wrong);
        duel.LocalBuffs.MadeCast();

        // The buff is refused only for the remove-on-cast list. It stays in the general list, and
        // MadeCast neither fails on it nor ends it.
        Assert.Empty(duel.LocalBuffs.removeOnCastBuffs);
        Assert.Single(duel.LocalBuffs.buffs);
    }

    [Fact]
    public void Removing_a_second_buff_listed_under_a_taken_id_keeps_the_first_ones_registration()
    {
        using var duel = new Duel();
        var first = Buff<DOTDeBuffRenewable>(duel, BuffType.DOT, b => b.buffId = 3);
        var second = Buff<DOTDeBuffRenewable>(duel, BuffType.DOT, b => b.buffId = 3);
        duel.LocalBuffs.AddBuff(first);
        duel.LocalBuffs.AddBuff(second);

        // Both buffs carry id 3, but the id belongs to the one added first. Removing the second
        // must release the id only if it is registered to that same buff, otherwise later lookups
        // would lose the first.
        duel.LocalBuffs.RemoveBuff(second);

        Assert.Same(first, duel.LocalBuffs.BuffAlreadyExists(3));
        Assert.False(second.GameObject.ActiveSelf);
        // Removing a buff that is already gone changes nothing.
        duel.LocalBuffs.RemoveBuff(second);
        Assert.Equal(new Buff[] { first }, duel.LocalBuffs.buffs);
    }

    [Fact]
    public void Time_warps_multiply_while_they_run_and_one_of_no_duration_ends_in_the_first_frame()
    {
        using var duel = new Duel();
        var slow = Warp(duel, 0.5f, 10f);
        Warp(duel, 0.8f, 0f);
        // Running warps multiply: 0.5 × 0.8 = 0.4. The warp of zero duration still counts until a
        // frame has run, after which 0.5 is left.
        Assert.Equal(0.4f, duel.LocalBuffs.GetTimeWarpPower(), 5);

        duel.Game.RunFrame();

        Assert.Equal(0.5f, duel.LocalBuffs.GetTimeWarpPower(), 5);
        duel.LocalBuffs.RemoveBuff(slow);
        // With no warp left the product is exactly 1, the neutral speed.
        Assert.Equal(1f, duel.LocalBuffs.GetTimeWarpPower());
        Assert.Null(duel.LocalBuffs.BuffAlreadyExists(0));
    }

    [Fact]
    public void A_boost_for_one_hit_boosts_once_then_ends_and_switches_its_passive_off()
    {
        using var duel = new Duel();
        var passive = GameHost.Spawn("Passive", go => go.AddComponent<Passive>()).GetComponent<Passive>()!;
        // The passive is switched on first, so that finding it inactive at the end proves the
        // boost switched it off.
        passive.TargetPlayer = duel.Battle.Hands.GetComponent<Game.Battle.Fighter.Health>();
        passive.Activate();
        var boost = Buff<DamageForHitsBuff>(duel, BuffType.damageBoosters, b => b.Init(1.5f, 1, passive));
        duel.LocalBuffs.AddBuff(boost);
        boost.InitBuff(true, duel.Battle.Hands);
        var amount = 20f;

        // The amount is changed in place: 20 × 1.5 = 30. The boost was given one hit, so this call
        // also uses it up, deactivates its object and takes it out of the container.
        boost.ProcessDamageBoost(ref amount);

        Assert.Equal((30f, false, false), (amount, boost.GameObject.ActiveSelf, passive.IsActive));
        Assert.Empty(duel.LocalBuffs.buffs);
    }

    [Fact]
    public void A_container_that_goes_ends_its_buffs_and_sends_its_shields_back_while_they_leave_its_lists()
    {
        using var duel = new Duel();
        var first = duel.Ability<DurableShieldAbility>("EnergyShield.hands", a => a.durability = 50f);
        var second = duel.Ability<DurableShieldAbility>("EnergyShield.hands", a => a.durability = 50f);
        // Two shields are needed: ending one takes it out of the list being walked, and the other
        // must not be skipped because of that.
        Duel.Cast(first);
        Duel.Cast(second);

        EngineObject.Destroy(duel.LocalBuffs);
        // The destroyed component is cleaned up by the time the frame has run, so the check comes
        // after it.
        duel.Game.RunFrame();

        Assert.All(new[] { first, second }, a => Assert.False(a.pool[0].ShouldBePooled));
    }

    [Fact]
    public void A_buff_a_cast_makes_is_registered_after_that_casts_end_of_remove_on_cast_buffs_and_survives_it()
    {
        using var duel = new Duel();
        var ability = duel.Ability<InvisibilityAbility>("Invisibility.hands", a => a.Init(6f, AbilityTemplates.Find("InvisibilityBuff"), 30f, 3, 6f));
        Duel.Cast(ability);
        // The buff appears half a second after the cast, so 0.55 s is just long enough for it to
        // be registered.
        duel.Game.RunSeconds(0.55f);
        var buff = duel.LocalBuffs.removeOnCastBuffs.Single();

        // The second cast ends the first invisibility at once; its own element applies the buff again half a second later.
        ability.onCooldown = false;
        Duel.Cast(ability);
        Assert.Empty(duel.LocalBuffs.removeOnCastBuffs);
        duel.Game.RunSeconds(0.55f);

        // The two objects are the first buff, now inactive, and the new one. Only the new one is
        // registered.
        Assert.Equal(2, duel.Battle.Hands.GetComponentsInChildren<InvisibilityBuff>(includeInactive: true).Count);
        Assert.Single(duel.LocalBuffs.removeOnCastBuffs);
        Assert.NotSame(buff, duel.LocalBuffs.removeOnCastBuffs.Single());
    }

    [Fact]
    public void Invisibility_of_no_ticks_ends_at_once_and_leaves_the_fighter_visible()
    {
        using var duel = new Duel();
        // The buff gets zero ticks and zero duration although a heal of 30 is set, so a share per
        // tick must not be worked out by dividing by the tick count unguarded.
        Duel.Cast(duel.Ability<InvisibilityAbility>("Invisibility.hands", a => a.Init(0f, AbilityTemplates.Find("InvisibilityBuff"), 30f, 0, 0f), playerId: BattleFixture.BotId));

        duel.Game.RunSeconds(0.6f);

        Assert.Equal(InvisibilityBuff.VisibleLayer, duel.Battle.Bot.Layer);
        Assert.Empty(duel.BotBuffs.buffs);
        Assert.Equal(Duel.BotMax, duel.BotHealth.GetCurrentHealth());
    }

    [Fact]
    public void Online_a_debuff_runs_its_series_for_the_look_only_and_takes_its_effect_off_at_the_end()
    {
        using var duel = new Duel();
        var effects = duel.Battle.Bot.GetComponent<Game.Battle.Buffs.OnModelEffects.OnModelEffectsAvatar>()!;
        // With offline false the four ticks run but take no health; offline the same numbers would
        // deal 100 in all. The prepare callback sets the series and the effect before the debuff
        // starts.
        Game.Battle.Abilities.Bullets.PersistentDebuff.Apply(duel.Battle.Bot, 3, AbilityTemplates.Find("DOTDeBuffRenewable"), offline: false,
            prepare: b =>
            {
                ((OverTimeBuff)b).Init(100f, 4, 2f);
                b.InitEffect(Game.Battle.Buffs.OnModelEffects.Effect.toxicShot);
            },
            renew: _ => { });
        Assert.True(effects.toxicShotInstance!.ActiveSelf);

        // The series lasts 2 s, so shortly after that the effect is off and the container empty.
        duel.Game.RunSeconds(2.05f);

        Assert.Equal(Duel.BotMax, duel.BotHealth.GetCurrentHealth());
        Assert.False(effects.toxicShotInstance.ActiveSelf);
        Assert.Empty(duel.BotBuffs.buffs);
    }

    [Fact]
    public void Online_the_local_invisible_player_sees_the_hands_in_the_other_material_until_a_cast()
    {
        using var duel = new Duel();
        var camera = new GameObject("ARCamera");
        new GameObject("Screen").Transform.SetParent(camera.Transform, worldPositionStays: false);
        // The hands hang under the camera, not under the avatar that turns invisible, so the buff
        // has to reach them by another way than its own parent.
        duel.Battle.Hands.Transform.SetParent(camera.Transform, worldPositionStays: false);
        GameHost.Spawn("ARManager", go => go.AddComponent<Game.Battle.AR.ARManager>()).GetComponent<Game.Battle.AR.ARManager>()!.ARCamera = camera;
        // The local player's own avatar online.
        duel.Battle.Bot.GetComponent<Game.Battle.Fighter.DPlayerData>()!.isLocalPlayer = true;
        var hands = duel.Battle.Hands.GetComponent<Game.Battle.Buffs.OnModelEffects.OnModelEffectsHands>()!.hands!;
        var skin = hands.SharedMaterial;
        var element = GameHost.Spawn("Invisibility", go => go.AddComponent<Invisibility>()).GetComponent<Invisibility>()!;
        element.Init(AbilityTemplates.Find("InvisibilityBuff"), 30f, 3, 6f, 6f, null);

        element.BecomeInvisible(duel.Battle.Bot);
        var buff = duel.BotBuffs.removeOnCastBuffs.OfType<InvisibilityBuff>().Single();

        Assert.Equal("InvisibilityMaterial", hands.SharedMaterial!.Name);
        // The local player's own avatar is not moved to the hidden layer; only the material of the
        // hands shows the state.
        Assert.NotEqual(InvisibilityBuff.HiddenLayer, duel.Battle.Bot.Layer);
        // A cast ends the buff, and the very same material object has to come back, not a copy.
        duel.BotBuffs.MadeCast();
        Assert.Same(skin, hands.SharedMaterial);
        Assert.False(buff.GameObject.ActiveSelf);
        Assert.Equal(Duel.BotMax, duel.BotHealth.GetCurrentHealth());
    }

    [Fact]
    public void A_heal_over_time_started_under_hands_held_by_the_camera_finds_its_fighter_and_leaves_its_container()
    {
        using var duel = new Duel();
        var camera = new GameObject("ARCamera");
        duel.Battle.Hands.Transform.SetParent(camera.Transform, worldPositionStays: false);
        duel.Local.TakeHit(60f);
        var heal = Buff<HOTBuff>(duel, BuffType.HOT, b => b.Init(1000000f, 2, 1f));
        duel.LocalBuffs.AddBuff(heal);

        // No fighter is passed, so the buff must find it from its place in the hierarchy. The
        // hands have the camera as parent, which means the topmost object is not the fighter.
        heal.InitBuff(true);
        duel.Game.RunSeconds(1.05f);

        // The heal is far larger than the missing 60, so health stops at the maximum.
        Assert.Equal(Duel.LocalMax, duel.LocalHealth.GetCurrentHealth());
        Assert.Empty(duel.LocalBuffs.buffs);
        Assert.False(heal.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Adds the warp to the local fighter's container before starting it, so that it is registered
    /// when it begins to run. It sets no id.
    /// </summary>
    private static TimewarpBuff Warp(Duel duel, float power, float duration)
    {
        var warp = Buff<TimewarpBuff>(duel, BuffType.timewarp, b => b.InitTimewarp(power, duration));
        duel.LocalBuffs.AddBuff(warp);
        warp.InitBuff(true, duel.Battle.Hands);
        return warp;
    }

    /// <summary>
    /// Builds a template named after the buff's type and places a copy under the local fighter's
    /// hands. The caller still has to add it to a container and start it.
    /// </summary>
    private static T Buff<T>(Duel duel, BuffType type, Action<T> tune) where T : Buff, new()
        => EngineObject.Instantiate(BuffTemplates.Buff(typeof(T).Name, type, tune), duel.Battle.Hands.Transform).GetComponent<T>()!;
}
