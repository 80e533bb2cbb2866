/*
 * Adds a duration to the buff template inherited from IEffectApplierData.
 */
namespace Game.Battle.Abilities.Contracts;

public interface IInvisibleData : IEffectApplierData
{
    float InvisDuration { get; }
}
