/*
 * Adds a changing stack count to the limit in IStackableBuffData, with calls to raise and reset
 * it.
 */
namespace Game.Battle.Abilities.Contracts;

public interface IStackableBuff : IStackableBuffData, IPersistentBuffData
{
    int StacksAmount { get; }

    void ApplyStacks(int amountToApply);

    void ResetStacks();
}
