using Engine.Core;

namespace Engine.Ui;

/// <summary>One stop of a <see cref="Gradient"/>: a colour at a time in 0..1.</summary>
public readonly record struct GradientKey(float Time, Color Color);

/// <summary>
/// A colour over 0..1 (a particle's life, a bar's fill) from any number of keys: linear between neighbours,
/// the end keys' colours beyond them; no keys read as white. Keys at one time keep their given order, so a
/// hard step is two keys at the same time.
/// </summary>
public sealed class Gradient
{
    private GradientKey[] _keys = [];

    public Gradient()
    {
    }

    public Gradient(params GradientKey[] keys) => Keys = keys;

    /// <summary>The keys sorted by time; setting copies and sorts them (stable), times clamped to 0..1.</summary>
    public IReadOnlyList<GradientKey> Keys
    {
        get => _keys;
        set => _keys = value.Select(k => k with { Time = Math.Clamp(float.IsNaN(k.Time) ? 0f : k.Time, 0f, 1f) }).OrderBy(k => k.Time).ToArray();
    }

    /// <summary>Two keys: <paramref name="start"/> at 0 and <paramref name="end"/> at 1.</summary>
    public static Gradient Between(Color start, Color end) => new(new GradientKey(0f, start), new GradientKey(1f, end));

    public Color Evaluate(float t)
    {
        var keys = _keys;
        if (keys.Length == 0) return Color.White;
        if (float.IsNaN(t) || t <= keys[0].Time) return keys[0].Color;
        for (var i = 1; i < keys.Length; i++)
        {
            var b = keys[i];
            if (t > b.Time) continue;
            var a = keys[i - 1];
            var span = b.Time - a.Time;
            return span <= 0f ? b.Color : Color.Lerp(a.Color, b.Color, (t - a.Time) / span);
        }
        return keys[^1].Color;
    }
}
