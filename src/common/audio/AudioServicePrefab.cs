using Engine.Audio;
using Engine.Core;

namespace Game.Common.Audio;

/// <summary>
/// The audio service's object as the first scene holds it: the manager, the sound library with every
/// synthesised clip, the music component with its two themes, a 2D source for the one-shots and two
/// music sources, each source routed to its mixer group.
/// </summary>
public static class AudioServicePrefab
{
    public const string ObjectName = "AudioManager";
    public const string MenuThemeKey = "Music.MenuTheme";
    public const string MainThemeKey = "Music.MainTheme";

    /// <summary>The template over the sound files of <paramref name="assetsRoot"/>; bad files raise <see cref="SoundDefinitionException"/>.</summary>
    public static Prefab Load(string assetsRoot) => Create(SoundBank.LoadFolder(Path.Combine(assetsRoot, "sounds")));

    /// <summary>The template over <paramref name="clips"/>; both themes must be among them.</summary>
    public static Prefab Create(IReadOnlyDictionary<string, AudioClip> clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        var menuTheme = Theme(clips, MenuThemeKey);
        var mainTheme = Theme(clips, MainThemeKey);
        var sounds = clips.Select(p => new SoundLibrary.Sound { soundID = p.Key, clip = p.Value }).ToArray();

        return new Prefab(ObjectName, go =>
        {
            var mixer = AudioMixer.Default;
            var manager = go.AddComponent<AudioManager>();
            go.AddComponent<SoundLibrary>().sounds = sounds;
            var music = go.AddComponent<MusicManager>();
            music.menuTheme = menuTheme;
            music.mainTheme = mainTheme;

            manager.audioMixer = mixer;
            manager.mixerVolMin = AudioMixer.SilenceDb;
            manager.mixerVolMax = 0f;
            manager.sounds2DSource = Source(go, "Sounds2D", mixer.FindGroup(AudioManager.UISoundsParameter));
            manager.musicSources.Add(Source(go, "Music1", mixer.FindGroup(AudioManager.MusicParameter)));
            manager.musicSources.Add(Source(go, "Music2", mixer.FindGroup(AudioManager.MusicParameter)));
        });
    }

    private static AudioClip Theme(IReadOnlyDictionary<string, AudioClip> clips, string key)
        => clips.TryGetValue(key, out var clip) ? clip : throw new InvalidDataException($"The sound files define no '{key}'");

    private static AudioSource Source(GameObject parent, string name, AudioMixerGroup? group)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var source = child.AddComponent<AudioSource>();
        source.OutputAudioMixerGroup = group;
        return source;
    }
}
