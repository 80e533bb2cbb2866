/*
 * Describes an active skill of any kind as one flat set of numbers. PlayerData reads a card's
 * values and calls the factory for its kind; the factory sets id and slot through the constructor
 * and then assigns that kind's fields. Factory parameters are named after the fields here, which
 * can differ from the card keys feeding them. Many neighbouring parameters are floats passed by
 * position, so a swapped pair compiles and silently fills the wrong fields.
 */
namespace Game.Online.JsonMessages;

/// <summary>The tuning values of one equipped active skill; a field the skill's kind does not use stays 0.</summary>
public sealed class Skill
{
    /// <summary>
    /// Nothing else in the record states the kind, so this id is what tells a reader which fields
    /// carry meaning.
    /// </summary>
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
    /// <summary>
    /// Its source depends on the kind: the "duration" key for DOT and HOT, "channel" for
    /// DOTPlusDotBuff and Juggler, "timewarpDuration" for Vertigo.
    /// </summary>
    public float duration;
    public int ticks;
    /// <summary>
    /// The buff fields describe a second damage effect beside the main one; DOTPlusDotBuff and
    /// Juggler set them.
    /// </summary>
    public float buffDamage;
    public float buffDuration;
    public int buffTicks;
    /// <summary>
    /// Shield, Absorber and DurableShield keep their active time here rather than in duration;
    /// MultiObject fills it from the "lifetime" key.
    /// </summary>
    public float lifetime;
    public float subObjectLifetime;
    /// <summary>
    /// Set from "damageReflect" for a Shield and from "percent" for an Absorber, so its meaning
    /// follows the kind.
    /// </summary>
    public float percent;
    public float durability;
    /// <summary>
    /// Null for every kind except ProjectileOverload, so check it before indexing.
    /// </summary>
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

    public static Skill Projectile(int id, int slotEquippedID, float chargeMinTime, float chargeMaxTime, float cooldownTime, float damageMin, float damageMax, float flightForce)
        => new(id, slotEquippedID) { chargeMinTime = chargeMinTime, chargeMaxTime = chargeMaxTime, cooldownTime = cooldownTime, damageMin = damageMin, damageMax = damageMax, flightForce = flightForce };

    public static Skill MultiObject(int id, int slotEquippedID, float chargeMinTime, float chargeMaxTime, float cooldownTime, float damageMin, float damageMax, float flightForce, float lifetime, float subObjectLifetime)
        => new(id, slotEquippedID) { chargeMinTime = chargeMinTime, chargeMaxTime = chargeMaxTime, cooldownTime = cooldownTime, damageMin = damageMin, damageMax = damageMax, flightForce = flightForce, lifetime = lifetime, subObjectLifetime = subObjectLifetime };

    public static Skill DOT(int id, int slotEquippedID, float chargeMinTime, float chargeMaxTime, float cooldownTime, float damageMin, float damageMax, float duration, int ticks)
        => new(id, slotEquippedID) { chargeMinTime = chargeMinTime, chargeMaxTime = chargeMaxTime, cooldownTime = cooldownTime, damageMin = damageMin, damageMax = damageMax, duration = duration, ticks = ticks };

    /// <summary>
    /// The first duration and ticks belong to the main effect, the buff values to the added one;
    /// both sets can be non-zero in the same record.
    /// </summary>
    public static Skill DOTPlusDotBuff(int id, int slotEquippedID, float chargeMinTime, float chargeMaxTime, float cooldownTime, float damageMin, float damageMax, float duration, int ticks, float buffDamage, float buffDuration, int buffTicks)
        => new(id, slotEquippedID) { chargeMinTime = chargeMinTime, chargeMaxTime = chargeMaxTime, cooldownTime = cooldownTime, damageMin = damageMin, damageMax = damageMax, duration = duration, ticks = ticks, buffDamage = buffDamage, buffDuration = buffDuration, buffTicks = buffTicks };

    public static Skill HOT(int id, int slotEquippedID, float chargeMinTime, float chargeMaxTime, float cooldownTime, float healMin, float healMax, float duration, int ticks)
        => new(id, slotEquippedID) { chargeMinTime = chargeMinTime, chargeMaxTime = chargeMaxTime, cooldownTime = cooldownTime, healMin = healMin, healMax = healMax, duration = duration, ticks = ticks };

