
namespace Game.Battle.Abilities.Kinds;

/// <summary>A delayed heal. Only the tuning the ability handler hands over is here yet; what a cast spawns comes with the kind.</summary>
public sealed class HATAbility : HealAbility
{
    public float minDelayedHeal;
    public float maxDelayedHeal;
    public float healTriggerTime;
}
