/*
 * Holds every kind's tuning in one flat record, with abilityType and castType deciding which extra
 * rules AbilityRecordRules applies. The public field names are the keys of the data file:
 * TuningFile.Read matches them exactly, so renaming a field here means renaming its key there. A
 * key left out keeps the field's initial value, which is 0, false, null or the enum's zero member
 * unless set below.
 */
using Engine.Core;

namespace Game.Battle.Abilities.Tuning;

/// <summary>
/// The tuning record of one active skill: its ability template, timing, visual variants, pools and the
/// tuning of every kind. Authored in the data file; the handler prepares a battle's own copy with each
/// fighter's numbers just before it builds that fighter's ability, so the authored record is never written.
/// </summary>
public sealed class AbilitySO
{
    /// <summary>
    /// Written in the data file as a template name and resolved while loading; the rules refuse
    /// null.
    /// </summary>
    public Prefab? abilityPrefab;
    /// <summary>
    /// Must be above zero and unique within the file.
    /// </summary>
    public int id;
    public string? icon;
    public bool hasCharge;
    public float minChargeTime;
    public float maxChargeTime;
    public ChargeProgressionType chargeProgressionType;
    public bool isRaycastCharge;
    public GroundMarkerType groundMarkerType;
    public float cooldown;
    /// <summary>
    /// Zero is accepted for heal, AOE and empowerment, but a projectile needs a positive value.
    /// </summary>
    public float lifeTime;
    public CastType castType;
    public bool animateLocalAvatar;
    /// <summary>
    /// Makes transformIndex count among the grounded transforms instead of the spawn transforms.
    /// </summary>
    public bool useGroundTransform;
    public AbilityType abilityType;
    public float channel;
    public ProjectileType projectileType;
    public float minProjectileDamage;
    public float maxProjectileDamage;
    public EffectType effectType;
    public float flightSpeed;
    public bool doubleBullet;
    public Prefab? syncedBulletPrefab;
    public float syncDelay;
    public float syncSpeed;
    public ShieldType shieldType;
    public bool doubleShield;
    public Prefab? syncedShieldPrefab;
    public float durability;
    public int hitsToBreak;
    public HealType healType;
    public float minDelayedHeal;
    public float maxDelayedHeal;
    public float healTriggerTime;
    public float minHealOverTime;
    public float maxHealOverTime;
    public int healTicksAmount;
    public float healDuration;
    public AOEType aOEType;
    public float minAOEAmountOverTime;
    public float maxAOEAmountOverTime;
    public int aoeTicksAmount;
    public float aoeDuration;
    public MultiObjectType multiObjectType;
    public float subObjectLifetime;
    public int amountOfSubObjects;
    public float minDamagePerSubObject;
    public float maxDamagePerSubObject;
    public float speedOfSubObjects;
    public EmpowermentType empowermentType;
    public Prefab? buffPrefab;
    public float minDOTEffectDamage;
    public float maxDOTEffectDamage;
    public int amountOfDOTEffectTicks;
    public float dOTEffectDuration;
    public float delayedDamage;
    public float triggerTime;
    public float ticksQuantity;
    public float conditionalDamage;
    public float conditionalValue;
    /// <summary>
    /// Clone shares this array, so writing an element through a copy would change the authored
    /// record as well.
    /// </summary>
    public int[]? abilitiesOverloadChances;
    public int shareTotal;
    public float overloadExtraCooldown;
    public float minHOTEffect;
    public float maxHOTEffect;
    public float hOTEffectDuration;
    public int amountOfHOTEffectTics;
    public float invisDuration;
    public float timewarpMultiplier;
    public float timewarpDuration;
    public int maxStacksAmount;
    /// <summary>
    /// Starts at -1, which the rules refuse, so an author has to choose a transform.
    /// </summary>
    public int transformIndex = -1;
    /// <summary>
    /// This and the next two variants must all be given, whichever one a fighter uses.
    /// </summary>
    public Prefab? handsSpawnPrefab;
    public Prefab? avatarSpawnPrefab;
    public Prefab? frimbleSpawnPrefab;
    public bool hasChargeEffect;
    /// <summary>
    /// Left at -1, the main charge prefabs may stay empty; from 0 up, all three are needed.
    /// </summary>
    public int chargeTransformIndex = -1;
    public Prefab? handsChargePrefab;
    public Prefab? avatarChargePrefab;
    public Prefab? frimbleChargePrefab;
    public bool hasLeftHandCharge;
    /// <summary>
    /// Starts at 0, not -1, so a record that omits it points at the first charge transform.
    /// </summary>
    public int leftHandChargeTransformIndex;
    public Prefab? LeftHandChargePrefab;
    public Prefab? handsLeftHandChargePrefab;
    public Prefab? avatarLeftHandChargePrefab;
    public Prefab? frimbleLeftHandChargePrefab;
    public bool hasRightHandCharge;
    public int rightHandChargeTransformIndex;
    public Prefab? RightHandChargePrefab;
    public Prefab? handsRightHandChargePrefab;
    public Prefab? avatarRightHandChargePrefab;
    public Prefab? frimbleRightHandChargePrefab;
    public bool hasAdditionalEffect;
    /// <summary>
    /// The data file must use this exact spelling.
    /// </summary>
    public int additionalTranformIndex;
    public Prefab? additionalPrefab;
    public float additionalLifetime;
    public int amountToPool;
    /// <summary>
    /// Checked for a negative value only when hasChargeEffect is set.
    /// </summary>
    public int chargeAmountToPool;
    public int shotEffectAmountToPool;
    public bool showTooltip;

    /// <summary>A copy whose fields can be written without touching this record; templates and arrays are shared.</summary>
    public AbilitySO Clone() => (AbilitySO)MemberwiseClone();
}
