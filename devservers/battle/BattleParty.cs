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
    private CancellationTokenSource? _stop;
    private Task? _feed;

    public string Name => DevParties.Battle;

    /// <summary>Timings and limits; the port given to <see cref="StartAsync"/> and the world's connection limit override these.</summary>
    public BattleServerOptions Options { get; init; } = new();

    public string Address => "127.0.0.1:" + Server.Port;

    /// <summary>The running server; an error when the party is stopped.</summary>
    public BattleServer Server => _server ?? throw new InvalidOperationException("battle is not running");

    public Task StartAsync(int port, CancellationToken cancellationToken = default)
    {
        if (_server is not null) throw new InvalidOperationException("battle is already running");
        var options = Options with { Port = port, MaxConnections = world.Limits.MaxConnections };
        var server = new BattleServer(options, new RegistryReporter(world.Matchmaking));
        server.Start();
        _server = server;
        // Subscribed before registering, so no match made for this server is missed.
        var subscription = world.Matchmaking.Subscribe();
        world.Matchmaking.RegisterServer("127.0.0.1", server.Port, options.Region, options.MaxMatches);
        _stop = new CancellationTokenSource();
        _feed = Feed(server, subscription, _stop.Token);
        return Task.CompletedTask;
    }

    public async Task StopAsync()
    {
        var server = _server;
        if (server is null) return;
        _server = null;
        await _stop!.CancelAsync();
        await _feed!;
        _stop.Dispose();
        server.Dispose();
    }

    public async ValueTask DisposeAsync() => await StopAsync();

    private static async Task Feed(BattleServer server, Matchmaker.MatchSubscription subscription, CancellationToken cancellationToken)
    {
        using (subscription)
        {
            var levels = GameTables.Levels().ToList();
            try
            {
                await foreach (var detailed in subscription.Matches.ReadAllAsync(cancellationToken))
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
            catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
            {
            }
        }
    }
}
