namespace Game.Battle.Buffs;

/// <summary>A link of the training shield chain: this base passes the hit on unchanged.</summary>
public class ShieldBuff : Buff
{
    /// <summary>Works on the incoming damage; false when the damage needs no further shield.</summary>
    public virtual bool ProcessDamage(ref float amount) => true;
}
