/*
 * Builds pooled multi-objects that carry both a damage value and a stackable debuff, and starts
 * one at each cast. The debuff values and stack limit are copied in AddToPool, while
 * PerformMultiObject refreshes only the damage. InitDOTSetter and InitStackable must therefore run
 * before the pool is filled.
 */
using Engine.Core;
using Game.Battle.Abilities.Contracts;
using Game.Battle.Abilities.MultiObjects;
using Game.Battle.Abilities.Pooling;

namespace Game.Battle.Abilities.Kinds;

/// <summary>A channelled sequence of three shots that damage and stack a damage-over-time debuff.</summary>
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

    /// <summary>
    /// Only stores the values; multi-objects already in the pool keep the debuff they were built
    /// with.
    /// </summary>
    public void InitDOTSetter(float buffAmountOvertime, int buffTicksAmount, float buffDuration, Prefab? buffPrefab)
    {
        BuffAmountOvertime = buffAmountOvertime;
        BuffTicksAmount = buffTicksAmount;
        BuffDuration = buffDuration;
        BuffPrefab = buffPrefab;
    }

    public void InitStackable(int maxStacksAmount) => StacksLimit = maxStacksAmount;

    /// <summary>
    /// AddMultiObject runs this callback before it initialises the sub-objects, so the multi-object
    /// is fully configured by then.
    /// </summary>
    public override PoolElement AddToPool() => AddMultiObject<MOStaticDamagerSequentialDOTApplierStackableRenewable>(multi =>
    {
        multi.shotsAmount = 3;
        multi.Damage = MinDamage;
        multi.InitDOT(BuffAmountOvertime, BuffTicksAmount, BuffDuration, BuffPrefab);
        multi.StacksLimit = StacksLimit;
    });

    /// <summary>The charge scales each shot's damage, never the debuff.</summary>
    public override void PerformMultiObject()
    {
        var multi = MultiObjectOf<MOStaticDamagerSequentialDOTApplierStackableRenewable>(GetFromPool());
        // Replaces the MinDamage from setup, or the amount left by an earlier cast, and must come
        // before StartAbility so the first shot already has it.
        multi.Damage = CalculateOverchargedValue(MinDamage, MaxDamage);
        multi.StartAbility();
    }

    /// <summary>Ends the channel, then parks the multi-object and calls its shots back.</summary>
    public override void PoolBack(PoolElement element)
    {
        base.PoolBack(element);
        ParkAndRecall(element);
    }
}
