/*
 * Read-only damage-over-time numbers, which abilities and bullets hand on to debuffs.
 */
namespace Game.Battle.Abilities.Contracts;

public interface IDOTApplierData : IEffectApplierData
{
    float BuffAmountOvertime { get; }

    int BuffTicksAmount { get; }

    float BuffDuration { get; }
}
