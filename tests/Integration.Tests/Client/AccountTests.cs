/*
 * Takes the whole game client through nickname changes, platform sign-in and account linking
 * against a test backend. InMenu starts a client, plays as a guest up to the menu and puts in
 * recording screens, whose lists of calls the tests then read. Requests are posted to the game and
 * make progress as RunUntil or RunFor steps it, so each test posts, runs until a sign of
 * completion shows, and only then asserts. Backend accounts are touched under the store's Gate
 * lock.
 */
extern alias game;
using game::Game.Backend;
using Grpc.Core;
using Integration.Tests.Support;
using game::Game.Common.Settings;

namespace Integration.Tests.Client;

public sealed class AccountTests
{
    /// <summary>
    /// Joined with a method name, this gives the full gRPC path by which the faults pick a call.
    /// </summary>
    private const string Service = "dravod.DravodService/";

    /// <summary>
    /// The recording screens go in only once the menu is reached, so their lists hold nothing from
    /// the launch. The caller must dispose the client, which the tests do through a discarded await
    /// using variable.
    /// </summary>
    private static async Task<(GameClient Client, RecordingScreens Screens)> InMenu()
    {
        var client = await GameClient.StartAsync();
        client.PlayAsGuestUntilTheMenu();
        var screens = new RecordingScreens();
        client.Manager.MenuScreens = screens;
        return (client, screens);
    }

    [Theory]
    [InlineData("ab", NicknameRefusal.TooShortNickname)]
    [InlineData("the_admin", NicknameRefusal.WrongNickname)]
    [InlineData("Taken", NicknameRefusal.DuplicateNickname)]
    public async Task A_refused_nickname_shows_its_own_message_and_no_pop_up(string name, NicknameRefusal refusal)
    {
        var (client, screens) = await InMenu();
        await using var _ = client;
        var store = client.Backend.World.Backend;
        // The name is taken in all three cases, but only the third asks for it. The lock is needed
        // because the backend may be serving requests at the same time.
        lock (store.Gate) store.CreateGuest().Account.Nickname = "Taken";
        var before = client.Manager.data.playerInfo.Nickname;

        client.Game.Post(() => client.Manager.RequestChangeNickname(name));
        Assert.True(client.RunUntil(() => screens.NicknameErrors.Count > 0));
        // The extra time lets a late pop-up or a second error appear before the checks that there
        // is none.
        client.RunFor(0.3);

        Assert.Equal([refusal], screens.NicknameErrors);
        // The old name must stand, so the client may not take over the new one before the server
        // agrees.
        Assert.Equal(before, client.Manager.data.playerInfo.Nickname);
        Assert.Equal(0, client.Alerts.OpenCount);
        Assert.Contains(nameof(RecordingScreens.HideNoInternetPanel), screens.Calls);
    }

    [Fact]
    public async Task A_taken_nickname_is_kept_only_after_the_reply_and_another_failure_is_a_lost_connection()
    {
        var (client, screens) = await InMenu();
        await using var _ = client;

        client.Game.Post(() => client.Manager.RequestChangeNickname("Newname"));
        Assert.True(client.RunUntil(() => screens.Calls.Contains("AcceptNewNickname:Newname")));
        // A new player is in the tutorial: the stage repair may test the asked-for nickname.
        Assert.Equal("Newname", client.Manager.savedNicknameBeforeChange);
        Assert.Equal("Newname", client.Manager.data.playerInfo.Nickname);

        // This status and text match no nickname refusal, so the client must treat the failure as
        // a connection problem and not as a bad name.
        client.Faults.Fail(Service + "UpdateNickname", StatusCode.Unknown, "storage offline");
        client.Game.Post(() => client.Manager.RequestChangeNickname("Other"));
        Assert.True(client.RunUntil(() => client.Alerts.OpenCount > 0));
        Assert.Equal("Connection lost", client.Alerts.Current!.Title);
        Assert.Empty(screens.NicknameErrors);
        // The failed request for Other leaves the last accepted name in place.
        Assert.Equal("Newname", client.Manager.data.playerInfo.Nickname);
    }

