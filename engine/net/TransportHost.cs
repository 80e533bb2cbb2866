using System.Net;
using System.Net.Sockets;
using Engine.Core;
using LiteNetLib;

namespace Engine.Net;

/// <summary>One host of the transport: a LiteNetLib manager on its own UDP port and the connections it dialled.</summary>
internal sealed class TransportHost
{
    // LiteNetLib allows at most 64 channel numbers per delivery method.
    internal const int MaxChannels = 64;

    // The payload of one fragment at the smallest MTU the library uses.
    private const int SmallestFragment = 400;

    private readonly DatagramTransport _owner;
    private readonly HostTopology _topology;
    private readonly NetManager _manager;
    private readonly Dictionary<NetPeer, int> _ids = new();
    private readonly Dictionary<int, NetPeer> _peers = new();
    private readonly HashSet<int> _resolving = new();
    private readonly int _firstUnreliable;
    private int _nextConnectionId = 1;
    private bool _stopped;

    // The library writes a console line per bad packet from its socket thread (a refused fragment among them), so a
    // flood from a peer would become a flood of lines; what matters reaches the caller as events instead.
    static TransportHost() => NetDebug.Logger = QuietLibraryLog.Instance;

    private sealed class QuietLibraryLog : INetLogger
    {
        public static readonly QuietLibraryLog Instance = new();

        public void WriteNet(NetLogLevel level, string str, params object[] args)
        {
        }
    }

    public TransportHost(DatagramTransport owner, int hostId, HostTopology topology, FaultSimulation faults)
    {
        _owner = owner;
        HostId = hostId;
        _topology = topology;
        _firstUnreliable = topology.Channels.ToList().IndexOf(ChannelQos.Unreliable);
        var listener = new EventBasedNetListener();
        // Nothing dials in: a request is dropped without a reply. A plain Reject() makes a peer per sender
        // that resends its refusal for seconds, so a flood from forged addresses would cost memory and traffic.
        listener.ConnectionRequestEvent += request => request.RejectForce();
        listener.PeerConnectedEvent += OnConnected;
        listener.PeerDisconnectedEvent += OnDisconnected;
        listener.NetworkReceiveEvent += OnReceive;
        var loss = faults.PacketLossPercent > 0 ? new LossSimulationLayer(faults.PacketLossPercent, faults.Seed + hostId) : null;
        _manager = new NetManager(listener, loss)
        {
            ChannelsCount = (byte)topology.Channels.Count,
            AutoRecycle = false,
            MaxConnectAttempts = ConnectionConfig.ConnectAttempts,
            ReconnectDelay = topology.ConnectTimeoutMs / ConnectionConfig.ConnectAttempts,
        };
        // A message far over the limit is not even reassembled: counted in the smallest fragments the library sends.
        if (topology.MaxMessageSize > 0) _manager.MaxFragmentsCount = (ushort)Math.Min(ushort.MaxValue, topology.MaxMessageSize / SmallestFragment + 2);
    }

    public int HostId { get; }

    public int LocalPort => _manager.LocalPort;

    public bool Start(int port) => _manager.Start(port);

    public void Poll() => _manager.PollEvents();

    public void Stop()
    {
        _stopped = true;
        _resolving.Clear();
        _manager.Stop();
    }

    public int Connect(string address, int port, out TransportError error)
    {
        if (_peers.Count + _resolving.Count >= _topology.MaxConnections)
        {
            error = TransportError.NoResources;
            return 0;
        }
        if (port is <= 0 or > 65535 || string.IsNullOrWhiteSpace(address))
        {
            error = TransportError.WrongOperation;
            return 0;
        }
        if (IPAddress.TryParse(address, out var ip)) return Dial(new IPEndPoint(ip, port), out error);

        // A host name is looked up off the main thread so that the frame never waits on a name server; the
        // dial follows on the main thread, and a name that does not resolve ends in a failed disconnect.
        var id = _nextConnectionId++;
        _resolving.Add(id);
        var runtime = EngineRuntime.Current;
        Task.Run(() =>
        {
            IPAddress[] found;
            try
            {
                found = Dns.GetHostAddresses(address);
            }
            catch (Exception ex) when (ex is SocketException or ArgumentException)
            {
                found = Array.Empty<IPAddress>();
            }
            runtime.Post(() => Resolved(id, port, found));
        });
        error = TransportError.Ok;
        return id;
    }

    private int Dial(IPEndPoint endPoint, out TransportError error, int id = 0)
    {
        var peer = _manager.Connect(endPoint, _owner.ConnectionKey);
        if (peer is null)
        {
            // LiteNetLib refuses a second request to an endpoint it is still dialling.
            error = TransportError.WrongOperation;
            return 0;
        }
        if (id == 0) id = _nextConnectionId++;
        _ids[peer] = id;
        _peers[id] = peer;
        error = TransportError.Ok;
        return id;
    }

