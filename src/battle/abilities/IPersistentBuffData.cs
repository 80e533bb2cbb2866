/*
 * Exposes the Buff behind an object; renewable and stackable buffs build on it.
 */
using Game.Battle.Buffs;

namespace Game.Battle.Abilities;

public interface IPersistentBuffData
{
    Buff BuffInstance { get; }
}
