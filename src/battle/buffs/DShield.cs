using Engine.Core;
using Engine.Physics;
using Game.Battle.Abilities;
using Game.Battle.Fighter;

namespace Game.Battle.Buffs;

/// <summary>
/// A shield in front of a fighter: a pooled trigger tagged "Shield". While armed it reacts to another fighter's
/// shots ("Bullet") and areas ("AOE"); bullets read <see cref="translatesDamage"/> to decide whether the fighter
/// behind still takes the hit. This frame reacts to nothing itself.
/// </summary>
public class DShield : Identity, ITriggerHandler
{
    public const string BulletTag = "Bullet";
    public const string AOETag = "AOE";

    public Health? targetPlayer;
    public Prefab? shieldBuffPrefab;
    public Buff? shieldBuffInstance;
    public bool isActive;
    public bool translatesDamage;

    public Health? TargetPlayer
    {
        get => targetPlayer;
        set => targetPlayer = value;
    }

    /// <summary>Starts handling contacts; kinds register their buff first.</summary>
    public virtual void Activate() => isActive = true;

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (!isActive) return;
        var identity = other.GameObject.GetComponent<Identity>();
        if (identity is null || BelongsTo(identity.GetOwnerId())) return;
        OnCollisionBehaviour(other);
    }

    public virtual void OnCollisionBehaviour(Collider other)
    {
        PerformAction(other);
        TakeHit(other);
    }

    public virtual void PerformAction(Collider other)
    {
    }

    public virtual void TakeHit(Collider other)
    {
        var tag = other.GameObject.Tag;
        if (tag == BulletTag) HandleBullet(other);
        else if (tag == AOETag) HandleAOE(other);
    }

    public virtual void HandleBullet(Collider other)
    {
    }

    public virtual void HandleAOE(Collider other)
    {
    }

    protected override void OnDisable() => isActive = false;

    /// <summary>The buff object of this shield on its owner: the last one made, started again when it has ended, or a new one.</summary>
    protected T? RegisterBuff<T>() where T : Buff
    {
        var owner = targetPlayer;
        if (!owner.IsAlive() || shieldBuffPrefab is null) return null;
        var buff = shieldBuffInstance as T;
        if (buff.IsAlive() && buff!.Transform.Parent == owner!.Transform)
        {
            // A shield armed again reuses its buff object rather than piling up ended ones under the fighter.
            if (!buff.GameObject.ActiveSelf) buff.GameObject.SetActive(true);
        }
        else
        {
            buff = Instantiate(shieldBuffPrefab, owner!.Transform).GetComponent<T>();
            if (buff is null)
            {
                Log.Error(LogCategory.Battle, $"Shield '{GameObject.Name}': template '{shieldBuffPrefab.Name}' has no {typeof(T).Name}");
                return null;
            }
        }
        buff.offline = offline;
        buff.target = owner;
        buff.buffParent = owner.GetComponent<PlayerBuffs>();
        shieldBuffInstance = buff;
        return buff;
    }

    /// <summary>Takes this shield's buff off its owner.</summary>
    protected void UnregisterBuff()
    {
        if (shieldBuffInstance.IsAlive()) targetPlayer?.GetComponent<PlayerBuffs>()?.RemoveBuff(shieldBuffInstance!);
    }

    /// <summary>Swallows a shot: it goes back to its pool at once.</summary>
    protected static void Swallow(Collider other) => other.GameObject.GetComponent<Abilities.Pooling.PoolElement>()?.BackToPool();
}