    [Fact]
    public async Task A_menu_request_answered_late_shows_the_no_internet_panel_then_hides_it()
    {
        var (client, screens) = await InMenu();
        await using var _ = client;
        // The warning comes after 0.2 s and the reply is held back for 1 s, so the panel is due
        // well before the answer.
        client.Manager.warningTimeout = 0.2f;
        client.Faults.Delay(Service + "UpdateNickname", TimeSpan.FromSeconds(1));

        client.Game.Post(() => client.Manager.RequestChangeNickname("Slowname"));
        Assert.True(client.RunUntil(() => screens.Calls.Contains("AcceptNewNickname:Slowname")));

        var shown = screens.Calls.IndexOf(nameof(RecordingScreens.ShowNoInternetPanel));
        Assert.True(shown >= 0);
        // The hide call can also occur earlier, so the last one is compared with the first show.
        Assert.True(screens.Calls.LastIndexOf(nameof(RecordingScreens.HideNoInternetPanel)) > shown);
    }

    [Fact]
    public async Task Signing_in_on_a_new_phone_with_a_linked_platform_account_gets_the_account_back_and_skips_the_tutorial()
    {
        var (client, screens) = await InMenu();
        await using var _ = client;
        var m = client.Manager;
        // Kept to show later that signing in returns this very account and not a new one.
        var id = m.data.playerInfo.ID;
        // The first callback runs once authorization succeeds, so the sign-up that links the
        // account starts only then.
        client.Game.Post(() => m.SuggestAuthorization(() => m.SignUp(0), null));
        Assert.True(client.RunUntil(() => screens.Calls.Contains(nameof(RecordingScreens.UpdatePlatformSignUpButtonAppearance))));
        Assert.Equal(1, SettingsKeys.PlatformSignUp.GetInt(client.Settings));
        Assert.Contains(nameof(RecordingScreens.HideWaitingFullscreenPanel), screens.Calls);

        // A new phone: no token, tutorial not started.
        SettingsKeys.PlayerToken.SetString(client.Settings, "");
        // The token lives both in the settings and in the manager, and both copies are emptied so
        // that the start scene finds no known player.
        m.playerToken = "";
        m.SetTutorialStage(0);
        // The same client object plays the new phone. The platform account and the backend's link
        // to it remain, and they are what the login relies on.
        client.OpenStartScene();
        Assert.True(client.RunUntil(() => client.Launch.firstLaunchPanel!.ActiveSelf));
        client.Launch.PushLogInButton();
        Assert.True(client.RunUntil(() => client.InMenu));

        Assert.Equal(id, m.data.playerInfo.ID);
        // The stage was set to 0 just above, so 100 can only come from the recovered account's
        // sign-in.
        Assert.Equal(100, m.tutorialStage);
        Assert.NotEmpty(m.playerToken);
    }

    [Fact]
    public async Task Signing_in_with_an_unlinked_platform_account_offers_to_play_as_a_new_player()
    {
        await using var client = await GameClient.StartAsync();
        client.OpenStartScene();
        Assert.True(client.RunUntil(() => client.Launch.firstLaunchPanel!.ActiveSelf));

        client.Launch.PushLogInButton();
        // Nothing has been linked in this fresh client, so the login finds no account and asks
        // before making a new player.
        Assert.True(client.RunUntil(() => client.Launch.logInWarningWindow!.ActiveSelf));
        // The waiting panel has to be gone, or it would stay up along with the question.
        Assert.False(client.Launch.waitingPanel!.ActiveSelf);
        Assert.Equal(0, client.Alerts.OpenCount);

        client.Launch.PushAcceptLoginWarningButton();
        Assert.True(client.RunUntil(() => client.InMenu));
    }

