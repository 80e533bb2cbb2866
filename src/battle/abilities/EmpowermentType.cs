/*
 * Holds one kind, effect, which is also what an unset field reads as.
 */
namespace Game.Battle.Abilities;

public enum EmpowermentType
{
    effect = 0,
}
