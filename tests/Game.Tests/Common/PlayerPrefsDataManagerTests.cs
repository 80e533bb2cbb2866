/*
 * Checks how PlayerPrefsDataManager.InitializeSettings brings stored settings, defaults and the
 * current language into effect. Make spawns a configured component, the test prepares the settings
 * store and localization of the GameHost, and the outcome is read from mixer levels, stored keys,
 * the save count and the log. For the order of steps, JournalStore and JournalLocalization wrap
 * the real services and write selected calls to one shared list.
 */
using Engine.Core;
using Engine.Services;
using Game.Common.Settings;

namespace Game.Tests.Common;

public sealed class PlayerPrefsDataManagerTests
{
    /// <summary>
    /// The fields are filled after the component has been spawned, so InitializeSettings must be
    /// called on the returned object, not before. Each language string serves as both key and name,
    /// so tests can compare it directly with CurrentLanguage.
    /// </summary>
    private static PlayerPrefsDataManager Make(int musicDefault, int soundsDefault, params string[] languages)
    {
        var applier = GameHost.Spawn("prefs", go => go.AddComponent<PlayerPrefsDataManager>()).GetComponent<PlayerPrefsDataManager>()!;
        applier.musicDefault = musicDefault;
        applier.soundsDefault = soundsDefault;
        applier.languages = languages.Select(l => new LanguageOption { languageLocalizationKey = l, languageName = l }).ToList();
        return applier;
    }

    /// <summary>
    /// Gives the group's level in decibels. An unknown group gives NaN, which equals no expected
    /// level, so a misspelt name fails the test.
    /// </summary>
    private static float Level(GameHost game, string group) => game.Mixer.GetFloat(group, out var db) ? db : float.NaN;

    [Fact]
    public void First_launch_applies_the_defaults_without_storing_them()
    {
        using var game = new GameHost();
        GameHost.SpawnAudio();
        var applier = Make(1, 0, "English", "Russian");

        applier.InitializeSettings();

        // Switch value 1 shows as 0 dB and 0 as -80 dB; the one sounds switch drives both the
        // UISounds and EffectSounds groups.
        Assert.Equal((0f, -80f, -80f), (Level(game, "Music"), Level(game, "UISounds"), Level(game, "EffectSounds")));
        Assert.False(SettingsKeys.Music.IsStored(game.Settings));
        Assert.False(SettingsKeys.Sounds.IsStored(game.Settings));
        // The fallback of -1 tells a stored 0 from a missing entry.
        Assert.Equal(0, SettingsKeys.LanguageIndex.GetInt(game.Settings, -1));
        Assert.Equal(1, game.Settings.SaveCount);
    }

    [Fact]
    public void Stored_switches_win_over_the_defaults()
    {
        using var game = new GameHost();
        var audio = GameHost.SpawnAudio();
        // The stored values are the opposite of the defaults passed to Make, so each level below
        // can only come from the store.
        SettingsKeys.Music.SetInt(game.Settings, 0);
        SettingsKeys.Sounds.SetInt(game.Settings, 1);

        Make(1, 0, "English", "Russian").InitializeSettings();

        Assert.Equal((-80f, 0f), (Level(game, "Music"), Level(game, "UISounds")));
        Assert.Equal((0f, 1f), (audio.musicVolumePercent, audio.soundsVolumePercent));
    }

    [Theory]
    [InlineData("Russian", new[] { "English", "German", "Russian" }, 2)]
    [InlineData("Russian", new[] { "Russian", "English", "Russian" }, 0)] // the first of two equal entries
    public void Current_language_position_is_stored_and_set_again(string current, string[] languages, int expected)
    {
        using var game = new GameHost();
        GameHost.SpawnAudio();
        game.Localization.CurrentLanguage = current;
        var changes = 0;
        // Subscribed after the test has set the language, so only changes raised by
        // InitializeSettings are counted.
        game.Localization.LanguageChanged += () => changes++;

        Make(1, 1, languages).InitializeSettings();

        Assert.Equal(expected, SettingsKeys.LanguageIndex.GetInt(game.Settings, -1));
        Assert.Equal(current, game.Localization.CurrentLanguage);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void Language_missing_from_the_list_keeps_the_language_and_still_returns()
    {
        // The start-up opens the menu only when this call returns.
        using var game = new GameHost();
        GameHost.SpawnAudio();
        game.Localization.CurrentLanguage = "Russian";

        Make(1, 1, "English").InitializeSettings();

        Assert.Equal("Russian", game.Localization.CurrentLanguage);
        // With no matching entry there is no position to store, yet the save still happens and one
        // warning names the language.
        Assert.False(SettingsKeys.LanguageIndex.IsStored(game.Settings));
        Assert.Equal(1, game.Settings.SaveCount);
        Assert.Contains(game.Logs.Messages(LogLevel.Warning), m => m.Contains("'Russian'", StringComparison.Ordinal));
    }

    [Fact]
    public void Steps_run_in_order_music_sounds_language_index_language_save()
    {
        using var game = new GameHost();
        GameHost.SpawnAudio();
        var journal = new List<string>();
        game.Localization.CurrentLanguage = "English";
        // The wrappers go in after the audio and the language are set up, so those preparations
        // leave nothing in the journal.
        game.Services.Settings = new JournalStore(game.Settings, journal);
        game.Services.Localization = new JournalLocalization(game.Localization, journal);

        Make(1, 1, "Russian", "English").InitializeSettings();

        // English is second in the list, hence index 1. The whole sequence is compared, so an
        // extra journaled call fails as well as a misplaced one.
        Assert.Equal(["get settingMusic", "get settingSounds", "set settingLanguageIndex 1", "language English", "save"], journal);
    }

    /// <summary>
    /// Records writes of the language and passes everything on to the inner object. Reads are left
    /// out of the journal, so looking up the current language does not disturb the expected
    /// sequence.
    /// </summary>
    private sealed class JournalLocalization(ILocalization inner, List<string> journal) : ILocalization
    {
        public string CurrentLanguage
        {
            get => inner.CurrentLanguage;
            set
            {
                journal.Add("language " + value);
                inner.CurrentLanguage = value;
            }
        }

        public IReadOnlyList<string> Languages => inner.Languages;

        public event Action? LanguageChanged
        {
            add => inner.LanguageChanged += value;
            remove => inner.LanguageChanged -= value;
        }

        public bool HasTerm(string path) => inner.HasTerm(path);

        public string GetTerm(string path, IReadOnlyDictionary<string, string>? parameters = null) => inner.GetTerm(path, parameters);
    }

    /// <summary>
    /// Journals integer reads, integer writes and saves before forwarding them. String access, key
    /// lookups and deletions are forwarded without an entry, so their order is not covered by the
    /// test.
    /// </summary>
    private sealed class JournalStore(ISettingsStore inner, List<string> journal) : ISettingsStore
    {
        public int GetInt(string key, int defaultValue = 0)
        {
            journal.Add("get " + key);
            return inner.GetInt(key, defaultValue);
        }

        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

        public void SetInt(string key, int value)
        {
            journal.Add($"set {key} {value}");
            inner.SetInt(key, value);
        }

        public void SetString(string key, string value) => inner.SetString(key, value);

        public bool HasKey(string key) => inner.HasKey(key);

        public void DeleteKey(string key) => inner.DeleteKey(key);

        public void DeleteAll() => inner.DeleteAll();

        public void Save()
        {
            journal.Add("save");
            inner.Save();
        }
    }
}
