
namespace Game.Battle.Abilities.Kinds;

/// <summary>A shield of any kind. Only the tuning the ability handler hands over is here yet; what a cast spawns comes with the kind.</summary>
public sealed class BasicShieldAbility : DShieldAbility
{
}
