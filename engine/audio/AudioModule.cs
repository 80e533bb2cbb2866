using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// The sound of one runtime: the mixer, the sounding voices of every source, and the device they go to
/// (silent until the window installs a real one). Mixing is done here, so volume, pitch and mixer levels
/// behave the same on every device.
/// </summary>
public sealed class AudioModule : IEngineModule
{
    private readonly List<Voice> _voices = new();

    public AudioMixer Mixer { get; } = new();

    public IAudioDevice Device { get; set; } = new SilentAudioDevice();

    public static AudioModule Current => EngineRuntime.Current.Module<AudioModule>();

    /// <summary>Voices sounding now (main clips and one-shots).</summary>
    public int VoiceCount => _voices.Count;

    public void Attach(EngineRuntime runtime) => runtime.AddPhase(FramePhase.Render, dt =>
    {
        _voices.RemoveAll(v => !v.Source.IsAlive());
        Device.Update(this, dt);
    });

    /// <summary>Mixes the voices into <paramref name="output"/> (mono, -1..1) at <paramref name="sampleRate"/> and moves them on.</summary>
    public void Mix(Span<float> output, int sampleRate)
    {
        output.Clear();
        for (var vi = _voices.Count - 1; vi >= 0; vi--)
        {
            var v = _voices[vi];
            if (!v.Source.IsAlive()) { _voices.RemoveAt(vi); continue; }
            var samples = v.Clip.Samples;
            var gain = v.Source.Gain * v.VolumeScale;
            var step = v.Source.Pitch * v.Clip.SampleRate / (double)sampleRate;
            var ended = false;
            for (var i = 0; i < output.Length; i++)
            {
                if (v.Position >= samples.Length)
                {
                    if (v.Looping && samples.Length > 0) v.Position %= samples.Length;
                    else { ended = true; break; }
                }
                var idx = (int)v.Position;
                var frac = (float)(v.Position - idx);
                var a = samples[idx];
                var b = idx + 1 < samples.Length ? samples[idx + 1] : v.Looping ? samples[0] : 0f;
                output[i] += (a + (b - a) * frac) * gain;
                v.Position += step;
            }
            if (ended || (!v.Looping && v.Position >= samples.Length)) _voices.RemoveAt(vi);
        }
        for (var i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
    }

    /// <summary>Lets <paramref name="seconds"/> pass without producing sound.</summary>
    public void Advance(float seconds)
    {
        for (var vi = _voices.Count - 1; vi >= 0; vi--)
        {
            var v = _voices[vi];
            if (!v.Source.IsAlive()) { _voices.RemoveAt(vi); continue; }
            var len = v.Clip.Samples.Length;
            v.Position += seconds * v.Source.Pitch * v.Clip.SampleRate;
            if (v.Position < len) continue;
            if (v.Looping && len > 0) v.Position %= len;
            else _voices.RemoveAt(vi);
        }
    }

    internal void StartMain(AudioSource source, AudioClip clip)
    {
        _voices.RemoveAll(v => v.Source == source && !v.OneShot);
        _voices.Add(new Voice(source, clip, 1f, OneShot: false));
    }

    internal void StartOneShot(AudioSource source, AudioClip clip, float volumeScale)
        => _voices.Add(new Voice(source, clip, volumeScale, OneShot: true));

    internal void StopAll(AudioSource source) => _voices.RemoveAll(v => v.Source == source);

    internal bool IsPlaying(AudioSource source) => _voices.Exists(v => v.Source == source);

    internal float MainTime(AudioSource source)
    {
        var v = _voices.Find(x => x.Source == source && !x.OneShot);
        return v is null ? 0f : (float)(v.Position / v.Clip.SampleRate);
    }

    private sealed record Voice(AudioSource Source, AudioClip Clip, float VolumeScale, bool OneShot)
    {
        public double Position { get; set; }

        // Read live so a source switched to looping while it plays keeps going.
        public bool Looping => !OneShot && Source.Loop;
    }
}
