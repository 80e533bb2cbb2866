namespace Engine.Audio;

/// <summary>
/// The loudness shape of a sound layer in seconds: rises from 0 to full over <see cref="Attack"/>, falls to
/// <see cref="Sustain"/> (0..1) over <see cref="Decay"/>, holds, and falls to 0 over the last
/// <see cref="Release"/> seconds of the layer.
/// </summary>
public sealed class SoundEnvelope
{
    public float Attack { get; set; } = 0.005f;

    public float Decay { get; set; }

    public float Sustain { get; set; } = 1f;

    public float Release { get; set; } = 0.02f;

    /// <summary>The gain at <paramref name="t"/> seconds into a layer of <paramref name="duration"/> seconds.</summary>
    public float GainAt(float t, float duration)
    {
        if (t < 0f || t >= duration) return 0f;
        float level;
        if (Attack > 0f && t < Attack) level = t / Attack;
        else if (Decay > 0f && t < Attack + Decay) level = 1f + (Sustain - 1f) * ((t - Attack) / Decay);
        else level = Sustain;
        var untilEnd = duration - t;
        if (Release > 0f && untilEnd < Release) level *= untilEnd / Release;
        return level;
    }
}
