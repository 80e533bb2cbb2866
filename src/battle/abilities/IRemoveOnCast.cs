/*
 * Gives cast-triggered removal its own call, separate from IRemoveOnHit.
 */
namespace Game.Battle.Abilities;

public interface IRemoveOnCast
{
    void RemoveOnCast();
}
