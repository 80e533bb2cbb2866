using System.Numerics;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// A simple timed change (move, turn, scale or any value) stepped in the animation phase with the scaled frame
/// time. It belongs to its target's object: it stops, without completing, when that object is destroyed.
/// Start one with the static helpers; <see cref="Kill"/> stops it.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> _apply;
    private readonly EngineObject? _owner;
    private float _elapsed;

    private Tween(float duration, Ease ease, Action<float> apply, EngineObject? owner)
    {
        Duration = MathF.Max(0f, duration);
        Ease = ease;
        _apply = apply;
        _owner = owner;
        IsPlaying = true;
    }

    public float Duration { get; }

    public Ease Ease { get; }

    public bool IsPlaying { get; private set; }

    public bool UseUnscaledTime { get; set; }

    /// <summary>Seconds to wait before the change starts.</summary>
    public float Delay { get; set; }

    /// <summary>Called once when the tween reaches its end (not when killed).</summary>
    public event Action? Completed;

    public static Tween Move(Transform target, Vector3 to, float duration, Ease ease = Ease.Linear, bool local = false)
    {
        Vector3? from = null;
        return Start(target, duration, ease, t =>
        {
            from ??= local ? target.LocalPosition : target.Position;
            var p = Vector3.Lerp(from.Value, to, t);
            if (local) target.LocalPosition = p;
            else target.Position = p;
        });
    }

    /// <summary>Calls <paramref name="onUpdate"/> with values from <paramref name="from"/> to <paramref name="to"/>; ends with the owner's object.</summary>
    public static Tween Value(EngineObject? owner, float from, float to, float duration, Action<float> onUpdate, Ease ease = Ease.Linear)
        => Start(owner, duration, ease, t => onUpdate(from + (to - from) * t));

    private static Tween Start(EngineObject? owner, float duration, Ease ease, Action<float> apply)
    {
        var t = new Tween(duration, ease, apply, owner);
        EngineRuntime.Current.Module<AnimationSystem>().Add(t);
        return t;
    }

    /// <summary>Stops now; with <paramref name="complete"/>, jumps to the end and raises <see cref="Completed"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        if (!complete) return;
        _apply(1f);
        Completed?.Invoke();
    }

    internal void Advance(float dt)
    {
        if (!IsPlaying) return;
        if (_owner is not null && !_owner.IsAlive())
        {
            IsPlaying = false;
            return;
        }
        if (Delay > 0f)
        {
            Delay -= dt;
            if (Delay > 0f) return;
            dt = -Delay;
            Delay = 0f;
        }
        _elapsed += dt;
        var t = Duration <= 0f ? 1f : Math.Clamp(_elapsed / Duration, 0f, 1f);
        _apply(Evaluate(Ease, t));
        if (t < 1f) return;
        IsPlaying = false;
        Completed?.Invoke();
    }

    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.InQuad => t * t,
        Ease.OutQuad => 1f - (1f - t) * (1f - t),
        Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f,
        Ease.SmoothStep => t * t * (3f - 2f * t),
        Ease.OutBack => 1f + 2.70158f * MathF.Pow(t - 1f, 3f) + 1.70158f * MathF.Pow(t - 1f, 2f),
        _ => t,
    };
}
