/*
 * Gives access to the Buff object itself, declared as never null.
 */
using Game.Battle.Buffs;

namespace Game.Battle.Abilities.Contracts;

public interface IPersistentBuffData
{
    Buff BuffInstance { get; }
}
