/*
 * Drives the battle client through whole conversations with a scripted UDP peer and checks what it
 * answers, which game state it reaches and how it gives up. Connected dials and hands back the
 * match and the peer; a test then sends server messages through the peer, and RunPaced keeps both
 * going until a condition holds, returning whether it did. The messages build on each other:
 * ASKPLAYERDATA comes first, then CNN for the players, then COUNTDOWN and STARTGAME, or a resume
 * record. Tests about the silence limit and the redial checks hold the match clock and advance it
 * by hand instead of waiting.
 */
using Engine.Core;
using Engine.Net;
using Game.Battle.Fighter;
using Game.Online;
using Game.Online.JsonMessages;
using static Game.Tests.Online.OnlineMatch;

namespace Game.Tests.Online;

/// <summary>The battle client over real UDP on 127.0.0.1 against a scripted far end.</summary>
public sealed class BattleConnectionTests
{
    /// <summary>
    /// Returns once the peer has seen the client, so the caller may send at once. The caller owns
    /// both halves; declaring the match before the peer in using statements closes the peer first
    /// and the match last.
    /// </summary>
    internal static (OnlineMatch Match, RawBattlePeer Peer) Connected(int lossPercent = 0)
    {
        var match = new OnlineMatch(frameDelta: 0.05f);
        // Set before the dial, so the connection itself is already made under loss; at 0 the
        // transport is left as it is.
        if (lossPercent > 0) match.Game.Runtime.Module<DatagramTransport>().Faults = new FaultSimulation(lossPercent, 5);
        var peer = new RawBattlePeer();
        // Has to precede the dial to hold for it; a test that wants quicker checks lowers it again
        // after this call.
        match.Client.reconnectCheckDelay = 5f;
        match.Client.ConnectToGame(new ConnectData("127.0.0.1", peer.Port, MatchId, Public.Arena.One));
        Assert.True(match.RunPaced(peer, () => peer.Peer is not null));
        // The transport's own connect event takes a frame of its own.
        match.RunPaced(peer, () => false, 0.1);
        return (match, peer);
    }

    /// <summary>
    /// The same question gets three different answers, depending on what the client has been
    /// through: PLAYERDATAIS the first time, RECONNECT with fromGame false the second time, and
    /// RECONNECT with fromGame true once COUNTDOWN has arrived.
    /// </summary>
    [Fact]
    public void The_first_question_is_answered_with_the_identity_and_later_ones_with_a_resume_request()
    {
        var (match, peer) = Connected();
        using var _ = match;
        using var __ = peer;

        peer.Send(Type("ASKPLAYERDATA"));
        // Each answer is awaited before the next question goes out, so a count of 1 or 2 belongs
        // to one known question.
        Assert.True(match.RunPaced(peer, () => peer.Of("PLAYERDATAIS").Count == 1));
        peer.Send(Type("ASKPLAYERDATA"));
        Assert.True(match.RunPaced(peer, () => peer.Of("RECONNECT").Count == 1));
        peer.Send("{\"messageType\":\"COUNTDOWN\",\"matchDuration\":90}");
        peer.Send(Type("ASKPLAYERDATA"));
        Assert.True(match.RunPaced(peer, () => peer.Of("RECONNECT").Count == 2));

        // The whole text is compared, so the order of the keys and the absence of further keys are
        // checked along with the values.
        Assert.Equal("{\"messageType\":\"PLAYERDATAIS\",\"matchId\":\"m-1\",\"playerId\":7}", peer.Of("PLAYERDATAIS")[0]);
        Assert.Equal(new[]
        {
            "{\"messageType\":\"RECONNECT\",\"fromGame\":false,\"matchId\":\"m-1\",\"playerId\":7}",
            "{\"messageType\":\"RECONNECT\",\"fromGame\":true,\"matchId\":\"m-1\",\"playerId\":7}",
        }, peer.Of("RECONNECT"));
    }

