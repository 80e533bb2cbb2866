/*
 * Adds dealing the damage to holding it; bullets call DoDamage from LogicalPart.
 */
using Game.Battle.Fighter;

namespace Game.Battle.Abilities.Contracts;

public interface IDamager : IDamagerData
{
    void DoDamage(Health target, bool playerTakesDamage);
}
