/*
 * Read-only overload values; BulletOverloadApplier turns null shares into an empty array.
 */
namespace Game.Battle.Abilities.Contracts;

public interface IOverloadData
{
    int[] shares { get; }

    int shareTotal { get; }

    float additionalCooldown { get; }
}
