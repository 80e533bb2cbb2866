using Game.Battle.Abilities;
using Game.Battle.Fighter;

namespace Game.Battle.Buffs.Heals;

/// <summary>A pooled heal object: the amount and the fighter it heals; online it only shows.</summary>
public class Heal : Identity
{
    public float healAmount;
    public Health? targetPlayer;

    public float Amount
    {
        get => healAmount;
        set => healAmount = value;
    }

    public Health? TargetPlayer
    {
        get => targetPlayer;
        set => targetPlayer = value;
    }

    public virtual void ActivateBuff()
    {
    }
}
