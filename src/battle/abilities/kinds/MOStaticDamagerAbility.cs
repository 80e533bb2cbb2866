/*
 * AddToPool builds each multi-object with MinDamage, and PerformMultiObject replaces that with the
 * charged damage before StartAbility. The cast does not rewrite the sub-object count, lifetime or
 * speed, so these keep the values AddMultiObject gave them when the object was made.
 */
using Engine.Core;
using Game.Battle.Abilities.Contracts;
using Game.Battle.Abilities.MultiObjects;
using Game.Battle.Abilities.Pooling;

namespace Game.Battle.Abilities.Kinds;

/// <summary>A fan of damaging sub-objects fired at once; the charge scales every sub-object's damage alike.</summary>
public sealed class MOStaticDamagerAbility : MultiObjectAbility, IDamagerSetter
{
    public float MinDamage { get; set; }

    public float MaxDamage { get; set; }

    public void InitDamagerSetter(float minDamage, float maxDamage)
    {
        MinDamage = minDamage;
        MaxDamage = maxDamage;
    }

    public override PoolElement AddToPool() => AddMultiObject<MOStaticDamager>(multi => multi.Damage = MinDamage);

    public override void PerformMultiObject()
    {
        var multi = MultiObjectOf<MOStaticDamager>(GetFromPool());
        multi.Damage = CalculateOverchargedValue(MinDamage, MaxDamage);
        multi.StartAbility();
    }

    /// <summary>
    /// Recalling the sub-objects here also ends those still in flight.
    /// </summary>
    public override void PoolBack(PoolElement element) => ParkAndRecall(element);
}
