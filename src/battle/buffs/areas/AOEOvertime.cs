using System.Collections;
using Engine.Time;
using Game.Battle.Fighter;

namespace Game.Battle.Buffs.Areas;

/// <summary>An area that acts a number of times on the fighters in it: whole ticks of total / ticks, the first at once.</summary>
public class AOEOvertime : AOE
{
    public float aoeOverTime;
    public int aoeTicksAmount;
    public float aoeDuration;
    public int cyclesPassed;
    public int oneTickAmount;
    public float tickInterval;

    public void Init(float aoeOverTime, int aoeTicksAmount, float aoeDuration)
    {
        this.aoeOverTime = aoeOverTime;
        this.aoeTicksAmount = aoeTicksAmount;
        this.aoeDuration = aoeDuration;
    }

    public override void PerformAOE()
    {
        cyclesPassed = 0;
        oneTickAmount = OverTimeBuff.TickAmount(aoeOverTime, aoeTicksAmount);
        tickInterval = aoeTicksAmount <= 0 ? 0f : aoeDuration / aoeTicksAmount;
        TakeInStanding();
        StopCoroutine(nameof(OvertimeDamage));
        StartCoroutine(OvertimeDamage());
    }

    public virtual IEnumerator OvertimeDamage()
    {
        while (cyclesPassed < aoeTicksAmount)
        {
            cyclesPassed += 1;
            // A tick can end a fighter's battle, and so change who is listed.
            foreach (var health in healthList.ToArray()) ApplyTo(health, oneTickAmount);
            yield return new WaitForSeconds(tickInterval);
        }
    }

    public virtual void ApplyTo(Health player, float amount)
    {
    }
}
