/*
 * Checks how the battle server behaves when links drop, go quiet, stay idle or are refused, when
 * messages are malformed, when limits are full, and when a match cannot start or be reported. Each
 * test owns a BattleDuel, which holds the server and hands out BattleTestClient links; where a
 * fight is needed, StartFight brings both players into it. Faults come from duel.Server.Faults,
 * from the options, or from what a client sends or leaves out. All sees only messages that an
 * earlier wait has read, which is why several tests call Sync before checking that something is
 * absent.
 */
extern alias devservers;
using System.Text;
using TestSupport;
using devservers::DevServers.Battle;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Integration.Tests.Battle;

[LongRun]
public sealed class BattleFaultTests
{
    [Theory]
    [InlineData(true, "RECONNECTDATASMALL")]
    [InlineData(false, "RECONNECTDATABIG")]
    public void A_dropped_player_resumes_with_the_live_state(bool fromGame, string expected)
    {
        using var duel = new BattleDuel();
        duel.AddDuel(damage: 250);
        var (a, b) = duel.StartFight();
        a.SendButton("BUTTONPRESS", 0, 0, 0, 1);
        a.SendButton("BUTTONRELEASED", 0, 0, 0, 1);
        // The hit has to land before the link is dropped, because the resumed data is expected to
        // show the health after it: 1000 - 250 = 750.
        b.WaitFor("PLAYERHIT");
        // Pressed but not released, so this cast is still open when the first player resumes; that
        // is what isCasting checks, and why the first player still has its full 1000.
        b.SendButton("BUTTONPRESS", 0, 0, 0, -1);
        a.WaitFor("STARTCAST");

        duel.Server.Faults.DropLink(BattleDuel.First);
        Assert.True(a.WaitDisconnected());
        var again = duel.Connect(BattleDuel.First);
        again.WaitFor("ASKPLAYERDATA");
        again.Send("RECONNECT", ("fromGame", fromGame), ("matchId", BattleDuel.MatchId), ("playerId", BattleDuel.First));
        var data = again.WaitFor(expected);
        // The match lasts 30 s by default, so a live timer has counted down from 30; the lower
        // bound allows the steps up to here ten seconds.
        Assert.InRange((float)data["matchTimer"]!, 20f, 30f);
        // Keyed by player id so that the order of the entries does not matter; a player listed
        // twice would make ToDictionary throw and fail the test.
        var entries = data["players"]!.ToDictionary(p => (int)p["playerId"]!, p => (JObject)p);
        Assert.Equal(750f, (float)entries[BattleDuel.Second]["playerHealth"]!);
        Assert.True((bool)entries[BattleDuel.Second]["isCasting"]!);
        Assert.Equal(1f, (float)entries[BattleDuel.Second]["playerTransform"]!["zPosition"]!);
        Assert.Equal(1000f, (float)entries[BattleDuel.First]["playerHealth"]!);
        // Only the resume with fromGame false carries the player's own record. A missing field and
        // a JSON null both fail the JObject test, so either counts as left out.
        Assert.Equal(!fromGame, entries[BattleDuel.First]["playerData"] is JObject);
        again.Send("RECONNECTED", ("matchId", BattleDuel.MatchId), ("playerId", BattleDuel.First));
        // Back in the fight: the opponent's release reaches the resumed link, and no departure was announced.
        b.SendButton("BUTTONRELEASED", 0, 0, 0, -1);
        again.WaitFor("RELEASECAST");
        b.Sync();
        Assert.Empty(b.All("DC"));
    }

    [Fact]
    public void A_player_who_does_not_come_back_is_announced_gone_and_the_other_wins()
    {
        // The window is cut to half a second so that the wait for the absent player runs out well
        // within the client's ten-second time-out.
        using var duel = new BattleDuel(BattleDuel.Quick(reconnectWindow: 0.5f));
        duel.AddDuel();
        var (a, b) = duel.StartFight();
        a.Close();
        Assert.Equal(BattleDuel.First, (int)b.WaitFor("DC")["playerId"]!);
        Assert.Equal(BattleDuel.Second, (int)b.WaitFor("WINNERIS")["winnerId"]!);
        // StoredMatches is read straight from the server, without a message to wait on, so this
        // notice has to arrive first: the result is stored only after the winner is announced.
        b.WaitFor("MATCHUPDATEDINDB");
        Assert.Equal(MatchEnd.Left, Assert.Single(duel.Server.StoredMatches).End);
    }

    [Fact]
    public void A_refused_resume_closes_the_link_without_data()
    {
        using var duel = new BattleDuel();
        duel.AddDuel();
        var (a, _) = duel.StartFight();
        // Set before the link closes, so the refusal is already in force when the new link asks to
        // resume.
        duel.Server.Faults.RefuseReconnects = true;
        a.Close();
        var again = duel.Connect(BattleDuel.First);
        again.WaitFor("ASKPLAYERDATA");
        again.Send("RECONNECT", ("fromGame", true), ("matchId", BattleDuel.MatchId), ("playerId", BattleDuel.First));
        Assert.True(again.WaitDisconnected());
        Assert.Empty(again.All("RECONNECTDATASMALL"));
    }

