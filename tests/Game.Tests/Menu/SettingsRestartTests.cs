/*
 * Runs the game twice over one temporary folder and checks that a language and a music switch set
 * in the first run are read back in the second. The first host is disposed before the second is
 * made, and what the two launches have in common is the folder path.
 */
using Engine;
using Engine.Services;
using Game.Common;
using Game.Common.Settings;
using Game.Scenes;

namespace Game.Tests.Menu;

public sealed class SettingsRestartTests
{
    private static GameServices Launch(HeadlessHost host, string folder) =>
        GameSetup.Install(host.Runtime, new DesktopPlatform(folder, null, _ => { }, null, new ModalAlerts()) { AssetsRoot = GameHost.AssetsRoot });

    [Fact]
    public void The_language_and_the_switches_chosen_in_the_settings_window_are_there_after_a_restart()
    {
        using var folder = new TempFolder();
        using (var host = new HeadlessHost())
        {
            Launch(host, folder.Path);
            host.Runtime.LoadSceneNow(MainMenuScene.SceneName);
            host.RunFrames(2);
            var settings = Game.Menu.MenuNotificator.Instance!.settingsWindow!;
            settings.GameObject.SetActive(true);
            host.RunFrame();
            settings.languageDropdown!.Value = settings.languageDropdown.Options.FindIndex(o => o.Text == "Russian");
            settings.PressMusicButton();
        }

        using var again = new HeadlessHost();
        var services = Launch(again, folder.Path);
        Assert.Equal("Russian", services.Localization.CurrentLanguage);
        // One press takes the switch from its default, on, to off, which is stored as 0.
        Assert.Equal(0, SettingsKeys.Music.GetInt(services.Settings));
    }
}
