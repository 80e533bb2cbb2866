/*
 * Checks the two account-link switches of the settings window by posting their press handlers to
 * the game and running it until the expected state shows. InSettings gives a test its own
 * signed-in guest with the window already open; the test then owns that client and disposes it.
 * Outcomes are read from the window's widgets, the hub's message panels and the saved settings
 * keys. Each test also checks that the full-screen waiting panel is down again at the end.
 */
extern alias game;
using Engine.Services;
using game::Game.Backend;
using game::Game.Menu;
using Integration.Tests.Support;
using game::Game.Common.Settings;

namespace Integration.Tests.Client;

/// <summary>The settings window's platform and messenger switches in the real menu, against the backend stand-in.</summary>
public sealed class SettingsLinkTests
{
    /// <summary>
    /// The client is handed over undisposed, so the caller has to dispose it.
    /// </summary>
    private static async Task<(GameClient Client, MenuNotificator Hub, SettingsWindow Settings)> InSettings()
    {
        var client = await GameClient.StartAsync();
        client.PlayAsGuestUntilTheMenu();
        var hub = MenuNotificator.Instance!;
        client.Game.Post(hub.PushSettingsButton);
        Assert.True(client.RunUntil(() => hub.settingsWindow!.GameObject.ActiveSelf));
        // A tenth of a second more runs once the window is active, so a test does not begin on its
        // very first frame.
        client.RunFor(0.1);
        return (client, hub, hub.settingsWindow!);
    }

    [Fact]
    public async Task The_platform_switch_signs_in_links_the_account_and_turns_on()
    {
        var (client, hub, settings) = await InSettings();
        await using var _ = client;
        Assert.Equal("Off", settings.GPorGCButton!.switcherText!.Text);

        client.Game.Post(settings.PressGooglePlayOrGameCenterButton);

        // The saved flag, the label and the waiting panel are read as soon as the switch looks
        // active, so all of them must have settled by then.
        Assert.True(client.RunUntil(() => settings.GPorGCButton.IsActiveLook), client.LogText);
        Assert.Equal(1, SettingsKeys.PlatformSignUp.GetInt(client.Settings));
        Assert.Equal("On", settings.GPorGCButton.switcherText.Text);
        Assert.False(hub.waitingFullscreenPanel!.ActiveSelf);
    }

    [Fact]
    public async Task The_platform_switch_of_a_linked_account_only_says_so()
    {
        var (client, hub, settings) = await InSettings();
        await using var _ = client;
        // The saved flag alone makes the account count as linked. The empty play ID checked below
        // shows that the press started no sign-in.
        SettingsKeys.PlatformSignUp.SetInt(client.Settings, 1);

        client.Game.Post(settings.PressGooglePlayOrGameCenterButton);
        client.RunFor(0.5);

        Assert.Equal("Your account is already connected.", hub.pushUpText!.textPhield!.Text);
        Assert.Empty(client.Manager.playerGooglePlayID);
        Assert.False(hub.waitingFullscreenPanel!.ActiveSelf);
    }

    [Fact]
    public async Task Without_the_messenger_app_the_switch_shows_the_failure_and_no_waiting_panel()
    {
        var (client, hub, settings) = await InSettings();
        await using var _ = client;

        client.Game.Post(settings.PressFrimbleButton);

        Assert.True(client.RunUntil(() => hub.frimbleMessageWindow!.GameObject.ActiveSelf));
        Assert.Equal("The messenger account could not be connected.", hub.frimbleMessageWindow!.msgText!.Text);
        Assert.False(hub.waitingFullscreenPanel!.ActiveSelf);
        Assert.Equal(0, SettingsKeys.FrimbleSignUp.GetInt(client.Settings));
    }

    [Fact]
    public async Task The_messenger_switch_links_once_and_then_asks_before_linking_again()
    {
        var (client, hub, settings) = await InSettings();
        await using var _ = client;
        // Replaced before the first press, so that press finds an installed app which hands out
        // this token.
        client.Game.Services.Messenger = new DesktopMessengerPlugin(installed: true, token: "messenger-token-1234567890");

        client.Game.Post(settings.PressFrimbleButton);
        Assert.True(client.RunUntil(() => hub.frimbleMessageWindow!.GameObject.ActiveSelf), client.LogText);
        Assert.Equal("The messenger account is connected.", hub.frimbleMessageWindow!.msgText!.Text);
        Assert.True(client.RunUntil(() => settings.frimbleButton!.IsActiveLook));
        Assert.Equal(1, SettingsKeys.FrimbleSignUp.GetInt(client.Settings));
        client.Game.Post(hub.frimbleMessageWindow!.PushOkButton);

        // The saved flag is 1 by now, so the same press leads to the question instead of a link.
        client.Game.Post(settings.PressFrimbleButton);
        Assert.True(client.RunUntil(() => settings.frimbleReconnectSubwindow!.ActiveSelf));
        Assert.False(hub.waitingFullscreenPanel!.ActiveSelf);
        client.Game.Post(settings.PushFrimbleReconnectNoButton);
        Assert.True(client.RunUntil(() => !settings.frimbleReconnectSubwindow!.ActiveSelf));
        // The extra time lets a link that was started by mistake show its message or waiting
        // panel, so the checks below prove that No started nothing.
        client.RunFor(0.3);
        Assert.False(hub.frimbleMessageWindow.GameObject.ActiveSelf);
        Assert.False(hub.waitingFullscreenPanel.ActiveSelf);
    }
}
