using Game.Battle.Abilities.Pooling;
using Game.Battle.Buffs;
using Game.Battle.Buffs.Shields;

namespace Game.Battle.Abilities.Kinds;

/// <summary>Raises a shield that absorbs damage up to its durability (the energy shield); online it ends on the server's word.</summary>
public sealed class DurableShieldAbility : DShieldAbility
{
    public float durability;
    public DurableShield? activeShield;

    public override void InitSpawnable(PoolElement element)
    {
        var shield = element.GetComponent<DShield>();
        if (shield is not null) shield.TargetPlayer = Owner;
    }

    public override void GetShield()
    {
        var shield = TakeShield<DurableShield>();
        if (shield is null) return;
        shield.durability = durability;
        activeShield = shield;
        shield.Activate();
    }

    /// <summary>The battle server ended the shield.</summary>
    public void DeactivateShield() => activeShield?.Deactivate();
}
