using Engine.Core;
using Game.Battle.Abilities;
using Game.Battle.Abilities.Tuning;

namespace Game.Battle.Abilities.Kinds;

/// <summary>Raises a pooled shield. Only the tuning the ability handler hands over is here yet; what a cast spawns comes with the kind.</summary>
public class DShieldAbility : AbilityBase
{
    public ShieldType shieldType;
    public bool doubleShield;
    public Prefab? syncedShieldPrefab;
}
