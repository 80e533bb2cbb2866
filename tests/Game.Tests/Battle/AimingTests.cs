/*
 * Checks what the player sees while charging: the aim ray with its ground marker, and the colour
 * of the charge effect. The tests press, run a few quarter-second frames and release, then check
 * that the visuals are put back whether or not the release casts.
 */
using System.Numerics;
using Engine.Core;
using Engine.Render;
using Game.Battle.Abilities.Aiming;
using Game.Battle.Abilities.Charge;
using Game.Battle.Abilities.Tuning;
using Game.Scenes;

namespace Game.Tests.Battle;

public sealed class AimingTests
{
    /// <summary>
    /// The floor's layer is the only difference between the two rows: a plane on layer 0 lies in
    /// the ray's path but does not count as ground, so the release casts nothing.
    /// </summary>
    [Theory]
    [InlineData(AbilityRaycaster.GroundLayer, 1)]
    [InlineData(0, 0)]
    public void A_raycast_ability_casts_only_on_a_ground_hit_and_switches_its_aim_off(int floorLayer, int casts)
    {
        using var battle = new BattleFixture();
        var floor = Primitives.Create(PrimitiveType.Plane, "Floor");
        floor.Layer = floorLayer;
        var ability = battle.Bind<RecordingAbility>(a =>
        {
            a.hasCharge = true;
            a.minChargeTime = 0.5f;
            a.maxChargeTime = 1f;
            a.isRaycastCharge = true;
            a.groundMarkerType = GroundMarkerType.wall;
        });
        var aim = (AbilityRaycasterVisual)ability.abilityRaycaster!;
        // Tilted by 45 degrees so that the ray meets the floor ahead of the fighter.
        aim.Transform.LocalRotation = EngineMath.Euler(45f, 0f, 0f);
        battle.Game.RunFrame();

        ability.AbilityPressed();
        // Two frames are 0.5 s, the minimum charge, so a missing cast can only come from the
        // missing ground hit.
        battle.Game.RunFrames(2);
        Assert.Equal(casts == 1, aim.GroundHit);
        Assert.Equal(casts == 1, aim.wallMarker!.GameObject.ActiveSelf);
        if (casts == 1) Assert.True(MathF.Abs(aim.HitPoint.Y) < 1e-4f && aim.HitPoint.Z > 0.2f);
        ability.AbilityReleased();

        Assert.Equal(casts, ability.Amounts.Count);
        Assert.False(aim.active);
        Assert.False(aim.wallMarker.GameObject.ActiveSelf);
        // The line's end point goes back to zero, so no old ray shows at the next press.
        Assert.Equal(Vector3.Zero, aim.GetComponent<LineRenderer>()!.GetPosition(1));
    }

    [Fact]
    public void A_too_short_release_does_not_leave_the_ground_marker_behind()
    {
        using var battle = new BattleFixture();
        Primitives.Create(PrimitiveType.Plane, "Floor").Layer = AbilityRaycaster.GroundLayer;
        var ability = battle.Bind<RecordingAbility>(a =>
        {
            a.minChargeTime = 2f;
            a.maxChargeTime = 3f;
            a.isRaycastCharge = true;
        });
        var aim = (AbilityRaycasterVisual)ability.abilityRaycaster!;
        aim.Transform.LocalRotation = EngineMath.Euler(45f, 0f, 0f);

        ability.AbilityPressed();
        battle.Game.RunFrame();
        Assert.True(aim.circleMarker!.GameObject.ActiveSelf);
        // Released after 0.25 s of the 2 s minimum: no cast, but the aim is cleared all the same.
        ability.AbilityReleased();

        Assert.Empty(ability.Amounts);
        Assert.False(aim.active);
        Assert.False(aim.circleMarker.GameObject.ActiveSelf);
    }

    [Fact]
    public void Overcharge_recolours_the_charge_effect_and_the_release_restores_the_exact_colour()
    {
        using var battle = new BattleFixture();
        var ability = battle.Bind<RecordingAbility>(a =>
        {
            a.hasCharge = true;
            a.minChargeTime = 0.5f;
            a.maxChargeTime = 1f;
            a.hasChargeEffect = true;
            a.chargeTransformIndex = 0;
            a.handsChargePrefab = AbilityTemplates.Find("ChargeOrb.hands");
            a.chargeAmountToPool = 1;
        });
        var particles = ability.chargePool[0].GetComponent<OneColorChanger>()!.pSToChange!;
        // An unusual colour with an alpha of 0.4, so restoring white or full opacity would be
        // noticed.
        var start = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        particles.StartColor = start;

        ability.AbilityPressed();
        // Overcharge begins at the minimum charge: 0.5 s is enough here although the maximum is 1
        // s.
        battle.Game.RunFrames(2);
        Assert.True(ability.isOvercharged);
        Assert.Equal(new Color(1f, 0.3f, 0.2f), particles.StartColor.A);
        ability.AbilityReleased();

        Assert.Equal(start, particles.StartColor.A);
        Assert.False(ability.chargePool[0].ShouldBePooled);
    }
}
