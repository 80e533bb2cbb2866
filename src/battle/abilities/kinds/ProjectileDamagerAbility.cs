/*
 * Prepares pooled DamageBullets with MinDamage, then gives each one its charged damage when it is
 * shot. InitDamagerSetter should run before the pool is filled, as setup copies MinDamage into the
 * bullets.
 */
using Game.Battle.Abilities.Bullets;
using Game.Battle.Abilities.Contracts;
using Game.Battle.Abilities.Pooling;

namespace Game.Battle.Abilities.Kinds;

/// <summary>A bullet whose damage grows with the charge; the amount is fixed when the bullet leaves.</summary>
public sealed class ProjectileDamagerAbility : ProjectileAbility, IDamagerSetter
{
    public float MinDamage { get; set; }

    public float MaxDamage { get; set; }

    public void InitDamagerSetter(float minDamage, float maxDamage)
    {
        MinDamage = minDamage;
        MaxDamage = maxDamage;
    }

    public override void InitSpawnable(PoolElement element)
    {
        base.InitSpawnable(element);
        var bullet = BulletOf<DamageBullet>(element.GameObject);
        bullet.InitDamager(MinDamage);
        bullet.Init(flightSpeed);
    }

    public override void ShootBullet()
    {
        var bullet = TakeBullet<DamageBullet>();
        // Damage and speed are both rewritten before Launch, so nothing from the bullet's previous
        // flight carries over.
        bullet.InitDamager(CalculateOverchargedValue(MinDamage, MaxDamage));
        bullet.Init(flightSpeed);
        Launch(bullet);
    }
}
