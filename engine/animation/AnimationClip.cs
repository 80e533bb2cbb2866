using System.Numerics;
using Engine.Core;
using Engine.Render;

namespace Engine.Animation;

/// <summary>
/// A timed clip built in code: a length, looping, events at clip times and property tracks. Track paths are
/// slash-separated child names below the animated object ("" for the object itself); a missing target is skipped.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();
    private float? _length;

    public AnimationClip(string name, float length = 0f, bool loop = false)
    {
        Name = name;
        if (length > 0f) _length = length;
        Loop = loop;
    }

    public string Name { get; }

    public bool Loop { get; set; }

    /// <summary>Seconds; when not given, the last key or event time (at least a tiny positive length).</summary>
    public float Length
    {
        get
        {
            if (_length is { } l) return l;
            var max = 0f;
            foreach (var t in _tracks) max = MathF.Max(max, t.Length);
            foreach (var e in _events) max = MathF.Max(max, e.Time);
            return MathF.Max(max, 1e-4f);
        }
        set => _length = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a clip length must be positive");
    }

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    internal IReadOnlyList<AnimationTrack> Tracks => _tracks;

    public AnimationClip AddEvent(float time, string functionName, float floatParameter = 0f, int intParameter = 0, string stringParameter = "")
    {
        _events.Add(new AnimationEvent { Time = time, FunctionName = functionName, FloatParameter = floatParameter, IntParameter = intParameter, StringParameter = stringParameter });
        _events.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    public AnimationClip AddPositionTrack(string path, params (float Time, Vector3 Value)[] keys)
        => Add(new KeyedTrack<Transform, Vector3>(path, keys, Vector3.Lerp, static (t, v) => t.LocalPosition = v));

    /// <summary>Local rotation keys as Euler angles in degrees, blended along the shortest arc.</summary>
    public AnimationClip AddRotationTrack(string path, params (float Time, Vector3 Euler)[] keys)
        => Add(new KeyedTrack<Transform, Quaternion>(path, keys.Select(k => (k.Time, EngineMath.Euler(k.Euler))).ToArray(), Quaternion.Slerp, static (t, q) => t.LocalRotation = q));

    public AnimationClip AddScaleTrack(string path, params (float Time, Vector3 Value)[] keys)
        => Add(new KeyedTrack<Transform, Vector3>(path, keys, Vector3.Lerp, static (t, v) => t.LocalScale = v));

    /// <summary>A colour property (default "_Color") of the renderer's own first material.</summary>
    public AnimationClip AddColorTrack(string path, string property, params (float Time, Color Value)[] keys)
        => Add(new KeyedTrack<Renderer, Color>(path, keys, Color.Lerp, (r, c) => r.Material?.SetColor(property, c)));

    public AnimationClip AddColorTrack(string path, params (float Time, Color Value)[] keys) => AddColorTrack(path, Material.ColorProperty, keys);

    /// <summary>The alpha of the renderer's own first material colour.</summary>
    public AnimationClip AddAlphaTrack(string path, AnimationCurve alpha)
        => Add(new CurveTrack<Renderer>(path, alpha, static (r, a) =>
        {
            var m = r.Material;
            if (m is not null) m.Color = m.Color.WithAlpha(a);
        }));

    /// <summary>Any float field or property of a component of type <typeparamref name="T"/> (a UI image's alpha, a script's value…).</summary>
    public AnimationClip AddFloatTrack<T>(string path, AnimationCurve curve, Action<T, float> set) where T : class
        => Add(new CurveTrack<T>(path, curve, set));

    /// <summary>Any colour of a component of type <typeparamref name="T"/>.</summary>
    public AnimationClip AddColorTrack<T>(string path, Action<T, Color> set, params (float Time, Color Value)[] keys) where T : class
        => Add(new KeyedTrack<T, Color>(path, keys, Color.Lerp, set));

    /// <summary>A blend-shape weight (0–100) of the skinned renderer at <paramref name="path"/>.</summary>
    public AnimationClip AddBlendShapeTrack(string path, int index, AnimationCurve weight)
        => Add(new CurveTrack<SkinnedMeshRenderer>(path, weight, (r, w) =>
        {
            if (index < r.BlendShapeCount) r.SetBlendShapeWeight(index, w);
        }));

    /// <summary>The anchored position of the UI rectangle at <paramref name="path"/>.</summary>
    public AnimationClip AddAnchoredPositionTrack(string path, params (float Time, Vector2 Value)[] keys)
        => Add(new KeyedTrack<Ui.RectTransform, Vector2>(path, keys, Vector2.Lerp, static (r, v) => r.AnchoredPosition = v));

    /// <summary>The size (beyond the anchors' span) of the UI rectangle at <paramref name="path"/>.</summary>
    public AnimationClip AddSizeTrack(string path, params (float Time, Vector2 Value)[] keys)
        => Add(new KeyedTrack<Ui.RectTransform, Vector2>(path, keys, Vector2.Lerp, static (r, v) => r.SizeDelta = v));

    /// <summary>The alpha of the canvas group at <paramref name="path"/> (a window fading in or out).</summary>
    public AnimationClip AddCanvasGroupAlphaTrack(string path, AnimationCurve alpha)
        => Add(new CurveTrack<Ui.CanvasGroup>(path, alpha, static (g, a) => g.Alpha = a));

    private AnimationClip Add(AnimationTrack track)
    {
        _tracks.Add(track);
        return this;
    }

    public override string ToString() => Name;
}
