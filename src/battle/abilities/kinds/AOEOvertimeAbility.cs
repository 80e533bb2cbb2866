using Game.Battle.Buffs.Areas;

namespace Game.Battle.Abilities.Kinds;

/// <summary>An area that acts in ticks; in training its ticks carry the charged amount, online the area only shows.</summary>
public class AOEOvertimeAbility : AOEAbility
{
    public float minAOEAmountOvertime;
    public float maxAOEAmountOvertime;
    public int aoeTicksAmount;
    public float aoeDuration;

    public void Init(float minAOEAmoutnOvertime, float maxAOEAmountOvertime, int aoeTicksAmount, float aoeDuration)
    {
        minAOEAmountOvertime = minAOEAmoutnOvertime;
        this.maxAOEAmountOvertime = maxAOEAmountOvertime;
        this.aoeTicksAmount = aoeTicksAmount;
        this.aoeDuration = aoeDuration;
    }

    public override void PerformAOE()
    {
        var area = TakeArea().GetComponent<AOEOvertime>();
        if (!offline || area is null) return;
        area.offline = true;
        area.Init(CalculateOverchargedValue(minAOEAmountOvertime, maxAOEAmountOvertime), aoeTicksAmount, aoeDuration);
        area.PerformAOE();
    }
}
