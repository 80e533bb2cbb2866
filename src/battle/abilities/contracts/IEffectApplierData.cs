using Engine.Core;

namespace Game.Battle.Abilities.Contracts;

public interface IEffectApplierData
{
    /// <summary>Template of the buff or debuff put on a fighter.</summary>
    Prefab? BuffPrefab { get; }
}
