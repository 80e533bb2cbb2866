/*
 * Plays the battle protocol step by step with scripted clients and checks what the server sends
 * and stores. The first test walks the whole sequence by hand, from identity through preloading,
 * countdown and position requests to the fight and its result; the later fight tests reach that
 * point through StartFight and look at one rule each, such as aim, the clock or who may act. Sync
 * serves as the barrier: its PING travels behind earlier messages on the same ordered link, so
 * once PONG is back the server has taken them.
 */
extern alias devservers;
using TestSupport;
using devservers::DevServers.Battle;
using devservers::Dravodenum;
using Newtonsoft.Json.Linq;

namespace Integration.Tests.Battle;

[LongRun]
public sealed class BattleScriptTests
{
    [Fact]
    public void A_whole_duel_between_two_clients_ends_with_a_winner_and_a_stored_match()
    {
        using var duel = new BattleDuel();
        // With 400 damage against 1000 health the shots leave 600, 200 and then 0, so the third
        // one ends the match.
        duel.AddDuel(damage: 400, maxHealth: 1000);
        var a = duel.Connect(BattleDuel.First);
        var b = duel.Connect(BattleDuel.Second);

        a.WaitFor("ASKPLAYERDATA");
        a.SendIdentity();
        var own = a.WaitFor("CNN");
        Assert.Equal(BattleDuel.First, (int)own["playerId"]!);
        // The second player has not identified itself yet but is already listed, so the list comes
        // from the match as it was set up and not from who has arrived. The comparison also fixes
        // the order.
        Assert.Equal(new[] { BattleDuel.First, BattleDuel.Second }, a.WaitFor("PLAYERSDATA")["players"]!.Select(p => (int)p["playerId"]!));
        b.WaitFor("ASKPLAYERDATA");
        b.SendIdentity();
        Assert.Equal(BattleDuel.Second, (int)b.WaitFor("CNN")["playerId"]!);

        // PREBATTLE is awaited only after both have identified themselves, and each client then
        // reports its scene as loaded before either is asked about the countdown.
        foreach (var c in new[] { a, b })
        {
            Assert.Equal(30f, (float)c.WaitFor("PREBATTLE")["matchDuration"]!);
            c.Send("SCENEPRELOADED", ("matchId", BattleDuel.MatchId), ("playerId", c.PlayerId));
        }
        foreach (var c in new[] { a, b })
        {
            var reset = c.WaitFor("RESETPOSITION");
            Assert.Equal(BattleDuel.MatchId, (string)reset["matchId"]!);
            var poses = reset["playerTransforms"]!.ToDictionary(t => (int)t["playerId"]!, t => t);
            // Only the second player's view is turned around.
            Assert.False((bool)poses[BattleDuel.First]["rotateAround"]!);
            Assert.True((bool)poses[BattleDuel.Second]["rotateAround"]!);
            Assert.Equal(30f, (float)c.WaitFor("COUNTDOWN")["matchDuration"]!);
            var ask = c.WaitFor("ASKTRANSFORM");
            Assert.Equal(2, ((JArray)ask["playerTransforms"]!).Count);
        }
        // From here on the client's receive handler answers every position request by itself. The
        // players stand at z -1 and z 1, so the first hits by aiming along +z and the second along
        // -z.
        a.AnswerTransforms = (0, 0, -1);
        b.AnswerTransforms = (0, 0, 1);
        Assert.True((bool)a.WaitFor("STARTGAME")["isReal"]!);
        Assert.True((bool)b.WaitFor("STARTGAME")["isReal"]!);
        // The handler sends its answer before it queues the request for reading. When this wait
        // returns, the position is therefore on its way, and the Sync after it makes sure that the
        // server has it before anyone shoots.
        a.WaitFor("ASKTRANSFORM");
        b.WaitFor("ASKTRANSFORM");
        a.Sync();
        b.Sync();

        // B's reported position reaches A's next position request.
        b.MoveTo(0.1f, 0, 1);
        b.Sync();
        // Requests built before the move may still be queued, so the filter passes over them until
        // one carries the new x. Comparing floats exactly works because 0.1f survives the trip
        // through JSON unchanged.
        var seen = a.WaitFor("ASKTRANSFORM", m => m["playerTransforms"]!.Any(t => (int)t["playerId"]! == BattleDuel.Second && (float)t["xPosition"]! == 0.1f));
        Assert.NotNull(seen);

        for (var shot = 1; shot <= 3; shot++)
        {
            a.SendButton("BUTTONPRESS", 0, 0, 0, 1);
            var start = b.WaitFor("STARTCAST");
            Assert.Equal((BattleDuel.First, 0), ((int)start["playerId"]!, (int)start["buttonId"]!));
            // The release aims slightly down: over the 2 units between the players the line drops
            // by 0.4, and with the target 0.1 to the side it still has to hit.
            a.SendButton("BUTTONRELEASED", 0, 0, -0.2f, 1);
            var release = b.WaitFor("RELEASECAST");
            Assert.Equal(-0.2f, (float)release["yDirection"]!);
            // The last hit is left unread here because the loop below waits for it on both
            // clients; reading it now would make b time out there.
            if (shot == 3) break;
            var hit = b.WaitFor("PLAYERHIT");
            Assert.Equal((BattleDuel.Second, 400f, 1000f - 400 * shot), ((int)hit["playerId"]!, (float)hit["amount"]!, (float)hit["healthLeft"]!));
        }
        foreach (var c in new[] { a, b })
        {
            // The first player has not read the two earlier hits yet, so the filter skips them.
            // The final health is exactly 0, not 200 - 400 = -200.
            c.WaitFor("PLAYERHIT", m => (float)m["healthLeft"]! == 0);
            var winner = c.WaitFor("WINNERIS");
            Assert.Equal(BattleDuel.First, (int)winner["winnerId"]!);
            Assert.True((bool)winner["isReal"]!);
            c.WaitFor("MATCHUPDATEDINDB");
        }
        var stored = Assert.Single(duel.Server.StoredMatches);
        Assert.Equal((BattleDuel.MatchId, BattleDuel.First, MatchEnd.Death), (stored.MatchId, stored.WinnerId, stored.End));
        Assert.Equal(MatchPlayerStatus.Win, stored.Players.Single(p => p.PlayerId == BattleDuel.First).Status);
        Assert.Equal(MatchPlayerStatus.Loss, stored.Players.Single(p => p.PlayerId == BattleDuel.Second).Status);
    }

