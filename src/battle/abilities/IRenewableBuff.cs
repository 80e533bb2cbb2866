/*
 * Adds renewal to a persistent buff, whose instance stays reachable through BuffInstance.
 */
namespace Game.Battle.Abilities;

public interface IRenewableBuff : IPersistentBuffData
{
    void RenewBuff();
}
