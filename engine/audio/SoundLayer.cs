namespace Engine.Audio;

/// <summary>The wave of a sound layer.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,

    /// <summary>White noise; its frequency is ignored unless <see cref="SoundLayer.Frequency"/> is set, which then low-passes it.</summary>
    Noise,
}

/// <summary>One voice of a sound definition: a wave gliding from one pitch to another under an envelope.</summary>
public sealed class SoundLayer
{
    public Waveform Wave { get; set; } = Waveform.Sine;

    /// <summary>Start pitch in hertz.</summary>
    public float Frequency { get; set; } = 440f;

    /// <summary>End pitch in hertz (an exponential glide); the start pitch when not given.</summary>
    public float? FrequencyEnd { get; set; }

    /// <summary>0..1.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Seconds from the start of the sound.</summary>
    public float Start { get; set; }

    /// <summary>Seconds.</summary>
    public float Duration { get; set; } = 0.1f;

    /// <summary>Share of each square wave period spent high, 0..1.</summary>
    public float Duty { get; set; } = 0.5f;

    /// <summary>Vibrato speed in hertz (0 for none).</summary>
    public float VibratoRate { get; set; }

    /// <summary>Vibrato depth in semitones.</summary>
    public float VibratoDepth { get; set; }

    public SoundEnvelope Envelope { get; set; } = new();
}
