using Engine.Core;
using Engine.Services;
using Game.Common.Audio;

namespace Game.Common.Settings;

/// <summary>
/// Applies the player's stored settings once per launch (music and sound switches, the current language's
/// index) and holds the language list of the settings window. Main thread only.
/// </summary>
public sealed class PlayerPrefsDataManager : Behaviour
{
    /// <summary>Scene data: "settingMusic" when it was never stored.</summary>
    public int musicDefault;

    /// <summary>Scene data: "settingSounds" when it was never stored.</summary>
    public int soundsDefault;

    /// <summary>Scene data: "settingNotifications" when it was never stored.</summary>
    public int notificationsDefault;

    /// <summary>Scene data: one entry per language the localisation service offers.</summary>
    public List<LanguageOption> languages = new();

    /// <summary>
    /// Music, then sounds, then the current language's position stored and applied again, then a save.
    /// Always returns, so the start-up that calls it can open the menu.
    /// </summary>
    public void InitializeSettings()
    {
        var services = GameServices.Current;
        var settings = services.Settings;
        SetMusic(ReadSwitch(settings, SettingsKeys.Music, musicDefault));
        SetSounds(ReadSwitch(settings, SettingsKeys.Sounds, soundsDefault));

        var current = services.Localization.CurrentLanguage;
        var index = languages.FindIndex(l => string.Equals(l.languageLocalizationKey, current, StringComparison.Ordinal));
        if (index >= 0)
        {
            SettingsKeys.LanguageIndex.SetInt(settings, index);
            SetLocalization(index);
        }
        else
        {
            // The list lacks a language the service offers: keep the language as it is.
            Log.Warning(LogCategory.Menu, $"The language list has no entry for the current language {LogText.Quote(current)}");
        }
        settings.Save();
    }

    /// <summary>
    /// A stored switch: 0 off, 1 on. Anything else in the file is taken as the nearer of the two, because the value
    /// is also the gain of every one-shot.
    /// </summary>
    public static int ReadSwitch(ISettingsStore settings, SettingKey key, int defaultValue) =>
        Math.Clamp(key.GetInt(settings, defaultValue), 0, 1);

    public void SetMusic(int value) => Audio()?.SetVolume(value, AudioManager.AudioChannel.Music);

    public void SetSounds(int value) => Audio()?.SetVolume(value, AudioManager.AudioChannel.Sounds);

    /// <summary>Makes the language at <paramref name="index"/> of <see cref="languages"/> the current one.</summary>
    public void SetLocalization(int index)
    {
        if (index < 0 || index >= languages.Count)
        {
            Log.Warning(LogCategory.Menu, $"No language at position {index} of {languages.Count}");
            return;
        }
        GameServices.Current.Localization.CurrentLanguage = languages[index].languageLocalizationKey;
    }

    private static AudioManager? Audio()
    {
        var audio = AudioManager.instance;
        if (audio is null) Log.Warning(LogCategory.Menu, "No audio manager to apply the sound settings to");
        return audio;
    }
}
