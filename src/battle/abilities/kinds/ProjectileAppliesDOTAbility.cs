/*
 * Loads each pooled bullet with the debuff at minDOT during setup, then again at every shot with
 * the charged total.
 */
using Engine.Core;
using Game.Battle.Abilities.Bullets;
using Game.Battle.Abilities.Pooling;

namespace Game.Battle.Abilities.Kinds;

/// <summary>A bullet that puts a damage-over-time debuff on its target; the charge scales the debuff's total.</summary>
public sealed class ProjectileAppliesDOTAbility : ProjectileAbility
{
    public float minDOT;
    public float maxDOT;
    public int ticksAmount;
    public float duration;
    public Prefab? buffPrefab;

    public override void InitSpawnable(PoolElement element)
    {
        base.InitSpawnable(element);
        BulletOf<BulletDOTEffect>(element.GameObject).Init(flightSpeed, buffPrefab, minDOT, ticksAmount, duration);
    }

    public override void ShootBullet()
    {
        var bullet = TakeBullet<BulletDOTEffect>();
        // Only the total depends on the charge; ticks and duration stay fixed, so a stronger
        // charge makes each tick bigger, not the debuff longer.
        bullet.Init(flightSpeed, buffPrefab, CalculateOverchargedValue(minDOT, maxDOT), ticksAmount, duration);
        Launch(bullet);
    }
}
