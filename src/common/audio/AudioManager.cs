using System.Collections;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Time;
using Game.Common.Settings;

namespace Game.Common.Audio;

/// <summary>
/// Plays every sound of the game: named one-shots on one 2D source, the mixer switches of the settings,
/// and music cross-faded between two sources. One live instance, kept for the whole run. Main thread only.
/// </summary>
public sealed class AudioManager : Singleton<AudioManager>
{
    public const string MusicParameter = "Music";
    public const string UISoundsParameter = "UISounds";
    public const string EffectSoundsParameter = "EffectSounds";

    private Coroutine? _crossfade;

    public enum AudioChannel
    {
        Sounds = 0,
        Music = 1,
    }

    /// <summary>Volume scale of every one-shot: the last value given for the sounds channel.</summary>
    public float soundsVolumePercent = 1f;

    /// <summary>Target volume of a music cross-fade: the last value given for the music channel.</summary>
    public float musicVolumePercent = 1f;

    /// <summary>Scene data: the source every named one-shot plays on.</summary>
    public AudioSource? sounds2DSource;

    /// <summary>Scene data: exactly two sources; a new theme fades in on the one not playing.</summary>
    public List<AudioSource> musicSources = new();

    /// <summary>0 or 1: the music source of the current theme.</summary>
    public int activeMusicSourceIndex;

    public SoundLibrary? library;

    /// <summary>Scene data: exposes "Music", "UISounds" and "EffectSounds".</summary>
    public AudioMixer? audioMixer;

    /// <summary>Scene data: the mixer level that switches a group off.</summary>
    public float mixerVolMin = -80f;

    /// <summary>Scene data: the mixer level that switches a group on.</summary>
    public float mixerVolMax;

    /// <summary>The live manager, or null.</summary>
    public static AudioManager? instance => s_Instance;

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        DontDestroyOnLoad(GameObject);
        library = GetComponent<SoundLibrary>();
        if (library is null) Log.Error(LogCategory.Engine, $"Audio manager on '{GameObject.Name}' has no sound library");
        if (!sounds2DSource.IsAlive()) Log.Error(LogCategory.Engine, $"Audio manager on '{GameObject.Name}' has no 2D sound source");
        ApplyStoredSwitches();
    }

    /// <summary>
    /// A player who switched sound or music off must not hear the start-up before the settings are applied,
    /// nor at all when the start-up fails; switches never stored wait for the settings applier's defaults.
    /// </summary>
    private void ApplyStoredSwitches()
    {
        if (!EngineRuntime.Current.TryGetModule<GameServices>(out var services) || services is not { HasSettings: true }) return;
        var settings = services.Settings;
        if (SettingsKeys.Music.IsStored(settings)) SetVolume(PlayerPrefsDataManager.ReadSwitch(settings, SettingsKeys.Music, 1), AudioChannel.Music);
        if (SettingsKeys.Sounds.IsStored(settings)) SetVolume(PlayerPrefsDataManager.ReadSwitch(settings, SettingsKeys.Sounds, 1), AudioChannel.Sounds);
    }

    /// <summary>Plays the clip of <paramref name="soundName"/> once at <paramref name="pitch"/>; an unknown key plays nothing.</summary>
    public void PlaySound2D(string soundName, float pitch = 1f)
    {
        if (!sounds2DSource.IsAlive()) return;
        // The source keeps the pitch until the next call, so every call sets it.
        sounds2DSource!.Pitch = pitch;
        var clip = library?.GetClipFromName(soundName);
        if (clip is null) return;
        sounds2DSource.PlayOneShot(clip, soundsVolumePercent);
    }

    /// <summary>
    /// Stores the channel's volume; exactly 0 or 1 also switches the channel's mixer groups off or on. Any
    /// other channel changes nothing.
    /// </summary>
    public void SetVolume(float volumePercent, AudioChannel channel)
    {
        switch (channel)
        {
            case AudioChannel.Music:
                musicVolumePercent = volumePercent;
                if (SwitchLevel(volumePercent) is { } musicLevel) audioMixer?.SetFloat(MusicParameter, musicLevel);
                break;
            case AudioChannel.Sounds:
                soundsVolumePercent = volumePercent;
                if (SwitchLevel(volumePercent) is { } soundLevel)
                {
                    audioMixer?.SetFloat(UISoundsParameter, soundLevel);
                    audioMixer?.SetFloat(EffectSoundsParameter, soundLevel);
                }
                break;
        }
    }

    private float? SwitchLevel(float volumePercent) => volumePercent switch
    {
        0f => mixerVolMin,
        1f => mixerVolMax,
        _ => null,
    };

    /// <summary>
    /// Starts <paramref name="clip"/> on the other music source and cross-fades to it over
    /// <paramref name="fadeDuration"/> seconds; a cross-fade still running is ended first.
    /// </summary>
    public void PlayMusic(AudioClip clip, float fadeDuration = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (musicSources.Count < 2 || !musicSources[0].IsAlive() || !musicSources[1].IsAlive())
        {
            Log.Error(LogCategory.Engine, "Audio manager needs two music sources to play music");
            return;
        }
        activeMusicSourceIndex = 1 - activeMusicSourceIndex;
        var source = musicSources[activeMusicSourceIndex];
        source.Clip = clip;
        source.Play();

        // Two routines would fight over the same two volumes.
        StopCoroutine(_crossfade);
        _crossfade = null;
        var routine = StartCoroutine(AnimateMusicCrossfade(fadeDuration));
        if (!routine.IsDone) _crossfade = routine;
    }

    /// <summary>
    /// Once per frame, the first step at once: the active source rises from 0 to <see cref="musicVolumePercent"/>
    /// and the other falls to 0, ending exactly there once the summed frame times reach
    /// <paramref name="duration"/>. A duration of 0 or less switches at once.
    /// </summary>
    public IEnumerator AnimateMusicCrossfade(float duration)
    {
        var percent = 0f;
        while (true)
        {
            percent = duration > 0f ? percent + GameTime.DeltaTime / duration : 1f;
            var active = musicSources[activeMusicSourceIndex];
            var other = musicSources[1 - activeMusicSourceIndex];
            active.Volume = EngineMath.Lerp(0f, musicVolumePercent, percent);
            other.Volume = EngineMath.Lerp(musicVolumePercent, 0f, percent);
            if (percent >= 1f) yield break;
            yield return null;
        }
    }

    /// <summary>Plays <paramref name="clip"/> once at <see cref="soundsVolumePercent"/>; positions are not heard, so it plays in 2D.</summary>
    public void PlaySound(AudioClip? clip, Vector3 pos)
    {
        if (clip is null || !sounds2DSource.IsAlive()) return;
        sounds2DSource!.PlayOneShot(clip, soundsVolumePercent);
    }

    public void PlaySound(string soundName, Vector3 pos) => PlaySound(library?.GetClipFromName(soundName), pos);
}
