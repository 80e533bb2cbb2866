using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Plays clips: one main clip (<see cref="Play"/>, <see cref="Stop"/>, <see cref="Loop"/>) and any number of
/// overlapping one-shots. <see cref="Volume"/> and <see cref="Pitch"/> are read while sounding, so a new pitch
/// also changes the one-shots still playing. Sources are heard in 2D; switching one off stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _pitch = 1f;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed (1 = normal, 2 = an octave up, faster); kept until changed. Clamped to 0..3.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    /// <summary>Plays <see cref="Clip"/> when the source is switched on.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>The mixer group it is heard through; the master group when none.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    /// <summary>The main clip or a one-shot is sounding.</summary>
    public bool IsPlaying => AudioModule.Current.IsPlaying(this);

    /// <summary>Seconds into the main clip.</summary>
    public float Time => AudioModule.Current.MainTime(this);

    /// <summary>Starts <see cref="Clip"/> from its beginning (restarting it if it was playing).</summary>
    public void Play()
    {
        if (Clip is null)
        {
            Log.Warning(LogCategory.Engine, $"Audio: Play on '{GameObject.Name}' has no clip");
            return;
        }
        if (!IsActiveAndEnabled) return;
        AudioModule.Current.StartMain(this, Clip);
    }

    /// <summary>Stops the main clip and the one-shots.</summary>
    public void Stop() => AudioModule.Current.StopAll(this);

    /// <summary>Plays <paramref name="clip"/> once over whatever is sounding; nothing is queued or cut off.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Log.Warning(LogCategory.Engine, $"Audio: PlayOneShot on '{GameObject.Name}' was given no clip");
            return;
        }
        if (!IsActiveAndEnabled) return;
        AudioModule.Current.StartOneShot(this, clip, float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale));
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null) AudioModule.Current.StartMain(this, Clip);
    }

    protected internal override void OnDisable() => Stop();

    internal float Gain => Mute ? 0f : _volume * (OutputAudioMixerGroup ?? AudioModule.Current.Mixer.Master).EffectiveGain;
}
