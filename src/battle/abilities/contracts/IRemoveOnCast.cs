/*
 * Marks something that can be removed by a cast, through one parameterless call.
 */
namespace Game.Battle.Abilities.Contracts;

public interface IRemoveOnCast
{
    void RemoveOnCast();
}
