using Google.Protobuf;
using Grpc.Core;
using Grpc.Net.Client;

namespace Integration.Tests.Support;

/// <summary>
/// A minimal gRPC client that names each method by its full wire name, so a stand-in serving a
/// method under another name fails here instead of agreeing with a generated stub.
/// </summary>
internal sealed class RawGrpc(GrpcChannel channel, string service)
{
    public Metadata Headers { get; } = [];

    public TimeSpan Deadline { get; set; } = TimeSpan.FromSeconds(10);

    public async Task<TReply> Unary<TRequest, TReply>(string method, TRequest request)
        where TRequest : class, IMessage<TRequest>, new()
        where TReply : class, IMessage<TReply>, new()
    {
        using var call = channel.CreateCallInvoker().AsyncUnaryCall(
            Method<TRequest, TReply>(MethodType.Unary, method), null, Options(), request);
        return await call.ResponseAsync;
    }

    /// <summary>A server stream; without a deadline it stays open until cancelled, as the notification stream does.</summary>
    public AsyncServerStreamingCall<TReply> ServerStream<TRequest, TReply>(string method, TRequest request, CancellationToken cancellationToken = default, TimeSpan? deadline = null)
        where TRequest : class, IMessage<TRequest>, new()
        where TReply : class, IMessage<TReply>, new() =>
        channel.CreateCallInvoker().AsyncServerStreamingCall(
            Method<TRequest, TReply>(MethodType.ServerStreaming, method), null,
            new CallOptions(Headers, deadline is TimeSpan d ? DateTime.UtcNow + d : null, cancellationToken), request);

    private CallOptions Options() => new(Headers, DateTime.UtcNow + Deadline);

    private Method<TRequest, TReply> Method<TRequest, TReply>(MethodType type, string name)
        where TRequest : class, IMessage<TRequest>, new()
        where TReply : class, IMessage<TReply>, new() =>
        new(type, service, name, Marshaller<TRequest>(), Marshaller<TReply>());

    private static Marshaller<T> Marshaller<T>() where T : class, IMessage<T>, new()
    {
        var parser = new MessageParser<T>(() => new T());
        return Marshallers.Create(m => m.ToByteArray(), parser.ParseFrom);
    }
}
