/*
 * Takes the client from its start scene to the menu, or to the window that stops it, with a
 * backend that is healthy, slow, failing, closed for maintenance or asking for a newer client. The
 * manager counts the replies of its loads in initialCounter, and the menu opens when the count
 * reaches 17. Tests set their faults, backend settings or saved keys before the load they are
 * meant to disturb. Pressing the alert's button restarts from the start scene, which two tests use
 * to check that the player can go on.
 */
extern alias game;
using Engine.Core;
using game::Game.Backend;
using Grpc.Core;
using Integration.Tests.Support;
using game::Game.Common.Settings;

namespace Integration.Tests.Client;

public sealed class StartUpTests
{
    /// <summary>
    /// Put before a method name to form the call name that the faults match, as in
    /// dravod.DravodService/PlayerDetail.
    /// </summary>
    private const string Service = "dravod.DravodService/";

    [Fact]
    public async Task A_new_player_plays_as_a_guest_and_the_menu_opens_with_everything_loaded()
    {
        await using var client = await GameClient.StartAsync();

        client.PlayAsGuestUntilTheMenu();

        var m = client.Manager;
        Assert.NotEmpty(m.playerToken);
        // The token must be saved as well as held in memory, since the next start signs in with
        // the saved one.
        Assert.Equal(m.playerToken, SettingsKeys.PlayerToken.GetString(client.Settings));
        Assert.Equal(17, m.initialCounter);
        var d = m.data;
        Assert.NotEmpty(d.playerItemsEquipped!);
        Assert.NotNull(d.playerItemsInventory);
        Assert.NotNull(d.playerSkillsLibrary);
        Assert.NotEmpty(d.playerSkillsEquipped!);
        Assert.NotEmpty(d.playerAlLevelsInfo!);
        Assert.NotEmpty(d.planetsInfo);
        Assert.True(d.tokenChests!.Count >= 2);
        Assert.Equal(2, d.tokenTutorialChests!.Count);
        Assert.NotNull(d.marketDaily);
        Assert.Equal(1, d.currentPlanetID);
        Assert.True(d.playerInfo.totalHp > 0);
        Assert.Equal(0, client.Alerts.OpenCount);
    }

    [Fact]
    public async Task The_menu_opens_only_after_the_seventeenth_counted_reply()
    {
        await using var client = await GameClient.StartAsync();
        // One load answers late; the other sixteen are in long before it.
        client.Faults.Delay(Service + "PlayerSettings", TimeSpan.FromSeconds(1.5));
        client.OpenStartScene();
        Assert.True(client.RunUntil(() => client.Launch.firstLaunchPanel!.ActiveSelf));
        client.Launch.PushPlayButton();

        // Both flags are gathered inside the polled condition, because the state between two polls
        // of the counter is gone once the menu is open. The |= keeps a flag true after it has been
        // seen once.
        var sixteenSeen = false;
        var openedEarly = false;
        Assert.True(client.RunUntil(() =>
        {
            var counted = client.Manager.initialCounter;
            sixteenSeen |= counted == 16;
            openedEarly |= client.InMenu && counted < 17;
            return client.InMenu;
        }));

        // Guards the test itself: if 16 had never been seen with one reply outstanding, the check
        // for an early menu would prove little.
        Assert.True(sixteenSeen, "the late reply was not the last one");
        Assert.False(openedEarly);
        Assert.Equal(17, client.Manager.initialCounter);
    }

    [Fact]
    public async Task One_failed_load_shows_one_connection_pop_up_and_the_menu_never_opens()
    {
        await using var client = await GameClient.StartAsync();
        client.Faults.Fail(Service + "PlayerItemsUnEquipped", StatusCode.Unavailable, "backend down");
        client.OpenStartScene();
        Assert.True(client.RunUntil(() => client.Launch.firstLaunchPanel!.ActiveSelf));
        client.Launch.PushPlayButton();

        Assert.True(client.RunUntil(() => client.Alerts.OpenCount > 0));
        // Two more seconds give further alerts time to pile up and the menu time to open by
        // mistake, so the checks below cover more than the first moment.
        client.RunFor(2);

        Assert.Equal(1, client.Alerts.OpenCount);
        Assert.Equal("No connection", client.Alerts.Current!.Title);
        Assert.False(client.InMenu);
        // The failed load leaves its own part of the cache unset instead of storing an empty list.
        Assert.Null(client.Manager.data.playerItemsInventory);
        // Its button starts again from the start scene, and the next load goes through.
        client.Alerts.Press();
        Assert.True(client.RunUntil(() => client.InMenu));
    }

    [Fact]
    public async Task A_late_reply_past_the_deadline_is_a_connection_error_and_leaves_the_cache_as_it_was()
    {
        await using var client = await GameClient.StartAsync();
        client.PlayAsGuestUntilTheMenu();
        var before = client.Manager.data.playerInfo;
        // Shortened only after the menu has opened, so the first round of loads keeps its normal
        // deadline. The 2 s delay is then well past the 0.5 s allowed.
        client.Manager.resetTimeoutInStartScreen = 0.5f;
        client.Faults.Delay(Service + "PlayerDetail", TimeSpan.FromSeconds(2));

        client.Game.Post(client.Manager.GetAllDataForMenuInitialization);
        Assert.True(client.RunUntil(() => client.Alerts.OpenCount > 0), client.LogText);
        client.RunFor(0.5);

        Assert.Equal("No connection", client.Alerts.Current!.Title);
        // Compared by reference, so even a new object with equal values would fail.
        Assert.Same(before, client.Manager.data.playerInfo);
        // The count stood at 17 when the menu opened, so a lower value shows that the new round
        // started over and did not complete.
        Assert.True(client.Manager.initialCounter < 17);
    }