    [Theory]
    [InlineData(1, 0, 0)] // sideways
    [InlineData(0, 0, -1)] // away from the target
    [InlineData(0, -1, 0)] // at the floor
    public void A_release_aimed_past_the_target_hits_nothing(float x, float y, float z)
    {
        using var duel = new BattleDuel();
        duel.AddDuel();
        var (a, b) = duel.StartFight();
        a.SendButton("BUTTONPRESS", 0, x, y, z);
        a.SendButton("BUTTONRELEASED", 0, x, y, z);
        b.WaitFor("RELEASECAST");
        // The round trip reads everything the server sent up to now, so a hit would be in the log
        // before its absence is checked.
        b.Sync();
        Assert.Empty(b.All("PLAYERHIT"));
    }

    [Fact]
    public void A_target_that_moved_off_the_aim_line_is_missed()
    {
        using var duel = new BattleDuel();
        duel.AddDuel();
        var (a, b) = duel.StartFight();
        b.MoveTo(2, 0, 1);
        // The two clients use separate links with no order between them, so the server must be
        // known to have the new position before the other player shoots. Two units aside is a
        // miss, whereas 0.1 in the whole duel still hits.
        b.Sync();
        a.SendButton("BUTTONPRESS", 0, 0, 0, 1);
        a.SendButton("BUTTONRELEASED", 0, 0, 0, 1);
        b.WaitFor("RELEASECAST");
        b.Sync();
        Assert.Empty(b.All("PLAYERHIT"));
    }

