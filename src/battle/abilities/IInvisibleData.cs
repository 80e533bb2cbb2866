/*
 * Adds a read-only invisibility duration to the common effect data.
 */
namespace Game.Battle.Abilities;

public interface IInvisibleData : IEffectApplierData
{
    float InvisDuration { get; }
}
