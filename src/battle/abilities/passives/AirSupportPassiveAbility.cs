using Engine.Core;
using Game.Battle.Abilities.Contracts;

namespace Game.Battle.Abilities.Passives;

/// <summary>A delayed heal after a match time. Only the tuning the ability handler hands over is here yet.</summary>
public sealed class AirSupportPassiveAbility : PassiveAbilityBase, IHealData
{
    public float HealAmount { get; private set; }

    public float HealTrigger { get; private set; }

    public void Init(float healAmount, float healTrigger)
    {
        HealAmount = healAmount;
        HealTrigger = healTrigger;
    }

    public override void InitPassive()
    {
        var effect = CreateEffect<AirSupport>();
        if (effect is null) return;
        effect.TargetPlayer = OwnerHealth();
        effect.healAmount = HealAmount;
        effect.healTriggerTime = HealTrigger;
    }
}
