/*
 * Holds the overload shares, their total and an additional cooldown, and copies them into each
 * bullet at setup and again at every shot. Since ShootBullet reads the fields anew, a later Init
 * also reaches bullets that were pooled before it.
 */
using Game.Battle.Abilities.Bullets;
using Game.Battle.Abilities.Contracts;
using Game.Battle.Abilities.Pooling;

namespace Game.Battle.Abilities.Kinds;

/// <summary>A bullet carrying the overload shares; the charge changes nothing.</summary>
public sealed class ProjectileOverloadAbility : ProjectileAbility, IOverloadData
{
    private int[] _shares = Array.Empty<int>();
    private int _shareTotal;
    private float _additionalCooldown;

    public int[] shares => _shares;

    public int shareTotal => _shareTotal;

    public float additionalCooldown => _additionalCooldown;

    public void Init(int[]? shares, int shareTotal, float additionalCooldown)
    {
        // Null becomes an empty array so readers need no null check; otherwise the caller's own
        // array is kept, and changes to it show up here.
        _shares = shares ?? Array.Empty<int>();
        _shareTotal = shareTotal;
        _additionalCooldown = additionalCooldown;
    }

    public override void InitSpawnable(PoolElement element)
    {
        base.InitSpawnable(element);
        BulletOf<BulletOverloadApplier>(element.GameObject).Init(flightSpeed, _shares, _shareTotal, _additionalCooldown);
    }

    public override void ShootBullet()
    {
        var bullet = TakeBullet<BulletOverloadApplier>();
        bullet.Init(flightSpeed, _shares, _shareTotal, _additionalCooldown);
        Launch(bullet);
    }
}
