/*
 * Takes an amount and an operation; the implementer decides which value they change.
 */
namespace Game.Battle.Abilities;

public interface IModifierAppliable
{
    void ApplyModifier(float amount, OperationType opType);
}