    /// <summary>
    /// Frames are run one by one here because the point is what has not happened yet: after each
    /// frame the effect of one message is visible and the effect of the next is still absent.
    /// </summary>
    [Fact]
    public void Three_datagrams_arriving_together_are_handled_in_three_frames()
    {
        var (match, peer) = Connected();
        using var _ = match;
        using var __ = peer;

        peer.Send(Type("ASKPLAYERDATA"));
        peer.Send(Cnn(Them, "Them"));
        peer.Send("{\"messageType\":\"COUNTDOWN\",\"matchDuration\":90}");
        // Real time passes without a frame, so all three datagrams are waiting when the first
        // frame runs. Under RunPaced they could be handled as they trickled in, and the test would
        // prove nothing about a queue.
        Thread.Sleep(300);
        peer.Poll();

        match.Game.RunFrame();
        Assert.True(match.Client.isConnected);
        // The first frame took ASKPLAYERDATA, which sets isConnected; the CNN behind it must still
        // be waiting.
        Assert.False(match.Client.clientsHandler.ClientExists(Them));
        match.Game.RunFrame();
        Assert.True(match.Client.clientsHandler.ClientExists(Them));
        // Still idle after the second frame, because COUNTDOWN is third in the queue.
        Assert.Equal(GameState.idle, match.Manager.StateOfTheGame);
        match.Game.RunFrame();
        Assert.Equal(GameState.countdown, match.Manager.StateOfTheGame);
    }

    /// <summary>
    /// The identical question is sent on both sides of COUNTDOWN. Since the two cannot be told
    /// apart by their text, the proof lies in the number of answers: one, not two.
    /// </summary>
    [Fact]
    public void A_position_question_is_answered_while_counting_down_and_ignored_before()
    {
        var (match, peer) = Connected();
        using var _ = match;
        using var __ = peer;
        const string ask = "{\"messageType\":\"ASKTRANSFORM\",\"matchId\":\"m-1\",\"playerTransforms\":[{\"playerId\":8,\"xPosition\":1,\"wRotation\":1}]}";

        peer.Send(Type("ASKPLAYERDATA"));
        peer.Send(Cnn(Me, "Me"));
        peer.Send(Cnn(Them, "Them"));
        peer.Send(ask);
        peer.Send("{\"messageType\":\"COUNTDOWN\",\"matchDuration\":90}");
        peer.Send(ask);
        Assert.True(match.RunPaced(peer, () => peer.Of("TRANSFORM").Count == 1));
        // Runs on for a moment after the first answer, so that a second, unwanted one would have
        // time to arrive before the count is checked.
        match.RunPaced(peer, () => false, 0.2);

        // The question carries the pose of player 8, but the answer describes the local player 7,
        // here at the origin with the identity rotation.
        Assert.Equal("{\"messageType\":\"TRANSFORM\",\"matchId\":\"m-1\",\"playerId\":7,\"xPosition\":0.0,\"yPosition\":0.0,\"zPosition\":0.0,\"xRotation\":0.0,\"yRotation\":0.0,\"zRotation\":0.0,\"wRotation\":1.0,\"rotateAround\":false}", Assert.Single(peer.Of("TRANSFORM")));
    }

    /// <summary>
    /// Both messages announce player 8 under different names, so the name found at the end tells
    /// which of the two was taken in.
    /// </summary>
    [Fact]
    public void An_oversized_datagram_is_dropped_with_a_line_and_the_next_one_is_handled()
    {
        var (match, peer) = Connected();
        using var _ = match;
        using var __ = peer;

        // With two bytes to a character on the wire, the name alone takes twice ReceiveBufferSize
        // in bytes, so the datagram is too big whatever value the constant has.
        peer.Send("{\"messageType\":\"CNN\",\"nickName\":\"" + new string('x', Client.ReceiveBufferSize) + "\",\"playerId\":8}");
        peer.Send(Cnn(Them, "Them"));
        Assert.True(match.RunPaced(peer, () => match.Client.clientsHandler.ClientExists(Them)));

        Assert.Equal("Them", match.Client.clientsHandler.ClientsByPlayerId[Them].nickName);
        Assert.Contains(match.Game.Logs.TakeErrors(), e => e.StartsWith(Client.DataTooBigLine, StringComparison.Ordinal));
    }

