/*
 * PerformHeal sets the charged amount, tick count and duration before activation, as only the
 * amount depends on the charge; a null from TakeHeal, the normal online result, ends the method
 * early.
 */
using Game.Battle.Buffs.Heals;

namespace Game.Battle.Abilities.Kinds;

/// <summary>A heal over time of the charged amount in whole ticks.</summary>
public sealed class HOTAbility : HealAbility
{
    public float minHealOverTime;
    public float maxHealOverTime;
    public int healTicksAmount;
    public float healDuration;

    public override void PerformHeal()
    {
        var heal = TakeHeal<HOT>();
        if (heal is null) return;
        heal.Amount = CalculateOverchargedValue(minHealOverTime, maxHealOverTime);
        heal.numberOfHeals = healTicksAmount;
        heal.healDuration = healDuration;
        heal.ActivateBuff();
    }
}
