/*
 * Exercises the element pools of AbilityBase, and some helpers around them, with abilities bound
 * inside a BattleFixture. Bind applies the given settings and returns with the pools already
 * filled. GetFromPool then hands an element out, and BackToPool, the end of its lifetime or the
 * release of the ability brings it back; ShouldBePooled is true while it is out. Time moves only
 * through the RunFrame, RunFrames and RunSeconds calls, so the checks on lifetimes and polling
 * depend on the frame step of the fixture.
 */
using System.Numerics;
using Engine.Core;
using Game.Battle.Abilities;
using Game.Battle.Abilities.Aiming;
using Game.Battle.Abilities.Charge;
using Game.Battle.Abilities.Pooling;
using Game.Battle.Abilities.Tuning;
using Game.Scenes;

namespace Game.Tests.Battle;

/// <summary>
/// Each test makes its own fixture with using, so pools, log lines and notices do not carry over
/// from one test to the next.
/// </summary>
public sealed class PoolTests
{
    [Fact]
    public void Takes_reuse_free_elements_in_creation_order_and_grow_by_one_when_none_is_free()
    {
        using var battle = new BattleFixture();
        var ability = battle.Bind<RecordingAbility>(a => a.amountToPool = 2);
        var first = ability.pool[0].GameObject;
        var second = ability.pool[1].GameObject;
        Assert.All(ability.pool, e => Assert.False(e.GameObject.ActiveSelf));

        Assert.Same(first, ability.GetFromPool());
        Assert.Same(second, ability.GetFromPool());
        // Both elements are out, so this take has to create one: the pool goes from 2 to 3 and a
        // debug line is logged.
        var third = ability.GetFromPool();

        Assert.Equal(3, ability.pool.Count);
        Assert.Contains("Element is null", battle.Game.Logs.Messages(LogLevel.Debug));
        // They go back in reverse order, yet the next take still gives the first: the search
        // follows the place in the pool, not the time of return.
        ability.pool[1].BackToPool();
        ability.pool[0].BackToPool();
        Assert.Same(first, ability.GetFromPool());
        Assert.Same(second, ability.GetFromPool());
        // Only the last element is free now, so the take must pass the two busy ones and find it,
        // leaving the count at 3.
        ability.pool[2].BackToPool();
        Assert.Same(third, ability.GetFromPool());
        Assert.Equal(3, ability.pool.Count);
    }

    [Fact]
    public void A_kind_that_extends_the_binding_and_pool_steps_gets_them_at_bind_and_at_growth()
    {
        // Kinds with a second spawn point extend SetTransforms; kinds that shape their elements extend AddToPool.
        using var battle = new BattleFixture();
        var ability = battle.Bind<SecondPointAbility>(a => a.amountToPool = 2);
        var shooting = battle.Hands.GetComponent<Game.Battle.Fighter.DPlayerShooting>()!;

        Assert.Same(shooting.GetTransform(1), ability.secondSpawnTransform);
        // Two calls come from filling the pool at bind. The first two takes reuse those elements,
        // and only the third adds one, which makes 3.
        Assert.Equal(2, ability.added);
        ability.GetFromPool();
        ability.GetFromPool();
        ability.GetFromPool();
        Assert.Equal(3, ability.added);
    }

    [Fact]
    public void An_element_returns_after_its_lifetime_of_plain_time_and_a_second_return_is_harmless()
    {
        using var battle = new BattleFixture();
        var ability = battle.Bind<RecordingAbility>(a =>
        {
            a.amountToPool = 1;
            a.lifeTime = 1f;
            a.castType = CastType.channeling;
        });
        // If the countdown followed this warp it would last four times as long, and the element
        // would still be out after the fourth frame.
        battle.LocalStats.timeWarpMultiplier = 0.25f;
        var element = ability.GetFromPool().GetComponent<PoolElement>()!;

        // The third frame is still short of the 1 s lifetime and the fourth reaches it, so a
        // different default frame step in the fixture would change these counts.
        battle.Game.RunFrames(3);
        Assert.True(element.ShouldBePooled);
        battle.Game.RunFrame();
        Assert.False(element.ShouldBePooled);
        Assert.False(element.GameObject.ActiveSelf);
        // The lifetime has already returned the element and ended the channel. This second return
        // must not end it again, which is why just one notice is expected.
        element.BackToPool();

        Assert.Null(ability.channelingElement);
        Assert.Equal(new[] { "ChannelingEnded 0" }, battle.Hud.Notices);
    }

