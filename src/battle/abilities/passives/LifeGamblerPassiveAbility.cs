/*
 * Creates the heal effect during Preload and copies the stored tuning into it, so Init must run
 * before Preload; values set later do not reach the effect.
 */
using Game.Battle.Fighter;
using Game.Battle.Training;
using Engine.Core;
using Game.Battle.Abilities.Contracts;

namespace Game.Battle.Abilities.Passives;

/// <summary>A one-off heal. Only the tuning the ability handler hands over is here yet.</summary>
public sealed class LifeGamblerPassiveAbility : PassiveAbilityBase, IHealData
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
        var effect = CreateEffect<LifeGambler>();
        if (effect is null) return;
        // Training looks the fighter up by playerId, whereas OwnerHealth would return the hands
        // avatar there; a missing entry leaves the target null.
        effect.TargetPlayer = offline
            ? TrainingVersusAIManager.Instance?.players.GetValueOrDefault(playerId)?.playerObject?.GetComponent<Health>()
            : OwnerHealth();
        effect.Init(HealAmount, HealTrigger);
    }
}
