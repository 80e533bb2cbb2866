/*
 * Lets a shot renew a debuff already running instead of adding a second one.
 */
namespace Game.Battle.Abilities.Contracts;

public interface IRenewableBuff : IPersistentBuffData
{
    void RenewBuff();
}