    /// <summary>
    /// Takes no charge times, so chargeMinTime and chargeMaxTime stay 0, as they do for Absorber
    /// and DurableShield.
    /// </summary>
    public static Skill Shield(int id, int slotEquippedID, float cooldownTime, float lifetime, float percent)
        => new(id, slotEquippedID) { cooldownTime = cooldownTime, lifetime = lifetime, percent = percent };

    public static Skill DelayedHeal(int id, int slotEquippedID, float chargeMinTime, float chargeMaxTime, float cooldownTime, float healMin, float healMax, float healDelay)
        => new(id, slotEquippedID) { chargeMinTime = chargeMinTime, chargeMaxTime = chargeMaxTime, cooldownTime = cooldownTime, healMin = healMin, healMax = healMax, healDelay = healDelay };

    public static Skill Absorber(int id, int slotEquippedID, float cooldownTime, float lifetime, float percent)
        => new(id, slotEquippedID) { cooldownTime = cooldownTime, lifetime = lifetime, percent = percent };

    public static Skill DurableShield(int id, int slotEquippedID, float cooldownTime, float lifetime, float durability)
        => new(id, slotEquippedID) { cooldownTime = cooldownTime, lifetime = lifetime, durability = durability };

    /// <summary>
    /// Ticks come before duration here, the reverse of DOT. The caller passes both as ints, and an
    /// int converts to float, so swapping them would still compile. The damage over time goes into
    /// damageMin and damageMax, not into the buff fields.
    /// </summary>
    public static Skill ProjectileWithDOT(int id, int slotEquippedID, float chargeMinTime, float chargeMaxTime, float cooldownTime, float damageMin, float damageMax, int ticks, float duration, float flightForce)
        => new(id, slotEquippedID) { chargeMinTime = chargeMinTime, chargeMaxTime = chargeMaxTime, cooldownTime = cooldownTime, damageMin = damageMin, damageMax = damageMax, ticks = ticks, duration = duration, flightForce = flightForce };

    /// <summary>
    /// Keeps the given array itself rather than a copy; PlayerData passes a new one for each card.
    /// </summary>
    public static Skill ProjectileOverload(int id, int slotEquippedID, float cooldownTime, int[] shares, int shareTotal, float overloadExtraCooldown)
        => new(id, slotEquippedID) { cooldownTime = cooldownTime, shares = shares, shareTotal = shareTotal, overloadExtraCooldown = overloadExtraCooldown };

    /// <summary>
    /// Only healMin is set, so healMax stays 0 and the pair must not be read as a range for this
    /// kind.
    /// </summary>
    public static Skill Invisiblity(int id, int slotEquippedID, float cooldownTime, float healMin, float duration, int ticks)
        => new(id, slotEquippedID) { cooldownTime = cooldownTime, healMin = healMin, duration = duration, ticks = ticks };

    /// <summary>
    /// Has a main duration but no main tick count; buffTicks counts the added effect only.
    /// </summary>
    public static Skill Juggler(int id, int slotEquippedID, float chargeMinTime, float chargeMaxTime, float cooldownTime, float damageMin, float damageMax, float duration, float buffDamage, float buffDuration, int buffTicks, float flightForce)
        => new(id, slotEquippedID) { chargeMinTime = chargeMinTime, chargeMaxTime = chargeMaxTime, cooldownTime = cooldownTime, damageMin = damageMin, damageMax = damageMax, duration = duration, buffDamage = buffDamage, buffDuration = buffDuration, buffTicks = buffTicks, flightForce = flightForce };

    /// <summary>
    /// Here duration is the length of the time warp and timewarpPower its strength, next to the
    /// usual damage range and flight force.
    /// </summary>
    public static Skill Vertigo(int id, int slotEquippedID, float chargeMinTime, float chargeMaxTime, float cooldownTime, float damageMin, float damageMax, float duration, float timewarpPower, float flightForce)
        => new(id, slotEquippedID) { chargeMinTime = chargeMinTime, chargeMaxTime = chargeMaxTime, cooldownTime = cooldownTime, damageMin = damageMin, damageMax = damageMax, duration = duration, timewarpPower = timewarpPower, flightForce = flightForce };
}
