/*
 * Adds healing a given Health to the amount and trigger of IHealData.
 */
using Game.Battle.Fighter;

namespace Game.Battle.Abilities;

public interface IHealer : IHealData
{
    void Heal(Health target);
}