    [Fact]
    public void An_element_without_lifetime_and_a_charge_element_stay_until_given_back()
    {
        using var battle = new BattleFixture();
        // No lifeTime is set here, so nothing counts the element down.
        var ability = battle.Bind<RecordingAbility>(a =>
        {
            a.amountToPool = 1;
            a.minChargeTime = 1f;
            a.hasChargeEffect = true;
            a.chargeTransformIndex = 0;
            a.handsChargePrefab = AbilityTemplates.Find("ChargeOrb.hands");
            a.chargeAmountToPool = 1;
        });
        var element = ability.GetFromPool().GetComponent<PoolElement>()!;
        ability.AbilityPressed();

        // Ten times the four frames that use up a 1 s lifetime in the test above, so a countdown
        // of that order would show.
        battle.Game.RunFrames(40);

        Assert.True(element.ShouldBePooled);
        Assert.True(ability.chargePS!.ShouldBePooled);
        Assert.Same(ability.chargeTransform, ability.chargePS.Transform.Parent);
        // Releasing the ability is what gives the charge element back; until then it stays
        // parented to the charge point.
        ability.AbilityReleased();
        Assert.False(ability.chargePS.ShouldBePooled);
    }

    [Fact]
    public void An_additional_effect_pool_fills_under_its_own_point_grows_by_one_and_frees_after_its_lifetime()
    {
        // The additional effects have their own template, point and lifetime, not the main pool's.
        using var battle = new BattleFixture();
        var ability = battle.Bind<RecordingAbility>(a =>
        {
            a.amountToPool = 1;
            a.hasAdditionalEffect = true;
            a.additionalTranformIndex = 1;
            a.additionalPrefab = AbilityTemplates.Find("Flash.hands");
            // Only the additional pool gets a lifetime. If its elements followed the main pool's
            // unset one, they would still be out after the two frames below.
            a.additionalLifetime = 0.5f;
        });
        Assert.Single(ability.additionalPool);
        Assert.Same(ability.additionalTransform, ability.additionalPool[0].Transform.Parent);
        Assert.NotSame(ability.spawnTransform, ability.additionalTransform);

        var first = ability.GetFromAdditionalPool();
        // The only additional element is out, so this take grows that pool to 2 while the main
        // pool keeps its single element.
        var second = ability.GetFromAdditionalPool();

        Assert.NotSame(first, second);
        Assert.Equal(2, ability.additionalPool.Count);
        Assert.Single(ability.pool);
        battle.Game.RunFrames(2);
        Assert.All(ability.additionalPool, e => Assert.False(e.ShouldBePooled));
        Assert.Same(first, ability.GetFromAdditionalPool());
    }

    [Fact]
    public void A_raycast_element_is_placed_at_the_last_ground_hit_with_no_rotation()
    {
        using var battle = new BattleFixture();
        var ability = battle.Bind<RecordingAbility>(a =>
        {
            a.amountToPool = 1;
            a.isRaycastCharge = true;
        });
        // The hit is written by hand after the bind, in place of a real raycast; the take reads it
        // from here.
        ability.abilityRaycaster!.hitPoint = new Vector3(1f, 0f, 3f);

        var element = ability.GetFromPool();

        Assert.Equal(new Vector3(1f, 0f, 3f), element.Transform.Position);
        Assert.Equal(Quaternion.Identity, element.Transform.Rotation);
    }

    [Fact]
    public void A_shot_leaves_its_spawn_point_keeping_its_place_and_the_owner_is_set_on_creation()
    {
        using var battle = new BattleFixture();
        var ability = battle.Bind<RecordingAbility>(a =>
        {
            a.amountToPool = 1;
            a.handsSpawnPrefab = AbilityTemplates.Find("Bullet.hands");
        });
        var spawn = ability.spawnTransform!;
        // Checked before any take: the owner is given when the element is created for the pool,
        // not when it is fired.
        Assert.Equal(BattleFixture.LocalId, ability.pool[0].GetComponent<Identity>()!.ownerId);

        var shot = ability.GetFromPool();

        // Without a parent the shot no longer follows the hand. Its world position has to survive
        // the detaching, or it would jump away from the muzzle, hence the distance check.
        Assert.Null(shot.Transform.Parent);
        Assert.True(Vector3.Distance(spawn.Position, shot.Transform.Position) < 1e-5f);
    }

