using Game.Battle.Abilities.Contracts;

namespace Game.Battle.Buffs;

/// <summary>Damage over time with a stack count below its limit that nothing reads; for templates that carry it.</summary>
public sealed class DOTDeBuffStackable : OverTimeBuff, IStackableBuff
{
    public int StacksAmount { get; private set; }

    public int StacksLimit { get; private set; }

    public Buff BuffInstance => this;

    public void InitStackable(int stacksLimit) => StacksLimit = stacksLimit;

    public void ApplyStacks(int amountToApply)
    {
        if (StacksAmount + 1 < StacksLimit) StacksAmount++;
    }

    public void ResetStacks() => StacksAmount = 0;

    public override void ApplyTo(int amount) => FighterHealth.Damage(target, amount);
}