    [Fact]
    public async Task The_back_key_closes_the_new_player_question_and_leaves_Play_and_Sign_in()
    {
        await using var client = await GameClient.StartAsync();
        client.OpenStartScene();
        Assert.True(client.RunUntil(() => client.Launch.firstLaunchPanel!.ActiveSelf));
        client.Launch.PushLogInButton();
        Assert.True(client.RunUntil(() => client.Launch.logInWarningWindow!.ActiveSelf));

        // The key is tapped from within the game loop, and the few frames after it let the input
        // be read and the window close.
        client.Game.Post(() => Engine.Input.InputModule.Current.Script.TapKey(Engine.Input.Key.Escape));
        client.Game.RunFrames(3);

        Assert.False(client.Launch.logInWarningWindow!.ActiveSelf);
        Assert.True(client.Launch.firstLaunchPanel!.ActiveSelf);
        // Going back must not count as accepting, which would have led to the menu as a new
        // player.
        Assert.False(client.InMenu);
    }

    [Fact]
    public async Task Linking_an_identity_of_another_account_opens_the_choice_and_taking_it_restarts_with_that_account()
    {
        var (client, screens) = await InMenu();
        await using var _ = client;
        var m = client.Manager;
        // Without callbacks this only authorizes. The platform id becomes known, but nothing is
        // linked yet.
        client.Game.Post(() => m.SuggestAuthorization(null, null));
        Assert.True(client.RunUntil(() => m.playerGooglePlayID.Length > 0));
        var store = client.Backend.World.Backend;
        int otherId;
        lock (store.Gate)
        {
            var other = store.CreateGuest().Account;
            other.Nickname = "Elsewhere";
            // The same platform id is tied to another account before the sign-up, and that causes
            // the conflict.
            other.Links["Android"] = m.playerGooglePlayID;
            otherId = other.Id;
        }

        client.Game.Post(() => m.SignUp(0));
        Assert.True(client.RunUntil(() => screens.Calls.Contains(nameof(RecordingScreens.ShowSignUpConflictWindow))));
        Assert.Equal("Elsewhere", m.data.anotherPlayerInfo!.Nickname);
        // A conflict is not a finished sign-up, so the setting stays 0 until the player has
        // chosen.
        Assert.Equal(0, SettingsKeys.PlatformSignUp.GetInt(client.Settings));

        // Passing false takes the other account. The game then restarts, hence the longer limit of
        // 20 s and the check for both the new id and the menu.
        client.Game.Post(() => m.ChooseAccountOnSignUpConflict(false));
        Assert.True(client.RunUntil(() => m.data.playerInfo.ID == otherId && client.InMenu, 20));
        Assert.Equal(1, SettingsKeys.PlatformSignUp.GetInt(client.Settings));
    }

    [Fact]
    public async Task No_log_line_carries_a_token_or_the_platform_account_id()
    {
        var (client, screens) = await InMenu();
        await using var _ = client;
        var m = client.Manager;
        client.Game.Post(() => m.SuggestAuthorization(() => m.SignUp(0), null));
        Assert.True(client.RunUntil(() => screens.Calls.Contains(nameof(RecordingScreens.UpdatePlatformSignUpButtonAppearance))));
        // A second login adds its own log lines. The wait also asks for a token, since the search
        // below needs its final value.
        client.Game.Post(() => m.LogIn(true));
        Assert.True(client.RunUntil(() => client.InMenu && client.Manager.initialCounter == 17 && client.Manager.playerToken.Length > 0));
        // A known text is planted as the messenger token before the sign-up that follows, so it
        // can be searched for in the log.
        SettingsKeys.FrimbleToken.SetString(client.Settings, "messenger-secret-token");
        client.Game.Post(() => m.SignUp(3));
        client.RunFor(1);

        var secrets = new[] { m.playerToken, m.playerGooglePlayID, "messenger-secret-token" };
        // A very short secret could match ordinary log text by chance, so the lengths are checked
        // before the search.
        Assert.All(secrets, s => Assert.True(s.Length >= 8, "a secret too short to search for"));
        var entries = client.Game.Logs.Entries;
        // Checking every entry of an empty log would pass without testing anything.
        Assert.NotEmpty(entries);
        Assert.All(entries, e => Assert.All(secrets, s => Assert.DoesNotContain(s, e.Message, StringComparison.Ordinal)));
    }
}
