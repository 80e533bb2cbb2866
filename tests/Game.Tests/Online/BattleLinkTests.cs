/*
 * Checks when the battle client regards its link as lost, whom it asks for a way back and which
 * leftovers of the old link it discards. BattleConnectionTests.Connected supplies a connected
 * match and peer, Fighting takes them into the game state, and RedialingMatchmaker replaces the
 * matchmaker where a test counts its calls. Tests that need a dial without an answer point the
 * client at a bound socket that stays silent. The redial timers run on game time here, so
 * RunSeconds decides how many checks come due.
 */
using Engine.Core;
using Game.Backend;
using Game.Online;
using static Game.Tests.Online.OnlineMatch;

namespace Game.Tests.Online;

/// <summary>How the battle client keeps, loses and gets back its link, over real UDP on 127.0.0.1.</summary>
public sealed class BattleLinkTests
{
    private const string Countdown = "{\"messageType\":\"COUNTDOWN\",\"matchDuration\":90}";
    /// <summary>
    /// Carries the opponent's pose; the client answers it with a TRANSFORM of its own, which makes
    /// it a sign of life in both directions.
    /// </summary>
    private const string Ask = "{\"messageType\":\"ASKTRANSFORM\",\"matchId\":\"m-1\",\"playerTransforms\":[{\"playerId\":8,\"wRotation\":1}]}";

    /// <summary>Answers every question about the match with a redial, as a matchmaker that finds it running.</summary>
    private sealed class RedialingMatchmaker : IMatchmakerLink
    {
        /// <summary>
        /// Counts the calls made for a link lost during a match; searches and rejoins are noted in
        /// Started instead, so the two kinds cannot be confused.
        /// </summary>
        public int Asked;

        public List<string> Started { get; } = new();

        public bool NextMatchIsTraining => false;

        /// <summary>
        /// Notes the call and leaves the client undialled, so a test sees which way was chosen
        /// without a connection starting.
        /// </summary>
        public Task AskForMatch(Client client)
        {
            Started.Add("search");
            return Task.CompletedTask;
        }

        public Task GameSceneReconnect(Client client)
        {
            Started.Add("rejoin");
            return Task.CompletedTask;
        }

        /// <summary>
        /// Redials before it returns, so the dial is already under way when the caller gets the
        /// completed task.
        /// </summary>
        public Task InGameReconnect(Client client)
        {
            Asked++;
            client.Reconnect();
            return Task.CompletedTask;
        }
    }

    /// <summary>
    /// Needs a link that is up and has not been asked for the player yet; returns once STARTGAME
    /// has taken effect.
    /// </summary>
    private static void Fighting(OnlineMatch match, RawBattlePeer peer)
    {
        foreach (var text in new[] { Type("ASKPLAYERDATA"), Cnn(Me, "Me"), Cnn(Them, "Them"), "{\"messageType\":\"PREBATTLE\",\"matchDuration\":90}", Countdown, "{\"messageType\":\"STARTGAME\",\"isReal\":true}" })
            peer.Send(text);
        Assert.True(match.RunPaced(peer, () => match.Manager.StateOfTheGame == GameState.game));
    }

    [Fact]
    public void A_server_that_asks_for_positions_less_often_than_the_watchdogs_limit_keeps_the_link()
    {
        var (match, peer) = BattleConnectionTests.Connected();
        using var _ = match;
        using var __ = peer;
        Fighting(match, peer);

        // Eight seconds of fighting with a question every 2.5 s: each datagram restarts the silence count.
        var next = Engine.Time.GameTime.Time;
        // Taken before next moves on. Questions fall due at 0, 2.5, 5 and 7.5 seconds, four within
        // the eight, and the last check asks for three answers to leave room for one still on its
        // way.
        var until = next + 8f;
        match.RunPaced(peer, () =>
        {
            // The sending is done inside the stop condition, which is evaluated again and again as
            // the match runs.
            if (Engine.Time.GameTime.Time >= next && peer.Peer is not null)
            {
                peer.Send(Ask);
                next += 2.5f;
            }
            return Engine.Time.GameTime.Time > until;
        });

        Assert.False(match.Client.disconnected);
        Assert.Equal(GameState.game, match.Manager.StateOfTheGame);
        Assert.Equal(1, peer.Connections);
        Assert.True(peer.Of("TRANSFORM").Count >= 3);
    }

    /// <summary>
    /// The expected answer tells whether the client remembers the first link. Without a countdown
    /// it was never asked, so the new link gets its identity; otherwise it has already given that
    /// and asks to resume.
    /// </summary>
    [Theory]
    [InlineData(false, "PLAYERDATAIS")]
    [InlineData(true, "RECONNECT")]
    public void A_link_lost_before_the_fight_is_redialled_at_once(bool countingDown, string answer)
    {
        var (match, peer) = BattleConnectionTests.Connected();
        using var _ = match;
        using var __ = peer;
        if (countingDown)
        {
            peer.Send(Type("ASKPLAYERDATA"));
            peer.Send(Countdown);
            Assert.True(match.RunPaced(peer, () => match.Manager.StateOfTheGame == GameState.countdown));
        }

        // No fight yet, so no watchdog: only the transport's word tells the client the link is gone.
        peer.CloseClient();
        Assert.True(match.RunPaced(peer, () => peer.Connections == 2 && peer.Peer is not null, 10), "the client did not dial again");
        // A new link alone does not clear the flag: it is still set here and falls once the
        // server's question has been answered.
        Assert.True(match.Client.disconnected);
        peer.Send(Type("ASKPLAYERDATA"));
        Assert.True(match.RunPaced(peer, () => peer.Of(answer).Count == 1));
        Assert.False(match.Client.disconnected);
    }

