using Engine.Ui;

namespace Game.Common.Settings;

/// <summary>One selectable language of the settings window.</summary>
public sealed class LanguageOption
{
    /// <summary>The localisation service's name of the language; compared exactly.</summary>
    public string languageLocalizationKey = string.Empty;

    /// <summary>The name shown in the language choice.</summary>
    public string languageName = string.Empty;

    public Sprite? flagSprite;
}
