/*
 * Holds one passive's tuning under field names that are also the data file's keys, matched exactly
 * by TuningFile.Read. PassiveKindSetup copies the values into a passive, with passiveEffectType
 * choosing which of them are used.
 */
using Engine.Core;

namespace Game.Battle.Abilities.Tuning;

/// <summary>The tuning record of one passive skill; the handler prepares a battle's own copy per fighter.</summary>
public sealed class PassiveAbilitySO
{
    public Prefab? abilityPrefab;
    public int id;
    public string? icon;
    public float cooldown;
    public PassiveConitionsType passiveConditionsType;
    public PassiveEffectType passiveEffectType;
    public Prefab? handsSpawnPrefab;
    public Prefab? avatarSpawnPrefab;
    public Prefab? frimbleSpawnPrefab;
    public Prefab? buffPrefab;
    public HealType healType;
    public float delayedHeal;
    public float healTriggerTime;
    public float healOverTime;
    public int healTicksAmount;
    public float healDuration;
    public float damageReductionPercentage;
    public float damageDealtBuffPercentage;
    public int amountOfHits;
    public float matchTimePassed;
    public int amountToPool;
    public bool showTooltip;

    /// <summary>
    /// The copy is shallow: numbers can be changed on it freely, while prefabs stay shared.
    /// </summary>
    public PassiveAbilitySO Clone() => (PassiveAbilitySO)MemberwiseClone();
}
