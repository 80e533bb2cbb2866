/*
 * With one value, a record that omits it gets effect.
 */
namespace Game.Battle.Abilities.Tuning;

public enum EmpowermentType
{
    effect = 0,
}
