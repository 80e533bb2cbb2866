namespace Engine.Audio;

/// <summary>
/// A sound in memory: mono PCM samples in -1..1 at a sample rate. Made by the synthesiser from sound definitions;
/// a synthesised clip renders its samples when they are first read (or when the bank renders them ahead on a worker).
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]> _samples;

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
        : this(name, samples?.Length ?? throw new ArgumentNullException(nameof(samples)), new Lazy<float[]>(samples), sampleRate)
    {
    }

    /// <summary>A clip of <paramref name="sampleCount"/> samples that <paramref name="render"/> makes once, on first read.</summary>
    public AudioClip(string name, int sampleCount, Func<float[]> render, int sampleRate = 44100)
        : this(name, sampleCount, new Lazy<float[]>(render ?? throw new ArgumentNullException(nameof(render)), LazyThreadSafetyMode.ExecutionAndPublication), sampleRate)
    {
    }

    private AudioClip(string name, int sampleCount, Lazy<float[]> samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"clip '{name}' needs a positive sample rate");
        Name = name;
        SampleCount = sampleCount;
        _samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float[] Samples => _samples.Value;

    /// <summary>Whether the samples exist yet (a synthesised clip renders them on first read).</summary>
    public bool IsRendered => _samples.IsValueCreated;

    public int SampleCount { get; }

    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => SampleCount / (float)SampleRate;

    public override string ToString() => Name;
}
