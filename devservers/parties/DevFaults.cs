using System.Collections.Concurrent;
using Google.Protobuf;
using Grpc.Core;
using Microsoft.AspNetCore.Http;

namespace DevServers.Parties;

/// <summary>
/// Failures scripted by tests, per gRPC method ("dravod.DravodService/PlayerDetail"): an error
/// status with a detail, a reply held back past the caller's deadline or rewritten on its way out, a stream
/// that is dropped or stays silent. Each fault applies to the next <c>times</c> calls, or to every call when null.
/// </summary>
public sealed class DevFaults
{
    private readonly ConcurrentDictionary<string, Fault> _faults = new();
    private readonly ConcurrentDictionary<HttpContext, string> _openStreams = new();

    public void Fail(string method, StatusCode code, string detail, int? times = 1) =>
        _faults[Key(method)] = new Fault { Code = code, Detail = detail, Remaining = times };

    public void Delay(string method, TimeSpan delay, int? times = 1) =>
        _faults[Key(method)] = new Fault { Delay = delay, Remaining = times };

    /// <summary>
    /// The next call of the method waits, before its handler runs, until the returned gate is opened: a test looks at
    /// what the caller does before any reply, however soon a reply could come.
    /// </summary>
    public TaskCompletionSource Hold(string method, int? times = 1)
    {
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _faults[Key(method)] = new Fault { Gate = gate.Task, Remaining = times };
        return gate;
    }

    /// <summary>The next reply of a unary method is changed by <paramref name="rewrite"/> on its way out (the stand-in's own record stays).</summary>
    public void Rewrite(string method, Action<IMessage> rewrite, int? times = 1) =>
        _faults[Key(method)] = new Fault { Rewrite = rewrite, Remaining = times };

    /// <summary>The next stream of the method is cut after it has sent <paramref name="afterMessages"/> messages.</summary>
    public void DropStream(string method, int afterMessages = 0, int? times = 1) =>
        _faults[Key(method)] = new Fault { DropAfter = afterMessages, Remaining = times };

    /// <summary>The next stream of the method ends at once with an OK status and no message.</summary>
    public void EndStream(string method, int? times = 1) =>
        _faults[Key(method)] = new Fault { EndAtOnce = true, Remaining = times };

    /// <summary>The next stream of the method stays open and sends nothing.</summary>
    public void SilenceStream(string method, int? times = 1) =>
        _faults[Key(method)] = new Fault { Silent = true, Remaining = times };

    /// <summary>Cuts every stream of the method that is open now.</summary>
    public int DropOpenStreams(string method)
    {
        var key = Key(method);
        var dropped = 0;
        foreach (var (http, m) in _openStreams)
        {
            if (m != key) continue;
            http.Abort();
            dropped++;
        }
        return dropped;
    }

    /// <summary>How long the matchmaker keeps a DISCONNECT stream open after taking the player out of the queue.</summary>
    public TimeSpan DisconnectHold { get; set; }

    /// <summary>How long a hosting allocation stays unfulfilled (no address yet) after it is made.</summary>
    public TimeSpan AllocationDelay { get; set; }

    public void Clear() => _faults.Clear();

    internal Fault? Take(string method)
    {
        var key = Key(method);
        while (_faults.TryGetValue(key, out var fault))
        {
            if (fault.Remaining is null) return fault;
            if (fault.Remaining <= 0) { _faults.TryRemove(KeyValuePair.Create(key, fault)); return null; }
            var left = fault with { Remaining = fault.Remaining - 1 };
            if (!_faults.TryUpdate(key, left, fault)) continue;
            if (left.Remaining == 0) _faults.TryRemove(KeyValuePair.Create(key, left));
            return fault;
        }
        return null;
    }

    internal void StreamOpened(HttpContext http, string method) => _openStreams[http] = Key(method);

    internal void StreamClosed(HttpContext http) => _openStreams.TryRemove(http, out _);

    private static string Key(string method) => method.TrimStart('/');

    internal sealed record Fault
    {
        public StatusCode? Code { get; init; }

        public string Detail { get; init; } = "";

        public TimeSpan? Delay { get; init; }

        public Task? Gate { get; init; }

        public int? DropAfter { get; init; }

        public bool Silent { get; init; }

        public bool EndAtOnce { get; init; }

        public Action<IMessage>? Rewrite { get; init; }

        public int? Remaining { get; init; }
    }
}