    private void Resolved(int id, int port, IPAddress[] found)
    {
        // Closed, disconnected or shut down while the name was looked up.
        if (_stopped || !_resolving.Remove(id)) return;
        var address = found.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork) ?? found.FirstOrDefault();
        var error = TransportError.DnsFailure;
        if (address is not null && Dial(new IPEndPoint(address, port), out error, id) != 0) return;
        _owner.Enqueue(new PendingEvent(TransportEventType.Disconnect, HostId, id, 0, null, TransportDisconnectReason.ConnectionFailed, error));
    }

    public bool Send(int connectionId, int channelId, byte[] buffer, int size, out TransportError error)
    {
        if (_resolving.Contains(connectionId))
        {
            error = TransportError.WrongOperation;
            return false;
        }
        if (!_peers.TryGetValue(connectionId, out var peer))
        {
            error = TransportError.WrongConnection;
            return false;
        }
        if (channelId < 0 || channelId >= _topology.Channels.Count)
        {
            error = TransportError.WrongChannel;
            return false;
        }
        if (size < 0 || size > buffer.Length)
        {
            error = TransportError.BadMessage;
            return false;
        }
        var qos = _topology.Channels[channelId];
        if (peer.ConnectionState != ConnectionState.Connected)
        {
            error = TransportError.WrongOperation;
            return false;
        }
        if (qos == ChannelQos.Unreliable && size > peer.GetMaxSinglePacketSize(DeliveryMethod.Unreliable))
        {
            error = TransportError.MessageToLong;
            return false;
        }
        peer.Send(buffer, 0, size, (byte)channelId, ToDeliveryMethod(qos));
        error = TransportError.Ok;
        return true;
    }

    public bool Disconnect(int connectionId, out TransportError error)
    {
        if (_resolving.Remove(connectionId))
        {
            error = TransportError.Ok;
            return true;
        }
        if (!_peers.Remove(connectionId, out var peer))
        {
            error = TransportError.WrongConnection;
            return false;
        }
        // Forgotten first, so the library's own disconnect callback for it is not reported back to the caller.
        _ids.Remove(peer);
        peer.Disconnect();
        error = TransportError.Ok;
        return true;
    }

    private void OnConnected(NetPeer peer)
    {
        if (_ids.TryGetValue(peer, out var id)) _owner.Enqueue(new PendingEvent(TransportEventType.Connect, HostId, id, 0, null, TransportDisconnectReason.None));
    }

    private void OnDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (!_ids.Remove(peer, out var id)) return;
        _peers.Remove(id);
        _owner.Enqueue(new PendingEvent(TransportEventType.Disconnect, HostId, id, 0, null, ToReason(info.Reason)));
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        try
        {
            // Unreliable packets carry no channel number in LiteNetLib; they belong to the first unreliable channel.
            var channelId = method == DeliveryMethod.Unreliable ? _firstUnreliable : channel;
            if (!_ids.TryGetValue(peer, out var id) || channelId < 0) return;
            var size = reader.AvailableBytes;
            _owner.Enqueue(_topology.MaxMessageSize > 0 && size > _topology.MaxMessageSize
                ? new PendingEvent(TransportEventType.Data, HostId, id, channelId, null, TransportDisconnectReason.None, TransportError.MessageToLong, size)
                : new PendingEvent(TransportEventType.Data, HostId, id, channelId, reader.GetRemainingBytes(), TransportDisconnectReason.None));
        }
        finally
        {
            reader.Recycle();
        }
    }

    private static DeliveryMethod ToDeliveryMethod(ChannelQos qos) => qos switch
    {
        // Ordered, not "sequenced": LiteNetLib's ReliableSequenced keeps only the latest message.
        ChannelQos.ReliableFragmentedSequenced => DeliveryMethod.ReliableOrdered,
        _ => DeliveryMethod.Unreliable,
    };

    private static TransportDisconnectReason ToReason(DisconnectReason reason) => reason switch
    {
        DisconnectReason.ConnectionFailed or DisconnectReason.HostUnreachable or DisconnectReason.UnknownHost
            or DisconnectReason.InvalidProtocol => TransportDisconnectReason.ConnectionFailed,
        DisconnectReason.Timeout => TransportDisconnectReason.Timeout,
        DisconnectReason.RemoteConnectionClose or DisconnectReason.DisconnectPeerCalled => TransportDisconnectReason.RemoteClosed,
        DisconnectReason.ConnectionRejected => TransportDisconnectReason.Rejected,
        _ => TransportDisconnectReason.NetworkError,
    };
}
