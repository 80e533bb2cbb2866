/*
 * Checks that the backend starts on a loopback port, refuses early calls without the authorization
 * header and gives its port back when disposed. Each test starts its own RunningParty; the call
 * tests use a bare client, so the test itself decides which headers are sent.
 */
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

        var rpc = backend.Client("dravod.DravodService");
        rpc.Headers.Add("authorization", "");
        var settings = await rpc.Unary<Empty, GameSettings>("GameSettings", new Empty());

        Assert.True(settings.MainMenuAvailable);
    }

    // The calls made before a player exists carry the header with an empty token, as a real backend expects.
    [Theory]
    [InlineData("GameSettings")]
    [InlineData("PlayerInit")]
    public async Task The_calls_before_sign_in_are_refused_without_the_authorization_header(string method)
    {
        await using var backend = await RunningParty.StartAsync(DevParties.Backend);
        var rpc = backend.Client("dravod.DravodService");

        // The reply type is a compile-time type argument, so the method name chooses between two
        // typed calls. No header was added to this client, which is what gets the call refused.
        var refused = await Assert.ThrowsAsync<Grpc.Core.RpcException>(() => method == "GameSettings"
            ? rpc.Unary<Empty, GameSettings>(method, new Empty())
            : rpc.Unary<Empty, devservers::Dravod.Token>(method, new Empty()));

        Assert.Equal(Grpc.Core.StatusCode.Unauthenticated, refused.StatusCode);
    }

    [Fact]
    public async Task Stopping_frees_the_port()
    {
        // Held without await using, because disposal is the step under test and must come before
        // the listener below.
        var backend = await RunningParty.StartAsync(DevParties.Backend);
        var port = new Uri(backend.Party.Address).Port;
        await backend.DisposeAsync();

        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, port);
        // Start throws if the port is still bound, so getting past this line is the check.
        listener.Start();
    }
}
