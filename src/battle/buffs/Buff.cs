using Engine.Core;
using Game.Battle.Abilities;
using Game.Battle.Buffs.OnModelEffects;
using Game.Battle.Fighter;

namespace Game.Battle.Buffs;

/// <summary>
/// Base of every buff and debuff put on a fighter: a component on a small object under the fighter, registered
/// with the fighter's <see cref="PlayerBuffs"/>. Ending a buff deactivates its object; nothing destroys it, so
/// the applier that made it can start it again.
/// </summary>
public class Buff : Identity
{
    public BuffType BuffType;
    public bool removeOnCast;
    public bool removeOnHit;
    public Health? target;
    public PlayerBuffs? buffParent;
    public Effect effectType;
    public int buffId;

    /// <summary>Finds the fighter the buff object sits under: the nearest ancestor with a health and a buff container.</summary>
    public virtual void InitBuff()
    {
        // The first-person fighter sits under the AR camera, so the hierarchy root is not the fighter: look upwards instead.
        var parent = Transform.Parent;
        target = parent?.GameObject.GetComponentInParent<Health>(includeInactive: true);
        buffParent = parent?.GameObject.GetComponentInParent<PlayerBuffs>(includeInactive: true);
    }

    public virtual void InitBuff(bool offline)
    {
        this.offline = offline;
        InitBuff();
    }

    /// <summary>Starts the buff on <paramref name="fighter"/> in the given battle mode.</summary>
    public virtual void InitBuff(bool offline, GameObject fighter)
    {
        this.offline = offline;
        target = fighter.GetComponent<Health>();
        buffParent = fighter.GetComponent<PlayerBuffs>();
    }

    public virtual void Deactivate()
    {
    }

    public virtual void ApplyVisuals()
    {
    }

    public virtual void RemoveVisuals()
    {
    }

    public virtual void InitEffect(Effect effect)
    {
    }

    /// <summary>Takes this buff out of its container, which deactivates its object.</summary>
    protected void RemoveSelf()
    {
        if (buffParent.IsAlive()) buffParent!.RemoveBuff(this);
        else GameObject.SetActive(false);
    }
}
