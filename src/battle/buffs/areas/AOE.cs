using Engine.Core;
using Engine.Physics;
using Game.Battle.Abilities;
using Game.Battle.Fighter;

namespace Game.Battle.Buffs.Areas;

/// <summary>
/// An area effect: a pooled trigger tagged "AOE" that keeps who stands in it. Only fighters ("Player", "Enemy") of
/// another owner count; the lists empty when the area goes back to its pool.
/// </summary>
public class AOE : Identity, ITriggerHandler
{
    public const string PlayerTag = "Player";
    public const string EnemyTag = "Enemy";

    public readonly List<Identity> playersInArea = new();
    public readonly List<Health> healthList = new();

    private readonly List<Collider> _overlaps = new();

    void ITriggerHandler.OnTriggerEnter(Collider other) => AddOnCondition(other);

    void ITriggerHandler.OnTriggerExit(Collider other) => RemoveOnCondition(other);

    public virtual void AddOnCondition(Collider other)
    {
        if (!Counts(other, out var identity, out var health)) return;
        // Already taken in by the overlap at the start of the ticks.
        if (playersInArea.Contains(identity)) return;
        Log.Debug(LogCategory.Battle, "Player added");
        playersInArea.Add(identity);
        healthList.Add(health);
    }

    public virtual void RemoveOnCondition(Collider other)
    {
        if (!Counts(other, out var identity, out var health)) return;
        playersInArea.Remove(identity);
        healthList.Remove(health);
    }

    public virtual void PerformAOE()
    {
    }

    /// <summary>Whether a fighter's collider counts for this area: another owner's, for a harmful area.</summary>
    protected virtual bool OwnerCounts(Identity identity) => !identity.BelongsTo(ownerId);

    /// <summary>Whether standing in this area would act on <paramref name="fighter"/> (harm another, or heal the owner).</summary>
    public bool ActsOn(Identity fighter) => OwnerCounts(fighter);

    /// <summary>
    /// Takes in the fighters already standing in the area: the trigger raises enter only at the next physics step,
    /// and the first tick runs at once.
    /// </summary>
    protected void TakeInStanding()
    {
        foreach (var collider in GetComponentsInChildrenOrSelf())
        {
            if (!collider.Enabled || !collider.IsTrigger) continue;
            var b = collider.Bounds;
            _overlaps.Clear();
            Physics.OverlapBox(b.Center, b.Extents, System.Numerics.Quaternion.Identity, _overlaps, hitTriggers: true);
            foreach (var other in _overlaps)
            {
                if (other != collider) AddOnCondition(other);
            }
        }
    }

    protected override void OnDisable()
    {
        playersInArea.Clear();
        healthList.Clear();
    }

    private bool Counts(Collider other, out Identity identity, out Health health)
    {
        identity = null!;
        health = null!;
        var go = other.GameObject;
        if (go.Tag is not (PlayerTag or EnemyTag)) return false;
        var found = go.GetComponent<Identity>();
        var hp = go.GetComponent<Health>();
        if (found is null || hp is null || !OwnerCounts(found)) return false;
        identity = found;
        health = hp;
        return true;
    }

    private List<Collider> GetComponentsInChildrenOrSelf() => GameObject.GetComponentsInChildren<Collider>();
}
