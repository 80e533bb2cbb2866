using System.Numerics;
using Engine.Core;
using Engine.Time;

namespace Game.Battle.Abilities.MultiObjects;

/// <summary>
/// A sub-object of a multi-object: free ones sit inactive under it; a fired one lives for its lifetime or until
/// a contact or its multi-object recalls it. It keeps its place in the template's layout for when it comes back.
/// </summary>
public class MOPoolElement : Behaviour
{
    public MultiObject? parent;
    public float lifeTime;
    public bool shouldBePooled;
    public float timeAlive;

    public bool ShouldBePooled => shouldBePooled;

    /// <summary>The local rotation the template gave it: its direction in the fan.</summary>
    public Quaternion LayoutRotation { get; private set; } = Quaternion.Identity;

    public virtual void Init(MultiObject parent, float lifeTime)
    {
        this.parent = parent;
        this.lifeTime = lifeTime;
        LayoutRotation = Transform.LocalRotation;
        GameObject.SetActive(false);
    }

    public virtual void ActivateElement()
    {
        timeAlive = 0f;
        GameObject.SetActive(true);
        shouldBePooled = true;
    }

    public virtual void BackToPool()
    {
        Log.Debug(LogCategory.Battle, "POOLING THIS");
        timeAlive = 0f;
        Log.Debug(LogCategory.Battle, $"shouldBePooled {shouldBePooled}");
        if (!shouldBePooled) return;
        Log.Debug(LogCategory.Battle, "POOLING THIS222222222222222222");
        shouldBePooled = false;
        parent?.PoolBack(this);
        GameObject.SetActive(false);
    }

    /// <summary>Restarts this sub-object's life and that of its whole multi-object.</summary>
    public virtual void RenewLifetime()
    {
        timeAlive = 0f;
        parent?.RenewLifetime();
    }

    protected override void Update()
    {
        if (lifeTime == 0f) return;
        timeAlive += GameTime.DeltaTime;
        if (timeAlive >= lifeTime) BackToPool();
    }
}
