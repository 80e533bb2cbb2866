extern alias devservers;
using devservers::DevServers.Parties;
using devservers::Dravodstruct;
using Empty = Google.Protobuf.WellKnownTypes.Empty;
using Integration.Tests.Support;

namespace Integration.Tests.Backend;

public sealed class BackendStartTests
{
    [Fact]
    public async Task Starts_on_a_free_loopback_port_and_answers_game_settings()
    {
        await using var backend = await RunningParty.StartAsync(DevParties.Backend);
        Assert.Matches(@"^http://127\.0\.0\.1:\d+$", backend.Party.Address);

        var settings = await backend.Client("dravod.DravodService")
            .Unary<Empty, GameSettings>("GameSettings", new Empty());

        Assert.True(settings.MainMenuAvailable);
    }

    [Fact]
    public async Task Stopping_frees_the_port()
    {
        var backend = await RunningParty.StartAsync(DevParties.Backend);
        var port = new Uri(backend.Party.Address).Port;
        await backend.DisposeAsync();

        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, port);
        listener.Start();
    }
}
