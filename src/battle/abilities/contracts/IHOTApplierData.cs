/*
 * Mirrors the members of IDOTApplierData, as a separate type for healing.
 */
namespace Game.Battle.Abilities.Contracts;

public interface IHOTApplierData : IEffectApplierData
{
    float BuffAmountOvertime { get; }

    int BuffTicksAmount { get; }

    float BuffDuration { get; }
}
