
namespace Game.Battle.Abilities.Kinds;

/// <summary>A heal over time. Only the tuning the ability handler hands over is here yet; what a cast spawns comes with the kind.</summary>
public sealed class HOTAbility : HealAbility
{
    public float minHealOverTime;
    public float maxHealOverTime;
    public int healTicksAmount;
    public float healDuration;
}
