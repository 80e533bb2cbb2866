namespace Engine.Render;

/// <summary>A value drawn uniformly between <see cref="Min"/> and <see cref="Max"/>; a plain number converts to a constant.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float constant) => new(constant, constant);

    public float Evaluate(float t) => Min + (Max - Min) * t;
}
