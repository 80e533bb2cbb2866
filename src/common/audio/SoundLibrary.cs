using Engine.Audio;
using Engine.Core;

namespace Game.Common.Audio;

/// <summary>
/// The sound clips by key, on the audio manager's object. Keys are compared exactly. The maps are built
/// once, at creation.
/// </summary>
public sealed class SoundLibrary : Behaviour
{
    /// <summary>Scene data: named groups of clips.</summary>
    public SoundGroup[] soundGroups = [];

    /// <summary>Scene data: one clip per key.</summary>
    public Sound[] sounds = [];

    public Dictionary<string, AudioClip[]> groupDictionary = new(StringComparer.Ordinal);
    public Dictionary<string, AudioClip?> soundsDictionary = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        // A repeated id is a data error: it is reported and skipped, so the first entry and all later ones stay playable.
        foreach (var group in soundGroups)
        {
            if (!groupDictionary.TryAdd(group.groupID, group.group))
            {
                Log.Error(LogCategory.Engine, $"Sound library: group id {LogText.Quote(group.groupID)} is given twice; the later one is ignored");
            }
        }
        foreach (var sound in sounds)
        {
            if (!soundsDictionary.TryAdd(sound.soundID, sound.clip))
            {
                Log.Error(LogCategory.Engine, $"Sound library: sound id {LogText.Quote(sound.soundID)} is given twice; the later one is ignored");
            }
        }
    }

    /// <summary>The clip registered under <paramref name="name"/>, or null.</summary>
    public AudioClip? GetClipFromName(string? name)
        => name is not null && soundsDictionary.TryGetValue(name, out var clip) ? clip : null;

    /// <summary>A uniformly drawn clip of the group <paramref name="name"/>, or null (also for an empty group).</summary>
    public AudioClip? GetRandomClipFromName(string? name)
    {
        if (name is null || !groupDictionary.TryGetValue(name, out var group) || group.Length == 0) return null;
        return group[EngineRandom.Range(0, group.Length)];
    }

    /// <summary>A named group of clips.</summary>
    public sealed class SoundGroup
    {
        public string groupID = string.Empty;
        public AudioClip[] group = [];
    }

    /// <summary>One clip under its key.</summary>
    public sealed class Sound
    {
        public string soundID = string.Empty;
        public AudioClip? clip;
    }
}
