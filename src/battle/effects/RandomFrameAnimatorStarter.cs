using Engine.Animation;
using Engine.Core;

namespace Game.Battle.Effects;

/// <summary>Starts its animator's current state at a random point, so copies of one animation run out of step.</summary>
public sealed class RandomFrameAnimatorStarter : Behaviour
{
    public Animator? animator;

    protected override void Start()
    {
        if (animator is null) return;
        animator.Play(animator.GetCurrentAnimatorStateInfo(0).FullPathHash, -1, EngineRandom.Range(0f, 1f));
    }
}
