
namespace Game.Battle.Abilities.Kinds;

/// <summary>A shield that breaks after a number of hits. Only the tuning the ability handler hands over is here yet; what a cast spawns comes with the kind.</summary>
public sealed class BreaksOnHitShieldAbility : DShieldAbility
{
    public int hitsToBreak;
}
