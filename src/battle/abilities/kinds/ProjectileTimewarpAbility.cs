/*
 * Combines three independent settings, damage limits, time-warp values and the buff prefab, into
 * one BulletTimewarpApplier. Each has its own setter, and their order among themselves does not
 * matter, but all must run before the first shot. Setup gives pooled bullets the time-warp and
 * prefab, and ShootBullet writes everything again before launch.
 */
using Engine.Core;
using Game.Battle.Abilities.Bullets;
using Game.Battle.Abilities.Contracts;
using Game.Battle.Abilities.Pooling;

namespace Game.Battle.Abilities.Kinds;

/// <summary>A damaging bullet that puts a time-warp debuff on its target; the charge scales the damage.</summary>
public sealed class ProjectileTimewarpAbility : ProjectileAbility, IDamagerSetter, ITimewarpData, IEffectApplierData
{
    public float MinDamage { get; set; }

    public float MaxDamage { get; set; }

    public void InitDamagerSetter(float minDamage, float maxDamage)
    {
        MinDamage = minDamage;
        MaxDamage = maxDamage;
    }

    public float TimewarpPower { get; private set; }

    public float TimewarpDuration { get; private set; }

    public Prefab? BuffPrefab { get; private set; }

    public void InitTimewarp(float timewarpPower, float timewarpDuration)
    {
        TimewarpPower = timewarpPower;
        TimewarpDuration = timewarpDuration;
    }

    public void Init(Prefab? buffPrefab) => BuffPrefab = buffPrefab;

    public override void InitSpawnable(PoolElement element)
    {
        base.InitSpawnable(element);
        var bullet = BulletOf<BulletTimewarpApplier>(element.GameObject);
        bullet.InitTimewarp(TimewarpPower, TimewarpDuration);
        bullet.Init(flightSpeed, BuffPrefab);
    }

    public override void ShootBullet()
    {
        var bullet = TakeBullet<BulletTimewarpApplier>();
        // The charge affects this value alone; power and duration are passed on unchanged, so a
        // longer charge hits harder but does not slow the target longer.
        bullet.InitDamager(CalculateOverchargedValue(MinDamage, MaxDamage));
        bullet.InitTimewarp(TimewarpPower, TimewarpDuration);
        bullet.Init(flightSpeed, BuffPrefab);
        Launch(bullet);
    }
}
