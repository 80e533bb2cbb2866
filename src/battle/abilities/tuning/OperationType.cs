/*
 * Names the arithmetic that OperationTypeExtensions.Apply carries out on a value.
 */
namespace Game.Battle.Abilities.Tuning;

public enum OperationType
{
    add = 0,
    substract = 1,
    multiply = 2,
    divide = 3,
}
