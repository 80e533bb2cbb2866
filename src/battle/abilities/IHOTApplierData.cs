/*
 * Repeats the three IDOTApplierData values as a separate type, so neither converts to the other.
 */
namespace Game.Battle.Abilities;

public interface IHOTApplierData : IEffectApplierData
{
    float BuffAmountOvertime { get; }

    int BuffTicksAmount { get; }

    float BuffDuration { get; }
}
