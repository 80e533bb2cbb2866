using Engine.Core;
using Engine.Physics;
using Game.Battle.Abilities.Pooling;

namespace Game.Battle.Abilities.MultiObjects;

/// <summary>
/// One cast of a multi-object ability: a pooled object owning a fixed set of sub-objects (the template's, in its
/// order) that it fires. The sub-object pool never grows.
/// </summary>
public class MultiObject : Identity
{
    public int amountOfSubObjects;
    public float subObjectLifetime;
    public float speedOfSubObjects;
    public readonly List<MOPoolElement> pool = new();
    public Prefab? spawnPrefab;
    public Transform? spawnTransform;
    public int amountToPool;

    public virtual void StartAbility()
    {
    }

    /// <summary>The first free sub-object, activated; null when the template holds too few for this shot.</summary>
    public virtual GameObject? GetFromPool()
    {
        foreach (var element in pool)
        {
            if (element.ShouldBePooled) continue;
            element.ActivateElement();
            return element.GameObject;
        }
        return null;
    }

    public virtual void PoolBack(MOPoolElement element)
    {
    }

    /// <summary>Restarts the lifetime of this multi-object in its ability's pool.</summary>
    public virtual void RenewLifetime() => GetComponent<PoolElement>()?.RenewLifetime();

    /// <summary>Parks a returned sub-object in its place in the fan, stopped.</summary>
    protected void Park(MOPoolElement element)
    {
        element.Transform.SetParent(Transform, worldPositionStays: true);
        element.Transform.LocalRotation = element.LayoutRotation;
        element.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        element.GetComponent<Rigidbody>()?.ResetMotion();
    }

    /// <summary>Calls every sub-object back, in order.</summary>
    public virtual void PoolBackAll()
    {
        foreach (var element in pool) element.BackToPool();
    }

    /// <summary>Fires the next free sub-object's bullet of kind <typeparamref name="T"/>; no shot, with a line, when none is free.</summary>
    protected T? TakeShot<T>() where T : Bullets.Bullet
    {
        var sub = GetFromPool();
        if (sub is null)
        {
            Log.Warning(LogCategory.Battle, $"'{GameObject.Name}' has no free sub-object; shot skipped");
            return null;
        }
        return sub.GetComponent<T>() ?? throw new InvalidOperationException($"sub-object '{sub.Name}' has no {typeof(T).Name}");
    }
}
