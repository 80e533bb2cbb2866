/*
 * Gives hit-triggered removal its own call, separate from IRemoveOnCast.
 */
namespace Game.Battle.Abilities;

public interface IRemoveOnHit
{
    void RemoveOnHit();
}
