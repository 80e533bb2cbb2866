using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// The mixer: a "Master" group with the children "Music", "UISounds" and "EffectSounds". Each group's level is an
/// exposed parameter of the same name, in decibels (<see cref="SetFloat"/>, <see cref="GetFloat"/>).
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Levels at or below this are silence.</summary>
    public const float SilenceDb = -80f;

    private readonly Dictionary<string, AudioMixerGroup> _groups = new(StringComparer.Ordinal);

    public AudioMixer()
    {
        Master = Add("Master", null);
        Add("Music", Master);
        Add("UISounds", Master);
        Add("EffectSounds", Master);
    }

    public AudioMixerGroup Master { get; }

    public IEnumerable<AudioMixerGroup> Groups => _groups.Values;

    /// <summary>The mixer of the current runtime.</summary>
    public static AudioMixer Default => AudioModule.Current.Mixer;

    public AudioMixerGroup? FindGroup(string name) => _groups.GetValueOrDefault(name);

    /// <summary>Sets an exposed level in decibels; false (and a warning) for a name that is not exposed.</summary>
    public bool SetFloat(string name, float valueDb)
    {
        if (!_groups.TryGetValue(name, out var g))
        {
            Log.Warning(LogCategory.Engine, $"Audio: the mixer has no exposed parameter '{name}'");
            return false;
        }
        g.VolumeDb = float.IsNaN(valueDb) ? SilenceDb : valueDb;
        return true;
    }

    public bool GetFloat(string name, out float valueDb)
    {
        valueDb = 0f;
        if (!_groups.TryGetValue(name, out var g)) return false;
        valueDb = g.VolumeDb;
        return true;
    }

    public static float DbToGain(float db) => db <= SilenceDb ? 0f : MathF.Pow(10f, db / 20f);

    private AudioMixerGroup Add(string name, AudioMixerGroup? parent)
    {
        var g = new AudioMixerGroup(name, parent);
        _groups[name] = g;
        return g;
    }
}
