/*
 * Adds dealing damage to a Health on top of the settable Damage value.
 */
using Game.Battle.Fighter;

namespace Game.Battle.Abilities;

public interface IDamager : IDamagerData
{
    void DoDamage(Health target, bool playerTakesDamage);
}
