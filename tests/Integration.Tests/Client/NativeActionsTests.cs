/*
 * Drives the game's messenger-account bridge from the menu and checks what screens, settings,
 * backend and analytics hold afterwards. Tests bring a client into the menu through InMenu with a
 * chosen plug-in, post the token request to the game, and let the plug-in answer from another
 * thread. That answer takes effect only while the client runs frames, so a test waits with
 * RunUntil for the screen call that marks the outcome and reads the stored values after it.
 */
extern alias game;
using Engine.Services;
using game::Game.Backend;
using Integration.Tests.Support;
using game::Game.Common.Settings;

namespace Integration.Tests.Client;

public sealed class NativeActionsTests
{
    /// <summary>A plug-in that answers on its own thread, and only when the test lets it.</summary>
    private sealed class HeldPlugin(bool installed) : IMessengerPlugin
    {
        /// <summary>
        /// Stays null until the game asks for a token, so a test can wait on it to know the request
        /// has reached the plug-in.
        /// </summary>
        public IMessengerCallback? Callback { get; private set; }

        public bool IsMessengerInstalled() => installed;

        public void GetMessengerToken(IMessengerCallback callback) => Callback = callback;

        public void GoToAppSettings()
        {
        }

        public void ShowCameraAccessAlert()
        {
        }

        /// <summary>
        /// Join makes this return only after the callback has run to its end, so a check made right
        /// afterwards sees what the answer did on the foreign thread and nothing from a later
        /// frame. Wait for Callback first: the answer is invoked on whatever it holds.
        /// </summary>
        public void AnswerOnAnotherThread(Action<IMessengerCallback> answer)
        {
            var thread = new Thread(() => answer(Callback!));
            thread.Start();
            thread.Join();
        }
    }

    private static async Task<(GameClient Client, RecordingScreens Screens, NativeActions Bridge)> InMenu(IMessengerPlugin plugin)
    {
        var client = await GameClient.StartAsync();
        client.Game.Services.Messenger = plugin;
        client.PlayAsGuestUntilTheMenu();
        // The recorder goes in once the menu is open, so Calls starts empty and a test can compare
        // the whole list.
        var screens = new RecordingScreens();
        client.Manager.MenuScreens = screens;
        return (client, screens, NativeActions.instance ?? throw new InvalidOperationException("no plug-in bridge"));
    }

    [Fact]
    public async Task A_token_from_the_plug_in_thread_is_kept_on_the_main_thread_and_links_the_messenger_account()
    {
        var plugin = new HeldPlugin(installed: true);
        var (client, screens, bridge) = await InMenu(plugin);
        await using var _ = client;

        client.Game.Post(() =>
        {
            Assert.True(bridge.IsFrimbleInstalled());
            bridge.GetFrimbleToken();
        });
        Assert.True(client.RunUntil(() => plugin.Callback is not null));
        plugin.AnswerOnAnotherThread(c => c.OnSuccess("messenger-token-1234"));
        // Handed over, not acted on by the plug-in's thread.
        Assert.Equal("", SettingsKeys.FrimbleToken.GetString(client.Settings));

        Assert.True(client.RunUntil(() => screens.Calls.Contains(nameof(RecordingScreens.ShowFrimbleConnectSucsess))), client.LogText);
        Assert.Equal("messenger-token-1234", SettingsKeys.FrimbleToken.GetString(client.Settings));
        Assert.Equal(1, SettingsKeys.FrimbleSignUp.GetInt(client.Settings));
        var store = client.Backend.World.Backend;
        lock (store.Gate) Assert.True(store.Get(client.Manager.data.playerInfo.ID).Links.ContainsKey("Frimble"));
        // The token is a credential: the link must leave no trace of it in any log entry.
        Assert.DoesNotContain(client.Game.Logs.Entries, e => e.Message.Contains("messenger-token-1234", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_refusal_from_the_plug_in_shows_the_failure_and_reports_not_connected()
    {
        var plugin = new HeldPlugin(installed: true);
        var (client, screens, bridge) = await InMenu(plugin);
        await using var _ = client;

        client.Game.Post(bridge.GetFrimbleToken);
        Assert.True(client.RunUntil(() => plugin.Callback is not null));
        plugin.AnswerOnAnotherThread(c => c.OnError("user cancelled"));

        Assert.True(client.RunUntil(() => screens.Calls.Contains(nameof(RecordingScreens.ShowFrimbleConnectFail))));
        // The whole list is compared, so the waiting panel must be hidden before the failure
        // shows, and no other screen call may slip in.
        Assert.Equal([nameof(RecordingScreens.HideWaitingFullscreenPanel), nameof(RecordingScreens.ShowFrimbleConnectFail)], screens.Calls);
        var analytics = client.Game.Platform.Analytics.Records.Where(r => r.Name == "frimble_connect_button").ToList();
        var only = Assert.Single(analytics);
        Assert.Equal([AnalyticsParameter.Of("source", "settings"), AnalyticsParameter.Of("action", "not connected")], only.Parameters);
        Assert.Equal("", SettingsKeys.FrimbleToken.GetString(client.Settings));
    }

    [Fact]
    public async Task The_desktop_plug_in_answers_from_its_worker_thread_and_the_link_goes_through()
    {
        // This plug-in answers without being told to, so the test has no callback to wait for and
        // goes straight to the outcome.
        var (client, screens, bridge) = await InMenu(new DesktopMessengerPlugin(installed: true, token: "desktop-messenger-token"));
        await using var _ = client;

        client.Game.Post(bridge.GetFrimbleToken);

        Assert.True(client.RunUntil(() => screens.Calls.Contains(nameof(RecordingScreens.ShowFrimbleConnectSucsess))), client.LogText);
        Assert.Equal(1, SettingsKeys.FrimbleSignUp.GetInt(client.Settings));
    }
}
