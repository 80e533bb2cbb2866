namespace Engine.Animation;

/// <summary>A value at a time (seconds) of an <see cref="AnimationCurve"/>.</summary>
public readonly record struct Keyframe(float Time, float Value) : ITimedKey;
