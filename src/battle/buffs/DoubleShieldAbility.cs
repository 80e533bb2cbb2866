using Game.Battle.Abilities;

namespace Game.Battle.Buffs;

/// <summary>A first-person shield with an avatar-side twin. Only the tuning the ability handler hands over is here yet; what a cast spawns comes with the kind.</summary>
public class DoubleShieldAbility : DShieldAbility
{
}
