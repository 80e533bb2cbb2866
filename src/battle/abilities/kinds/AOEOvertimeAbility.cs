
namespace Game.Battle.Abilities.Kinds;

/// <summary>An area that acts in ticks. Only the tuning the ability handler hands over is here yet; what a cast spawns comes with the kind.</summary>
public class AOEOvertimeAbility : AOEAbility
{
    public float minAOEAmountOvertime;
    public float maxAOEAmountOvertime;
    public int aoeTicksAmount;
    public float aoeDuration;
}
