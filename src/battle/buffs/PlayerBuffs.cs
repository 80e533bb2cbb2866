using Engine.Core;

namespace Game.Battle.Buffs;

/// <summary>
/// A fighter's buff container. Only what the abilities call is here yet; the buff lists come with the
/// buff issue. <see cref="MadeCastCount"/> keeps the calls observable until then.
/// </summary>
public sealed class PlayerBuffs : Behaviour
{
    public int MadeCastCount { get; private set; }

    public int TookHitCount { get; private set; }

    /// <summary>The fighter was hit: buffs that end on a hit end.</summary>
    public void TookHit() => TookHitCount++;

    /// <summary>The fighter cast an ability: buffs that end on a cast end.</summary>
    public void MadeCast() => MadeCastCount++;
}
