using Game.Battle.Abilities.Pooling;
using Game.Battle.Buffs;

namespace Game.Battle.Abilities.Kinds;

/// <summary>Raises a shield of any kind (the healing shield among them) and arms it.</summary>
public sealed class BasicShieldAbility : DShieldAbility
{
    public override void InitSpawnable(PoolElement element)
    {
        var shield = element.GetComponent<DShield>();
        if (shield is not null) shield.TargetPlayer = Owner;
    }

    // Armed like every other shield: an unarmed absorber would register no buff and take no shot.
    public override void GetShield() => TakeShield<DShield>()?.Activate();
}
