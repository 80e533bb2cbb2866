/*
 * Puts one test client into a match whose opponent is played by the battle server, and checks that
 * the opponent charges, aims, hits, can be beaten and pauses while its player is away. Every test
 * adds its match directly to the server, joins, reports the scene as loaded after PREBATTLE and
 * sets a position for the client to answer with. From then on the opponent acts by itself, and the
 * test follows it through the server's messages.
 */
extern alias devservers;
using devservers::DevServers.Battle;
using Newtonsoft.Json.Linq;

namespace Integration.Tests.Battle;

public sealed class ServerOpponentTests
{
    [Fact]
    public void One_player_fights_the_server_side_opponent_to_a_result()
    {
        var options = BattleDuel.Quick();
        using var duel = new BattleDuel(options);
        // Only the human seat is given. The server fills the other with its own opponent under
        // BotPlayerId, as the player list below confirms.
        Assert.True(duel.Server.AddMatch(new BattleMatchSetup(BattleDuel.MatchId, 1, false,
            [new BattleSeat(BattleRecords.Player(BattleDuel.MatchId, BattleDuel.First, 1000, BattleRecords.Projectile(300)), false)])));
        var a = duel.Join(BattleDuel.First);
        a.WaitFor("CNN");
        var players = a.WaitFor("PLAYERSDATA")["players"]!.Select(p => (int)p["playerId"]!).ToList();
        Assert.Equal(new[] { BattleDuel.First, options.BotPlayerId }, players);
        a.WaitFor("PREBATTLE");
        a.Send("SCENEPRELOADED", ("matchId", BattleDuel.MatchId), ("playerId", BattleDuel.First));
        // Position asks are answered with this place, so the opponent has a target at z = -1.
        a.AnswerTransforms = (0, 0, -1);
        Assert.False((bool)a.WaitFor("STARTGAME")["isReal"]!);

        // The opponent presses, releases towards the player, and its hits land.
        var press = a.WaitFor("STARTCAST");
        Assert.Equal(options.BotPlayerId, (int)press["playerId"]!);
        a.WaitFor("RELEASECAST", m => (int)m["playerId"]! == options.BotPlayerId);
        var hit = a.WaitFor("PLAYERHIT");
        Assert.Equal(BattleDuel.First, (int)hit["playerId"]!);

        // The player shoots back where the opponent stands (it sways sideways near x = 0) until it falls.
        // The winner can arrive while the next position ask is awaited: both are read by the one wait.
        JObject? winner = null;
        // The bound keeps the test from shooting forever. If 40 shots do not settle it, the wait
        // after the loop still takes the winner when the match ends another way.
        for (var i = 0; i < 40 && winner is null; i++)
        {
            var next = a.WaitForAny("ASKTRANSFORM", "WINNERIS");
            if ((string?)next["messageType"] == "WINNERIS")
            {
                winner = next;
                break;
            }
            var bot = next["playerTransforms"]!.Single(t => (int)t["playerId"]! == options.BotPlayerId);
            var dx = (float)bot["xPosition"]!;
            // The direction is the opponent's position less the player's own. The player stands at
            // x = 0 and z = -1, so only z needs correcting: an opponent at z = 1 gives 2.
            var dz = (float)bot["zPosition"]! + 1;
            a.SendButton("BUTTONPRESS", 0, dx, 0, dz);
            a.SendButton("BUTTONRELEASED", 0, dx, 0, dz);
        }
        winner ??= a.WaitFor("WINNERIS");
        Assert.False((bool)winner["isReal"]!);
        // The stored matches are read only after this message, since the winner is announced
        // before the result is saved.
        a.WaitFor("MATCHUPDATEDINDB");
        var stored = Assert.Single(duel.Server.StoredMatches);
        // Either side may win. What counts is that the stored winner is the one announced.
        Assert.Equal((int)winner["winnerId"]!, stored.WinnerId);
        Assert.Contains(stored.Players, p => p.IsBot);
    }

    [Fact]
    public void The_opponent_aims_where_the_player_stood_so_moving_dodges()
    {
        using var duel = new BattleDuel();
        Assert.True(duel.Server.AddMatch(new BattleMatchSetup(BattleDuel.MatchId, 1, false,
            [new BattleSeat(BattleRecords.Player(BattleDuel.MatchId, BattleDuel.First, 1000, BattleRecords.Projectile(10)), false)])));
        var a = duel.Join(BattleDuel.First);
        a.WaitFor("PREBATTLE");
        a.Send("SCENEPRELOADED", ("matchId", BattleDuel.MatchId), ("playerId", BattleDuel.First));
        a.AnswerTransforms = (0, 0, -1);
        a.WaitFor("STARTGAME");
        a.WaitFor("STARTCAST");
        // Step aside while it charges: the release follows the old aim and misses.
        a.MoveTo(3, 0, -1);
        var release = a.WaitFor("RELEASECAST");
        // The player is now at x = 3, so an aim that followed would have a large x part. The
        // margin of 0.5 allows for the opponent not standing exactly at x = 0.
        Assert.True(MathF.Abs((float)release["xDirection"]!) < 0.5f);
        a.Sync();
        Assert.Empty(a.All("PLAYERHIT"));
    }

    [Fact]
    public void The_opponent_holds_fire_while_its_player_reconnects()
    {
        // With a pause of only 0.05 s the opponent shoots often, so fire that went on during the
        // absence would show clearly.
        using var duel = new BattleDuel(BattleDuel.Quick() with { BotPause = 0.05f });
        // The opponent gets a seat of its own here, which fixes its damage at 100 a hit. The
        // player's 100,000 health outlasts the whole test.
        Assert.True(duel.Server.AddMatch(new BattleMatchSetup(BattleDuel.MatchId, 1, false,
        [
            new BattleSeat(BattleRecords.Player(BattleDuel.MatchId, BattleDuel.First, 100_000, BattleRecords.Projectile(10)), false),
            new BattleSeat(BattleRecords.Player(BattleDuel.MatchId, 77, 1000, BattleRecords.Projectile(100)), true),
        ])));
        var a = duel.Join(BattleDuel.First);
        a.WaitFor("PREBATTLE");
        a.Send("SCENEPRELOADED", ("matchId", BattleDuel.MatchId), ("playerId", BattleDuel.First));
        a.AnswerTransforms = (0, 0, -1);
        // Three hits show that the opponent is in full fire before the player leaves.
        for (var i = 0; i < 3; i++) a.WaitFor("PLAYERHIT");
        a.Sync();
        // The lowest health seen is the level to compare with after the return.
        var left = a.All("PLAYERHIT").Min(h => (float)h["healthLeft"]!);
        a.Close();
        Assert.True(a.WaitDisconnected());
        // Long enough for many shots, yet it must stay shorter than the time for which the server
        // holds a place for a returning player.
        Thread.Sleep(3000);
        var back = duel.Connect(BattleDuel.First);
        back.WaitFor("ASKPLAYERDATA");
        back.Send("RECONNECT", ("fromGame", true), ("matchId", BattleDuel.MatchId), ("playerId", BattleDuel.First));
        // Health is read from the resume data, as hits during the absence were not sent to this
        // link. The check below tolerates a loss of 200, which is two hits of 100.
        var health = (float)back.WaitFor("RECONNECTDATASMALL")["players"]!.Single(p => (int)p["playerId"]! == BattleDuel.First)["playerHealth"]!;
        // A charge already under way may still land; nothing new starts while the player is away.
        Assert.True(health >= left - 200, $"health fell from {left} to {health} while away");
    }
}