    [Fact]
    public void A_full_resume_record_of_two_players_beyond_ten_thousand_bytes_is_taken_in()
    {
        var (match, peer) = Connected();
        using var _ = match;
        using var __ = peer;
        // Every field written, as a server writing these records would: two players with three active and two passive skills each.
        PlayerData Record(int id) => new()
        {
            messageType = "CNN", nickName = "Player" + id, matchId = MatchId, playerId = id, score = 1234, faceId = 2, haircutId = 3, hairColourId = 4,
            skinColourId = 1, visorItemId = 101, topItemID = 202, bottomItemId = 303, bootsItemID = 404, playerStats = new PlayerStats(125.5f, 1.15f, 1.05f),
            equippedSkills = Enumerable.Range(1, 3).Select(i => new Skill(i, i) { chargeMinTime = 0.25f, chargeMaxTime = 1.75f, cooldownTime = 4.5f, flightForce = 12.5f, damageMin = 10.5f, damageMax = 25.25f }).ToList(),
            equippedPasiveSkills = new List<PassiveSkill> { new(20, 4) { heal = 5.5f, duration = 6f, ticks = 3 }, new(23, 5) { matchTimePassed = 30f, percent = 15f } },
        };
        // The transform leaves x and z rotation at zero and sets y and w to 0.7071068, which is a
        // quarter turn about the vertical axis and gives the numbers a realistic length in the
        // text.
        ReconnectPlayerDataBig Entry(int id) => new()
        {
            playerId = id, playerHealth = 77.5f, playerData = Record(id),
            playerTransform = new PlayerTransform { matchId = MatchId, playerId = id, xPosition = 0.5f, zPosition = 1.5f, yRotation = 0.7071068f, wRotation = 0.7071068f },
        };
        var big = new ReconnectDataBig { messageType = "RECONNECTDATABIG", matchTimer = 61.5f, players = { Entry(Me), Entry(Them) } }.FormMessage();
        // Guards the test's own premise: two bytes to a character means the text must exceed 5,000
        // characters. If fields are dropped from the records and the text shrinks below that, this
        // fails instead of the test passing on a small message.
        Assert.True(big.Length * 2 > 10_000);

        peer.Send(Type("ASKPLAYERDATA"));
        peer.Send(big);
        Assert.True(match.RunPaced(peer, () => peer.Of("RECONNECTED").Count == 1));

        // The skill list sits deep in the second player's entry, so finding its three skills shows
        // the end of the long text arrived too. The game state is reached from the resume record
        // alone, without COUNTDOWN or STARTGAME.
        Assert.Equal(3, match.Client.clientsHandler.ClientsByPlayerId[Them].equippedSkills.Count);
        Assert.Equal(GameState.game, match.Manager.StateOfTheGame);
    }