    [Fact]
    public void A_redial_that_fails_asks_the_matchmaker_again_until_the_link_is_back()
    {
        var (match, peer) = BattleConnectionTests.Connected();
        using var _ = match;
        var matchmaker = new RedialingMatchmaker();
        match.Client.matchmaker = matchmaker;
        match.Client.connectTimeoutMs = 200;
        // High enough that the client does not give up before the matchmaker has been asked three
        // times.
        match.Client.timesToReconnect = 100;
        using (peer) Fighting(match, peer);
        // Redials go to a socket that never answers (a freed port could be taken by another test's server).
        using var silent = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        match.Client.port = ((System.Net.IPEndPoint)silent.Client.LocalEndPoint!).Port;

        Assert.True(match.RunPaced(peer, () => matchmaker.Asked >= 3, 20), $"asked {matchmaker.Asked} times");
        Assert.True(match.Client.disconnected);
        Assert.True(match.Client.timesReconnected >= 2);
    }

    /// <summary>
    /// With a check each second, 3.5 seconds hold the checks at 1, 2 and 3, hence a count of 3. The
    /// dial's timeout of 30 seconds outlasts them, so it never fails and the matchmaker is asked
    /// just once.
    /// </summary>
    [Fact]
    public void A_redial_still_under_way_is_checked_again_without_asking_the_matchmaker_once_more()
    {
        using var match = new OnlineMatch(frameDelta: 0.05f);
        var matchmaker = new RedialingMatchmaker();
        match.Client.matchmaker = matchmaker;
        match.Client.reconnectCheckDelay = 1f;
        match.Client.connectTimeoutMs = 30_000;
        using var silent = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        // Set by hand because ConnectToGame is not called in this test and the redial needs an
        // address.
        match.Client.serverIp = "127.0.0.1";
        match.Client.port = ((System.Net.IPEndPoint)silent.Client.LocalEndPoint!).Port;

        match.Client.LocalPlayerDicsconnected();
        match.Game.RunSeconds(3.5f);

        Assert.Equal(1, matchmaker.Asked);
        Assert.Equal(3, match.Client.timesReconnected);
    }

    [Fact]
    public void A_second_redial_before_the_check_replaces_the_pending_check_instead_of_adding_one()
    {
        var (match, peer) = BattleConnectionTests.Connected();
        using var _ = match;
        using var __ = peer;
        match.Client.reconnectCheckDelay = 1f;
        // Puts the client in the state of a lost link without having to lose one.
        match.Client.disconnected = match.Client.resuming = true;

        match.Client.Reconnect();
        match.Client.Reconnect();
        // Long enough for the check at one second and too short for a following one at two; two
        // pending checks would have made the count 2.
        match.Game.RunSeconds(1.5f);

        Assert.Equal(1, match.Client.timesReconnected);
    }

    [Fact]
    public void Messages_still_queued_from_a_replaced_connection_are_dropped()
    {
        var (match, peer) = BattleConnectionTests.Connected();
        using var _ = match;
        using var __ = peer;
        peer.Send(Type("ASKPLAYERDATA"));
        peer.Send(Cnn(Them, "Them"));
        peer.Send(Cnn(9, "Late"));
        Thread.Sleep(300);
        peer.Poll();
        // One frame handles the question and leaves both CNN messages in the queue when the
        // connection is replaced.
        match.Game.RunFrame();
        Assert.True(match.Client.isConnected);

        match.Client.disconnected = true;
        match.Client.Reconnect();
        // One frame more than there are leftover messages, so they would have been handled by now
        // had they been kept.
        match.Game.RunFrames(3);

        Assert.False(match.Client.clientsHandler.ClientExists(Them));
        Assert.False(match.Client.clientsHandler.ClientExists(9));
    }

    [Theory]
    [InlineData(false, "search")]
    [InlineData(true, "rejoin")]
    public void The_battle_scene_searches_for_a_match_unless_the_menu_found_one_of_this_player_still_running(bool foundFromMenu, string started)
    {
        using var match = new OnlineMatch();
        var matchmaker = new RedialingMatchmaker();
        match.Client.matchmaker = matchmaker;
        // The flag must be set before the first frame, in which the client may already choose
        // between searching and rejoining.
        GameHost.Spawn("Global", go => go.AddComponent<GlobalManager>().isReconnectFromMenu = foundFromMenu);

        match.Game.RunFrames(2);

        Assert.Equal([started], matchmaker.Started);
    }

    [Theory]
    [InlineData(nameof(Client.StopMM), false)]
    [InlineData(nameof(Client.StopOnlineGame), false)]
    [InlineData(nameof(Client.MatchCrashed), false)]
    [InlineData(nameof(Client.MatchCanceled), false)]
    [InlineData(nameof(Client.DestroyClient), true)]
    public void An_exit_with_a_pop_up_forgets_the_arena_placement_and_leaving_keeps_it(string exit, bool placementKept)
    {
        using var match = new OnlineMatch();
        var global = GameHost.Spawn("Global", go => go.AddComponent<GlobalManager>()).GetComponent<GlobalManager>()!;
        global.switchedScene = true;

        // The exits are called by name because theory data cannot hold methods; each takes no
        // arguments, so null is passed for them.
        typeof(Client).GetMethod(exit)!.Invoke(match.Client, null);

        Assert.Equal(placementKept, global.switchedScene);
        Assert.False(match.Client.IsAlive());
    }
}
