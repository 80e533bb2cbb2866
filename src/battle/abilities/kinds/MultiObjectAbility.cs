using Game.Battle.Abilities;
using Game.Battle.Abilities.Tuning;

namespace Game.Battle.Abilities.Kinds;

/// <summary>Casts a fan of sub-objects. Only the tuning the ability handler hands over is here yet; what a cast spawns comes with the kind.</summary>
public class MultiObjectAbility : AbilityBase
{
    public int amountOfSubObjects;
    public float subObjectLifetime;
    public MultiObjectType multiObjectType;
    public float speedOfSubObjects;
}
