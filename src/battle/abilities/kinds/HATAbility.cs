/*
 * PerformHeal writes the charged amount and the trigger time before activating the heal; online
 * TakeHeal still takes an object from the pool but returns null, so nothing is started here.
 */
using Game.Battle.Buffs.Heals;

namespace Game.Battle.Abilities.Kinds;

/// <summary>A delayed heal of the charged amount.</summary>
public sealed class HATAbility : HealAbility
{
    public float minDelayedHeal;
    public float maxDelayedHeal;
    public float healTriggerTime;

    public override void PerformHeal()
    {
        var heal = TakeHeal<HAT>();
        if (heal is null) return;
        heal.Amount = CalculateOverchargedValue(minDelayedHeal, maxDelayedHeal);
        heal.healTriggerTime = healTriggerTime;
        heal.ActivateBuff();
    }
}
