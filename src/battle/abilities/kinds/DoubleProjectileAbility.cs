using Engine.Core;
using Game.Battle.Abilities.Bullets;
using Game.Battle.Abilities.Pooling;
using Game.Battle.Fighter;

namespace Game.Battle.Abilities.Kinds;

/// <summary>
/// On the local phone of an online match: a first-person bullet from the hands and an avatar-side twin beside
/// it; the first-person bullet closes in on its twin. Every other copy fires a single bullet.
/// </summary>
public class DoubleProjectileAbility : ProjectileAbility
{
    public bool doubleBullet;
    public Prefab? syncedBulletPrefab;
    public float syncDelay;
    public float syncSpeed;
    public Transform? syncedSpawnTransform;
    public readonly List<PoolElement> syncedPool = new();

    private bool Twinned => isLocal && !offline;

    /// <summary>The local fighter's bullet leaves its hands; the others' their avatar.</summary>
    public override void SetTransform(DPlayerShooting holder, GameObject? hands)
    {
        var source = isLocal ? FighterBinding.ShootingOf(hands) : holder;
        spawnTransform = useGroundTransform ? FighterBinding.GroundedTransform(source, transformIndex) : source.GetTransform(transformIndex);
    }

    public override void SetTransforms(DPlayerShooting holder, GameObject? hands)
    {
        base.SetTransforms(holder, hands);
        if (isLocal) SetSyncedTransform(holder);
    }

    public virtual void SetSyncedTransform(DPlayerShooting holder) => syncedSpawnTransform = holder.GetTransform(transformIndex);

    public override void PopulatePools()
    {
        base.PopulatePools();
        if (Twinned) PopulateSyncedBulletsPool();
    }

    public override void PEAdditionalActions(PoolElement element)
    {
        if (!Twinned) return;
        var sync = element.GameObject.AddComponent<VisualBulletSync>();
        sync.syncDelay = syncDelay;
        sync.syncSpeed = syncSpeed;
    }

    /// <summary>One twin per first-person bullet made at binding.</summary>
    public virtual void PopulateSyncedBulletsPool()
    {
        for (var i = 0; i < amountToPool; i++)
        {
            var twin = AddToSyncedPool();
            var sync = i < pool.Count ? pool[i].GetComponent<VisualBulletSync>() : null;
            if (sync is not null) sync.syncedBullet = twin.GameObject;
        }
    }

    public virtual PEProjectileSynced AddToSyncedPool()
    {
        var template = syncedBulletPrefab ?? throw new InvalidOperationException("the twin pool has no template");
        var twin = BulletOf<PEProjectileSynced>(Instantiate(template, syncedSpawnTransform));
        syncedPool.Add(twin);
        twin.InitSynced(this);
        twin.GetComponent<Identity>()?.SetOwnerId(playerId);
        return twin;
    }

    public virtual GameObject GetFromSyncedPool()
    {
        var twin = ElementPools.FirstFree(syncedPool) ?? AddToSyncedPool();
        twin.ActivateElement();
        return twin.GameObject;
    }

    public override void ShootBullet() => ShootTwin(ShootMain());

    public virtual void PoolBackSynced(PoolElement element)
    {
        Park(element, syncedSpawnTransform);
        element.GetComponent<DamageBullet>()?.SetOwnerId(playerId);
    }

    /// <summary>The first-person (or single) bullet of a shot.</summary>
    protected virtual Bullet ShootMain()
    {
        var bullet = TakeBullet<Bullet>();
        bullet.flightSpeed = flightSpeed;
        Launch(bullet);
        return bullet;
    }

    // Paired at shot time: a bullet follows the twin of its own shot, never one still flying an older shot.
    private void ShootTwin(Bullet main)
    {
        if (syncedPool.Count == 0) return;
        var twin = BulletOf<Bullet>(GetFromSyncedPool());
        twin.flightSpeed = flightSpeed;
        Launch(twin);
        var sync = main.GetComponent<VisualBulletSync>();
        if (sync is not null) sync.syncedBullet = twin.GameObject;
    }
}
