/*
 * Exposes the amount, tick count and duration of an over-time buff, read-only.
 */
namespace Game.Battle.Abilities;

public interface IDOTApplierData : IEffectApplierData
{
    float BuffAmountOvertime { get; }

    int BuffTicksAmount { get; }

    float BuffDuration { get; }
}
