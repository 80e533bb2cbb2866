namespace Game.Online.JsonMessages;

/// <summary>The tuning values of one equipped active skill; a field the skill's kind does not use stays 0.</summary>
public sealed class Skill
{
    public int id;
    public int slotEquippedID;
    public float chargeMinTime;
    public float chargeMaxTime;
    public float cooldownTime;
    public float flightForce;
    public float flightSpeed;
    public float damageMin;
    public float damageMax;
    public float healMin;
    public float healMax;
    public float healDelay;
    public float duration;
    public int ticks;
    public float buffDamage;
    public float buffDuration;
    public int buffTicks;
    public float lifetime;
    public float subObjectLifetime;
    public float percent;
    public float durability;
    public int[]? shares;
    public int shareTotal;
    public float overloadExtraCooldown;
    public float timewarpPower;

    public Skill()
    {
    }

    public Skill(int id, int slotEquippedID)
    {
        this.id = id;
        this.slotEquippedID = slotEquippedID;
    }
}
