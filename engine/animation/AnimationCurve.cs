/*
 * Evaluates a float curve by finding the two keys around a time through KeySearch and blending
 * their values, over an array sorted once at construction.
 */
namespace Engine.Animation;

/// <summary>
/// A float over time through keyframes: linear between keys (smoothstep between keys when <see cref="Smooth"/>),
/// the first and last value held outside them.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        // The sort is stable, so keys with equal times stay in the order given.
        _keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public bool Smooth { get; set; }

    public ReadOnlySpan<Keyframe> Keys => _keys;

    public float Length => _keys.Length == 0 ? 0f : _keys[^1].Time;

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0) return 0f;
        // Without a segment to blend, the value of the key at i is returned as it is.
        if (!KeySearch.TryFindSegment<Keyframe>(keys, time, out var i, out var t)) return keys[i].Value;
        var a = keys[i - 1];
        var b = keys[i];
        // Only the fraction is eased: 0.25 becomes 0.0625 × 2.5 = 0.15625, while 0, 0.5 and 1 stay
        // put.
        if (Smooth) t = t * t * (3f - 2f * t);
        return a.Value + (b.Value - a.Value) * t;
    }

    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value));

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
        => new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
        => new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd)) { Smooth = true };
}
