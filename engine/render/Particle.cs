using System.Numerics;
using Engine.Core;

namespace Engine.Render;

/// <summary>One live particle. Position and velocity are in the emitter's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color StartColor;
    public float StartSize;
    public float Age;
    public float Lifetime;

    /// <summary>Colour and size now, after the over-lifetime settings.</summary>
    public Color Color;
    public float Size;

    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
