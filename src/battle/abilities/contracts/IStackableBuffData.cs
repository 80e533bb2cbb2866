/*
 * Exposes only the stack limit, apart from the running count in IStackableBuff.
 */
namespace Game.Battle.Abilities.Contracts;

public interface IStackableBuffData
{
    int StacksLimit { get; }
}
