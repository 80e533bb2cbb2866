/*
 * Bullets get MinDamage and the flight speed when they are set up, and ShootMain overwrites the
 * damage with the charged amount at each shot. InitDamagerSetter has to come first, because both
 * steps read the limits as they stand at that moment.
 */
using Game.Battle.Abilities.Bullets;
using Game.Battle.Abilities.Contracts;
using Game.Battle.Abilities.Pooling;

namespace Game.Battle.Abilities.Kinds;

/// <summary>The double bullet with damage by charge on the first-person bullet; the twin's damage is not set.</summary>
public sealed class DoubleProjectileDamagerAbility : DoubleProjectileAbility, IDamagerSetter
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
        bullet.Damage = MinDamage;
        bullet.flightSpeed = flightSpeed;
    }

    protected override Bullet ShootMain()
    {
        var bullet = TakeBullet<DamageBullet>();
        // Written before Launch, so a reused bullet does not fly with the damage of its last shot.
        bullet.Damage = CalculateOverchargedValue(MinDamage, MaxDamage);
        bullet.flightSpeed = flightSpeed;
        Launch(bullet);
        return bullet;
    }
}
