/*
 * Adds each layer into one float buffer, applies the definition's volume, then scales the whole
 * down if its peak passes 1. Render does this at once, while Deferred gives the clip a sample
 * count and a callback that does it later. Both go through RenderSamples, so the same definition
 * and rate give the same samples.
 */
namespace Engine.Audio;

/// <summary>Turns a <see cref="SoundDefinition"/> into PCM samples. Deterministic: the noise is seeded by the sound's name.</summary>
public static class SoundSynth
{
    public static AudioClip Render(SoundDefinition def, int sampleRate = 44100) => new(def.Name, RenderSamples(def, sampleRate), sampleRate);

    /// <summary>The clip of <paramref name="def"/>, its samples rendered when first read.</summary>
    public static AudioClip Deferred(SoundDefinition def, int sampleRate = 44100) =>
        new(def.Name, SampleCount(def, sampleRate), () => RenderSamples(def, sampleRate), sampleRate);

    /// <summary>
    /// Deferred states this length before anything is rendered, so RenderSamples sizes its buffer
    /// from it too. The floor of 1 gives a sound without layers one silent sample.
    /// </summary>
    private static int SampleCount(SoundDefinition def, int sampleRate) => Math.Max(1, (int)MathF.Ceiling(def.Length * sampleRate));

    private static float[] RenderSamples(SoundDefinition def, int sampleRate)
    {
        var count = SampleCount(def, sampleRate);
        var samples = new float[count];
        var seed = 17;
        // Hashed by hand because string.GetHashCode varies between runs. The layers share this
        // generator in list order, so lengthening or moving a noise layer changes the noise after
        // it.
        foreach (var ch in def.Name) seed = seed * 31 + ch;
        var random = new Random(seed);
        foreach (var layer in def.Layers) RenderLayer(layer, samples, sampleRate, random);
        var peak = 0f;
        for (var i = 0; i < count; i++)
        {
            samples[i] *= def.Volume;
            peak = MathF.Max(peak, MathF.Abs(samples[i]));
        }
        // Layers can add up past full scale; scale down rather than clip harshly.
        if (peak > 1f)
        {
            for (var i = 0; i < count; i++) samples[i] /= peak;
        }
        return samples;
    }

    private static void RenderLayer(SoundLayer layer, float[] output, int rate, Random random)
    {
        var start = (int)(layer.Start * rate);
        var n = (int)(layer.Duration * rate);
        var phase = 0.0;
        var f0 = layer.Frequency;
        var f1 = layer.FrequencyEnd ?? f0;
        var lowpass = 0f;
        // Smoothing factor of a one-pole low-pass: 440 Hz at a rate of 44100 gives about 0.061,
        // while 1 leaves the noise unfiltered.
        var alpha = layer.Wave == Waveform.Noise && layer.Frequency > 0f && layer.Frequency < rate / 2f
            ? 1f - MathF.Exp(-2f * MathF.PI * layer.Frequency / rate)
            : 1f;
        for (var i = 0; i < n && start + i < output.Length; i++)
        {
            var t = i / (float)rate;
            var u = n > 1 ? i / (float)(n - 1) : 0f;
            // Equal ratios in equal times: halfway from 1200 to 700 Hz the pitch is about 917, not
            // 950.
            var freq = f0 * MathF.Pow(f1 / f0, u);
            if (layer.VibratoRate > 0f && layer.VibratoDepth != 0f)
            {
                freq *= MathF.Pow(2f, layer.VibratoDepth / 12f * MathF.Sin(2f * MathF.PI * layer.VibratoRate * t));
            }
            // Summing a step per sample keeps the wave continuous while the pitch moves; frequency
            // times t would jump.
            phase += freq / rate;
            phase -= Math.Floor(phase);
            var p = (float)phase;
            float s = layer.Wave switch
            {
                Waveform.Sine => MathF.Sin(2f * MathF.PI * p),
                Waveform.Square => p < layer.Duty ? 1f : -1f,
                Waveform.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
                Waveform.Saw => 2f * p - 1f,
                _ => lowpass += alpha * ((float)(random.NextDouble() * 2.0 - 1.0) - lowpass),
            };
            output[start + i] += s * layer.Volume * layer.Envelope.GainAt(t, layer.Duration);
        }
    }
}
