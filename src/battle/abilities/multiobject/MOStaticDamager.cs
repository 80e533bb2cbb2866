/*
 * Fires a whole fan of damage bullets in one call: StartAbility makes one attempt per pooled
 * sub-object, and ShootBullet loads owner, damage and speed into the bullet before launching it
 * along its own forward axis.
 */
using Game.Battle.Abilities.Bullets;
using Game.Battle.Abilities.Contracts;

namespace Game.Battle.Abilities.MultiObjects;

/// <summary>Fires every sub-object at once, each along its own direction in the template's fan.</summary>
public sealed class MOStaticDamager : MultiObject, IDamagerData
{
    public float Damage { get; set; }

    public void InitDamager(float damage) => Damage = damage;

    public override void StartAbility()
    {
        amountOfSubObjects = pool.Count;
        for (var i = 0; i < amountOfSubObjects; i++) ShootBullet();
    }

    public void ShootBullet()
    {
        var bullet = TakeShot<MODamageBullet>();
        if (bullet is null) return;
        Prepare(bullet);
        bullet.LaunchInDirection(bullet.Transform.Forward);
    }

    public void ResetBullet(MOPoolElement element)
    {
        var bullet = element.GetComponent<MODamageBullet>();
        if (bullet is not null) Prepare(bullet);
    }

    public override void PoolBack(MOPoolElement element)
    {
        // Parking restores the sub-object's layout rotation, which the next launch takes as its
        // direction, and stops the motion left from the last flight.
        Park(element);
        ResetBullet(element);
    }

    private void Prepare(MODamageBullet bullet)
    {
        bullet.SetOwnerId(ownerId);
        bullet.Damage = Damage;
        bullet.flightSpeed = speedOfSubObjects;
    }
}
