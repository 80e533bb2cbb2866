/*
 * Exposes overload values without setters, though callers can still write the shares array's
 * elements.
 */
namespace Game.Battle.Abilities;

public interface IOverloadData
{
    int[] shares { get; }

    int shareTotal { get; }

    float additionalCooldown { get; }
}
