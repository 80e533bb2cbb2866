using Engine.Core;

namespace Game.Battle.Abilities.Kinds;

/// <summary>A bullet that puts a damage-over-time debuff on its target. Only the tuning the ability handler hands over is here yet; what a cast spawns comes with the kind.</summary>
public sealed class ProjectileAppliesDOTAbility : ProjectileAbility
{
    public float minDOT;
    public float maxDOT;
    public int ticksAmount;
    public float duration;
    public Prefab? buffPrefab;
}
