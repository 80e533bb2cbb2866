/*
 * Runs a timed series of damage bullets that also carry over-time and stacking buff values.
 * StartAbility rewinds the counter and starts Channel, which waits, advances the counter and calls
 * ShootBullet for each shot. InitMultiObject has to run first, since shotsAmount is zero until
 * then and the loop would end without firing. Bullets coming back through PoolBack are parked and
 * refilled.
 */
using System.Collections;
using Engine.Core;
using Engine.Time;
using Game.Battle.Abilities.Contracts;

namespace Game.Battle.Abilities.MultiObjects;

/// <summary>
/// Fires three sub-objects one after another, 0.5 s, 1.1 s and 1.7 s after the cast (game time, not the
/// fighter's warp). Its return ends the routine: shots not yet fired are dropped.
/// </summary>
public sealed class MOStaticDamagerSequentialDOTApplierStackableRenewable : MultiObject, IDamagerData, IDOTApplierData, IStackableBuffData
{
    public readonly float[] shotTimings = { 0.5f, 0.6f, 0.6f };
    public int shotsAmount;
    public int cyclesPassed;
    public float tickInterval;

    public float Damage { get; set; }

    public float BuffAmountOvertime { get; set; }

    public int BuffTicksAmount { get; set; }

    public float BuffDuration { get; set; }

    public Prefab? BuffPrefab { get; set; }

    public int StacksLimit { get; set; }

    public void InitDamager(float damage) => Damage = damage;

    public void InitMultiObject(int amountOfSubObjects, float subObjectLifetime, float speedOfSubObjects)
    {
        this.amountOfSubObjects = amountOfSubObjects;
        this.subObjectLifetime = subObjectLifetime;
        this.speedOfSubObjects = speedOfSubObjects;
        // The series length is fixed and does not follow amountOfSubObjects; when no sub-object is
        // free, that shot is skipped yet still uses up its turn.
        shotsAmount = 3;
    }

    public void InitDOT(float buffAmountOvertime, int buffTicksAmount, float buffDuration, Prefab? buffPrefab)
    {
        BuffAmountOvertime = buffAmountOvertime;
        BuffTicksAmount = buffTicksAmount;
        BuffDuration = buffDuration;
        BuffPrefab = buffPrefab;
    }

    public void InitStackable(int stacksLimit) => StacksLimit = stacksLimit;

    public override void StartAbility()
    {
        cyclesPassed = 0;
        tickInterval = shotTimings[0];
        StartCoroutine(Channel());
    }

    public IEnumerator Channel()
    {
        while (cyclesPassed < shotsAmount)
        {
            yield return new WaitForSeconds(tickInterval);
            cyclesPassed++;
            // Each entry is the gap before its own shot, so the next gap is picked here. After the
            // third shot cyclesPassed is 3, equal to the array length, and the check keeps the
            // index in range.
            if (cyclesPassed < shotTimings.Length) tickInterval = shotTimings[cyclesPassed];
            ShootBullet();
        }
    }

    public void ShootBullet()
    {
        var bullet = TakeShot<MODamageBulletAppliesDOTStackableRenewable>();
        if (bullet is null) return;
        Prepare(bullet);
        // Buff values are written at each shot because Prepare, which ResetBullet shares, covers
        // only owner, damage and speed.
        bullet.InitDOT(BuffAmountOvertime, BuffTicksAmount, BuffDuration, BuffPrefab);
        bullet.InitStackable(StacksLimit);
        bullet.LaunchInDirection(bullet.Transform.Forward);
    }

    public void ResetBullet(MOPoolElement element)
    {
        var bullet = element.GetComponent<MODamageBulletAppliesDOTStackableRenewable>();
        if (bullet is not null) Prepare(bullet);
    }

    public override void PoolBack(MOPoolElement element)
    {
        Park(element);
        ResetBullet(element);
    }

    private void Prepare(MODamageBulletAppliesDOTStackableRenewable bullet)
    {
        bullet.SetOwnerId(ownerId);
        bullet.Damage = Damage;
        bullet.flightSpeed = speedOfSubObjects;
    }
}
