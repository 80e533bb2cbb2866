/*
 * Plays out scripted faults around a party's gRPC handlers, unary and server-streaming. Each call
 * takes its fault from the world by method name, and Before applies what comes ahead of the
 * handler. After that a unary reply can be rewritten, while a stream can be cut, ended or muted by
 * giving the handler a different writer.
 */
using Google.Protobuf;
using Grpc.Core;
using Grpc.Core.Interceptors;

namespace DevServers.Parties;

/// <summary>Applies the world's scripted faults to every gRPC call of a party.</summary>
internal sealed class FaultInterceptor(DevWorld world) : Interceptor
{
    public override async Task<TResponse> UnaryServerHandler<TRequest, TResponse>(
        TRequest request, ServerCallContext context, UnaryServerMethod<TRequest, TResponse> continuation)
    {
        var fault = world.Faults.Take(context.Method);
        await Before(fault, context);
        var reply = await continuation(request, context);
        // Only a protobuf message can be rewritten; any other reply goes back as the handler made
        // it.
        if (fault?.Rewrite is not { } rewrite || reply is not IMessage message) return reply;
        // A copy: the reply may be the stand-in's own record.
        var copy = message.Descriptor.Parser.ParseFrom(message.ToByteString());
        rewrite(copy);
        return (TResponse)copy;
    }

    public override async Task ServerStreamingServerHandler<TRequest, TResponse>(
        TRequest request, IServerStreamWriter<TResponse> responseStream, ServerCallContext context,
        ServerStreamingServerMethod<TRequest, TResponse> continuation)
    {
        var fault = world.Faults.Take(context.Method);
        await Before(fault, context);
        var http = context.GetHttpContext();
        // Follows Before, so a call failed by its scripted status is not reported as open; the
        // finally pairs this with StreamClosed however the handler ends.
        world.Faults.StreamOpened(http, context.Method);
        try
        {
            // Zero is handled here because DroppingWriter acts only on a write: headers go out,
            // the call is aborted and the handler does not run.
            if (fault?.DropAfter == 0)
            {
                await context.WriteResponseHeadersAsync([]);
                http.Abort();
                return;
            }
            if (fault?.EndAtOnce == true)
            {
                await context.WriteResponseHeadersAsync([]);
                return;
            }
            // Silent is matched first, so it wins when DropAfter is also set.
            IServerStreamWriter<TResponse> writer = fault switch
            {
                { Silent: true } => new SilentWriter<TResponse>(),
                { DropAfter: int n } => new DroppingWriter<TResponse>(responseStream, n, http.Abort),
                _ => responseStream,
            };
            await continuation(request, writer, context);
        }
        finally
        {
            world.Faults.StreamClosed(http);
        }
    }

    private static async Task Before(DevFaults.Fault? fault, ServerCallContext context)
    {
        if (fault is null) return;
        // The parts add up in this order: a fault with all three waits out the delay, then the
        // gate, then fails.
        if (fault.Delay is TimeSpan delay) await Task.Delay(delay, context.CancellationToken);
        if (fault.Gate is { } gate) await gate.WaitAsync(context.CancellationToken);
        if (fault.Code is StatusCode code) throw new RpcException(new Status(code, fault.Detail));
    }

    private sealed class SilentWriter<T> : IServerStreamWriter<T>
    {
        public WriteOptions? WriteOptions { get; set; }

        public Task WriteAsync(T message) => Task.CompletedTask;
    }

    private sealed class DroppingWriter<T>(IServerStreamWriter<T> inner, int after, Action abort) : IServerStreamWriter<T>
    {
        private int _written;

        public WriteOptions? WriteOptions { get => inner.WriteOptions; set => inner.WriteOptions = value; }

        public async Task WriteAsync(T message)
        {
            // With after at 2, two messages pass and the third write aborts; a handler that sends
            // only two is not cut.
            if (_written >= after)
            {
                abort();
                throw new RpcException(new Status(StatusCode.Unavailable, "stream dropped"));
            }
            _written++;
            await inner.WriteAsync(message);
        }
    }
}
