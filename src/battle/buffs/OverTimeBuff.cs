using Game.Battle.Buffs.OnModelEffects;

namespace Game.Battle.Buffs;

/// <summary>A buff that acts in ticks: the total, the number of ticks and the duration of its series. The ticking comes with the buff container.</summary>
public class OverTimeBuff : Buff
{
    public float amountOverTime;
    public int ticksAmount;
    public float duration;
    public int cyclesPassed;
    public Effect effectType;

    public void Init(float amountOverTime, int ticksAmount, float duration)
    {
        this.amountOverTime = amountOverTime;
        this.ticksAmount = ticksAmount;
        this.duration = duration;
    }

    public override void InitEffect(Effect effect) => effectType = effect;
}
