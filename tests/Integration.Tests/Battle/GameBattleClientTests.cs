/*
 * Runs the game's online battle client in a headless scene against a local battle server, and
 * checks how it connects, notices a lost link, resumes, gives up and shows time warps. Each test
 * makes a Fight, which starts the server, adds a match with a single human seat and connects the
 * scene's client. The test then steps the scene with Run until a condition holds, sets off server
 * faults between or during those steps, and reads the outcome from the client, the HUD notices and
 * the server's stored matches.
 */
extern alias devservers;
extern alias game;
using devservers::DevServers.Battle;
using Engine.Core;
using Engine.Net;
using game::Game.Online;
using TestSupport;

namespace Integration.Tests.Battle;

/// <summary>The game's own battle client, headless, against the battle stand-in over UDP on 127.0.0.1.</summary>
[LongRun]
public sealed class GameBattleClientTests
{
    private const string MatchId = "match-g";
    private const int Me = 101;

    /// <summary>
    /// Holds one server and one connected scene for the length of a test. The constructor only
    /// starts the connection, so a test must first Run until the game state is reached.
    /// </summary>
    private sealed class Fight : IDisposable
    {
        public Fight(float matchDuration, int lossPercent = 0, float transformInterval = 0.1f)
        {
            // A hazard interval of 1000 s lies far beyond any of these matches, so no hazard
            // disturbs them.
            Server = new BattleServer(BattleDuel.Quick(matchDuration, reconnectWindow: 10) with { HazardInterval = 1000f, TransformInterval = transformInterval });
            Server.Start();
            // The match has to be known to the server before the client asks to join it. Only one
            // seat is given, and the server supplies the opponent.
            Assert.True(Server.AddMatch(new BattleMatchSetup(MatchId, 1, false,
                [new BattleSeat(BattleRecords.Player(MatchId, Me, 1000, BattleRecords.Projectile(5)), false)])));
            // Game time follows real time: the client's own clocks (watchdog, reconnect checks) are in real seconds.
            Scene = new OnlineBattleScene(Me, frameDelta: 0.02f);
            // Set before the connection is opened, so the joining messages are exposed to the loss
            // too.
            if (lossPercent > 0) Scene.Game.Runtime.Module<DatagramTransport>().Faults = new FaultSimulation(lossPercent, 11);
            Scene.Client.ConnectToGame(new ConnectData("127.0.0.1", Server.Port, MatchId, game::Public.Arena.One));
        }

        public BattleServer Server { get; }

        public OnlineBattleScene Scene { get; }

        public game::Game.Online.Client Client => Scene.Client;

        /// <summary>
        /// Gives false when the time runs out first, which is why callers wrap it in an assertion.
        /// The 20 ms pause matches the 0.02 s frame, which keeps game time close to real time.
        /// </summary>
        public bool Run(Func<bool> condition, double seconds = 20) => Scene.RunPaced(condition, seconds, pauseMs: 20);

        public void Dispose()
        {
            // The client goes first, so that it does not see its server vanish while still
            // running.
            Scene.Dispose();
            Server.Dispose();
        }
    }

    [Fact]
    public void A_match_against_the_server_side_opponent_runs_from_connection_to_the_winner()
    {
        using var fight = new Fight(matchDuration: 3);

        Assert.True(fight.Run(() => fight.Scene.Manager.StateOfTheGame == GameState.game), "the fight did not start");
        // GetClient(false) gives the opponent, GetClient(true) the player's own entry.
        var opponent = fight.Client.clientsHandler.GetClient(false);
        Assert.NotNull(opponent);
        Assert.NotNull(fight.Scene.Component(opponent!.playerId)!.GameAvatar);
        Assert.True(fight.Run(() => fight.Client.gameEnded), "no winner came");

        var stored = Assert.Single(fight.Server.StoredMatches);
        // The outcome is not fixed in advance, so the expected notice is worked out from the
        // stored winner: 0 is a draw, the player's own id a win, any other id a loss.
        var expected = stored.WinnerId == 0 ? "Draw" : stored.WinnerId == Me ? "Win" : "Loss";
        Assert.Contains("ShowBattleResults " + expected, fight.Scene.Hud.Notices);
        Assert.Equal(GameState.postGame, fight.Scene.Manager.StateOfTheGame);
        Assert.Contains("Init 3", fight.Scene.Hud.Notices);
    }

