/*
 * Writes a value blended between timed keys to a target. The constructor sorts the keys once,
 * Apply gets the value from Evaluate, which locates the time through KeySearch, and the delegates
 * supply what is specific to the value type.
 */
using Engine.Core;

namespace Engine.Animation;

/// <summary>A track of keyed values of any type, interpolated by <c>lerp</c> and written by <c>set</c>.</summary>
internal sealed class KeyedTrack<TTarget, TValue> : AnimationTrack where TTarget : class
{
    private readonly Key[] _keys;
    private readonly Func<TValue, TValue, float, TValue> _lerp;
    private readonly Action<TTarget, TValue> _set;

    public KeyedTrack(string path, (float Time, TValue Value)[] keys, Func<TValue, TValue, float, TValue> lerp, Action<TTarget, TValue> set)
        : base(path)
    {
        if (keys.Length == 0) throw new ArgumentException("a track needs at least one key", nameof(keys));
        // Length and KeySearch rely on ascending times. OrderBy is stable, so keys sharing a time
        // keep the order they were passed in.
        _keys = keys.OrderBy(k => k.Time).Select(k => new Key(k.Time, k.Value)).ToArray();
        _lerp = lerp;
        _set = set;
    }

    public override float Length => _keys[^1].Time;

    public override object? Resolve(Transform root) => FindTarget<TTarget>(root);

    public override void Apply(object target, float time) => _set((TTarget)target, Evaluate(time));

    private TValue Evaluate(float time)
    {
        var keys = _keys;
        // At or past an end, that end's value is returned without calling the lerp. With keys at 0
        // and 2 seconds, time 0.5 gives i = 1 and t = 0.25.
        if (!KeySearch.TryFindSegment<Key>(keys, time, out var i, out var t)) return keys[i].Value;
        return _lerp(keys[i - 1].Value, keys[i].Value, t);
    }

    private readonly record struct Key(float Time, TValue Value) : ITimedKey;
}
