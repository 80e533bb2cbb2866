using Game.Common.Audio;
using Game.Common.Settings;

namespace Game.Tests.Menu;

public sealed class SettingsWindowTests
{
    [Fact]
    public void The_music_switch_stores_saves_and_applies_the_opposite_of_the_default()
    {
        using var menu = new MenuSceneFixture();
        var audio = GameHost.SpawnAudio();
        var settings = menu.Hub.settingsWindow!;
        menu.Hub.PushSettingsButton();
        menu.Game.RunFrame();
        Assert.Equal("On", settings.musicButton!.switcherText!.Text);

        settings.PressMusicButton();

        Assert.Equal(1 - settings.musicDefault, menu.Game.Settings.GetInt(PlayerPrefsDataManager.MusicKey, -1));
        Assert.Equal("Off", settings.musicButton.switcherText.Text);
        Assert.False(settings.musicButton.IsActiveLook);
        Assert.Equal(0f, audio.musicVolumePercent);
        Assert.True(menu.Game.Settings.SaveCount > 0);
    }

    [Fact]
    public void Choosing_a_language_stores_its_position_and_relabels_the_switches()
    {
        using var menu = new MenuSceneFixture();
        var settings = menu.Hub.settingsWindow!;
        menu.Hub.ShowSettingsWindow();
        menu.Game.RunFrame();
        var dropdown = settings.languageDropdown!;
        var russian = dropdown.Options.FindIndex(o => o.Text == "Russian");

        dropdown.Value = russian;

        Assert.Equal("Russian", menu.Game.Localization.CurrentLanguage);
        Assert.Equal(russian, menu.Game.Settings.GetInt(PlayerPrefsDataManager.LanguageIndexKey, -1));
        Assert.Equal("Вкл", settings.soundsButton!.switcherText!.Text);
    }
}