    /// <summary>
    /// With silence true the peer keeps the link but says nothing more; with false it drops the
    /// client. Both cases run without loss and with ten percent loss, and must end in the same
    /// resumed match.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    [InlineData(false, 10)]
    [InlineData(true, 10)]
    public void A_lost_link_or_a_silent_server_leads_to_a_reconnect_and_the_match_resumes(bool silence, int lossPercent)
    {
        var (match, peer) = Connected(lossPercent);
        using var _ = match;
        using var __ = peer;
        peer.Send(Type("ASKPLAYERDATA"));
        peer.Send(Cnn(Me, "Me"));
        peer.Send(Cnn(Them, "Them"));
        peer.Send("{\"messageType\":\"PREBATTLE\",\"matchDuration\":90}");
        peer.Send("{\"messageType\":\"COUNTDOWN\",\"matchDuration\":90}");
        peer.Send("{\"messageType\":\"STARTGAME\",\"isReal\":true}");
        Assert.True(match.RunPaced(peer, () => match.Manager.StateOfTheGame == GameState.game));
        // Waits for the client's own report before the link is cut, so that the message is not
        // lost with it and its text can be compared.
        Assert.True(match.RunPaced(peer, () => peer.Of("SCENEPRELOADED").Count == 1));
        Assert.Equal("{\"messageType\":\"SCENEPRELOADED\",\"matchId\":\"m-1\",\"playerId\":7}", peer.Of("SCENEPRELOADED")[0]);

        // The watchdog's clock moves only by hand from here: a silent server stays silent past the limit at once.
        match.Clock.Hold();
        if (!silence) peer.DropClient();
        // The clock is held, so this one step carries the watchdog just past its limit in both
        // cases.
        match.Clock.Advance(Client.SilenceLimit + 0.1f);
        Assert.True(match.RunPaced(peer, () => match.Client.disconnected));
        Assert.NotEqual(GameState.game, match.Manager.StateOfTheGame);
        // The first link counted as 1, so 2 means exactly one redial reached the peer; the second
        // condition makes sure that link is up before anything is sent on it.
        Assert.True(match.RunPaced(peer, () => peer.Connections == 2 && peer.Peer is not null));
        peer.Send(Type("ASKPLAYERDATA"));
        Assert.True(match.RunPaced(peer, () => peer.Of("RECONNECT").Count == 1));
        Assert.Contains("\"fromGame\":true", peer.Of("RECONNECT")[0]);
        // Player 8 is listed before the local player, with healths of 40 and 60, so a mix-up of
        // the two entries would show as 60 on the opponent's bar below.
        peer.Send("{\"messageType\":\"RECONNECTDATASMALL\",\"matchTimer\":50,\"players\":[{\"playerId\":8,\"playerHealth\":40},{\"playerId\":7,\"playerHealth\":60}]}");
        Assert.True(match.RunPaced(peer, () => peer.Of("RECONNECTED").Count == 1));

        Assert.Equal(GameState.game, match.Manager.StateOfTheGame);
        Assert.False(match.Client.disconnected);
        // A completed resume sets the attempt counter back to zero, which gives the next lost link
        // its full number of attempts.
        Assert.Equal(0, match.Client.timesReconnected);
        Assert.Equal(40f, match.Component(Them)!.avatarUI!.HealthLeft);
        Assert.DoesNotContain("ShowErrorPanel 1", match.Hud.Notices);
        match.Game.Logs.TakeErrors();
    }

    [Fact]
    public void A_server_that_stays_away_makes_the_reconnect_give_up_with_the_error_panel()
    {
        var (match, peer) = Connected();
        using var _ = match;
        // The block ends with the peer disposed, so the server is gone for good from here on,
        // while the match lives until the method returns.
        using (peer)
        {
            peer.Send(Type("ASKPLAYERDATA"));
            peer.Send(Cnn(Me, "Me"));
            peer.Send(Cnn(Them, "Them"));
            peer.Send("{\"messageType\":\"PREBATTLE\",\"matchDuration\":90}");
            peer.Send("{\"messageType\":\"COUNTDOWN\",\"matchDuration\":90}");
            peer.Send("{\"messageType\":\"STARTGAME\",\"isReal\":true}");
            Assert.True(match.RunPaced(peer, () => match.Manager.StateOfTheGame == GameState.game));
        }

        // Every frame moves the client's clock on by a check's delay, so each redial is checked without waiting for it.
        match.Clock.Hold();
        Assert.True(match.RunPaced(() => match.Clock.Advance(match.Client.reconnectCheckDelay), () => match.Hud.Notices.Contains("ShowErrorPanel 1"), 30, pauseMs: 3));
        // The counter ends one above the limit: with a limit of 3, checks one to three would allow
        // another attempt and the check that brings it to 4 gives up.
        Assert.Equal(match.Client.timesToReconnect + 1, match.Client.timesReconnected);
        Assert.False(match.Client.netEnabled);
        // Twenty more seconds on both the held clock and the game must add no notice, which shows
        // that giving up is final and the panel is not raised again.
        var notices = match.Hud.Notices.Count;
        match.Clock.Advance(20f);
        match.Game.RunSeconds(20f);
        Assert.Equal(notices, match.Hud.Notices.Count);
    }

