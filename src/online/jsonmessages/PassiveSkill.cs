/*
 * Holds the numbers of one passive skill in a flat record shared by several kinds. Each static
 * factory sets id and slot through the two-argument constructor, then just the fields its kind
 * uses. PlayerData picks the factory from the card id and collects the results in its passive
 * list.
 */
namespace Game.Online.JsonMessages;

/// <summary>The tuning values of one equipped passive skill; a field the kind does not use stays 0.</summary>
public sealed class PassiveSkill
{
    /// <summary>
    /// No field names the kind, so a reader has to tell kinds apart by this id: percent, for
    /// example, is filled by three different factories.
    /// </summary>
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

    public static PassiveSkill HOT(int id, int slotEquippedID, float heal, float duration, int ticks)
        => new(id, slotEquippedID) { heal = heal, duration = duration, ticks = ticks };

    public static PassiveSkill PercentWithHitsPassiveSkill(int id, int slotEquippedID, float percent, int bonusDamageHitsAmount)
        => new(id, slotEquippedID) { percent = percent, bonusDamageHitsAmount = bonusDamageHitsAmount };

    public static PassiveSkill DamageReduction(int id, int slotEquippedID, float percent, float activationTime)
        => new(id, slotEquippedID) { percent = percent, activationTime = activationTime };

    public static PassiveSkill AirSupport(int id, int slotEquippedID, float matchTimePassed, float heal, float healDelay)
        => new(id, slotEquippedID) { matchTimePassed = matchTimePassed, heal = heal, healDelay = healDelay };

    public static PassiveSkill Berserk(int id, int slotEquippedID, float matchTimePassed, float percent)
        => new(id, slotEquippedID) { matchTimePassed = matchTimePassed, percent = percent };

    /// <summary>
    /// Reached for card 25 through GenerateHealBuffPassive; heal is the one value set besides id
    /// and slot.
    /// </summary>
    public static PassiveSkill LifeGambler(int id, int slotEquippedID, float heal)
        => new(id, slotEquippedID) { heal = heal };
}