    [Fact]
    public async Task An_unknown_token_wipes_the_token_and_both_flags_and_says_so()
    {
        await using var client = await GameClient.StartAsync();
        var s = client.Settings;
        // The values saved here all differ from the cleared ones expected later, so no check can
        // pass on a key that was left alone.
        SettingsKeys.PlayerToken.SetString(s, "a-token-the-backend-never-gave");
        SettingsKeys.PlatformSignUp.SetInt(s, 1);
        SettingsKeys.FrimbleSignUp.SetInt(s, 1);
        SettingsKeys.FrimbleToken.SetString(s, "messenger-token");
        SettingsKeys.TutorialStage.SetInt(s, 7);
        client.OpenStartScene();

        Assert.True(client.RunUntil(() => client.Alerts.OpenCount > 0));
        // Leaves time for a second alert, so that the count of one holds beyond the first reply.
        client.RunFor(1);

        Assert.Equal(1, client.Alerts.OpenCount);
        Assert.Equal("Signed in elsewhere", client.Alerts.Current!.Title);
        // The defaults given to the getters differ from the cleared values. A key that was removed
        // instead of being written as empty or zero would read as x or -1 and fail.
        Assert.Equal(("", 0, 0, ""), (SettingsKeys.PlayerToken.GetString(s, "x"), SettingsKeys.PlatformSignUp.GetInt(s, -1),
            SettingsKeys.FrimbleSignUp.GetInt(s, -1), SettingsKeys.FrimbleToken.GetString(s, "x")));
        Assert.False(client.InMenu);

        // The restart offers a new account, and the new guest is not refused for the old token.
        client.Alerts.Press();
        Assert.True(client.RunUntil(() => client.Launch.firstLaunchPanel!.ActiveSelf));
        client.Launch.PushPlayButton();
        Assert.True(client.RunUntil(() => client.InMenu));
        // The new account begins the tutorial rather than taking over the old account's stage.
        Assert.Equal((0, 0), (client.Manager.tutorialStage, SettingsKeys.TutorialStage.GetInt(s, -1)));
    }

    [Fact]
    public async Task Maintenance_keeps_its_window_until_focus_brings_an_open_backend()
    {
        await using var client = await GameClient.StartAsync();
        client.Backend.World.Backend.GameSettings.MainMenuAvailable = false;
        client.OpenStartScene();
        Assert.True(client.RunUntil(() => client.Launch.isWaitingForMaintenanceFinish), client.LogText);
        Assert.True(client.Launch.maintenanceWindow!.ActiveSelf);

        client.Backend.World.Backend.GameSettings.MainMenuAvailable = true;
        // Regaining focus is what makes the waiting start screen look at the backend again, so the
        // maintenance setting is switched back before it.
        client.Game.Post(() => client.Game.Runtime.SendApplicationFocus(true));
        Assert.True(client.RunUntil(() => client.Launch.firstLaunchPanel!.ActiveSelf));
        Assert.False(client.Launch.maintenanceWindow.ActiveSelf);
    }

    [Fact]
    public async Task A_client_older_than_the_minimum_shows_the_update_window_and_goes_no_further()
    {
        await using var client = await GameClient.StartAsync();
        // Puts this client below the minimum; the other settings stay as they are, so only the
        // version can stop it.
        client.Backend.World.Backend.GameSettings.MinGenANDROID = 2;
        client.OpenStartScene();

        Assert.True(client.RunUntil(() => client.Launch.updateWindow!.ActiveSelf));
        // Focus ends the wait for maintenance, so it is sent here too, to show that it does not
        // lead past the update window.
        client.Game.Post(() => client.Game.Runtime.SendApplicationFocus(true));
        client.RunFor(0.5);

        Assert.False(client.Launch.firstLaunchPanel!.ActiveSelf);
        Assert.False(client.Launch.maintenanceWindow!.ActiveSelf);
        Assert.Equal(0, client.Alerts.OpenCount);
    }

    [Fact]
    public async Task Sign_in_flags_the_backend_does_not_confirm_are_cleared_at_start_up()
    {
        await using var client = await GameClient.StartAsync();
        var s = client.Settings;
        // The guest created below is new and has nothing linked at the backend, so these saved
        // flags contradict it.
        SettingsKeys.PlatformSignUp.SetInt(s, 1);
        SettingsKeys.FrimbleSignUp.SetInt(s, 1);
        SettingsKeys.FrimbleToken.SetString(s, "messenger-token");

        client.PlayAsGuestUntilTheMenu();

        // As above, the defaults differ from the expected values, so the keys must have been
        // written and not just be absent.
        Assert.Equal((0, 0, ""), (SettingsKeys.PlatformSignUp.GetInt(s, -1), SettingsKeys.FrimbleSignUp.GetInt(s, -1),
            SettingsKeys.FrimbleToken.GetString(s, "x")));
    }
}
