extern alias devservers;
extern alias game;
using devservers::DevServers.Battle;
using game::Game.Online;
using Integration.Tests.Support;
using TestSupport;

namespace Integration.Tests.Battle;

/// <summary>
/// The battle client's sockets and threads, counted for the whole process: run alone, after the parallel
/// collections, whose own sockets and threads would be counted too.
/// </summary>
[Collection(ProcessMeasurements.Name)]
public sealed class BattleResourceTests
{
    [Fact]
    public void Battles_ended_by_disposing_their_runtime_leave_no_sockets_or_threads_behind()
    {
        const int battles = 30;
        using var server = new BattleServer(BattleDuel.Quick(60, reconnectWindow: 10) with { HazardInterval = 1000f, MaxConnections = battles + 4, MaxMatches = battles + 4 });
        server.Start();
        void OneBattle(int i)
        {
            var id = 1000 + i;
            var matchId = "leak-" + i;
            Assert.True(server.AddMatch(new BattleMatchSetup(matchId, 1, false, [new BattleSeat(BattleRecords.Player(matchId, id, 1000), false)])));
            using var scene = new OnlineBattleScene(id, frameDelta: 0.02f);
            scene.Client.ConnectToGame(new ConnectData("127.0.0.1", server.Port, matchId, game::Public.Arena.One));
            Assert.True(scene.RunPaced(() => scene.Client.isConnected, 10), $"battle {i} did not connect");
        }

        OneBattle(0);
        var (sockets, threads) = (OpenSockets(), Threads());
        for (var i = 1; i <= battles; i++) OneBattle(i);
        // Sockets close at once; a transport's threads end shortly after.
        SpinWait.SpinUntil(() => Threads() <= threads + 8, TimeSpan.FromSeconds(5));

        Assert.InRange(OpenSockets(), 0, sockets + 3);
        Assert.InRange(Threads(), 0, threads + 8);
    }

    private static int Threads() => System.Diagnostics.Process.GetCurrentProcess().Threads.Count;

    private static int OpenSockets() => new DirectoryInfo("/proc/self/fd").GetFiles().Count(f => f.LinkTarget?.StartsWith("socket:", StringComparison.Ordinal) == true);
}