    [Fact]
    public void A_server_that_asks_for_positions_only_every_two_and_a_half_seconds_keeps_the_link_to_the_end()
    {
        using var fight = new Fight(matchDuration: 8, transformInterval: 2.5f);
        var lost = false;

        Assert.True(fight.Run(() =>
        {
            // The flag is gathered on every step, because a short disconnect followed by a
            // reconnect would leave no trace at the end.
            lost |= fight.Client.disconnected;
            return fight.Client.gameEnded;
        }, 30), "no winner came");

        Assert.False(lost, "the client took a slow server for a lost one");
        // A single Init notice means the HUD was set up once, as it should be when the link held
        // throughout.
        Assert.Single(fight.Scene.Hud.Notices, n => n.StartsWith("Init ", StringComparison.Ordinal));
        Assert.Single(fight.Server.StoredMatches);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dropped_link_or_a_silent_server_under_ten_percent_loss_leads_to_a_reconnect_and_the_match_resumes(bool silence)
    {
        using var fight = new Fight(matchDuration: 3, lossPercent: 10);
        // The watchdog's clock moves only by hand, so the loss alone never trips it.
        fight.Scene.Clock.Hold();
        Assert.True(fight.Run(() => fight.Scene.Manager.StateOfTheGame == GameState.game), "the fight did not start");

        // Silenced, the server sends nothing more on this link, as if it went dead; a new link ends the silence.
        if (silence) fight.Server.Faults.Silence(Me, 60f);
        else fight.Server.Faults.DropLink(Me);
        // A quarter second a frame: the server's datagrams every 0.05 s keep the watchdog quiet, a silence trips it soon.
        Assert.True(fight.Run(() =>
        {
            fight.Scene.Clock.Advance(0.25f);
            return fight.Client.disconnected;
        }), "the loss was not noticed");
        // Both conditions count: a cleared flag alone would not show that the scene is back in the
        // fight.
        Assert.True(fight.Run(() => !fight.Client.disconnected && fight.Scene.Manager.StateOfTheGame == GameState.game), "the match did not resume");

        // The counter must stand at zero once the match goes on, so that this reconnect does not
        // use up the attempts of a later loss.
        Assert.Equal(0, fight.Client.timesReconnected);
        // A resume request from inside the fight gets the short resume data: the HUD is not set up a second time.
        Assert.Single(fight.Scene.Hud.Notices, n => n.StartsWith("Init ", StringComparison.Ordinal));
        Assert.DoesNotContain("ShowErrorPanel 1", fight.Scene.Hud.Notices);
        Assert.True(fight.Run(() => fight.Client.gameEnded, 30), "no winner after the resume");
        Assert.Single(fight.Server.StoredMatches);
    }

    [Fact]
    public void A_server_that_refuses_every_resume_is_redialled_a_bounded_number_of_times_then_the_error_panel_shows()
    {
        using var fight = new Fight(matchDuration: 60);
        Assert.True(fight.Run(() => fight.Scene.Manager.StateOfTheGame == GameState.game), "the fight did not start");

        // Refusal is switched on before the link drops, or the first redial could slip through and
        // resume the match.
        fight.Server.Faults.RefuseReconnects = true;
        fight.Server.Faults.DropLink(Me);
        Assert.True(fight.Run(() => fight.Scene.Hud.Notices.Contains("ShowErrorPanel 1")), "the reconnect never gave up");

        // The log also holds the first connection made by the Fight constructor, so one is taken
        // off to leave the redials.
        var redials = fight.Scene.Game.Logs.Entries.Count(e => e.Message.StartsWith("Connecting to ", StringComparison.Ordinal)) - 1;
        Assert.InRange(redials, 1, fight.Client.timesToReconnect + 1);
        Assert.False(fight.Client.netEnabled);
    }

    [Fact]
    public void A_renewed_time_warp_keeps_the_vertigo_on_and_its_end_turns_it_off_and_a_cancelled_friend_match_ends_the_battle()
    {
        using var fight = new Fight(matchDuration: 60);
        Assert.True(fight.Run(() => fight.Scene.Manager.StateOfTheGame == GameState.game), "the fight did not start");

        // The arguments are the receiving player, the warped player and the multiplier. A value of
        // 1 ends the warp.
        fight.Server.Faults.SendTimeWarp(Me, Me, 0.5f);
        Assert.True(fight.Run(() => fight.Scene.Hud.vertigoEffectIsShowing), "the warp did not show");
        fight.Server.Faults.SendTimeWarp(Me, Me, 0.5f);
        fight.Server.Faults.SendTimeWarp(Me, Me, 1f);
        // The three arrive in order: once the HUD has taken the last, the first two are in too.
        fight.Server.Faults.SendTimeWarp(Me, Them(fight), 0.25f);
        Assert.True(fight.Run(() => fight.Client.clientsHandler.GetClient(false)!.playerStats!.timeWarpMultiplier == 0.25f), "the warps did not arrive");
        // Two changes are one on and one off. If each of the player's three messages had toggled
        // the effect, there would be three changes and the vertigo would still be showing.
        Assert.Equal(2, fight.Scene.Hud.Notices.Count(n => n == "ChangeVertigoEffect"));
        Assert.False(fight.Scene.Hud.vertigoEffectIsShowing);

        fight.Server.Faults.SendFriendlyMatchCancelled(Me);
        // The cancellation must stop the client itself, and the alert checked next tells the
        // player about it.
        Assert.True(fight.Run(() => !fight.Client.IsAlive()), "the battle went on");
        Assert.NotNull(fight.Scene.Game.Platform.Alerts.Current);
    }

    /// <summary>
    /// The server picks the opponent's id, so it is read from the client. Call this only once the
    /// fight has started, since before that there may be no opponent entry.
    /// </summary>
    private static int Them(Fight fight) => fight.Client.clientsHandler.GetClient(false)!.playerId;

    // The server renews a warp on its own clock while it lasts: the vertigo stays on through every renewal, goes off once at its end.
    [Fact]
    public void A_warp_the_server_renews_on_its_clock_keeps_the_vertigo_on_until_it_ends()
    {
        using var fight = new Fight(matchDuration: 60);
        Assert.True(fight.Run(() => fight.Scene.Manager.StateOfTheGame == GameState.game), "the fight did not start");

        // With 1.5 s of warp and a renewal every 0.3 s, several renewals fall within it.
        fight.Server.Faults.ScheduleTimeWarp(Me, 0.5f, seconds: 1.5f, renewEvery: 0.3f);
        Assert.True(fight.Run(() => fight.Scene.Hud.vertigoEffectIsShowing), "the warp did not show");
        var offDuringWarp = false;
        Assert.True(fight.Run(() =>
        {
            var warped = fight.Client.clientsHandler.GetClient(true)!.playerStats!.timeWarpMultiplier == 0.5f;
            // Warp and effect are compared in the same step, and only while the warp is on, so the
            // rightful switch-off at the end does not count as a failure.
            offDuringWarp |= warped && !fight.Scene.Hud.vertigoEffectIsShowing;
            return !warped;
        }), "the warp did not end");

        Assert.False(offDuringWarp, "the vertigo went off while the warp lasted");
        Assert.False(fight.Scene.Hud.vertigoEffectIsShowing);
        // One change on and one off, so the renewals in between caused none.
        Assert.Equal(2, fight.Scene.Hud.Notices.Count(n => n == "ChangeVertigoEffect"));
    }
}
