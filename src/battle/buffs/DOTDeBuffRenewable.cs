using Game.Battle.Abilities.Contracts;

namespace Game.Battle.Buffs;

/// <summary>Damage over time that a repeat hit restarts; the running series keeps the numbers it was created with.</summary>
public class DOTDeBuffRenewable : OverTimeBuff, IRenewableBuff
{
    public Buff BuffInstance => this;

    /// <summary>How many times a repeat hit restarted the series.</summary>
    public int Renewals { get; private set; }

    public virtual void RenewBuff()
    {
        cyclesPassed = 0;
        Renewals++;
    }
}
