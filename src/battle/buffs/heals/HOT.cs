using System.Collections;
using Engine.Time;

namespace Game.Battle.Buffs.Heals;

/// <summary>Heal over time: whole ticks of amount / ticks, the first at once; ticks after the object leaves do not happen.</summary>
public sealed class HOT : Heal
{
    public int numberOfHeals;
    public float healDuration;
    public int cyclesPassed;
    public int oneTickHeal;
    public float tickInterval;

    public override void ActivateBuff()
    {
        cyclesPassed = 0;
        oneTickHeal = OverTimeBuff.TickAmount(healAmount, numberOfHeals);
        tickInterval = numberOfHeals <= 0 ? 0f : healDuration / numberOfHeals;
        StopCoroutine(nameof(HealOvertime));
        StartCoroutine(HealOvertime());
    }

    public IEnumerator HealOvertime()
    {
        while (cyclesPassed < numberOfHeals)
        {
            cyclesPassed += 1;
            FighterHealth.TakeHeal(targetPlayer, oneTickHeal);
            yield return new WaitForSeconds(tickInterval);
        }
    }
}
