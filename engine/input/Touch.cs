using System.Numerics;

namespace Engine.Input;

/// <summary>The phase of a finger in this frame.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>
/// One finger this frame: window pixels with the origin at the bottom-left, movement since the last frame, and
/// its velocity over the last tenth of a second in pixels per second.
/// </summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, Vector2 Velocity = default);
