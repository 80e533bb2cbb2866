using System.Numerics;

namespace Engine.Input;

/// <summary>
/// A finger's velocity over the last <see cref="Window"/> seconds, in pixels per second: a flick keeps its
/// speed at the release even when the release frame itself barely moves, and a finger that rested before
/// lifting reads as still.
/// </summary>
public sealed class PointerVelocity
{
    // Oldest first; a handful of samples, so a list with removal at the front is cheap and walks without garbage.
    private readonly List<(float Time, Vector2 Position)> _samples = new();

    public PointerVelocity(float window = 0.1f) => Window = window;

    public float Window { get; }

    /// <summary>Forgets every sample (a new press).</summary>
    public void Reset() => _samples.Clear();

    /// <summary>Records where the finger is at <paramref name="time"/> (seconds, non-decreasing) and returns the velocity now.</summary>
    public Vector2 Add(float time, Vector2 position)
    {
        _samples.Add((time, position));
        // Keep one sample at or before the window's start, so the span covers the whole window.
        var drop = 0;
        while (_samples.Count - drop > 2 && time - _samples[drop + 1].Time >= Window) drop++;
        if (drop > 0) _samples.RemoveRange(0, drop);
        return Velocity;
    }

    public Vector2 Velocity
    {
        get
        {
            if (_samples.Count < 2) return Vector2.Zero;
            var first = _samples[0];
            var last = _samples[^1];
            var span = last.Time - first.Time;
            return span > 0f ? (last.Position - first.Position) / span : Vector2.Zero;
        }
    }
}
