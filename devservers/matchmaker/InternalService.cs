/*
 * Lets battle servers announce their address, receive matches and report results by passing each
 * call to the shared match registry. Registration, status updates and the match stream check the
 * caller's key before touching the registry; Settings answers without it. A battle server should
 * subscribe before it registers, since registering releases waiting searches and a match goes only
 * to subscriptions open when it is handed out.
 */
using Core;
using Google.Protobuf.WellKnownTypes;
using Grpc.Core;

namespace DevServers.Matchmaker;

/// <summary><c>core.MatchMakerdInternalService</c>: what a battle server running as its own process uses.</summary>
internal sealed class InternalService(Parties.DevWorld world) : MatchMakerdInternalService.MatchMakerdInternalServiceBase
{
    public const string KeyHeader = "internal-key";

    public override Task<Empty> InstanceRegistration(RegistrationRequest request, ServerCallContext context)
    {
        CheckKey(context);
        // Registering the same IP and port again replaces the entry and moves it last, where the
        // next match looks for its server.
        world.Matchmaking.RegisterServer(request.IP, request.Port, request.Region, request.MaxSessions);
        return Task.FromResult(new Empty());
    }

    public override Task<Empty> UpdateMatchStatus(UpdateMatchRequest request, ServerCallContext context)
    {
        CheckKey(context);
        world.Matchmaking.UpdateMatchStatus(request);
        return Task.FromResult(new Empty());
    }

    public override async Task SubscribeMatch(Empty request, IServerStreamWriter<MatchDetailed> responseStream, ServerCallContext context)
    {
        CheckKey(context);
        using var subscription = world.Matchmaking.Subscribe();
        try
        {
            // Ends normally once EndSubscriptions completes the queue and its remaining matches
            // are read; a cancelled call throws instead and is swallowed below.
            await foreach (var match in subscription.Matches.ReadAllAsync(context.CancellationToken)) await responseStream.WriteAsync(match);
        }
        catch (OperationCanceledException) when (context.CancellationToken.IsCancellationRequested)
        {
            // The battle server went away or the matchmaker is stopping.
        }
    }

    public override Task<Dravodstruct.Settings> Settings(Empty request, ServerCallContext context)
    {
        lock (world.Backend.Gate) return Task.FromResult(Backend.BackendService.Settings(world.Backend.Tables));
    }

    // Registrations, results and the matches handed out are for battle servers holding the world's key only.
    private void CheckKey(ServerCallContext context)
    {
        var sent = context.RequestHeaders.GetValue(KeyHeader) ?? "";
        // Compares in a time that does not reveal how many leading bytes matched.
        if (!System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(
                System.Text.Encoding.UTF8.GetBytes(sent), System.Text.Encoding.UTF8.GetBytes(world.InternalKey)))
            throw new RpcException(new Status(StatusCode.PermissionDenied, "a battle server's internal key is needed"));
    }
}
