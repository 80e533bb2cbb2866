using System.Collections;
using Engine.Core;
using Engine.Time;
using Game.Battle.Buffs.OnModelEffects;

namespace Game.Battle.Buffs;

/// <summary>
/// A buff that acts in whole ticks: the total split into rounded equal ticks, spaced duration / ticks apart,
/// the first at once; the buff leaves its container one interval after the last tick. Ticks change health only
/// in training; online the series runs for its visuals.
/// </summary>
public class OverTimeBuff : Buff
{
    public float amountOverTime;
    public int ticksAmount;
    public float duration;
    public int cyclesPassed;
    public int oneTickAmount;
    public float tickInterval;

    public void Init(float amountOverTime, int ticksAmount, float duration)
    {
        this.amountOverTime = amountOverTime;
        this.ticksAmount = ticksAmount;
        this.duration = duration;
    }

    public override void InitEffect(Effect effect) => effectType = effect;

    public override void InitBuff(bool offline)
    {
        base.InitBuff(offline);
        StartSeries();
    }

    public override void InitBuff(bool offline, GameObject fighter)
    {
        base.InitBuff(offline, fighter);
        StartSeries();
    }

    /// <summary>One tick's amount: the total over the ticks, halves to even; 0 for no ticks.</summary>
    public static int TickAmount(float total, int ticks) => ticks <= 0 ? 0 : (int)MathF.Round(total / ticks);

    public override void ApplyVisuals() => BuffVisuals.Show(target, effectType, offline, on: true);

    public override void RemoveVisuals()
    {
        Log.Debug(LogCategory.Battle, $"REMOVING VISUALS1111111111111111111111111111111111111{effectType}");
        BuffVisuals.Show(target, effectType, offline, on: false);
    }

    /// <summary>The timed routine: a tick per step, then removal after the last interval.</summary>
    public virtual IEnumerator OvertimeAction()
    {
        while (true)
        {
            if (cyclesPassed >= ticksAmount)
            {
                RemoveVisuals();
                RemoveSelf();
                yield break;
            }
            cyclesPassed += 1;
            if (offline) ApplyTo(oneTickAmount);
            yield return new WaitForSeconds(tickInterval);
        }
    }

    public virtual void ApplyTo(int amount)
    {
    }

    /// <summary>What a kind sets up after the visuals and before the first step, which may already end the series (no ticks).</summary>
    protected virtual void BeforeFirstStep()
    {
    }

    protected void StartSeries()
    {
        cyclesPassed = 0;
        oneTickAmount = TickAmount(amountOverTime, ticksAmount);
        tickInterval = ticksAmount <= 0 ? 0f : duration / ticksAmount;
        // A restart of a running series must not leave the old routine ticking beside the new one.
        StopCoroutine(nameof(OvertimeAction));
        ApplyVisuals();
        BeforeFirstStep();
        StartCoroutine(OvertimeAction());
    }
}
