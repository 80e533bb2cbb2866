using Engine.Core;

namespace Engine.Net;

/// <summary>
/// The datagram transport over LiteNetLib: hosts, connections numbered from 1 (0 means none), channels with a
/// chosen delivery, and a receive that hands out one queued event per call. All calls belong on the main thread;
/// LiteNetLib's callbacks run inside <see cref="Receive"/> and only copy their event into the queue.
/// The transport never accepts incoming connections: it dials out only, and drops connection requests unanswered.
/// </summary>
public sealed class DatagramTransport : IEngineModule
{
    private string? _connectionKey;

    private readonly List<TransportHost?> _hosts = new();
    private readonly Queue<PendingEvent> _queue = new();

    public bool IsStarted { get; private set; }

    /// <summary>
    /// The application's key, carried by every connect so the server can tell its own clients; set by the
    /// application before the first connect. Not a secret. Reading it unset is an error.
    /// </summary>
    public string ConnectionKey
    {
        get => _connectionKey ?? throw new InvalidOperationException("Transport: no connection key is set; the application sets ConnectionKey before connecting.");
        set => _connectionKey = string.IsNullOrEmpty(value) ? throw new ArgumentException("a connection key is not empty", nameof(value)) : value;
    }

    /// <summary>Packet loss for hosts added from now on; for tests.</summary>
    public FaultSimulation Faults { get; set; } = FaultSimulation.None;

    void IEngineModule.Attach(EngineRuntime runtime)
    {
    }

    /// <summary>Starts the transport; calling it again while started does nothing.</summary>
    public void Init() => IsStarted = true;

    /// <summary>
    /// Opens a host on <paramref name="port"/> (0: any free port) and returns its id, or -1 when the socket
    /// cannot be opened or the transport is not started.
    /// </summary>
    public int AddHost(HostTopology topology, int port = 0)
    {
        ArgumentNullException.ThrowIfNull(topology);
        if (!IsStarted)
        {
            Log.Error(LogCategory.Engine, "Transport: a host was added before Init.");
            return -1;
        }
        if (topology.Channels.Count > TransportHost.MaxChannels)
        {
            Log.Error(LogCategory.Engine, $"Transport: at most {TransportHost.MaxChannels} channels per host.");
            return -1;
        }
        var host = new TransportHost(this, _hosts.Count, topology, Faults);
        if (!host.Start(port))
        {
            Log.Error(LogCategory.Engine, $"Transport: could not open a UDP socket on port {port}.");
            return -1;
        }
        _hosts.Add(host);
        return host.HostId;
    }

    /// <summary>The local UDP port of a host, or 0 when there is no such host.</summary>
    public int GetLocalPort(int hostId) => HostOf(hostId)?.LocalPort ?? 0;

    /// <summary>
    /// Starts connecting and returns the new connection's id at once (0 with a non-zero error on failure). The
    /// connect event, or a disconnect event with <see cref="TransportDisconnectReason.ConnectionFailed"/>,
    /// follows through <see cref="Receive"/>. A host name is resolved on another thread and dialled on the main
    /// thread in a later frame; one that does not resolve gives that disconnect event with
    /// <see cref="TransportError.DnsFailure"/>. Needs the calling thread's runtime.
    /// </summary>
    public int Connect(int hostId, string address, int port, out TransportError error)
    {
        var host = HostOf(hostId);
        if (host is null)
        {
            error = TransportError.WrongHost;
            return 0;
        }
        return host.Connect(address, port, out error);
    }

    /// <summary>Sends <paramref name="size"/> bytes of <paramref name="buffer"/> as one message on a channel.</summary>
    public bool Send(int hostId, int connectionId, int channelId, byte[] buffer, int size, out TransportError error)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var host = HostOf(hostId);
        if (host is null)
        {
            error = TransportError.WrongHost;
            return false;
        }
        return host.Send(connectionId, channelId, buffer, size, out error);
    }

    /// <summary>
    /// Takes the oldest waiting event of any host. Data is copied into <paramref name="buffer"/> when it fits in
    /// <paramref name="bufferSize"/> bytes; a longer message is dropped and reported with its size and
    /// <see cref="TransportError.MessageToLong"/>. Gives <see cref="TransportEvent.Nothing"/> when nothing waits
    /// or the transport is shut down.
    /// </summary>
    public TransportEvent Receive(byte[] buffer, int bufferSize)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (!IsStarted) return TransportEvent.Nothing;
        foreach (var host in _hosts) host?.Poll();
        if (!_queue.TryDequeue(out var e)) return TransportEvent.Nothing;

        var limit = Math.Min(bufferSize, buffer.Length);
        var size = e.Data?.Length ?? e.RefusedSize;
        var error = TransportError.Ok;
        if (e.RefusedSize > 0)
        {
            error = TransportError.MessageToLong;
        }
        else if (e.Data is not null)
        {
            if (size > limit) error = TransportError.MessageToLong;
            else e.Data.CopyTo(buffer, 0);
        }
        else if (e.Error != TransportError.Ok)
        {
            error = e.Error;
        }
        else if (e.Reason is TransportDisconnectReason.Timeout or TransportDisconnectReason.ConnectionFailed)
        {
            error = TransportError.Timeout;
        }
        return new TransportEvent(e.Type, e.HostId, e.ConnectionId, e.ChannelId, size, error, e.Reason);
    }

    /// <summary>Closes one connection; no disconnect event is reported for it afterwards.</summary>
    public bool Disconnect(int hostId, int connectionId, out TransportError error)
    {
        var host = HostOf(hostId);
        if (host is null)
        {
            error = TransportError.WrongHost;
            return false;
        }
        return host.Disconnect(connectionId, out error);
    }

    /// <summary>Ends every host and connection and drops every waiting event; <see cref="Init"/> starts it again.</summary>
    public void Shutdown()
    {
        foreach (var host in _hosts) host?.Stop();
        _hosts.Clear();
        _queue.Clear();
        IsStarted = false;
    }

    /// <summary>Events taken from the sockets and not yet handed out by <see cref="Receive"/>.</summary>
    public int WaitingEvents => _queue.Count;

    internal void Enqueue(PendingEvent e) => _queue.Enqueue(e);

    private TransportHost? HostOf(int hostId) =>
        IsStarted && hostId >= 0 && hostId < _hosts.Count ? _hosts[hostId] : null;
}
