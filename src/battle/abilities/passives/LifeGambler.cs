/*
 * Applies a single heal through Activate, which runs the base activation and then calls Heal
 * outside the base class's isActive check, so in training a repeated call heals again.
 */
using Engine.Core;
using Game.Battle.Abilities.Contracts;
using Game.Battle.Fighter;

namespace Game.Battle.Abilities.Passives;

/// <summary>One heal per activation in training, then the effect switches itself off; online the server heals.</summary>
public sealed class LifeGambler : Passive, IHealer, IHealData
{
    public float HealAmount { get; private set; }

    public float HealTrigger { get; private set; }

    public void Init(float healAmount, float healTrigger)
    {
        HealAmount = healAmount;
        HealTrigger = healTrigger;
    }

    public override void Activate()
    {
        base.Activate();
        if (!targetPlayer.IsAlive())
        {
            Log.Debug(LogCategory.Battle, "Target player == null");
            return;
        }
        Heal(targetPlayer!);
    }

    public void Heal(Health target)
    {
        if (!offline) return;
        target.GetComponent<OfflinePlayer>()?.TakeHeal(HealAmount);
        // This touches only the effect's own state; the owning passive keeps its isActive and must
        // be switched off before its Activate reaches this effect again.
        DeActivate();
    }
}
