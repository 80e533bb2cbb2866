namespace Game.Online.JsonMessages;

/// <summary>The tuning values of one equipped passive skill; a field the kind does not use stays 0.</summary>
public sealed class PassiveSkill
{
    public int id;
    public int slotEquippedID;
    public float chargeMinTime;
    public float chargeMaxTime;
    public float cooldownTime;
    public float heal;
    public float healDelay;
    public float duration;
    public int ticks;
    public float lifetime;
    public float percent;
    public float activationTime;
    public float matchTimePassed;
    public int bonusDamageHitsAmount;

    public PassiveSkill()
    {
    }

    public PassiveSkill(int id, int slotEquippedID)
    {
        this.id = id;
        this.slotEquippedID = slotEquippedID;
    }
}
