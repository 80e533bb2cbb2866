using Engine.Animation;
using Engine.Core;

namespace Game.Battle.Effects;

/// <summary>Plays a named state from a random point whenever enabled.</summary>
public sealed class RandomPosAnimationStarter : Behaviour
{
    public Animator? animator;
    public string stateName = string.Empty;

    protected override void OnEnable() => animator?.Play(stateName, -1, EngineRandom.Range(0f, 1f));
}
