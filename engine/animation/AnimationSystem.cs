/*
 * Drives animation each frame: Attach hooks Step into the animation phase, and Step advances the
 * registered animators, then the tweens, each on scaled or unscaled time by its own setting. An
 * exception is reported per item, so the rest still run.
 */
using Engine.Core;

namespace Engine.Animation;

/// <summary>Steps the active animators and the running tweens in the <see cref="FramePhase.Animation"/> phase.</summary>
public sealed class AnimationSystem : IEngineModule
{
    private readonly List<Animator> _animators = new();
    private readonly List<Tween> _tweens = new();
    private EngineRuntime _runtime = null!;

    public int AnimatorCount => _animators.Count;

    public int TweenCount => _tweens.Count;

    public void Attach(EngineRuntime runtime)
    {
        _runtime = runtime;
        runtime.AddPhase(FramePhase.Animation, Step);
    }

    internal static AnimationSystem Of(GameObject go) => go.Runtime.Module<AnimationSystem>();

    internal void Register(Animator a) => _animators.Add(a);

    internal void Unregister(Animator a) => _animators.Remove(a);

    internal void Add(Tween t) => _tweens.Add(t);

    public void Step(float dt)
    {
        var unscaled = _runtime.Clock.UnscaledDeltaTime;
        // Taken up front, so animators registered during the loop wait for the next frame; the
        // second bound covers the list shrinking when one unregisters.
        var count = _animators.Count;
        for (var i = 0; i < count && i < _animators.Count; i++)
        {
            var a = _animators[i];
            try
            {
                a.Step(a.UseUnscaledTime ? unscaled : dt);
            }
            catch (Exception ex)
            {
                _runtime.Failures.Report(a, "the animation step", ex);
            }
        }
        count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            try
            {
                t.Advance(t.UseUnscaledTime ? unscaled : dt);
            }
            catch (Exception ex)
            {
                _runtime.Failures.Report(t, "a tween", ex);
                // A tween that throws is killed, whereas an animator stays registered and is
                // stepped again next frame.
                t.Kill();
            }
        }
        // Removal waits until the loop is over, so indexes stay valid while tweens run.
        _tweens.RemoveAll(static t => !t.IsPlaying);
    }
}
