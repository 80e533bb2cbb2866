using Engine.Core;
using Engine.Time;
using Game.Battle.Abilities;

namespace Game.Battle.Abilities.Pooling;

/// <summary>
/// A pooled object of an ability. Free elements are inactive; a taken one runs until its lifetime ends or
/// something gives it back. Giving back an element that is not in use only resets its clock.
/// </summary>
public class PoolElement : Behaviour
{
    public bool offline;
    public AbilityBase? parent;
    public float lifeTime;
    public bool shouldBePooled;
    public float timeAlive;

    public bool ShouldBePooled => shouldBePooled;

    public virtual void Init(AbilityBase parent, float lifeTime, bool offline)
    {
        this.parent = parent;
        this.lifeTime = lifeTime;
        this.offline = offline;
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
        if (!Release()) return;
        parent?.PoolBack(this);
    }

    public virtual void RenewLifetime() => timeAlive = 0f;

    /// <summary>Resets the clock and, when the element was in use, frees it; true when it was in use.</summary>
    protected bool Release()
    {
        timeAlive = 0f;
        if (!shouldBePooled) return false;
        shouldBePooled = false;
        GameObject.SetActive(false);
        return true;
    }

    protected override void Update()
    {
        // Plain frame time: the fighter's time warp does not shorten an element's life.
        if (lifeTime == 0f) return;
        timeAlive += GameTime.DeltaTime;
        if (timeAlive >= lifeTime) BackToPool();
    }
}
