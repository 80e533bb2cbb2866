using Game.Battle.Abilities;

namespace Game.Battle.Buffs;

/// <summary>Places an area effect on the ground. Only the tuning the ability handler hands over is here yet; what a cast spawns comes with the kind.</summary>
public class AOEAbility : AbilityBase
{
    public AOEType aOEType;
}
