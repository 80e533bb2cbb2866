/*
 * Adds a stack count and its changes to a persistent buff with a limit.
 */
namespace Game.Battle.Abilities;

public interface IStackableBuff : IStackableBuffData, IPersistentBuffData
{
    int StacksAmount { get; }

    void ApplyStacks(int amountToApply);

    void ResetStacks();
}
