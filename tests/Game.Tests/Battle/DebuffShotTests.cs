/*
 * Fires shots that leave a debuff or a cooldown share on the opponent and checks what the bullet
 * or the hit fighter carries afterwards. Shoot drives each test: it presses, holds for a number of
 * frames, releases and lets the bullet fly before the next shot. Toxic and timewarp tests hit
 * twice, or stop the debuff in between, to tell a renewal from a restart and from a duplicate.
 */
using System.Numerics;
using Engine.Core;
using Game.Battle.Abilities.Bullets;
using Game.Battle.Abilities.Kinds;
using Game.Battle.Buffs;
using Game.Battle.Buffs.OnModelEffects;
using Game.Scenes;

namespace Game.Tests.Battle;

public sealed class DebuffShotTests
{
    [Fact]
    public void A_second_toxic_hit_on_a_running_debuff_only_restarts_it_even_charged_harder()
    {
        using var range = new ShotRange();
        var ability = range.Ability<ProjectileAppliesDOTAbility>("ToxicBullet.hands", a =>
        {
            a.hasCharge = true;
            a.minChargeTime = 0.2f;
            a.maxChargeTime = 0.4f;
            a.minDOT = 30f;
            a.maxDOT = 90f;
            a.ticksAmount = 3;
            a.duration = 3f;
            a.buffPrefab = AbilityTemplates.Find("DOTDeBuffRenewable");
        });
        var opponent = range.Fighter(2, 2f);

        // 11 frames are 0.22 s, a tenth of the way from 0.2 to 0.4, so the total is 30 + 0.1 * 60
        // = 36. The next shot is held 0.6 s, past the maximum, and would bring 90 if a renewal
        // took over new numbers.
        Shoot(range, ability, chargeFrames: 11);
        Shoot(range, ability, chargeFrames: 30);

        // Inactive objects are searched too, so a second debuff that had been switched off would
        // also fail the test.
        var debuff = Assert.Single(opponent.GetComponentsInChildren<DOTDeBuffRenewable>(includeInactive: true));
        Assert.Equal((BulletDOTEffect.TOXIC_SHOT_EFFECT, 36f, 3, 3f, Effect.toxicShot), (debuff.buffId, debuff.amountOverTime, debuff.ticksAmount, debuff.duration, debuff.effectType));
        Assert.Equal(1, debuff.Renewals);
        Assert.Same(debuff, opponent.GetComponent<PlayerBuffs>()!.BuffAlreadyExists(3));
        Assert.Equal((true, opponent.GetComponent<Game.Battle.Fighter.Health>()), (debuff.offline, debuff.target));
    }

    [Fact]
    public void A_hit_on_a_debuff_that_stopped_starts_it_again_with_its_first_numbers()
    {
        using var range = new ShotRange();
        var ability = range.Ability<ProjectileAppliesDOTAbility>("ToxicBullet.hands", a =>
        {
            a.minDOT = a.maxDOT = 30f;
            a.ticksAmount = 3;
            a.duration = 3f;
            a.buffPrefab = AbilityTemplates.Find("DOTDeBuffRenewable");
        });
        var opponent = range.Fighter(2, 2f);
        Shoot(range, ability, chargeFrames: 0);
        var debuff = opponent.GetComponentInChildren<DOTDeBuffRenewable>()!;
        // Stands for a debuff that has ended: the object stays on the fighter, switched off, and
        // the next hit is expected to find and reuse it.
        debuff.GameObject.SetActive(false);
        ability.minDOT = ability.maxDOT = 60f;

        Shoot(range, ability, chargeFrames: 0);

        Assert.True(debuff.GameObject.ActiveSelf);
        // The total is still 30 although the ability now gives 60, and Renewals stays 0 because
        // waking a stopped debuff does not count as a renewal.
        Assert.Equal((30f, 0), (debuff.amountOverTime, debuff.Renewals));
        Assert.Single(opponent.GetComponentsInChildren<DOTDeBuffRenewable>(includeInactive: true));
    }

    [Fact]
    public void A_timewarp_shot_damages_without_a_tutorial_rule_and_puts_its_debuff_on()
    {
        using var range = new ShotRange();
        var ability = range.Ability<ProjectileTimewarpAbility>("TimewarpBullet.hands", a =>
        {
            a.InitDamagerSetter(20f, 20f);
            a.InitTimewarp(0.5f, 4f);
            a.Init(AbilityTemplates.Find("TimewarpBuff"));
        });
        var opponent = range.Fighter(2, 2f);
        // For a plain damage bullet this rule brings the loss to 0, so the 40 lost below (two hits
        // of 20) shows that the timewarp shot does not consult it.
        opponent.GetComponent<Game.Battle.Fighter.OfflinePlayer>()!.tutorialDamageReceivedModifiers = Game.Battle.Training.TutorialDamageReceivedModifiers.none;

        Shoot(range, ability, chargeFrames: 0);
        Shoot(range, ability, chargeFrames: 0);

        Assert.Equal(ShotRange.MaxHealth - 40f, ShotRange.HealthOf(opponent));
        var warp = Assert.Single(opponent.GetComponentsInChildren<TimewarpBuff>(includeInactive: true));
        Assert.Equal((BulletTimewarpApplier.TIMEWARP_BUFF_ID, 0.5f, 4f), (warp.buffId, warp.TimewarpPower, warp.TimewarpDuration));
    }

    [Fact]
    public void Every_overload_shot_carries_the_same_shares_whatever_the_charge()
    {
        using var range = new ShotRange();
        var shares = new[] { 2, 3, 5 };
        var ability = range.Ability<ProjectileOverloadAbility>("OverloadBullet.hands", a =>
        {
            a.hasCharge = true;
            a.minChargeTime = 0.2f;
            a.maxChargeTime = 0.4f;
            a.Init(shares, 10, 1.5f);
        });
        var opponent = range.Fighter(2, 2f);

        // Held 0.6 s, beyond the 0.4 s maximum, so any scaling by charge would show in the numbers
        // below.
        Shoot(range, ability, chargeFrames: 30);

        var bullet = ability.pool[0].GetComponent<BulletOverloadApplier>()!;
        Assert.Equal((shares, 10, 1.5f), (bullet.shares, bullet.shareTotal, bullet.additionalCooldown));
        Assert.Equal(ShotRange.MaxHealth, ShotRange.HealthOf(opponent));
        Assert.False(ability.pool[0].ShouldBePooled);
    }

    /// <summary>
    /// The hold frames run between press and release, so they are the charge time; with 0 no time
    /// passes between the two. The 30 frames afterwards let the bullet land, so two calls in a row
    /// make two separate hits in order.
    /// </summary>
    private static void Shoot(ShotRange range, ProjectileAbility ability, int chargeFrames)
    {
        ability.AbilityPressed();
        range.Game.RunFrames(chargeFrames);
        ability.AbilityReleased();
        range.Game.RunFrames(30);
    }
}
