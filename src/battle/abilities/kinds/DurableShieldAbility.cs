
namespace Game.Battle.Abilities.Kinds;

/// <summary>A shield that absorbs damage up to its durability. Only the tuning the ability handler hands over is here yet; what a cast spawns comes with the kind.</summary>
public sealed class DurableShieldAbility : DShieldAbility
{
    public float durability;

    public int DeactivateShieldCount { get; private set; }

    /// <summary>The battle server ended the shield.</summary>
    public void DeactivateShield() => DeactivateShieldCount++;
}