    [Fact]
    public void A_silenced_link_gets_nothing_for_a_while_then_everything_again()
    {
        using var duel = new BattleDuel();
        duel.AddDuel();
        var (a, _) = duel.StartFight();
        duel.Server.Faults.Silence(BattleDuel.First, 2.5f);
        // Let the fault take effect: anything already on its way is read first.
        while (a.NextRaw(TimeSpan.FromMilliseconds(100)) is not null) { }
        // NextRaw takes any datagram, parsed or not, so null here means complete silence for a
        // second. Together with the 100 ms that ended the loop above, this stays inside the 2.5 s
        // of the fault.
        Assert.Null(a.NextRaw(TimeSpan.FromSeconds(1)));
        // Roughly 1.4 s of the silence are left at this point, so four seconds leave room for it
        // to end and for the next position request to arrive.
        a.WaitFor("ASKTRANSFORM", timeout: TimeSpan.FromSeconds(4));
    }

    [Fact]
    public void The_client_can_be_sent_an_oversized_a_malformed_and_an_unknown_message()
    {
        using var duel = new BattleDuel();
        duel.AddDuel();
        var (a, _) = duel.StartFight();
        a.AnswerTransforms = null;
        duel.Server.Faults.Silence(BattleDuel.First, 0);
        var raw = new List<byte[]>();
        // The order of these five calls fixes the indexes used below: oversized is texts[0],
        // malformed texts[1], unknown texts[2], the departure texts[3] and the missing match
        // texts[4].
        duel.Server.Faults.SendOversized(BattleDuel.First);
        duel.Server.Faults.SendMalformed(BattleDuel.First);
        duel.Server.Faults.SendUnknown(BattleDuel.First);
        duel.Server.Faults.SendDc(BattleDuel.First, BattleDuel.Second);
        duel.Server.Faults.SendNoMatch(BattleDuel.First);
        var texts = new List<string>();
        // The server goes on asking for positions between the injected messages, so those requests
        // are skipped to keep the indexes steady. NextRaw is used because WaitFor would silently
        // discard the malformed text. A time-out ends the loop early, and the lookups below then
        // fail.
        while (texts.Count < 5 && a.NextRaw() is { } bytes)
        {
            var text = Encoding.Unicode.GetString(bytes);
            if (!text.Contains("ASKTRANSFORM", StringComparison.Ordinal)) texts.Add(text);
            if (bytes.Length > 10_000) raw.Add(bytes);
        }
        Assert.Single(raw);
        Assert.Throws<JsonReaderException>(() => JObject.Parse(texts[1]));
        Assert.Equal("NOSUCHMESSAGE", (string)JObject.Parse(texts[2])["messageType"]!);
        Assert.Equal(BattleDuel.Second, (int)JObject.Parse(texts[3])["playerId"]!);
        Assert.Equal("NOMATCH", (string)JObject.Parse(texts[4])["messageType"]!);
    }

    [Theory]
    [InlineData("oversized")]
    [InlineData("odd")]
    [InlineData("malformed")]
    [InlineData("array")]
    [InlineData("untyped")]
    [InlineData("unknown")]
    public void Bad_client_messages_are_dropped_and_the_link_keeps_working(string kind)
    {
        using var duel = new BattleDuel();
        duel.AddDuel();
        var (a, b) = duel.StartFight();
        // Each case fails at a different step. The oversized one is a well-formed ping of 6,029
        // characters, 12,058 bytes in UTF-16, so only its size is wrong; "odd" has three bytes,
        // one and a half UTF-16 units; "array" is valid JSON but no object; "untyped" lacks
        // messageType; and the last is one letter pair away from a real type.
        a.SendRaw(kind switch
        {
            "oversized" => Encoding.Unicode.GetBytes("{\"messageType\":\"PING\",\"p\":\"" + new string('x', 6000) + "\"}"),
            "odd" => [0x7B, 0x00, 0x22],
            "malformed" => Encoding.Unicode.GetBytes("{\"messageType\":"),
            "array" => Encoding.Unicode.GetBytes("[1,2]"),
            "untyped" => Encoding.Unicode.GetBytes("{\"playerId\":101}"),
            _ => Encoding.Unicode.GetBytes("{\"messageType\":\"BUTTONPRESSED\"}"),
        });
        a.Sync();
        // Only this round trip is answered: a second answer would mean the bad message was taken for a ping.
        Assert.Null(a.TryWaitFor("PONG", timeout: TimeSpan.FromMilliseconds(300)));
        // A real press must still take effect, which shows that the link and the player's place in
        // the fight both outlived the bad message.
        a.SendButton("BUTTONPRESS", 0, 0, 0, 1);
        b.WaitFor("STARTCAST");
    }

