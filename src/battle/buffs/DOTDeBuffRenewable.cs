using Game.Battle.Abilities.Contracts;

namespace Game.Battle.Buffs;

/// <summary>Damage over time that a repeat hit restarts; the running series keeps the numbers it was created with.</summary>
public class DOTDeBuffRenewable : OverTimeBuff, IRenewableBuff
{
    public Buff BuffInstance => this;

    /// <summary>How many times a repeat hit restarted the series.</summary>
    public int Renewals { get; private set; }

    /// <summary>The next step ticks as the first of a new full series; the wait in progress goes on.</summary>
    public virtual void RenewBuff()
    {
        cyclesPassed = 0;
        Renewals++;
    }

    public override void ApplyTo(int amount)
    {
        if (offline) FighterHealth.Damage(target, amount);
    }
}
