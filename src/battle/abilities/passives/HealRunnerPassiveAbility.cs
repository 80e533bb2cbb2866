using Engine.Core;

namespace Game.Battle.Abilities.Passives;

/// <summary>Heals over time while the fighter keeps moving. Only the tuning the ability handler hands over is here yet.</summary>
public sealed class HealRunnerPassiveAbility : PassiveAbilityBase
{
    public float heal;
    public float duration;
    public int ticks;

    public override void InitPassive()
    {
        var effect = CreateEffect<HealRunner>();
        if (effect is null) return;
        effect.TargetPlayer = OwnerHealth();
        effect.heal = heal;
        effect.ticks = ticks;
        effect.duration = duration;
    }
}
