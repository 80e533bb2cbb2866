using Game.Battle.Abilities.Contracts;

namespace Game.Battle.Buffs;

/// <summary>Damage over time with a stack count up to its limit; a repeat hit adds a stack and restarts the series.</summary>
public sealed class DOTDeBuffStackableRenewable : DOTDeBuffRenewable, IStackableBuff
{
    public int StacksLimit { get; private set; }

    public int StacksAmount { get; private set; }

    public void InitStackable(int stacksLimit) => StacksLimit = stacksLimit;

    public void ApplyStacks(int amountToApply) => StacksAmount = Math.Min(StacksAmount + amountToApply, StacksLimit);

    public void ResetStacks() => StacksAmount = 0;
}
