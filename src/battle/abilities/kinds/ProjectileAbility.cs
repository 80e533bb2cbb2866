using Engine.Core;
using Game.Battle.Abilities.Bullets;
using Game.Battle.Abilities.Pooling;
using Game.Battle.Abilities.Tuning;

namespace Game.Battle.Abilities.Kinds;

/// <summary>
/// Fires a pooled bullet along the spawn transform's forward at every cast. Pressing, charging and stopping
/// are the base's; a stop recalls nothing, a bullet flies until a hit or its lifetime returns it.
/// </summary>
public class ProjectileAbility : AbilityBase
{
    public ProjectileType projectileType;
    public float flightSpeed;

    public override void UseAbility()
    {
        base.UseAbility();
        ShootBullet();
    }

    public virtual void ShootBullet()
    {
        var bullet = TakeBullet<Bullet>();
        bullet.flightSpeed = flightSpeed;
        Launch(bullet);
    }

    /// <summary>A bullet that comes back is its ability's again, at the ability's speed.</summary>
    public virtual void ResetBullet(PoolElement element)
    {
        var bullet = element.GetComponent<Bullet>();
        if (bullet is null) return;
        bullet.SetOwnerId(playerId);
        bullet.flightSpeed = flightSpeed;
    }

    public override void InitSpawnable(PoolElement element)
    {
        var bullet = BulletOf<Bullet>(element.GameObject);
        bullet.flightSpeed = flightSpeed;
        bullet.offline = offline;
    }

    public override void PoolBack(PoolElement element)
    {
        Park(element, spawnTransform);
        ResetBullet(element);
    }

    /// <summary>The first free bullet of the main pool, activated and detached, as its kind's component.</summary>
    protected T TakeBullet<T>() where T : Bullet => BulletOf<T>(GetFromPool());

    /// <summary>Launches along the spawn transform's forward at this moment; a relayed release's direction is not used.</summary>
    protected void Launch(Bullet bullet) => bullet.LaunchInDirection(spawnTransform.IsAlive() ? spawnTransform!.Forward : bullet.Transform.Forward);

    protected static T BulletOf<T>(GameObject go) where T : Component
        => go.GetComponent<T>() ?? throw new InvalidOperationException($"'{go.Name}' has no {typeof(T).Name}");

    /// <summary>Puts a returned element back under <paramref name="parent"/> at its origin, turned as it is, and stops its body.</summary>
    protected static void Park(PoolElement element, Transform? parent)
    {
        if (parent.IsAlive())
        {
            element.Transform.SetParent(parent, worldPositionStays: true);
            element.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            element.Transform.Rotation = parent!.Rotation;
        }
        element.GetComponent<Engine.Physics.Rigidbody>()?.ResetMotion();
    }
}
