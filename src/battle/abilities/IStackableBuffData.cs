/*
 * Exposes the stack limit alone, readable without the buff or its current count.
 */
namespace Game.Battle.Abilities;

public interface IStackableBuffData
{
    int StacksLimit { get; }
}