    /// <summary>
    /// Yaw and roll are dropped: (30, 45, 10) becomes (30, 0, 0). The second row expects 350 and
    /// not -10, because the angles are compared as plain numbers without wrapping.
    /// </summary>
    [Theory]
    [InlineData(30f, 45f, 10f, 30f)]
    [InlineData(350f, 120f, 0f, 350f)]
    public void A_camera_following_spawn_point_keeps_only_the_pitch(float x, float y, float z, float pitch)
    {
        using var battle = new BattleFixture();
        var point = battle.Hands.GetComponentInChildren<AbilitySpawnPoint>()!;

        point.SetRotation(EngineMath.Euler(x, y, z));

        var e = point.Transform.LocalEulerAngles;
        Assert.Equal(pitch, e.X, 2);
        Assert.Equal(0f, e.Y, 2);
        Assert.Equal(0f, e.Z, 2);
    }

    [Fact]
    public void The_bots_stop_ends_its_channel_and_tells_the_bot_brain()
    {
        using var battle = new BattleFixture();
        var ability = battle.Bind<RecordingAbility>(a =>
        {
            a.amountToPool = 1;
            a.castType = CastType.channeling;
            a.minChargeTime = 1f;
        }, BattleFixture.BotId);
        // The take opens the channel that the stops below are to end.
        ability.GetFromPool();

        ability.StopAbilityForBot(isChanneling: true);
        // By now the channel is gone, so this call has nothing to end and must not tell the bot's
        // brain again: the count stays at 1.
        ability.StopAbilityForBot(isChanneling: true);

        Assert.Null(ability.channelingElement);
        Assert.Equal(1, battle.Bot.GetComponent<Game.Battle.Training.AIEntity>()!.StopChannelingCount);
        // The single take found its pooled element free, so this line comes from a stop and not
        // from growth.
        Assert.Contains("Element is null", battle.Game.Logs.Messages(LogLevel.Debug));
        // The HUD is the local player's, so the end of a bot's channel leaves no notice there,
        // unlike the local ability in the lifetime test.
        Assert.Empty(battle.Hud.Notices);
    }

    [Fact]
    public void The_both_hands_effect_waits_polling_until_both_hands_are_known()
    {
        using var battle = new BattleFixture(frameDelta: 0.05f);
        var getter = battle.Hands.AddComponent<Game.Battle.Fighter.BothHandsGetter>();
        var stretch = GameHost.Spawn("Stretch", go =>
        {
            var c = go.AddComponent<BetweenTwoPointsController>();
            c.pointsTransformSource = getter;
            c.magicNumber = 2f;
        }).GetComponent<BetweenTwoPointsController>()!;

        // Six frames of 0.05 s pass while the getter has no hands yet; the controller has to keep
        // waiting without failing.
        battle.Game.RunSeconds(0.3f);
        Assert.False(stretch.inited);
        getter.leftHandTransformId = 1;
        getter.rightHandTransformId = 2;
        // The ids are set first, so they are in place when Init receives the shooting component
        // that holds the spawn points.
        getter.Init(battle.Hands.GetComponent<Game.Battle.Fighter.DPlayerShooting>()!);
        // The controller is not told that the hands are ready. It has these four frames to notice
        // by its own polling.
        battle.Game.RunSeconds(0.2f);

        Assert.True(stretch.inited);
        Assert.True(Vector3.Distance(new Vector3(0f, 1.1f, 0.3f), stretch.Transform.Position) < 1e-4f);
        Assert.Equal(1f, stretch.Transform.LocalScale.Y, 3);
    }

    /// <summary>
    /// Stands for ability kinds that extend the base steps: it keeps a second point and counts the
    /// elements made, so a step that bypassed an override would show.
    /// </summary>
    private sealed class SecondPointAbility : AbilityBase
    {
        public Transform? secondSpawnTransform;
        public int added;

        public override void SetTransforms(Game.Battle.Fighter.DPlayerShooting holder, GameObject? hands)
        {
            // The base runs first so that the main spawn point is still bound; the override only
            // adds to it.
            base.SetTransforms(holder, hands);
            secondSpawnTransform = holder.GetTransform(1);
        }

        public override PoolElement AddToPool()
        {
            // Filling at bind and growth on demand both pass through here, so the count covers
            // both.
            added++;
            return base.AddToPool();
        }
    }
}
