/*
 * Covers what the player sees and what is kept when the backend cannot be reached or refuses the
 * stored token. Failures are handed straight to the data manager, with no real call made, and the
 * outcome is read from the platform's alerts, the settings and the active scene. A separate
 * countdown, which shows a panel when an answer takes too long, is tested on its own.
 */
using Engine.Core;
using Game.Backend;
using Game.Menu;
using TestSupport;
using Game.Common.Settings;

namespace Game.Tests.Backend;

public sealed class FailureRuleTests
{
    private static GrpcDataManager SpawnWithPopUps(GameHost game)
    {
        // Closing a connection pop-up leads back to the start scene, so a scene of that name must
        // be registered; an empty one will do.
        SceneManager.Register(GrpcDataManager.StartSceneName, _ => { });
        var manager = GameHost.Spawn("backend", go =>
        {
            go.AddComponent<SystemPopUpIndicator>();
            var m = go.AddComponent<GrpcDataManager>();
            m.chanelTarget = "127.0.0.1";
            m.chanelPort = "9";
        }).GetComponent<GrpcDataManager>()!;
        return manager;
    }

    [Fact]
    public void Only_one_connection_pop_up_is_up_until_it_is_closed()
    {
        using var game = new GameHost();
        var manager = SpawnWithPopUps(game);
        var alerts = game.Platform.Alerts;

        // Three failures in a row raise one alert, and it keeps the title of the first; the later
        // two are dropped, not queued.
        manager.OnResetTimeoutError();
        manager.OnResetTimeoutLost();
        manager.OnResetTimeoutError();
        Assert.Equal(1, alerts.OpenCount);
        Assert.Equal("No connection", alerts.Current!.Title);

        alerts.Press();
        // The frame lets the press take effect: the flag is cleared and the start scene becomes
        // active. After that the next failure may raise an alert again.
        game.RunFrame();
        Assert.False(manager.noInternetWindowIsShown);
        Assert.Equal(GrpcDataManager.StartSceneName, SceneManager.ActiveSceneName);

        manager.OnResetTimeoutLost();
        Assert.Equal("Connection lost", alerts.Current!.Title);
    }

    [Fact]
    public void An_unknown_token_wipes_the_account_rebuilds_the_header_and_says_so_once()
    {
        using var game = new GameHost();
        var s = game.Settings;
        // The settings start with values that differ from the wiped state, so each of them has to
        // be changed for the test to pass.
        SettingsKeys.PlayerToken.SetString(s, "old-token");
        SettingsKeys.PlatformSignUp.SetInt(s, 1);
        SettingsKeys.FrimbleSignUp.SetInt(s, 1);
        SettingsKeys.FrimbleToken.SetString(s, "messenger-token");
        var manager = SpawnWithPopUps(game);
        var failure = new BackendFailure(Grpc.Core.StatusCode.Unknown, "player by token not found");

        // Handled twice, as when two start-up requests fail on the same token; the second must not
        // add another alert.
        manager.ProcessExeptionOnInitializationRequest(failure);
        manager.ProcessExeptionOnInitializationRequest(failure);

        // The fallbacks "x" and -1 would come back if the keys were merely missing, so the wipe
        // has to store values and not delete the keys.
        Assert.Equal(("", 0, 0, ""), (SettingsKeys.PlayerToken.GetString(s, "x"), SettingsKeys.PlatformSignUp.GetInt(s, -1),
            SettingsKeys.FrimbleSignUp.GetInt(s, -1), SettingsKeys.FrimbleToken.GetString(s, "x")));
        Assert.Equal("", manager.playerToken);
        Assert.Equal("", manager.MetaData.GetValue("authorization"));
        Assert.Equal(1, game.Platform.Alerts.OpenCount);
        Assert.Equal("Signed in elsewhere", game.Platform.Alerts.Current!.Title);
    }

    [Fact]
    public void Any_other_start_up_failure_is_a_connection_error()
    {
        using var game = new GameHost();
        var manager = SpawnWithPopUps(game);
        SettingsKeys.PlayerToken.SetString(game.Settings, "kept");

        manager.ProcessExeptionOnInitializationRequest(new BackendFailure(Grpc.Core.StatusCode.Unavailable, "connection refused"));

        Assert.Equal("No connection", game.Platform.Alerts.Current!.Title);
        // A connection failure says nothing about the token, so the account must survive it.
        Assert.Equal("kept", SettingsKeys.PlayerToken.GetString(game.Settings));
    }

    [Fact]
    public void The_no_internet_routine_shows_the_panel_only_after_its_wait_and_not_once_stopped()
    {
        using var game = new GameHost();
        var shown = 0;
        var late = new NoInternetCountdown(1f, () => shown++);
        // Adds 100 where the other adds 1, so the final count also tells which countdown fired.
        var answered = new NoInternetCountdown(1f, () => shown += 100);
        late.Start(CancellationToken.None);
        answered.Start(CancellationToken.None);

        game.RunSeconds(0.5f);
        answered.Stop();
        Assert.Equal(0, shown);
        // Brings the total to 1.2 s, past the 1 s wait of both countdowns; the stopped one must
        // stay silent.
        game.RunSeconds(0.7f);

        Assert.Equal(1, shown);
        Assert.False(late.IsRunning);
    }
}
