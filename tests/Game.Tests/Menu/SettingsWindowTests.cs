/*
 * Drives the settings window in a running menu and checks both what the player sees and what lands
 * in the settings store. Each test builds its own menu fixture, opens the window through the hub,
 * acts on a control and then reads the store, the labels, the audio or the toast.
 */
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

        // The fallback of -1 differs from both switch values, 0 and 1, so a key that was never
        // written fails here instead of passing for a stored state.
        Assert.Equal(1 - settings.musicDefault, SettingsKeys.Music.GetInt(menu.Game.Settings, -1));
        Assert.Equal("Off", settings.musicButton.switcherText.Text);
        Assert.False(settings.musicButton.IsActiveLook);
        Assert.Equal(0f, audio.musicVolumePercent);
        Assert.True(menu.Game.Settings.SaveCount > 0);
    }

    // The looks were set in Start, a frame after the click that opens the window: its first frame drew the
    // switches in their built look (an Off switch filled and without its label).
    [Fact]
    public void The_switches_show_their_stored_states_in_the_frame_the_window_opens()
    {
        using var menu = new MenuSceneFixture();
        var settings = menu.Hub.settingsWindow!;
        // Stored before the window opens and opposite to the default, so a window that showed its
        // default would be caught. No frame is run after the push, because the looks must already
        // be right by then.
        SettingsKeys.Music.SetInt(menu.Game.Settings, 1 - settings.musicDefault);

        menu.Hub.PushSettingsButton();

        Assert.False(settings.GPorGCButton!.IsActiveLook);
        Assert.Equal("Off", settings.GPorGCButton.switcherText!.Text);
        Assert.Equal(settings.musicDefault == 0, settings.musicButton!.IsActiveLook);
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
        Assert.Equal(russian, SettingsKeys.LanguageIndex.GetInt(menu.Game.Settings, -1));
        // The label is the Russian for "On". No frame runs between the choice and this check, so
        // the change of language itself has to relabel the switches.
        Assert.Equal("Вкл", settings.soundsButton!.switcherText!.Text);
    }

    [Fact]
    public void A_link_that_cannot_be_opened_shows_its_address_in_a_toast()
    {
        using var menu = new MenuSceneFixture();
        // Replaced before the button is pressed: the false from Open is what leads to the toast.
        Game.Common.GameServices.Current.UrlOpener = new FailingUrlOpener();
        var settings = menu.Hub.settingsWindow!;
        menu.Hub.PushSettingsButton();
        menu.Game.RunFrame();

        settings.PushPrivacyButton();
        menu.Game.RunFrame();

        var address = Game.Common.GameServices.Current.Localization.GetTerm(Game.Menu.SettingsWindow.PrivacyTerm);
        Assert.StartsWith("https://", address);
        Assert.True(menu.Hub.pushUpText!.GameObject.ActiveInHierarchy);
        Assert.Equal(address, menu.Hub.pushUpText.textPhield!.Text);
    }

    private sealed class FailingUrlOpener : Engine.Services.IUrlOpener
    {
        public bool Open(string url) => false;
    }
}
