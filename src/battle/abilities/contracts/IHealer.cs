/*
 * Adds healing a given Health to the numbers in IHealData.
 */
using Game.Battle.Fighter;

namespace Game.Battle.Abilities.Contracts;

public interface IHealer : IHealData
{
    void Heal(Health target);
}
