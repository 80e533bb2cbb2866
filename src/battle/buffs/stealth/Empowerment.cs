using Game.Battle.Abilities;
using Game.Battle.Fighter;

namespace Game.Battle.Buffs.Stealth;

/// <summary>A pooled empowerment object: the fighter it acts on.</summary>
public class Empowerment : Identity
{
    public Health? targetPlayer;

    public Health? TargetPlayer
    {
        get => targetPlayer;
        set => targetPlayer = value;
    }
}
