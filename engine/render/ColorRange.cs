using Engine.Core;

namespace Engine.Render;

/// <summary>A colour drawn between <see cref="A"/> and <see cref="B"/> (one random blend); a plain colour converts to a constant.</summary>
public readonly record struct ColorRange(Color A, Color B)
{
    public static implicit operator ColorRange(Color constant) => new(constant, constant);

    public Color Evaluate(float t) => Color.Lerp(A, B, t);
}
