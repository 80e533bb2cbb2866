using Game.Battle.Abilities;
using Game.Battle.Abilities.Tuning;

namespace Game.Battle.Abilities.Kinds;

/// <summary>Heals the caster. Only the tuning the ability handler hands over is here yet; what a cast spawns comes with the kind.</summary>
public class HealAbility : AbilityBase
{
    public HealType healType;
}