    /// <summary>
    /// Takes a freshly connected match into the fight. The link must be up and not yet asked for
    /// the player, since the order of messages is that of a first connection.
    /// </summary>
    private static void Fight(OnlineMatch match, RawBattlePeer peer)
    {
        peer.Send(Type("ASKPLAYERDATA"));
        peer.Send(Cnn(Me, "Me"));
        peer.Send(Cnn(Them, "Them"));
        peer.Send("{\"messageType\":\"PREBATTLE\",\"matchDuration\":90}");
        peer.Send("{\"messageType\":\"COUNTDOWN\",\"matchDuration\":90}");
        peer.Send("{\"messageType\":\"STARTGAME\",\"isReal\":true}");
        Assert.True(match.RunPaced(peer, () => match.Manager.StateOfTheGame == GameState.game));
    }

    /// <summary>
    /// One answer is not valid JSON, as NaN is no JSON number; the other parses but has a text
    /// where playerId needs a number. The client must treat both alike: drop the link, dial again
    /// and count the attempt.
    /// </summary>
    [Theory]
    [InlineData("unreadable")]
    [InlineData("mistyped")]
    public void Resume_data_that_cannot_be_read_is_handled_as_a_lost_link_until_the_attempts_run_out(string answer)
    {
        var (match, peer) = Connected();
        using var _ = match;
        using var __ = peer;
        match.Client.reconnectCheckDelay = 1f;
        Fight(match, peer);
        // No reconnect check comes due unless the test moves the clock: the unreadable answers use up the attempts.
        match.Clock.Hold();

        // Every new link is asked for the player; every resume request gets the scripted answer.
        var asked = 1;
        var answered = 0;
        void Script()
        {
            peer.Poll();
            if (peer.Peer is not null && peer.Connections > asked)
            {
                asked = peer.Connections;
                peer.Send(Type("ASKPLAYERDATA"));
            }
            // At most one answer goes out per pass, and answered follows the number of RECONNECT
            // messages, so each request is answered once even when passes outnumber requests.
            if (peer.Of("RECONNECT").Count <= answered) return;
            answered++;
            if (answer == "unreadable") peer.Send("{\"messageType\":\"RECONNECTDATASMALL\",\"matchTimer\":NaN,\"players\":[]}");
            else peer.Send("{\"messageType\":\"RECONNECTDATABIG\",\"matchTimer\":5,\"players\":[{\"playerId\":\"eight\"}]}");
        }
        peer.DropClient();
        match.Clock.Advance(Client.SilenceLimit + 0.1f);

        var panel = match.RunPaced(Script, () => match.Hud.Notices.Contains("ShowErrorPanel 1"), 40, pauseMs: 1);
        var errors = match.Game.Logs.TakeErrors();
        Assert.True(panel, $"no error panel after {peer.Connections} links");
        // At least three bad answers must have been used up, or the panel came from something
        // else. The upper bound is the count at which the client gives up, one above
        // timesToReconnect.
        Assert.InRange(answered, 3, match.Client.timesToReconnect + 1);
        Assert.False(match.Client.netEnabled);
        // Remembered after giving up, so that three more check delays and a still running script
        // can be shown to open no further link.
        var links = peer.Connections;
        // Neither a check still pending nor a late answer dials again once the client gave up.
        match.Clock.Advance(match.Client.reconnectCheckDelay * 3);
        match.RunPaced(Script, () => false, 0.3, pauseMs: 1);
        Assert.Equal(links, peer.Connections);
        Assert.All(errors, e => Assert.Contains("Battle message: JSON text does not", e, StringComparison.Ordinal));
    }

    /// <summary>
    /// The burst is three times the limit and is sent with no frame in between, so it overruns the
    /// queue. One warning is expected for the whole flood, not one per surplus message.
    /// </summary>
    [Fact]
    public void A_flood_of_messages_closes_the_link_with_one_line_and_the_client_redials()
    {
        var (match, peer) = Connected();
        using var _ = match;
        using var __ = peer;
        peer.Send(Type("ASKPLAYERDATA"));
        Assert.True(match.RunPaced(peer, () => match.Client.isConnected));

        for (var i = 0; i < Client.MaxWaitingMessages * 3; i++) peer.Send(Type("PONG"));
        Assert.True(match.RunPaced(peer, () => peer.Connections == 2, 10), "the flood was played out");

        Assert.Single(match.Game.Logs.Messages(LogLevel.Warning), w => w.StartsWith("Battle link closed: more than", StringComparison.Ordinal));
        // The new link is up but no resume record has been sent, so the client is still in the
        // middle of resuming.
        Assert.True(match.Client.resuming);
    }

