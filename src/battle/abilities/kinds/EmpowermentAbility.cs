using Game.Battle.Abilities;
using Game.Battle.Abilities.Tuning;

namespace Game.Battle.Abilities.Kinds;

/// <summary>Empowers the caster. Only the tuning the ability handler hands over is here yet; what a cast spawns comes with the kind.</summary>
public class EmpowermentAbility : AbilityBase
{
    public EmpowermentType empowermentType;
}
