/*
 * Keeps a second pool of synced shields beside the inherited main pool and links the two by
 * position in their lists. PopulatePools fills the synced pool first when both copies are wanted,
 * and PEAdditionalActions then hands each main element to the synced shield at the same index.
 * GetShield raises a synced shield, and PoolBackSynced stops the visual twin when that shield
 * returns.
 */
using Engine.Core;
using Game.Battle.Abilities.Pooling;
using Game.Battle.Buffs;
using Game.Battle.Buffs.Shields;
using Game.Battle.Fighter;

namespace Game.Battle.Abilities.Kinds;

/// <summary>
/// A shield with two copies for the local player online: the first-person one in view without a collider, and a
/// synced one at the avatar that takes the hits; when the synced one goes back, its visual twin goes too.
/// </summary>
public class DoubleShieldAbility : DShieldAbility
{
    public Transform? syncedSpawnTransform;
    public readonly List<PoolElement> syncedPool = new();

    private bool TwoCopies => !offline && isLocal;

    public override void SetTransforms(DPlayerShooting holder, GameObject? hands)
    {
        base.SetTransforms(holder, hands);
        if (isLocal) SetSyncedTransform(holder);
    }

    public override void SetTransform(DPlayerShooting holder, GameObject? hands)
    {
        // The local player's main shield hangs on the hands' shooting component; anyone else's
        // uses the holder itself.
        var source = isLocal ? FighterBinding.ShootingOf(hands) : holder;
        spawnTransform = SpawnOf(source);
    }

    public void SetSyncedTransform(DPlayerShooting holder) => syncedSpawnTransform = SpawnOf(holder);

    public override void PopulatePools()
    {
        // The synced pool has to exist before the main one, or PEAdditionalActions finds no
        // partner at its index and leaves the main element unlinked.
        if (TwoCopies) PopulateSyncedPool();
        base.PopulatePools();
    }

    public void PopulateSyncedPool()
    {
        for (var i = 0; i < amountToPool; i++) AddToSyncedPool();
    }

    public PoolElement AddToSyncedPool()
    {
        var go = ElementPools.Create(syncedShieldPrefab, syncedSpawnTransform, "synced shield").GameObject;
        var element = go.GetComponent<PEShieldSynced>() ?? throw new InvalidOperationException($"'{go.Name}' has no PEShieldSynced");
        syncedPool.Add(element);
        element.InitSynced(this);
        go.GetComponent<Abilities.Identity>()?.SetOwnerId(playerId);
        // Without this component PoolBackSynced does nothing, which is what a single-copy shield
        // needs.
        if (TwoCopies) go.AddComponent<SyncedShield>();
        return element;
    }

    public override void PEAdditionalActions(PoolElement element)
    {
        if (!TwoCopies) return;
        // The first-person copy touches nothing; its synced twin at the avatar does the work.
        foreach (var collider in element.GameObject.GetComponentsInChildren<Engine.Physics.Collider>(includeInactive: true)) collider.Enabled = false;
        // The newest main element's index picks its partner: with three elements in the pool the
        // index is 2, so it pairs with syncedPool[2]. The range check skips main elements that
        // have no synced counterpart.
        var index = pool.Count - 1;
        if (index >= 0 && index < syncedPool.Count) syncedPool[index].GetComponent<SyncedShield>()?.Init(element);
    }

    public GameObject? GetFromSyncedPool()
    {
        // Takes the first element not marked ShouldBePooled; when none is left, the pool grows by
        // one.
        var element = syncedPool.FirstOrDefault(e => !e.ShouldBePooled) ?? AddToSyncedPool();
        element.ActivateElement();
        return element.GameObject;
    }

    public void PoolBackSynced(PoolElement element) => element.GetComponent<SyncedShield>()?.StopVisualShield();

    public override void PoolBack(PoolElement element)
    {
        base.PoolBack(element);
        if (hasAdditionalEffect) GetFromAdditionalPool();
    }

    public override void GetShield()
    {
        if (syncedPool.Count > 0) GetFromSyncedPool();
    }

    private Transform SpawnOf(DPlayerShooting holder)
        => useGroundTransform ? FighterBinding.GroundedTransform(holder, transformIndex) : holder.GetTransform(transformIndex);
}
