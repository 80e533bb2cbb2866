extern alias devservers;
extern alias game;
using devservers::DevServers.Battle;
using Integration.Tests.Battle;

namespace Integration.Tests.Matchmaker;

/// <summary>
/// Two headless players find each other through the matchmaker stand-in and fight on the battle stand-in, from the
/// battle clients' own search to the result.
/// </summary>
public sealed class WholeMatchTests : IAsyncLifetime
{
    private MatchmakerStage _stage = null!;
    private BattleParty _battle = null!;
    private (int Id, string Token) _ann, _bob;

    public async Task InitializeAsync()
    {
        _stage = await MatchmakerStage.StartAsync();
        _battle = new BattleParty(_stage.World) { Options = BattleDuel.Quick(matchDuration: 4, reconnectWindow: 10) with { HazardInterval = 1000f } };
        await _battle.StartAsync(0);
        _ann = await _stage.GuestAsync();
        _bob = await _stage.GuestAsync();
    }

    public async Task DisposeAsync()
    {
        await _battle.DisposeAsync();
        await _stage.DisposeAsync();
    }

    private static string Result(MatchmakerPlayer player) =>
        player.Scene.Hud.Notices.LastOrDefault(n => n.StartsWith("ShowBattleResults ", StringComparison.Ordinal)) ?? "none";

    [Fact]
    public void Two_players_matched_by_the_matchmaker_fight_to_one_winner_both_see()
    {
        // Game time follows real time: the clients' own clocks (watchdog, reconnect checks) are in real seconds.
        using var ann = new MatchmakerPlayer(_stage, _ann.Id, _ann.Token, linkClient: true, frameDelta: 0.02f);
        using var bob = new MatchmakerPlayer(_stage, _bob.Id, _bob.Token, linkClient: true, frameDelta: 0.02f);

        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(30) && !(ann.Client.gameEnded && bob.Client.gameEnded))
        {
            ann.Scene.Game.RunFrame();
            bob.Scene.Game.RunFrame();
            Thread.Sleep(10);
        }

        Assert.True(ann.Client.gameEnded && bob.Client.gameEnded, $"no result: ann {Result(ann)}, bob {Result(bob)}");
        Assert.Equal(ann.Client.matchId, bob.Client.matchId);
        var stored = Assert.Single(_battle.Server.StoredMatches);
        Assert.Equal(ann.Client.matchId, stored.MatchId);
        var (annSees, bobSees) = stored.WinnerId == 0 ? ("Draw", "Draw") : stored.WinnerId == _ann.Id ? ("Win", "Loss") : ("Loss", "Win");
        Assert.Equal(("ShowBattleResults " + annSees, "ShowBattleResults " + bobSees), (Result(ann), Result(bob)));
        // Each saw the other as its opponent, and neither as a bot.
        Assert.Equal(_bob.Id, ann.Client.clientsHandler.GetClient(false)?.playerId);
        Assert.Equal(_ann.Id, bob.Client.clientsHandler.GetClient(false)?.playerId);
    }
}
