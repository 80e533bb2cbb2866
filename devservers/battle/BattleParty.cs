using Core;
using DevServers.Backend;
using DevServers.Parties;

namespace DevServers.Battle;

/// <summary>
/// The battle stand-in as a party: a <see cref="BattleServer"/> on 127.0.0.1 that registers with the matchmaker
/// stand-in of the same world, runs the matches it hands over and reports their status back to it.
/// </summary>
public sealed class BattleParty(DevWorld world) : IDevParty
{
    private BattleServer? _server;
    private IDisposable? _feed;

    public string Name => DevParties.Battle;

    /// <summary>Timings and limits; the port given to <see cref="StartAsync"/> and the world's connection limit override these.</summary>
    public BattleServerOptions Options { get; init; } = new();

    /// <summary>Where the server's lines go; null writes them to the console.</summary>
    public Action<string>? Log { get; init; }

    public string Address => "127.0.0.1:" + Server.Port;

    /// <summary>The running server; an error when the party is stopped.</summary>
    public BattleServer Server => _server ?? throw new InvalidOperationException("battle is not running");

    public Task StartAsync(int port, CancellationToken cancellationToken = default)
    {
        if (_server is not null) throw new InvalidOperationException("battle is already running");
        var options = Options with { Port = port, MaxConnections = world.Limits.MaxConnections };
        var server = new BattleServer(options, new RegistryReporter(world.Matchmaking), Log);
        server.Start();
        _server = server;
        // Subscribed before registering, so no match made for this server is missed; each match is taken before
        // the matchmaker answers the players it pairs.
        var levels = GameTables.Levels().ToList();
        _feed = world.Matchmaking.Subscribe(detailed => Take(server, detailed, levels));
        world.Matchmaking.RegisterServer("127.0.0.1", server.Port, options.Region, options.MaxMatches);
        return Task.CompletedTask;
    }

    public Task StopAsync()
    {
        var server = _server;
        if (server is null) return Task.CompletedTask;
        _server = null;
        _feed?.Dispose();
        server.Dispose();
        return Task.CompletedTask;
    }

    public async ValueTask DisposeAsync() => await StopAsync();

    private static void Take(BattleServer server, MatchDetailed detailed, IReadOnlyList<Dravodstruct.PlayerLevel> levels)
    {
        try
        {
            server.AddMatch(PlayerRecords.Setup(detailed, levels));
        }
        catch (ArgumentException e)
        {
            server.LogLine($"match {detailed.Match?.ID} not taken: {e.Message}");
        }
    }
}
