/*
 * Serves players' searches and friend matches by resolving the caller to an account id and handing
 * the work to the shared match registry. FindMatch writes at most one match and then ends its
 * stream, so a client calls again for each command.
 */
using Google.Protobuf.WellKnownTypes;
using Grpc.Core;
using Public;

namespace DevServers.Matchmaker;

/// <summary><c>public.MatchMakerdPublicService</c>: the caller is the backend account named by the "authorization" header.</summary>
internal sealed class PublicService(Parties.DevWorld world) : MatchMakerdPublicService.MatchMakerdPublicServiceBase
{
    private MatchRegistry Registry => world.Matchmaking;

    public override async Task FindMatch(FindRequest request, IServerStreamWriter<Match> responseStream, ServerCallContext context)
    {
        var id = Caller(context);
        switch (request.Command)
        {
            // Both commands join the region's queue; a friend's invitation is accepted through
            // AcceptMatch.
            case Command.Find or Command.AcceptFriendInvite:
                var found = await Registry.SeekAsync(id, request.Region, context.CancellationToken);
                // The answer is a clone, so these overrides leave the registry's match as it was.
                if (Registry.FoundStatus is { } status) found.Status = status;
                if (Registry.FoundWithoutServer) (found.ServerIP, found.ServerPORT) = (string.Empty, 0);
                await responseStream.WriteAsync(found);
                break;
            case Command.Reconnect:
                await responseStream.WriteAsync(Registry.Latest(id));
                break;
            case Command.Disconnect:
                // The player's waiting FindMatch call fails with Cancelled; this stream sends no
                // message.
                Registry.StopSeeking(id);
                if (world.Faults.DisconnectHold > TimeSpan.Zero) await Task.Delay(world.Faults.DisconnectHold, context.CancellationToken);
                break;
            default:
                throw new RpcException(new Status(StatusCode.InvalidArgument, "unknown command"));
        }
    }

    /// <summary>
    /// An arena outside 1 to 4 is replaced: ArenaID 0 gives the arena of the lower of the two
    /// players' scores.
    /// </summary>
    public override Task<Match> MatchWithFriend(MatchWithFriendRequest request, ServerCallContext context) =>
        Registry.InviteAsync(Caller(context), request.FriendID, request.ArenaID, context.CancellationToken);

    /// <summary>
    /// Accepting twice returns the match again without a second dispatch or notification.
    /// </summary>
    public override Task<Match> AcceptMatch(AcceptMatchRequest request, ServerCallContext context) =>
        Task.FromResult(Registry.Accept(Caller(context), request.MatchID));

    public override Task<Empty> DeclineMatch(DeclineMatchRequest request, ServerCallContext context)
    {
        Registry.Decline(Caller(context), request.MatchID);
        return Task.FromResult(new Empty());
    }

    private int Caller(ServerCallContext context)
    {
        // Only the id leaves the lock, so the backend is not held during a search.
        lock (world.Backend.Gate) return world.Backend.ByToken(context.RequestHeaders.GetValue("authorization")).Id;
    }
}
