namespace Game.Common;

public static class MathOpertaions
{
    /// <summary>
    /// Maps <paramref name="value"/> linearly from [from1, to1] onto [from2, to2] in 32-bit floats, in a fixed
    /// order. No clamping: values outside the source range extrapolate. No guard: from1 = to1 gives an
    /// infinity or NaN, so callers with an empty range must handle it themselves.
    /// </summary>
    public static float RemapValue(float value, float from1, float to1, float from2, float to2)
    {
        var offset = value - from1;
        var sourceSpan = to1 - from1;
        var targetSpan = to2 - from2;
        var fraction = offset / sourceSpan;
        var scaled = fraction * targetSpan;
        return scaled + from2;
    }
}
