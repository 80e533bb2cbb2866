using Engine.Core;

namespace Game.Battle.Effects;

/// <summary>A timed full-screen effect, switched on by <see cref="ScreenPostEffectsActivator"/>.</summary>
public class ScreenPostEffect : Behaviour
{
    public float timeActive;
    public float timeToBeActive = 1f;

    public virtual void Reset() => timeActive = 0f;

    public virtual void FadeOut()
    {
    }
}