    [Fact]
    public void When_the_clock_runs_out_the_healthier_player_wins()
    {
        // Long enough for one shot and short enough to end by the clock. That shot leaves the
        // first player at 900 against 1000, so the second wins on health.
        using var duel = new BattleDuel(BattleDuel.Quick(matchDuration: 1.5f));
        duel.AddDuel(damage: 100);
        var (a, b) = duel.StartFight();
        b.SendButton("BUTTONPRESS", 0, 0, 0, -1);
        b.SendButton("BUTTONRELEASED", 0, 0, 0, -1);
        a.WaitFor("PLAYERHIT");
        foreach (var c in new[] { a, b })
        {
            c.WaitFor("TIMERENDED");
            Assert.Equal(BattleDuel.Second, (int)c.WaitFor("WINNERIS")["winnerId"]!);
            c.WaitFor("MATCHUPDATEDINDB");
        }
        Assert.Equal(MatchEnd.Timer, Assert.Single(duel.Server.StoredMatches).End);
    }

    [Fact]
    public void Equal_health_at_the_end_is_a_draw()
    {
        using var duel = new BattleDuel(BattleDuel.Quick(matchDuration: 0.8f));
        duel.AddDuel();
        var (a, _) = duel.StartFight();
        // Nobody shoots, so both end with the same health, and winner id 0 stands for no winner.
        Assert.Equal(0, (int)a.WaitFor("WINNERIS")["winnerId"]!);
        // The result is stored after the winner is announced.
        a.WaitFor("MATCHUPDATEDINDB");
        var stored = Assert.Single(duel.Server.StoredMatches);
        Assert.All(stored.Players, p => Assert.Equal(MatchPlayerStatus.Draw, p.Status));
    }

    // A press is taken only when it names its sender, its match, its button and its whole direction.
    [Theory]
    [InlineData("another player")]
    [InlineData("no player")]
    [InlineData("another match")]
    [InlineData("no match")]
    [InlineData("no direction")]
    public void A_player_can_act_only_as_itself_in_its_own_match_with_a_whole_message(string fault)
    {
        using var duel = new BattleDuel();
        duel.AddDuel();
        var (a, b) = duel.StartFight();
        foreach (var type in new[] { "BUTTONPRESS", "BUTTONRELEASED" })
        {
            // The aim is -z, which from the second player's place points at the sender. If the
            // message that claims to come from the second player were accepted, it would hit the
            // first, and the PLAYERHIT check below would catch it.
            var fields = new List<(string Key, Newtonsoft.Json.Linq.JToken Value)>
            {
                ("matchId", fault == "another match" ? "m-other" : BattleDuel.MatchId),
                ("playerId", fault == "another player" ? BattleDuel.Second : BattleDuel.First), ("buttonId", 0),
                ("xDirection", 0f), ("yDirection", 0f), ("zDirection", -1f),
            };
            // The field is removed altogether, not set to null or zero, so the server meets a
            // message that really lacks it.
            fields.RemoveAll(f => (fault == "no player" && f.Key == "playerId") || (fault == "no match" && f.Key == "matchId")
                || (fault == "no direction" && f.Key == "zDirection"));
            a.Send(type, [.. fields]);
        }
        a.Sync();
        b.Sync();
        Assert.Empty(a.All("STARTCAST"));
        Assert.Empty(a.All("PLAYERHIT"));
    }

    [Fact]
    public void An_unknown_match_is_answered_with_nomatch()
    {
        using var duel = new BattleDuel();
        // A match does exist and the player id belongs to it, so the refusal can only come from
        // the unknown match id.
        duel.AddDuel();
        var c = duel.Connect(BattleDuel.First, "no-such-match");
        c.WaitFor("ASKPLAYERDATA");
        c.SendIdentity();
        c.WaitFor("NOMATCH");
    }

    [Fact]
    public void Ping_is_answered_at_any_time()
    {
        using var duel = new BattleDuel();
        var c = duel.Connect(1);
        c.WaitFor("ASKPLAYERDATA");
        // No match has been added and the client has not named itself, so the answer depends on
        // neither.
        c.Sync();
    }
}
