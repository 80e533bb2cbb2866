/*
 * Starts a named dev server and opens a gRPC channel to it for tests to call through.
 */
extern alias devservers;
using devservers::DevServers.Parties;
using Grpc.Net.Client;

namespace Integration.Tests.Support;

/// <summary>One stand-in started in-process on a free loopback port, stopped on dispose.</summary>
internal sealed class RunningParty : IAsyncDisposable
{
    private RunningParty(IDevParty party, DevWorld world)
    {
        Party = party;
        World = world;
        Channel = GrpcChannel.ForAddress(party.Address.StartsWith("http", StringComparison.Ordinal) ? party.Address : "http://" + party.Address);
    }

    public IDevParty Party { get; }

    public DevWorld World { get; }

    public GrpcChannel Channel { get; }

    public static async Task<RunningParty> StartAsync(string name, DevWorld? world = null)
    {
        // Pass the same world to several parties to let them share state; without one, the party
        // gets its own.
        world ??= new DevWorld();
        var party = DevParties.Create(name, world);
        await party.StartAsync(0);
        return new RunningParty(party, world);
    }

    public RawGrpc Client(string service) => new(Channel, service);

    public async ValueTask DisposeAsync()
    {
        // The client side closes first, so no call is open through this channel when the server
        // stops.
        Channel.Dispose();
        await Party.DisposeAsync();
    }
}
