using Game.Battle.Abilities;
using Game.Battle.Abilities.Tuning;

namespace Game.Battle.Abilities.Kinds;

/// <summary>Places an area effect on the ground. Only the tuning the ability handler hands over is here yet; what a cast spawns comes with the kind.</summary>
public class AOEAbility : AbilityBase
{
    public AOEType aOEType;
}
