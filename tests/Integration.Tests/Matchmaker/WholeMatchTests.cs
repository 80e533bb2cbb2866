extern alias devservers;
extern alias game;
using System.Collections.Concurrent;
using TestSupport;
using devservers::DevServers.Battle;
using Engine.Core;
using game::Game.Backend;
using game::Game.Common.Settings;
using game::Game.Online;
using Grpc.Core;
using Integration.Tests.Battle;

namespace Integration.Tests.Matchmaker;

/// <summary>
/// Two headless players find each other through the matchmaker stand-in and fight on the battle stand-in, from the
/// battle clients' own search to the result; also when one player's link goes quiet across the end of the match.
/// </summary>
[LongRun]
public sealed class WholeMatchTests : IAsyncLifetime
{
    private const string MatchDetail = "dravod.DravodService/MatchDetail";

    private readonly ConcurrentQueue<string> _battleLines = new();
    private MatchmakerStage _stage = null!;
    private BattleParty _battle = null!;
    private (int Id, string Token) _ann, _bob;

    public async Task InitializeAsync()
    {
        _stage = await MatchmakerStage.StartAsync();
        _battle = new BattleParty(_stage.World)
        {
            Options = BattleDuel.Quick(matchDuration: 4, reconnectWindow: 10) with { HazardInterval = 1000f },
            Log = _battleLines.Enqueue,
        };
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

        Assert.True(RunBoth(ann, bob, () => ann.Client.gameEnded && bob.Client.gameEnded), $"no result: ann {Result(ann)}, bob {Result(bob)}");
        Assert.Equal(ann.Client.matchId, bob.Client.matchId);
        var stored = Assert.Single(_battle.Server.StoredMatches);
        Assert.Equal(ann.Client.matchId, stored.MatchId);
        var (annSees, bobSees) = stored.WinnerId == 0 ? ("Draw", "Draw") : stored.WinnerId == _ann.Id ? ("Win", "Loss") : ("Loss", "Win");
        Assert.Equal(("ShowBattleResults " + annSees, "ShowBattleResults " + bobSees), (Result(ann), Result(bob)));
        // Each saw the other as its opponent, and neither as a bot.
        Assert.Equal(_bob.Id, ann.Client.clientsHandler.GetClient(false)?.playerId);
        Assert.Equal(_ann.Id, bob.Client.clientsHandler.GetClient(false)?.playerId);
    }

    private static bool RunBoth(MatchmakerPlayer a, MatchmakerPlayer b, Func<bool> condition, double seconds = 30)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            a.Scene.Game.RunFrame();
            b.Scene.Game.RunFrame();
            Thread.Sleep(10);
        }
        return condition();
    }

    /// <summary>
    /// Both players fight; Ann's link goes quiet early and stays so past the end, which Bob is shown. Her silence
    /// watchdog then trips (her clock moved by hand), and she meets the ended match: the matchmaker says it finished,
    /// or, when the battle server's report has not reached it yet, the redial is answered "NOMATCH".
    /// </summary>
    private (MatchmakerPlayer Ann, MatchmakerPlayer Bob) SilenceAcrossTheEnd(bool reportLate)
    {
        // Game time follows real time: the clients' clocks are in real seconds. Ann's silence clock moves only by hand.
        var ann = new MatchmakerPlayer(_stage, _ann.Id, _ann.Token, linkClient: true, frameDelta: 0.02f, backend: true);
        var bob = new MatchmakerPlayer(_stage, _bob.Id, _bob.Token, linkClient: true, frameDelta: 0.02f, backend: true);
        ann.Scene.Clock.Hold();
        if (reportLate) _battle.Server.Faults.ReportDelay = TimeSpan.FromSeconds(2.5);
        Assert.True(RunBoth(ann, bob, () => ann.Scene.Manager.StateOfTheGame == GameState.game && bob.Scene.Manager.StateOfTheGame == GameState.game),
            "the fight did not start");

        _battle.Server.Faults.Silence(_ann.Id, 60f);
        Assert.True(RunBoth(ann, bob, () => bob.Client.gameEnded), "the match did not end for Bob");
        Assert.False(ann.Client.gameEnded, "the silence let the result through");
        Assert.Equal(GameState.game, ann.Scene.Manager.StateOfTheGame);

        ann.Scene.Clock.Advance(game::Game.Online.Client.SilenceLimit + 0.5f);
        return (ann, bob);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_player_whose_link_went_quiet_across_the_end_is_shown_the_stored_result_as_the_other_is(bool reportLate)
    {
        var (ann, bob) = SilenceAcrossTheEnd(reportLate);
        using var _ = ann;
        using var __ = bob;

        Assert.True(RunBoth(ann, bob, () => !ann.Client.IsAlive() || Result(ann) != "none"),
            $"Ann was shown nothing; pop-up {ann.Alerts.Current?.Title ?? "none"}");
        Assert.True(ann.Client.IsAlive(), $"Ann's battle ended with the pop-up {ann.Alerts.Current?.Title ?? "none"}");
        Assert.Null(ann.Alerts.Current);
        Assert.Equal(reportLate, _battleLines.Any(l => l.Contains($"no match {ann.Client.matchId} for player {_ann.Id}", StringComparison.Ordinal)));

        var stored = Assert.Single(_battle.Server.StoredMatches);
        Assert.Equal(ann.Client.matchId, stored.MatchId);
        var (annSees, bobSees) = stored.WinnerId == 0 ? ("Draw", "Draw") : stored.WinnerId == _ann.Id ? ("Win", "Loss") : ("Loss", "Win");
        Assert.Equal(("ShowBattleResults " + annSees, "ShowBattleResults " + bobSees), (Result(ann), Result(bob)));
        Assert.Equal(GameState.postGame, ann.Scene.Manager.StateOfTheGame);
        Assert.DoesNotContain("ShowErrorPanel 1", ann.Scene.Hud.Notices);

        // Each fetched the stored result and kept its reward for the menu, as the normal end does.
        foreach (var player in new[] { ann, bob })
        {
            using var current = player.Scene.Game.Runtime.MakeCurrent();
            Assert.True(RunBoth(ann, bob, () => GrpcDataManager.instance!.data.lastMatchDetails is not null, 15), "the stored result was not fetched");
            var details = GrpcDataManager.instance!.data.lastMatchDetails!;
            Assert.Equal((stored.MatchId, player.Id), (details.MatchId, details.PlayerId));
            Assert.Equal(1, SettingsKeys.LastBattleRewardsUnrecieved.GetInt(player.Scene.Game.Settings));
        }
    }

    [Fact]
    public void A_match_the_backend_has_no_result_of_ends_with_the_error_pop_up()
    {
        _stage.World.Faults.Fail(MatchDetail, StatusCode.NotFound, "match not found", times: null);
        var (ann, bob) = SilenceAcrossTheEnd(reportLate: true);
        using var _ = ann;
        using var __ = bob;

        Assert.True(RunBoth(ann, bob, () => !ann.Client.IsAlive(), 40), $"Ann's battle went on; shown {Result(ann)}");
        Assert.Equal(ann.PopUp("InMatchError"), ann.Alerts.Current?.Title);
        Assert.Equal("none", Result(ann));
    }
}