    // Fault guarded: at one message a frame, a server sending faster than the frames ran (a slow machine, a long
    // scene load) filled the queue until the flood guard dropped the link at the start of every match.
    [Fact]
    public void A_backlog_from_frames_slower_than_the_server_is_worked_off_without_losing_the_link()
    {
        var (match, peer) = Connected();
        using var _ = match;
        using var __ = peer;
        peer.Send(Type("ASKPLAYERDATA"));
        Assert.True(match.RunPaced(peer, () => match.Client.isConnected));

        var transport = match.Game.Runtime.Module<Engine.Net.DatagramTransport>();
        var sent = 0;
        // Stands in for a server outpacing the client: 20 messages a pass, so 800 take 40 passes.
        // The total is capped so that the queue can run empty at the end.
        void SendFaster()
        {
            peer.Poll();
            for (var i = 0; i < 20 && sent < 800; i++, sent++) peer.Send(Type("PONG"));
        }
        // Both conditions are needed, because the queue may also be empty before the sending has
        // finished.
        Assert.True(match.RunPaced(SendFaster, () => sent == 800 && transport.WaitingEvents == 0, 30), "the backlog was not worked off");

        Assert.Equal(1, peer.Connections);
        Assert.DoesNotContain(match.Game.Logs.Messages(LogLevel.Warning), w => w.StartsWith("Battle link closed", StringComparison.Ordinal));
        Assert.False(match.Client.resuming);
    }

    [Fact]
    public void A_first_dial_that_is_never_answered_leaves_the_lobby_with_the_connection_error()
    {
        using var match = new OnlineMatch(frameDelta: 0.05f);
        match.Client.connectTimeoutMs = 200;
        int silentPort;
        // The peer is opened to obtain a port number and disposed before the dial, so nobody from
        // this test answers there.
        using (var gone = new RawBattlePeer()) silentPort = gone.Port;
        match.Client.ConnectToGame(new ConnectData("127.0.0.1", silentPort, MatchId, Public.Arena.One));

        // Every frame moves the client's clock on by a check's delay, so each redial is checked without waiting for it.
        match.Clock.Hold();
        Assert.True(match.RunPaced(() => match.Clock.Advance(match.Client.reconnectCheckDelay), () => !match.Client.IsAlive(), 30, pauseMs: 3), "the client kept waiting");
        Assert.Equal("No match found", match.Game.Platform.Alerts.Current!.Title);
        // Giving up must also stop the transport, not just remove the client and show the alert.
        Assert.False(match.Game.Runtime.Module<DatagramTransport>().IsStarted);
    }

    /// <summary>
    /// One opponent is spawned first, so that the last check has something to miss: the player
    /// objects must be gone together with the client. Ending the link must not raise a second
    /// pop-up over the first.
    /// </summary>
    [Fact]
    public void No_match_for_this_client_ends_the_battle_with_the_crashed_pop_up()
    {
        var (match, peer) = Connected();
        using var _ = match;
        using var __ = peer;
        peer.Send(Type("ASKPLAYERDATA"));
        peer.Send(Cnn(Them, "Them"));
        peer.Send(Type("NOMATCH"));
        Assert.True(match.RunPaced(peer, () => !match.Client.IsAlive()));

        Assert.False(match.Game.Runtime.Module<DatagramTransport>().IsStarted);
        Assert.Equal("Match error", match.Game.Platform.Alerts.Current!.Title);
        Assert.Equal(1, match.Game.Platform.Alerts.OpenCount);
        Assert.Empty(EngineObject.FindObjectsOfType<DNetPlayer>());
    }
}
