using System.Numerics;
using Engine.Core;
using Engine.Time;

namespace Game.Battle.Hud.BattleText;

/// <summary>One pooled floating number: shown at a local position for its life time, then free again.</summary>
public class BattleTextPE : Behaviour
{
    public BattleTextHandler? parent;
    public float lifeTime;
    public bool shouldBePooled;
    public float timeAlive;

    public bool ShouldBePooled => shouldBePooled;

    public virtual void Init(BattleTextHandler parent, float lifeTime)
    {
        this.parent = parent;
        this.lifeTime = lifeTime;
        GameObject.SetActive(false);
    }

    public virtual void ActivateElement(Vector3 position)
    {
        Transform.LocalPosition = position;
        timeAlive = 0f;
        GameObject.SetActive(true);
        shouldBePooled = true;
    }

    protected override void Update()
    {
        // A life time of 0 keeps the number up until something returns it.
        if (lifeTime == 0f) return;
        timeAlive += GameTime.DeltaTime;
        if (lifeTime <= timeAlive) BackToPool();
    }

    public virtual void BackToPool()
    {
        timeAlive = 0f;
        if (!shouldBePooled) return;
        shouldBePooled = false;
        GameObject.SetActive(false);
        parent?.PoolBack(this);
    }

    public virtual void Refresh()
    {
        timeAlive = 0f;
        if (!shouldBePooled) return;
        shouldBePooled = false;
        GameObject.SetActive(false);
    }
}
