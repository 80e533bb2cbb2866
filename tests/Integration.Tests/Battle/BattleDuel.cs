extern alias devservers;
using devservers::DevServers.Battle;
using Newtonsoft.Json.Linq;

namespace Integration.Tests.Battle;

/// <summary>A battle server on a free loopback port with quick timings, and the test clients of one match.</summary>
internal sealed class BattleDuel : IDisposable
{
    public const string MatchId = "match-1";
    public const int First = 101;
    public const int Second = 202;

    private readonly List<BattleTestClient> _clients = new();

    public BattleDuel(BattleServerOptions? options = null, IMatchReporter? reporter = null)
    {
        Server = new BattleServer(options ?? Quick(), reporter, line => Log.Enqueue(line));
        Server.Start();
    }

    public BattleServer Server { get; }

    public System.Collections.Concurrent.ConcurrentQueue<string> Log { get; } = new();

    public static BattleServerOptions Quick(float matchDuration = 30, float reconnectWindow = 5) => new()
    {
        MatchDuration = matchDuration,
        CountdownSeconds = 0.2f,
        TransformInterval = 0.05f,
        ReconnectWindow = reconnectWindow,
        BotPause = 0.2f,
        Seed = 7,
    };

    /// <summary>Two players, each with a projectile of the given damage on button 0.</summary>
    public void AddDuel(float damage = 400, float maxHealth = 1000, int arena = 1, JObject[]? firstSkills = null, JObject[]? secondSkills = null) =>
        Assert.True(Server.AddMatch(new BattleMatchSetup(MatchId, arena, false,
        [
            new BattleSeat(BattleRecords.Player(MatchId, First, maxHealth, firstSkills ?? [BattleRecords.Projectile(damage)]), false),
            new BattleSeat(BattleRecords.Player(MatchId, Second, maxHealth, secondSkills ?? [BattleRecords.Projectile(damage)]), false),
        ])));

    public BattleTestClient Connect(int playerId, string matchId = MatchId)
    {
        var c = new BattleTestClient(Server.Port) { PlayerId = playerId, MatchId = matchId };
        _clients.Add(c);
        return c;
    }

    /// <summary>Joins a player and answers the script up to the pre-battle message (which waits for everyone).</summary>
    public BattleTestClient Join(int playerId)
    {
        var c = Connect(playerId);
        c.WaitFor("ASKPLAYERDATA");
        c.SendIdentity();
        return c;
    }

    /// <summary>Both players through pre-battle and countdown into the fight, standing at their start positions.</summary>
    public (BattleTestClient A, BattleTestClient B) StartFight()
    {
        var a = Join(First);
        var b = Join(Second);
        foreach (var c in new[] { a, b })
        {
            c.WaitFor("PREBATTLE");
            c.Send("SCENEPRELOADED", ("matchId", MatchId), ("playerId", c.PlayerId));
        }
        a.WaitFor("STARTGAME");
        b.WaitFor("STARTGAME");
        a.MoveTo(0, 0, -1);
        b.MoveTo(0, 0, 1);
        a.Sync();
        b.Sync();
        return (a, b);
    }

    public void Dispose()
    {
        foreach (var c in _clients) c.Dispose();
        Server.Dispose();
    }
}
