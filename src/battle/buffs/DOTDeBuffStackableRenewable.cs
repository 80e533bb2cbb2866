using Game.Battle.Abilities.Contracts;

namespace Game.Battle.Buffs;

/// <summary>Damage over time with one stack per hit up to its limit; each tick deals stacks × tick, and a hit restarts the series.</summary>
public sealed class DOTDeBuffStackableRenewable : OverTimeBuff, IRenewableBuff, IStackableBuff
{
    public int StacksLimit { get; private set; }

    public int StacksAmount { get; private set; }

    public Buff BuffInstance => this;

    /// <summary>How many times a repeat hit restarted the series.</summary>
    public int Renewals { get; private set; }

    public void InitStackable(int stacksLimit) => StacksLimit = stacksLimit;

    /// <summary>One stack whatever the argument, while under the limit; an added stack restarts the count.</summary>
    public void ApplyStacks(int amountToApply)
    {
        if (StacksAmount + 1 > StacksLimit) return;
        StacksAmount++;
        cyclesPassed = 0;
    }

    public void ResetStacks() => StacksAmount = 0;

    public void RenewBuff()
    {
        cyclesPassed = 0;
        Renewals++;
    }

    public override void ApplyTo(int amount)
    {
        if (offline) FighterHealth.Damage(target, StacksAmount * amount);
    }
}
