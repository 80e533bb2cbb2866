/*
 * Drives one float of a target from a curve: Resolve finds the target from a root, and Apply
 * passes the curve's value at the given time to the setter.
 */
using Engine.Core;

namespace Engine.Animation;

/// <summary>A float property driven by an <see cref="AnimationCurve"/>.</summary>
internal sealed class CurveTrack<TTarget> : AnimationTrack where TTarget : class
{
    private readonly AnimationCurve _curve;
    private readonly Action<TTarget, float> _set;

    public CurveTrack(string path, AnimationCurve curve, Action<TTarget, float> set) : base(path)
    {
        _curve = curve;
        _set = set;
    }

    public override float Length => _curve.Length;

    public override object? Resolve(Transform root) => FindTarget<TTarget>(root);

    /// <summary>
    /// The target must be a TTarget, the type Resolve searches for, or the cast throws.
    /// </summary>
    public override void Apply(object target, float time) => _set((TTarget)target, _curve.Evaluate(time));
}
