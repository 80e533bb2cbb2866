
namespace Game.Battle.Abilities.Kinds;

/// <summary>A first-person shield with an avatar-side twin. Only the tuning the ability handler hands over is here yet; what a cast spawns comes with the kind.</summary>
public class DoubleShieldAbility : DShieldAbility
{
}
