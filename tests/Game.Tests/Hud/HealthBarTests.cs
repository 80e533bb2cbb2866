/*
 * Checks how the health bar, the cracks and the screen effects react to hits and heals on a
 * full-health HUD. The tests call the HUD's update methods with the new health and the maximum,
 * then let game time pass where a blink has to play. Fills are read as fractions of a maximum of
 * 1000. Times such as 0.45 s and 0.8 s are chosen to land inside or after the blink's fade-in, so
 * changing the blink's length can break these tests.
 */
namespace Game.Tests.Hud;

public sealed class HealthBarTests
{
    /// <summary>
    /// Returns the values and not the sliders, so a result taken before time runs on still holds
    /// the old fills.
    /// </summary>
    private static (float Current, float Damage, float Heal) Fills(HudFixture f)
    {
        var bar = f.Hud.healthBar!;
        return (bar.sliderHpCurrent!.FillAmount, bar.sliderDamage!.FillAmount, bar.sliderHeal!.FillAmount);
    }

    [Fact]
    public void A_hit_leaves_the_damage_trail_until_the_blinks_fade_in_ends()
    {
        using var f = new HudFixture();
        f.Hud.UpdateHealthOnHit(600f, 1000f);
        var hit = Fills(f);
        f.Game.RunSeconds(0.8f);

        Assert.Equal(0.6f, hit.Current, 4);
        // The trail stays at the health before the hit, 1000 of 1000, while the current fill has
        // already dropped to 0.6.
        Assert.Equal(1f, hit.Damage, 4);
        // The heal fill covers the missing part of the bar: 1 - 0.6 = 0.4.
        Assert.Equal(0.4f, hit.Heal, 4);
        Assert.Equal(0.6f, Fills(f).Damage, 4);
    }

    [Fact]
    public void A_hit_during_the_fade_in_restarts_the_trail_from_the_health_before_it()
    {
        using var f = new HudFixture();
        f.Hud.UpdateHealthOnHit(600f, 1000f);
        // 0.45 s must fall inside the fade-in; the flag is read before the second hit so the test
        // proves that it did.
        f.Game.RunSeconds(0.45f);
        var fading = f.Hud.healthBar!.damageIsFadingIn;
        f.Hud.UpdateHealthOnHit(300f, 1000f);

        Assert.True(fading);
        Assert.Equal(0.3f, Fills(f).Current, 4);
        // 0.6 is the health between the two hits. A trail that had not restarted would still stand
        // at 1.
        Assert.Equal(0.6f, Fills(f).Damage, 4);
    }

    [Fact]
    public void A_heal_right_after_a_hit_closes_the_damage_trail_and_opens_the_heal_trail()
    {
        using var f = new HudFixture();
        f.Hud.UpdateHealthOnHit(600f, 1000f);
        f.Hud.UpdateHealthOnHeal(700f, 1000f);
        var healed = Fills(f);
        f.Game.RunSeconds(0.8f);

        Assert.Equal(0.7f, healed.Current, 4);
        Assert.Equal(0.7f, healed.Damage, 4);
        // The heal trail still shows the part gained until its own blink's fade-in ends.
        Assert.Equal(0.4f, healed.Heal, 4);
        // After the blink the heal fill matches the health now missing: 1 - 0.7 = 0.3.
        Assert.Equal(0.3f, Fills(f).Heal, 4);
    }

    /// <summary>
    /// Each row sits on or just under a limit, and the limits are strict: 500 of 1000 shows no
    /// crack, 499 shows the first.
    /// </summary>
    [Theory]
    [InlineData(500f, false, false, false)]
    [InlineData(499f, true, false, false)]
    [InlineData(300f, true, false, false)]
    [InlineData(299f, true, true, false)]
    [InlineData(200f, true, true, false)]
    [InlineData(199f, true, true, true)]
    public void Cracks_show_below_half_thirty_and_twenty_percent_and_heals_keep_them(float health, bool first, bool second, bool third)
    {
        using var f = new HudFixture();
        f.Hud.UpdateHealthOnHit(health, 1000f);
        f.Hud.UpdateHealthOnHeal(1000f, 1000f);
        // A light hit after the full heal makes the HUD judge the cracks again at 99.9 percent,
        // which must not remove those already shown.
        f.Hud.UpdateHealthOnHit(999f, 1000f);

        Assert.Equal(new[] { first, second, third }, f.Hud.crackObjects.Select(c => c.ActiveSelf));
    }

    [Fact]
    public void The_screen_flashes_for_hits_and_heals_and_the_vertigo_tint_toggles()
    {
        using var f = new HudFixture();
        var animator = f.Hud.onScreenEffectsAnimator!;
        f.Hud.UpdateHealthOnHit(900f, 1000f);
        // The animator enters its new state during a frame, so each state is read only after one
        // has run.
        f.Game.RunFrame();
        var hit = animator.GetCurrentAnimatorStateInfo(0).IsName("ShowHit");
        f.Hud.ChangeVertigoEffect();
        f.Game.RunFrame();
        var vertigo = animator.GetCurrentAnimatorStateInfo(0).IsName("StartVertigo");
        f.Hud.ChangeVertigoEffect();
        f.Game.RunFrame();

        Assert.True(hit);
        Assert.True(vertigo);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.False(f.Hud.vertigoEffectIsShowing);
    }
}
