/*
 * Exercises abilities that launch several sub-objects from one pooled parent: a fan fired at once,
 * and a channelled sequence that also applies a stacking debuff. StaticDamager and Sequential bind
 * an ability to a ShotRange and run one frame; the tests then press it and advance time in 0.02 s
 * frames. The parent is taken from ability.pool[0], the pool having a size of one. On a
 * sub-object, ShouldBePooled is true while it is out in flight and false once it has been taken
 * back.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Battle.Abilities;
using Game.Battle.Abilities.Kinds;
using Game.Battle.Abilities.MultiObjects;
using Game.Battle.Abilities.Tuning;
using Game.Battle.Buffs;
using Game.Scenes;

namespace Game.Tests.Battle;

public sealed class MultiObjectTests
{
    [Fact]
    public void A_static_damager_fires_every_sub_object_of_its_template_in_one_frame_each_along_its_own_direction()
    {
        using var range = new ShotRange();
        var ability = StaticDamager(range);

        ability.AbilityPressed();
        var multi = ability.pool[0].GetComponent<MOStaticDamager>()!;
        range.Game.RunFrames(5);

        // The ability asks for 2 sub-objects but the template holds 5, and the template's count
        // wins.
        Assert.Equal(5, multi.amountOfSubObjects);
        Assert.All(multi.pool, sub => Assert.True(sub.ShouldBePooled));
        var headings = multi.pool.Select(sub => MathF.Atan2(sub.Transform.Position.X - multi.Transform.Position.X, sub.Transform.Position.Z - multi.Transform.Position.Z)).ToArray();
        Assert.Equal(headings.OrderBy(h => h), headings);
        // The fan spans -30 to +30 degrees around straight ahead, and pool order runs from one
        // edge to the other.
        Assert.Equal(-MathF.PI / 6f, headings[0], 2);
        Assert.Equal(MathF.PI / 6f, headings[4], 2);
    }

    [Fact]
    public void The_charge_scales_every_sub_objects_damage_and_a_shield_that_passes_nothing_still_takes_the_sub_object_back()
    {
        using var range = new ShotRange();
        var ability = StaticDamager(range, charged: true);
        var opponent = range.Fighter(BattleFixture.BotId, 0f, x: 5f);
        // The collider is widened to 4 m so that the whole fan meets the shield, not just the
        // middle shots.
        range.Shield(opponent.GetComponent<Game.Battle.Fighter.Health>(), 1f, translatesDamage: false).GetComponent<BoxCollider>()!.Size = new Vector3(4f, 3f, 0.1f);

        ability.AbilityPressed();
        // Thirty frames are 0.6 s, longer than the 0.4 s maximum charge, so the release carries
        // the full 40 of the 20 to 40 range.
        range.Game.RunFrames(30);
        ability.AbilityReleased();
        var multi = ability.pool[0].GetComponent<MOStaticDamager>()!;
        range.Game.RunFrames(15);

        Assert.Equal(40f, multi.Damage);
        // Only 0.3 s have passed since release, less than the 1 s life of a sub-object, so it is
        // the shield that sent them back.
        Assert.All(multi.pool, sub => Assert.False(sub.ShouldBePooled));
        Assert.All(multi.pool, sub => Assert.Equal(40f, sub.GetComponent<MODamageBullet>()!.Damage));
        Assert.Equal(ShotRange.MaxHealth, ShotRange.HealthOf(opponent));
    }

    [Fact]
    public void A_returned_sub_object_takes_its_place_in_the_fan_again()
    {
        using var range = new ShotRange();
        var ability = StaticDamager(range);
        // Copied into an array before the shot, because the live transforms change as soon as the
        // sub-objects fly.
        var layout = ability.pool[0].GetComponent<MOStaticDamager>()!.pool.Select(s => s.Transform.LocalRotation).ToArray();
        // The spawn point turns while the shots fly (the camera's pitch).
        ability.AbilityPressed();
        ability.spawnTransform!.Rotation = EngineMath.Euler(-20f, 0f, 0f);
        // Eighty frames are 1.6 s, enough for both the 1 s life of the sub-objects and the 1.5 s
        // life of their parent to end.
        range.Game.RunFrames(80);

        var multi = ability.pool[0].GetComponent<MOStaticDamager>()!;
        Assert.All(multi.pool, s => Assert.False(s.ShouldBePooled));
        // The absolute value is needed because a quaternion and its negative describe the same
        // rotation.
        Assert.All(multi.pool.Zip(layout), p => Assert.True(MathF.Abs(Quaternion.Dot(p.First.Transform.LocalRotation, p.Second)) > 0.99999f));
        Assert.All(multi.pool, s => Assert.Same(multi.Transform, s.Transform.Parent));
    }

    /// <summary>
    /// With a 5 s life the three shots leave. With 1.2 s the parent returns before the shot due at
    /// 1.7 s, which is then never fired.
    /// </summary>
    [Theory]
    [InlineData(5f, new[] { 0.5f, 1.1f, 1.7f })]
    [InlineData(1.2f, new[] { 0.5f, 1.1f })]
    public void Sequential_shots_leave_at_half_a_second_then_every_0_6_s_and_the_multi_objects_return_drops_the_rest(float lifeTime, float[] shotTimes)
    {
        using var range = new ShotRange();
        var ability = Sequential(range, lifeTime);
        var multi = ability.pool[0].GetComponent<MOStaticDamagerSequentialDOTApplierStackableRenewable>()!;

        ability.AbilityPressed();
        var fired = new List<float>();
        for (var frame = 1; frame <= 260; frame++)
        {
            var before = multi.pool.Count(s => s.ShouldBePooled);
            range.Game.RunFrame();
            // A rising count marks a launch. This works because shots live 1 s and come back at
            // about 1.5, 2.1 and 2.7 s, never in a frame where another one leaves and would cancel
            // the change.
            if (multi.pool.Count(s => s.ShouldBePooled) > before) fired.Add(frame * 0.02f);
            // Its return calls back every shot still flying.
            if (!ability.pool[0].ShouldBePooled) Assert.All(multi.pool, s => Assert.False(s.ShouldBePooled));
        }

        // The tolerance allows one frame of 0.02 s plus a little float rounding.
        Assert.Equal(shotTimes, fired.ToArray(), new Tolerance(0.021f));
        Assert.All(multi.pool, s => Assert.False(s.ShouldBePooled));
        Assert.Single(range.Battle.Hud.Notices, n => n == "ChannelingEnded 0");
        Assert.Null(ability.channelingElement);
    }

    /// <summary>
    /// Both rows lose the same health: three direct hits of 12, then debuff ticks of 9 / 3 = 3 per
    /// stack. By 2.2 s the debuff has ticked with one and with two stacks only, so a third stack,
    /// or the limit of 2, shows in StacksAmount but not yet in damage.
    /// </summary>
    [Theory]
    [InlineData(5, 3)]
    [InlineData(2, 2)]
    public void Three_sequential_hits_damage_three_times_and_stack_one_debuff_to_its_limit(int limit, int stacks)
    {
        using var range = new ShotRange();
        var ability = Sequential(range, 5f, limit);
        var opponent = Wide(range.Fighter(BattleFixture.BotId, 1.5f));

        ability.AbilityPressed();
        range.Game.RunSeconds(2.2f);

        // The debuff ticks 3 at the first hit, then 2 stacks of 3 a second later; the third hit restarts its count.
        Assert.Equal(ShotRange.MaxHealth - 3 * 12f - (3f + 2 * 3f), ShotRange.HealthOf(opponent));
        var debuff = Assert.Single(opponent.GetComponentsInChildren<DOTDeBuffStackableRenewable>(includeInactive: true));
        Assert.Equal((MODamageBulletAppliesDOTStackableRenewable.JUGGLER_BUFF_ID, stacks, limit, 2, 9f), (debuff.buffId, debuff.StacksAmount, debuff.StacksLimit, debuff.Renewals, debuff.amountOverTime));
    }

    [Fact]
    public void A_sequential_hit_after_the_debuff_stopped_starts_it_again_at_one_stack()
    {
        using var range = new ShotRange();
        var ability = Sequential(range, 5f, limit: 5);
        var opponent = Wide(range.Fighter(BattleFixture.BotId, 1.5f));
        ability.AbilityPressed();
        // Two of the three shots have landed by 1.4 s, and the last one leaves at 1.7 s. Hiding
        // the debuff in between makes that hit find a stopped debuff, which must be reused from
        // one stack and not go on to three.
        range.Game.RunSeconds(1.4f);
        var debuff = opponent.GetComponentInChildren<DOTDeBuffStackableRenewable>()!;
        Assert.Equal(2, debuff.StacksAmount);
        debuff.GameObject.SetActive(false);

        range.Game.RunSeconds(0.6f);

        Assert.True(debuff.GameObject.ActiveSelf);
        Assert.Equal(1, debuff.StacksAmount);
    }

    [Fact]
    public void A_shot_with_no_free_sub_object_is_skipped_with_a_line()
    {
        using var range = new ShotRange();
        var ability = Sequential(range, 5f);
        var multi = ability.pool[0].GetComponent<MOStaticDamagerSequentialDOTApplierStackableRenewable>()!;
        // Leaves a single sub-object. It departs at 0.5 s and stays out for 1 s, so the shot due
        // at 1.1 s finds nothing free.
        multi.pool.RemoveRange(1, multi.pool.Count - 1);

        ability.AbilityPressed();
        range.Game.RunSeconds(1.2f);

        Assert.Contains(range.Game.Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no free sub-object", StringComparison.Ordinal));
    }

    /// <summary>
    /// Binds the fan ability, optionally with a charge of 0.2 to 0.4 s. Without a charge it fires
    /// on the press.
    /// </summary>
    private static MOStaticDamagerAbility StaticDamager(ShotRange range, bool charged = false)
    {
        var ability = range.Battle.Bind<MOStaticDamagerAbility>(a =>
        {
            a.handsSpawnPrefab = a.avatarSpawnPrefab = a.frimbleSpawnPrefab = AbilityTemplates.Find("MultiObject.hands");
            a.amountToPool = 1;
            a.lifeTime = 1.5f;
            // Deliberately different from the template's five, so the first test can tell which
            // count is used.
            a.amountOfSubObjects = 2;
            a.subObjectLifetime = 1f;
            a.speedOfSubObjects = 8f;
            a.InitDamagerSetter(20f, 40f);
            if (!charged) return;
            a.hasCharge = true;
            a.minChargeTime = 0.2f;
            a.maxChargeTime = 0.4f;
        });
        // One frame has to pass before returning, since callers read ability.pool[0] straight
        // away.
        range.Game.RunFrame();
        return ability;
    }

    /// <summary>
    /// Binds the channelled ability: direct damage starts at 12, and the debuff deals 9 in 3 ticks
    /// over 3 s. The life of the parent decides how many shots get out, and limit caps the stacks.
    /// </summary>
    private static MOStaticDamagerSequentialDOTApplierStackableRenewableAbility Sequential(ShotRange range, float lifeTime, int limit = 5)
    {
        var ability = range.Battle.Bind<MOStaticDamagerSequentialDOTApplierStackableRenewableAbility>(a =>
        {
            a.handsSpawnPrefab = a.avatarSpawnPrefab = a.frimbleSpawnPrefab = AbilityTemplates.Find("SequentialMultiObject.hands");
            a.castType = CastType.channeling;
            a.amountToPool = 1;
            a.lifeTime = lifeTime;
            a.subObjectLifetime = 1f;
            a.speedOfSubObjects = 8f;
            a.InitDamagerSetter(12f, 30f);
            a.InitDOTSetter(9f, 3, 3f, AbilityTemplates.Find("DOTDeBuffStackableRenewable"));
            a.InitStackable(limit);
        });
        range.Game.RunFrame();
        return ability;
    }

    // Wide enough for every direction of the fan.
    private static GameObject Wide(GameObject fighter)
    {
        var box = fighter.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 1f, 0f);
        box.Size = new Vector3(4f, 3f, 0.2f);
        box.IsTrigger = true;
        return fighter;
    }

    private sealed class Tolerance(float delta) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= delta;

        /// <summary>
        /// Values within the tolerance count as equal and must therefore share a hash code; a
        /// constant is the simple way to guarantee it.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
