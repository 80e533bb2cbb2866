using Engine.Core;
using Game.Battle.Abilities.Contracts;

namespace Game.Battle.Abilities.Kinds;

/// <summary>A channelled sequence of shots that stack a damage-over-time debuff. Only the tuning the ability handler hands over is here yet; what a cast spawns comes with the kind.</summary>
public sealed class MOStaticDamagerSequentialDOTApplierStackableRenewableAbility : MultiObjectAbility, IDamagerSetter, IDOTApplierData, IStackableBuffData
{
    public float MinDamage { get; set; }

    public float MaxDamage { get; set; }

    public void InitDamagerSetter(float minDamage, float maxDamage)
    {
        MinDamage = minDamage;
        MaxDamage = maxDamage;
    }

    public float BuffAmountOvertime { get; private set; }

    public int BuffTicksAmount { get; private set; }

    public float BuffDuration { get; private set; }

    public Prefab? BuffPrefab { get; private set; }

    public int StacksLimit { get; private set; }

    public void InitDOTSetter(float buffAmountOvertime, int buffTicksAmount, float buffDuration, Prefab? buffPrefab)
    {
        BuffAmountOvertime = buffAmountOvertime;
        BuffTicksAmount = buffTicksAmount;
        BuffDuration = buffDuration;
        BuffPrefab = buffPrefab;
    }

    public void InitStackable(int maxStacksAmount) => StacksLimit = maxStacksAmount;
}
