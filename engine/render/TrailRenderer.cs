using System.Numerics;
using Engine.Core;

namespace Engine.Render;

/// <summary>
/// A fading ribbon behind a moving object: every frame (in the particle phase) while <see cref="Emitting"/>, a
/// point is added when the object moved at least <see cref="MinVertexDistance"/>; points older than
/// <see cref="Time"/> seconds drop off. Width and colour go from start (newest) to end (oldest).
/// </summary>
public sealed class TrailRenderer : Renderer
{
    private const int Capacity = 256;
    private readonly Vector3[] _points = new Vector3[Capacity];
    private readonly float[] _born = new float[Capacity];
    private int _head;
    private int _count;
    private float _clock;

    public float Time { get; set; } = 1f;

    public float MinVertexDistance { get; set; } = 0.1f;

    public bool Emitting { get; set; } = true;

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    public int PointCount => _count;

    /// <summary>Point <paramref name="index"/> (0 = oldest) and its age in 0..1 of <see cref="Time"/>.</summary>
    public Vector3 GetPoint(int index, out float normalizedAge)
    {
        var i = (_head - _count + index + Capacity) % Capacity;
        normalizedAge = Time > 0f ? Math.Clamp((_clock - _born[i]) / Time, 0f, 1f) : 1f;
        return _points[i];
    }

    internal void Advance(float dt)
    {
        _clock += dt;
        while (_count > 0)
        {
            var oldest = (_head - _count + Capacity) % Capacity;
            if (_clock - _born[oldest] <= Time) break;
            _count--;
        }
        if (!Emitting) return;
        var p = Transform.Position;
        if (_count > 0)
        {
            var last = _points[(_head - 1 + Capacity) % Capacity];
            if (Vector3.DistanceSquared(last, p) < MinVertexDistance * MinVertexDistance) return;
        }
        _points[_head] = p;
        _born[_head] = _clock;
        _head = (_head + 1) % Capacity;
        if (_count < Capacity) _count++;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _count = 0;
    }
}
