using Engine.Core;
using Game.Battle.Abilities;
using Game.Battle.Buffs.OnModelEffects;
using Game.Battle.Fighter;

namespace Game.Battle.Buffs;

/// <summary>
/// Base of every buff and debuff put on a fighter: its persistent id, the fighter it acts on and that
/// fighter's container. Only what the appliers call is here yet; the buff's run comes with the buff container.
/// </summary>
public class Buff : Identity
{
    public int buffId;
    public Health? target;
    public PlayerBuffs? buffParent;

    /// <summary>Starts the buff on <paramref name="fighter"/> in the given battle mode.</summary>
    public virtual void InitBuff(bool offline, GameObject fighter)
    {
        this.offline = offline;
        target = fighter.GetComponent<Health>();
        buffParent = fighter.GetComponent<PlayerBuffs>();
    }

    public virtual void InitEffect(Effect effect)
    {
    }
}
