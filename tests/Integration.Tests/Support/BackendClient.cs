extern alias devservers;
using devservers::DevServers.Parties;
using Google.Protobuf;
using Grpc.Core;
using Empty = Google.Protobuf.WellKnownTypes.Empty;

namespace Integration.Tests.Support;

/// <summary>A player talking to the backend stand-in: the token goes as the raw "authorization" entry.</summary>
internal sealed class BackendClient(RunningParty backend)
{
    private readonly RawGrpc _rpc = backend.Client("dravod.DravodService");

    public string Token
    {
        get => _rpc.Headers.GetValue("authorization") ?? "";
        set
        {
            // gRPC metadata allows several entries under one key, so adding without removing the
            // old entry would leave two tokens in the headers.
            if (_rpc.Headers.Get("authorization") is { } old) _rpc.Headers.Remove(old);
            _rpc.Headers.Add("authorization", value);
        }
    }

    public TimeSpan Deadline { get => _rpc.Deadline; set => _rpc.Deadline = value; }

    public Task<TReply> Call<TRequest, TReply>(string method, TRequest request)
        where TRequest : class, IMessage<TRequest>, new()
        where TReply : class, IMessage<TReply>, new() => _rpc.Unary<TRequest, TReply>(method, request);

    public Task<TReply> Call<TReply>(string method) where TReply : class, IMessage<TReply>, new() =>
        _rpc.Unary<Empty, TReply>(method, new Empty());

    public AsyncServerStreamingCall<TReply> Stream<TReply>(string method, CancellationToken cancellationToken = default)
        where TReply : class, IMessage<TReply>, new() => _rpc.ServerStream<Empty, TReply>(method, new Empty(), cancellationToken);

    /// <summary>A new guest account, whose token this client then carries.</summary>
    public static async Task<BackendClient> GuestAsync(RunningParty backend)
    {
        var client = new BackendClient(backend) { Token = "" };
        // PlayerInit's reply carries the new account's token, which replaces the blank one before
        // the client is handed out.
        client.Token = (await client.Call<devservers::Dravod.Token>("PlayerInit")).Token_;
        return client;
    }

    /// <summary>The slots of the first reward group of a kind (its description), as the game loads them.</summary>
    public async Task<List<devservers::Dravodreward.RewardGroupSlot>> Slots(string kind)
    {
        // The slots request takes group ids, so the kind is first looked up by exact description;
        // First throws when no group has it.
        var group = (await Call<devservers::Dravodreward.ListRewardGroup>("RewardGroup")).Groups.First(g => g.Description == kind);
        var request = new devservers::Dravod.RewardGroupSlotRequest { GroupIDs = { group.Id } };
        return [.. (await Call<devservers::Dravod.RewardGroupSlotRequest, devservers::Dravodreward.ListRewardGroupSlot>("RewardGroupSlots", request)).Slots];
    }

    /// <summary>
    /// Fails the test if the call succeeds or throws another exception type; otherwise returns the
    /// exception so the caller can check its status.
    /// </summary>
    public static async Task<RpcException> Refused(Func<Task> call) => await Assert.ThrowsAsync<RpcException>(call);

    public DevWorld World => backend.World;
}
