using Game.Battle.Abilities;
using Game.Battle.Fighter;

namespace Game.Battle.Buffs;

/// <summary>A shield on a fighter: whose health it guards and whether a shot that meets it passes its damage on. Its own handling of shots comes with the shields.</summary>
public class DShield : Identity
{
    public Health? targetPlayer;
    public bool translatesDamage;

    public Health? TargetPlayer
    {
        get => targetPlayer;
        set => targetPlayer = value;
    }
}
