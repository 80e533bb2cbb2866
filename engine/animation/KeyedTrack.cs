using Engine.Core;

namespace Engine.Animation;

/// <summary>A track of keyed values of any type, interpolated by <c>lerp</c> and written by <c>set</c>.</summary>
internal sealed class KeyedTrack<TTarget, TValue> : AnimationTrack where TTarget : class
{
    private readonly (float Time, TValue Value)[] _keys;
    private readonly Func<TValue, TValue, float, TValue> _lerp;
    private readonly Action<TTarget, TValue> _set;

    public KeyedTrack(string path, (float Time, TValue Value)[] keys, Func<TValue, TValue, float, TValue> lerp, Action<TTarget, TValue> set)
        : base(path)
    {
        if (keys.Length == 0) throw new ArgumentException("a track needs at least one key", nameof(keys));
        _keys = keys.OrderBy(k => k.Time).ToArray();
        _lerp = lerp;
        _set = set;
    }

    public override float Length => _keys[^1].Time;

    public override object? Resolve(Transform root)
    {
        var t = Find(root);
        if (t is null) return null;
        if (t is TTarget direct) return direct;
        return t.GameObject.GetComponent<TTarget>();
    }

    public override void Apply(object target, float time) => _set((TTarget)target, Evaluate(time));

    private TValue Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        var i = 1;
        while (keys[i].Time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        var t = b.Time > a.Time ? (time - a.Time) / (b.Time - a.Time) : 1f;
        return _lerp(a.Value, b.Value, t);
    }
}
