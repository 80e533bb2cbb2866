/*
 * Marks something that can be removed by a hit, the counterpart of IRemoveOnCast.
 */
namespace Game.Battle.Abilities.Contracts;

public interface IRemoveOnHit
{
    void RemoveOnHit();
}
