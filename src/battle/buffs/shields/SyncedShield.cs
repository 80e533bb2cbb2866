using Engine.Core;
using Game.Battle.Abilities.Pooling;

namespace Game.Battle.Buffs.Shields;

/// <summary>Pairs the avatar-side shield that takes the hits with its first-person visual twin.</summary>
public sealed class SyncedShield : Behaviour
{
    public PoolElement? visualShield;

    public void Init(PoolElement visualShield) => this.visualShield = visualShield;

    public void StopVisualShield()
    {
        if (visualShield.IsAlive()) visualShield!.BackToPool();
    }
}
