/*
 * Fires pooled bullets along the z axis of a ShotRange and checks what a contact does to health,
 * to the bullet's list of impacts and to the bullet itself. A typical test tunes an ability, puts
 * a fighter, shield or wall in the path, presses the ability and runs frames so that physics
 * carries the bullet there. The bullet is read through ability.pool[0], before or after the press,
 * because the first shot uses that entry. Frame counts and distances rest on steps of 0.02 s
 * unless a test sets its own step.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Battle.Abilities.Bullets;
using Game.Battle.Abilities.Kinds;
using Game.Battle.Abilities.Tuning;
using Game.Battle.Buffs;
using Game.Battle.Fighter;
using Game.Battle.Training;
using Game.Scenes;

namespace Game.Tests.Battle;

public sealed class BulletTests
{
    /// <summary>
    /// Rows differ in who stands at z 2, which shield or wall is put there, and what is changed
    /// once the shot is out. A new value also needs a place in the onLine and ownerOfTarget
    /// conditions, or it falls through to a bot standing aside with nothing in the path.
    /// </summary>
    public enum Contact
    {
        Opponent,
        OwnFighter,
        OpponentShieldPassingNothing,
        OpponentShieldPassingDamage,
        OwnShield,
        ShieldGuardingNobody,
        Wall,
        ReflectedAtItsShooter,
        ReflectedAtItsNewOwner,
        OpponentAfterTheShooterDied,
    }

    // What meets a damage bullet of fighter 1 (20 damage, training) at z 2, and what it does: the opponent's
    // health lost, impacts shown, whether the bullet is back in its pool.
    [Theory]
    [InlineData(Contact.Opponent, 20f, 1, true)]
    [InlineData(Contact.OwnFighter, 0f, 0, false)]
    [InlineData(Contact.OpponentShieldPassingNothing, 0f, 0, false)]
    [InlineData(Contact.OpponentShieldPassingDamage, 20f, 1, true)]
    [InlineData(Contact.OwnShield, 0f, 0, false)]
    [InlineData(Contact.ShieldGuardingNobody, 0f, 0, false)]
    [InlineData(Contact.Wall, 0f, 0, false)]
    [InlineData(Contact.ReflectedAtItsShooter, 20f, 1, true)]
    [InlineData(Contact.ReflectedAtItsNewOwner, 0f, 0, false)]
    [InlineData(Contact.OpponentAfterTheShooterDied, 20f, 1, true)]
    public void A_contact_counts_only_with_another_fighter_or_a_shield_that_guards_one(Contact contact, float lost, int impacts, bool returned)
    {
        using var range = new ShotRange();
        var ability = range.Ability<ProjectileDamagerAbility>("Bullet.hands", a => a.InitDamagerSetter(20f, 40f));
        // The fighter whose health the row is about sits on the line, or beside it when a shield stands in for it.
        var onLine = contact is Contact.Opponent or Contact.OwnFighter or Contact.ReflectedAtItsShooter or Contact.ReflectedAtItsNewOwner or Contact.OpponentAfterTheShooterDied;
        // The wall row and the row whose shield guards nobody fall to the bot here, so their zero
        // loss is read from a fighter standing 5 units beside the line of fire.
        var ownerOfTarget = contact is Contact.OwnFighter or Contact.OwnShield or Contact.ReflectedAtItsShooter ? BattleFixture.LocalId : BattleFixture.BotId;
        var fighter = range.Fighter(ownerOfTarget, onLine ? 2f : 0f, ownerOfTarget == BattleFixture.LocalId ? "Player" : "Enemy", x: onLine ? 0f : 5f);
        var health = fighter.GetComponent<Health>()!;
        // Contacts without a case need no extra object, since the fighter itself stands on the
        // line.
        switch (contact)
        {
            case Contact.OpponentShieldPassingNothing or Contact.OwnShield: range.Shield(health, 2f, translatesDamage: false); break;
            case Contact.OpponentShieldPassingDamage: range.Shield(health, 2f, translatesDamage: true); break;
            case Contact.ShieldGuardingNobody: range.Shield(null, 2f, translatesDamage: true); break;
            case Contact.Wall: TestSupport.GameHost.Spawn("Wall", go => { go.Transform.Position = new Vector3(0f, 1.2f, 2f); go.AddComponent<BoxCollider>(); }); break;
        }

        ability.AbilityPressed();
        var bullet = ability.pool[0].GetComponent<DamageBullet>()!;
        // Swapped after the press but before a frame runs, so the bullet meets its target as the
        // bot's. Fighter 1 then loses 20 to the shot it fired, while the bot, now the owner, is
        // passed without harm.
        if (contact is Contact.ReflectedAtItsShooter or Contact.ReflectedAtItsNewOwner) bullet.SetOwnerId(BattleFixture.BotId);
        // The bullet is already out when its shooter goes, and the row still expects the full 20
        // damage and a return to the pool.
        if (contact is Contact.OpponentAfterTheShooterDied) EngineObject.Destroy(range.Battle.Hands);
        // Long enough to reach z 2, yet it must stay shorter than the bullet's lifetime: otherwise
        // the rows that expect a bullet still in flight would find it returned by expiry.
        range.Game.RunFrames(30);

        Assert.Equal(ShotRange.MaxHealth - lost, health.GetCurrentHealth());
        Assert.Equal(impacts, bullet.CollidedInstances.Count);
        // ShouldBePooled reads true while a bullet is out and false once it is back, hence the
        // negation.
        Assert.Equal(!returned, ability.pool[0].ShouldBePooled);
        if (returned && contact is not Contact.OpponentAfterTheShooterDied)
        {
            // Back under its spawn point, stopped and its ability's again.
            Assert.Same(ability.spawnTransform, bullet.Transform.Parent);
            Assert.Equal(Vector3.Zero, bullet.rb!.Velocity);
            Assert.Equal(BattleFixture.LocalId, bullet.ownerId);
        }
    }

    [Fact]
    public void Online_a_hit_shows_the_hit_fighters_own_impact_and_returns_but_leaves_health_to_the_server()
    {
        // The opponent's copy on this phone fires at the local player.
        using var range = new ShotRange();
        // No online client here, so the copy runs at neutral stats.
        range.Game.Logs.ExpectError("no stats for player 2");
        // With offline false the hit must not subtract health here, although the bullet carries 20
        // damage.
        var ability = range.Ability<ProjectileDamagerAbility>("Bullet.avatar", a => a.InitDamagerSetter(20f, 40f), offline: false, playerId: BattleFixture.BotId);
        var me = range.Fighter(BattleFixture.LocalId, 2f, "Player");
        // Set before the shot, because the impact expected below, Impact.local, is the one for a
        // fighter marked as the local player.
        me.GetComponent<DPlayerData>()!.isLocalPlayer = true;

        ability.AbilityPressed(false);
        var bullet = ability.pool[0].GetComponent<DamageBullet>()!;
        range.Game.RunFrames(30);

        Assert.Equal(ShotRange.MaxHealth, ShotRange.HealthOf(me));
        Assert.Equal("Impact.local", Assert.Single(bullet.CollidedInstances).Name);
        Assert.False(ability.pool[0].ShouldBePooled);
    }

    /// <summary>
    /// Each loss comes from a 30 damage hit. The half rule gives 15, while oneDmg, fiveDmg and the
    /// two shot rules replace the damage outright: 500 / 3 + 10 is about 176.67, so three such hits
    /// add up to 530, and five hits of 110 add up to 550.
    /// </summary>
    [Theory]
    [InlineData(TutorialDamageReceivedModifiers.normal, 30f)]
    [InlineData(TutorialDamageReceivedModifiers.half, 15f)]
    [InlineData(TutorialDamageReceivedModifiers.oneDmg, 100f)]
    [InlineData(TutorialDamageReceivedModifiers.fiveDmg, 5f)]
    [InlineData(TutorialDamageReceivedModifiers.threeShots, 500f / 3f + 10f)]
    [InlineData(TutorialDamageReceivedModifiers.fiveShots, 110f)]
    [InlineData(TutorialDamageReceivedModifiers.none, 0f)]
    public void Training_damage_follows_the_hit_fighters_tutorial_rule(TutorialDamageReceivedModifiers rule, float lost)
    {
        using var range = new ShotRange();
        var ability = range.Ability<ProjectileDamagerAbility>("Bullet.hands", a => a.InitDamagerSetter(30f, 30f));
        var opponent = range.Fighter(BattleFixture.BotId, 2f);
        // The rule sits on the fighter that is hit, not on the shooter, so it has to be in place
        // before the bullet lands.
        opponent.GetComponent<OfflinePlayer>()!.tutorialDamageReceivedModifiers = rule;

        ability.AbilityPressed();
        range.Game.RunFrames(30);

        Assert.Equal(ShotRange.MaxHealth - lost, ShotRange.HealthOf(opponent), 3);
    }

    [Fact]
    public void A_shield_that_passes_nothing_still_gets_the_damage_rewritten_by_the_guarded_fighters_rule()
    {
        // A reflected shot then carries the rewritten damage on.
        using var range = new ShotRange();
        var ability = range.Ability<ProjectileDamagerAbility>("Bullet.hands", a => a.InitDamagerSetter(30f, 30f));
        var opponent = range.Fighter(BattleFixture.BotId, 0f, x: 5f);
        opponent.GetComponent<OfflinePlayer>()!.tutorialDamageReceivedModifiers = TutorialDamageReceivedModifiers.half;
        range.Shield(opponent.GetComponent<Health>(), 2f, translatesDamage: false);

        ability.AbilityPressed();
        range.Game.RunFrames(30);

        // Half of 30. The rule has run on the bullet's own Damage even though the shield kept the
        // health whole.
        Assert.Equal(15f, ability.pool[0].GetComponent<DamageBullet>()!.Damage);
        Assert.Equal(ShotRange.MaxHealth, ShotRange.HealthOf(opponent));
    }

    /// <summary>
    /// Speeds are 10 * 0.02 / 0.02 = 10, 10 * 0.01 / 0.02 = 5 and 20 * 0.02 / 0.05 = 8 m/s, so the
    /// 2 m take 0.2, 0.4 and 0.25 s. The second row halves the step alone, which shows that the
    /// launch speed depends on it.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.02f, 0.02f)]
    [InlineData(10f, 0.02f, 0.01f)]
    [InlineData(20f, 0.05f, 0.02f)]
    public void A_launch_force_gives_force_times_step_over_mass_and_the_hit_comes_when_that_speed_reaches_the_target(float force, float mass, float step)
    {
        using var range = new ShotRange();
        // Step and mass both enter the launch speed, so they are set before the press.
        range.Game.Runtime.Clock.FixedDeltaTime = step;
        var ability = range.Ability<ProjectileDamagerAbility>("Bullet.hands", a => { a.InitDamagerSetter(20f, 20f); a.flightSpeed = force; });
        var bullet = ability.pool[0].GetComponent<DamageBullet>()!;
        bullet.rb!.Mass = mass;
        var speed = force * step / mass;
        // The opponent's front 2 m past the spawn point (its body 0.3 m, the bullet 0.075 m wide).
        range.Fighter(BattleFixture.BotId, 0.4f + 2f + 0.375f);
        var arrival = 2f / speed;

        ability.AbilityPressed();
        // Stops two steps short of the contact. In the first row that is 0.16 s and 1.6 m of the 2
        // m, so the bullet must still be out and at its launch speed.
        range.Game.RunSeconds(arrival - 2f * step);
        Assert.True(ability.pool[0].ShouldBePooled);
        Assert.Equal(speed, bullet.rb.Velocity.Length(), 3);
        // Ends two steps and 0.02 s after the computed arrival, which leaves room for rounding to
        // whole steps but would expose a bullet that is clearly slow.
        range.Game.RunSeconds(4f * step + 0.02f);

        Assert.False(ability.pool[0].ShouldBePooled);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.1f)]
    public void The_fastest_authored_bullet_never_passes_a_shield_between_two_steps(float thickness)
    {
        using var range = new ShotRange();
        var fastest = BattleTuning.Abilities.abbilities.Where(r => r.abilityType == AbilityType.projectile).Max(r => r.flightSpeed);
        // Force times step over mass is the speed, and a second factor of step makes it the
        // distance per step. A force of 10 on a mass of 0.02 would give 10 m/s and 0.2 m a step,
        // twice the thicker panel.
        var stepTravel = fastest * 0.02f / AbilityTemplates.ShotMass * 0.02f;
        var ability = range.Ability<ProjectileDamagerAbility>("Bullet.hands", a => { a.InitDamagerSetter(20f, 20f); a.flightSpeed = fastest; });
        // Kept off the line, so that the 20 damage can reach its health through the shield alone.
        var opponent = range.Fighter(BattleFixture.BotId, 0f, x: 5f);
        // Halfway between two steps' ends, where a test of the end positions alone cannot see a thin panel.
        range.Shield(opponent.GetComponent<Health>(), 0.4f + stepTravel * 8.5f, translatesDamage: true, thickness);

        ability.AbilityPressed();
        range.Game.RunFrames(20);

        Assert.Equal(ShotRange.MaxHealth - 20f, ShotRange.HealthOf(opponent));
    }

    [Fact]
    public void A_bullet_that_touches_nothing_comes_back_after_its_lifetime()
    {
        using var range = new ShotRange();
        var ability = range.Ability<ProjectileDamagerAbility>("Bullet.hands", a => { a.InitDamagerSetter(20f, 20f); a.lifeTime = 0.5f; });

        ability.AbilityPressed();
        // At 0.02 s a frame, 24 frames are 0.48 s, just inside the 0.5 s lifetime, and two more
        // make 0.52 s, just past it.
        range.Game.RunFrames(24);
        Assert.True(ability.pool[0].ShouldBePooled);
        range.Game.RunFrames(2);

        Assert.False(ability.pool[0].ShouldBePooled);
        Assert.Same(ability.spawnTransform, ability.pool[0].Transform.Parent);
    }

    /// <summary>
    /// A hue of 0 is a real hue and must still tint; the row with -1 is the one that keeps the
    /// authored colour.
    /// </summary>
    [Theory]
    [InlineData(-1f, false)]
    [InlineData(0f, true)]
    [InlineData(0.6f, true)]
    public void Impact_effects_are_re_tinted_only_by_a_hue_and_end_after_their_delay(float hue, bool tinted)
    {
        using var range = new ShotRange();
        var ability = range.Ability<ProjectileDamagerAbility>("Bullet.hands", a => a.InitDamagerSetter(20f, 20f));
        var bullet = ability.pool[0].GetComponent<DamageBullet>()!;
        bullet.HUE = hue;
        bullet.DestroyTimeDelay = 1f;
        range.Fighter(BattleFixture.BotId, 2f);
        // Read from a fresh copy of the template, so the comparison does not depend on the impact
        // the bullet shows.
        var authored = EngineObject.Instantiate(AbilityTemplates.Find("Impact")!).GetComponent<Engine.Render.ParticleSystem>()!.StartColor.A;

        ability.AbilityPressed();
        range.Game.RunFrames(30);
        // The 30 frames last 0.6 s, less than the 1 s delay, so the impact is still there to
        // inspect.
        var impact = Assert.Single(bullet.CollidedInstances);
        var shown = impact.GetComponent<Engine.Render.ParticleSystem>()!.StartColor.A;

        Assert.Equal(tinted, shown != authored);
        if (tinted) Assert.Equal(Engine.Render.HueTint.WithHue(authored, hue), shown);
        // Facing back along the bullet's path.
        Assert.True(Vector3.Dot(impact.Transform.Forward, -Vector3.UnitZ) > 0.99f);
        range.Game.RunSeconds(1.1f);
        Assert.False(impact.IsAlive());
    }

    [Fact]
    public void An_impact_not_in_world_space_rides_with_its_bullet_and_each_impact_lists_only_its_own_effects()
    {
        using var range = new ShotRange();
        var ability = range.Ability<ProjectileDamagerAbility>("Bullet.hands", a => a.InitDamagerSetter(20f, 20f));
        var bullet = ability.pool[0].GetComponent<DamageBullet>()!;
        bullet.CollisionEffectInWorldSpace = false;
        bullet.CollisionOffset = 0.25f;
        range.Fighter(BattleFixture.BotId, 2f);

        ability.AbilityPressed();
        range.Game.RunFrames(30);
        var first = Assert.Single(bullet.CollidedInstances);
        // The first hit has put the bullet back, so this press fires the same object again. Its
        // list must then hold one new impact, not two.
        ability.AbilityPressed();
        range.Game.RunFrames(30);

        var second = Assert.Single(bullet.CollidedInstances);
        Assert.NotSame(first, second);
        Assert.Same(bullet.Transform, second.Transform.Parent);
        // Shown a quarter metre back along the path from where the bullet was, and riding with it back to its pool.
        Assert.Equal(new Vector3(0f, 0f, -0.25f), second.Transform.LocalPosition);
    }

    [Fact]
    public void A_look_ahead_sees_an_enemy_on_its_layer_within_200_units_only()
    {
        using var range = new ShotRange();
        var ability = range.Ability<ProjectileDamagerAbility>("Bullet.hands", a => a.InitDamagerSetter(20f, 20f));
        var bullet = ability.pool[0].GetComponent<DamageBullet>()!;
        var near = range.Fighter(BattleFixture.BotId, 5f);

        // The fighter is straight ahead at 5 units, but not yet on the enemy layer, so distance
        // alone is not enough.
        Assert.False(bullet.IsGoingToHitEnemy());
        near.Layer = Layers.NameToLayer(Bullet.EnemyLayerName);
        Assert.True(bullet.IsGoingToHitEnemy());
        // Seen from the spawn point at z 0.4, the near side of a body of radius 0.3 is about 200.3
        // units away, just out of reach.
        near.Transform.Position = new Vector3(0f, 0f, 201f);
        Assert.False(bullet.IsGoingToHitEnemy());
    }
}