    [Fact]
    public void A_connect_with_another_key_is_refused()
    {
        using var duel = new BattleDuel();
        using var stranger = new BattleTestClient(duel.Server.Port, "some-other-key");
        Assert.True(stranger.WaitDisconnected());
        // Reads the inbox directly, so even an unparsable datagram would count as an answer to the
        // refused link.
        Assert.Null(stranger.NextRaw(TimeSpan.FromMilliseconds(100)));
    }

    [Fact]
    public void Connections_beyond_the_limit_are_refused()
    {
        using var duel = new BattleDuel(new BattleServerOptions { MaxConnections = 2 });
        var first = duel.Connect(1);
        var second = duel.Connect(2);
        // Both links must be accepted before the third one tries, or it could take one of the two
        // places. No match is added: links count towards the limit without one.
        first.WaitFor("ASKPLAYERDATA");
        second.WaitFor("ASKPLAYERDATA");
        var third = duel.Connect(3);
        Assert.True(third.WaitDisconnected());
        Assert.False(first.Disconnected);
    }

    // Links that never named a player held the connection limit for good, so no new player got in.
    [Fact]
    public void Links_that_name_no_player_are_closed_after_the_idle_time_and_free_their_places()
    {
        using var duel = new BattleDuel(BattleDuel.Quick() with { MaxConnections = 2, IdleLinkSeconds = 0.5f });
        duel.AddDuel();
        // These two fill both places and never send their identity, so the player further down can
        // get in only once they have been closed.
        var idle = new[] { duel.Connect(1), duel.Connect(2) };
        foreach (var c in idle) c.WaitFor("ASKPLAYERDATA");

        Assert.All(idle, c => Assert.True(c.WaitDisconnected()));
        var player = duel.Connect(BattleDuel.First);
        player.WaitFor("ASKPLAYERDATA");
        player.SendIdentity();
        player.WaitFor("CNN");
        // A named player is not idle, however long it waits for its opponent.
        Assert.False(player.WaitDisconnected(TimeSpan.FromSeconds(1.5)));
    }

    [Fact]
    public void Matches_beyond_the_limit_are_refused()
    {
        using var duel = new BattleDuel(new BattleServerOptions { MaxMatches = 1 });
        duel.AddDuel();
        // The duel above holds the only place, so AddMatch reports the refusal by returning false;
        // it does not throw.
        Assert.False(duel.Server.AddMatch(new BattleMatchSetup("other", 1, false,
            [new BattleSeat(BattleRecords.Player("other", 7, 1000), false)])));
    }

    [Fact]
    public void A_match_whose_opponent_never_arrives_is_cancelled()
    {
        using var duel = new BattleDuel(BattleDuel.Quick() with { JoinTimeout = 0.3f });
        duel.AddDuel();
        var a = duel.Join(BattleDuel.First);
        a.WaitFor("NOMATCH");
        // The round trip reads whatever else was sent before the search for MATCHUPDATEDINDB
        // below, which must not appear although the cancelled match is stored.
        a.Sync();
        var stored = Assert.Single(duel.Server.StoredMatches);
        Assert.Equal((MatchEnd.Cancelled, 0), (stored.End, stored.WinnerId));
        Assert.Empty(a.All("MATCHUPDATEDINDB"));
    }

    private sealed class FailingReporter : IMatchReporter
    {
        /// <summary>
        /// Hands back a failed task instead of throwing, so the error surfaces where the server
        /// awaits the report, as a failed network call would.
        /// </summary>
        public Task ReportAsync(devservers::Core.UpdateMatchRequest request, int arena, CancellationToken cancellationToken) =>
            Task.FromException(new InvalidOperationException("matchmaker unreachable"));
    }

    [Fact]
    public void A_result_that_could_not_be_reported_is_not_announced_as_stored()
    {
        using var duel = new BattleDuel(BattleDuel.Quick(matchDuration: 0.5f), new FailingReporter());
        duel.AddDuel();
        var (a, _) = duel.StartFight();
        a.WaitFor("WINNERIS");
        // The failed report is where the server decides not to announce the result; a round trip after it brings anything it sent.
        Assert.True(SpinWait.SpinUntil(() => duel.Log.Any(l => l.Contains("reporting Finish failed", StringComparison.Ordinal)), TimeSpan.FromSeconds(10)));
        a.Sync();
        Assert.Empty(a.All("MATCHUPDATEDINDB"));
        // The winner was announced, yet a match whose report failed is not kept among the stored
        // ones.
        Assert.Empty(duel.Server.StoredMatches);
    }
}
