using Engine.Core;
using Game.Battle.Abilities.MultiObjects;
using Game.Battle.Abilities.Pooling;
using Game.Battle.Abilities.Tuning;

namespace Game.Battle.Abilities.Kinds;

/// <summary>Casts a pooled multi-object that fires its sub-objects; the kinds decide how and with what.</summary>
public class MultiObjectAbility : AbilityBase
{
    public int amountOfSubObjects;
    public float subObjectLifetime;
    public MultiObjectType multiObjectType;
    public float speedOfSubObjects;

    public override void UseAbility()
    {
        base.UseAbility();
        PerformMultiObject();
    }

    public virtual void PerformMultiObject()
    {
        var go = GetFromPool();
        go.GetComponent<Identity>()?.SetOwnerId(playerId);
        var multi = MultiObjectOf<MultiObject>(go);
        multi.amountOfSubObjects = amountOfSubObjects;
        multi.subObjectLifetime = subObjectLifetime;
        multi.StartAbility();
    }

    /// <summary>
    /// Makes one multi-object of the kind's class; <paramref name="prepare"/> fills it before each of its
    /// sub-objects is handed its lifetime and the battle mode. No InitSpawnable step runs for multi-objects.
    /// </summary>
    protected PoolElement AddMultiObject<T>(Action<T> prepare) where T : MultiObject
    {
        var element = ElementPools.Create(spawnPrefab, spawnTransform, "main");
        var multi = MultiObjectOf<T>(element.GameObject);
        multi.offline = offline;
        multi.amountOfSubObjects = amountOfSubObjects;
        multi.subObjectLifetime = subObjectLifetime;
        multi.speedOfSubObjects = speedOfSubObjects;
        prepare(multi);
        foreach (var sub in multi.pool)
        {
            sub.Init(multi, subObjectLifetime);
            var bullet = sub.GetComponent<Bullets.Bullet>();
            if (bullet is not null) bullet.offline = offline;
        }
        element.GetComponent<Identity>()?.SetOwnerId(playerId);
        return ElementPools.Keep(pool, element, this, ElementLifetime, offline);
    }

    /// <summary>Parks a returned multi-object under the spawn transform and calls its sub-objects back.</summary>
    protected void ParkAndRecall(PoolElement element)
    {
        if (spawnTransform.IsAlive())
        {
            element.Transform.SetParent(spawnTransform, worldPositionStays: true);
            element.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            element.Transform.Rotation = spawnTransform!.Rotation;
        }
        element.GetComponent<MultiObject>()?.PoolBackAll();
    }

    protected static T MultiObjectOf<T>(GameObject go) where T : MultiObject
        => go.GetComponent<T>() ?? throw new InvalidOperationException($"'{go.Name}' has no {typeof(T).Name}");
}
