namespace Game.Battle.Buffs.Shields;

/// <summary>A shield with a durability; the kind that wears decides what the durability does.</summary>
public class DurableShield : DShield
{
    public float durability;

    /// <summary>The battle server's word that this shield is gone.</summary>
    public virtual void Deactivate()
    {
    }
}
