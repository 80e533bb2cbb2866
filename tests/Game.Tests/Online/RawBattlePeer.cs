using System.Net;
using System.Text;
using Game.Scenes;
using LiteNetLib;

namespace Game.Tests.Online;

/// <summary>
/// The far end of the battle client's tests: a bare LiteNetLib server on 127.0.0.1 that accepts the game's
/// key, records the texts it receives and sends the texts a test scripts. Polled by the test between frames.
/// </summary>
internal sealed class RawBattlePeer : IDisposable
{
    private readonly NetManager _manager;
    private readonly List<string> _received = new();

    public RawBattlePeer()
    {
        var listener = new EventBasedNetListener();
        listener.ConnectionRequestEvent += r => r.AcceptIfKey(GameSetup.TransportConnectionKey);
        listener.PeerConnectedEvent += p =>
        {
            Peer = p;
            Connections++;
        };
        listener.PeerDisconnectedEvent += (p, _) =>
        {
            if (ReferenceEquals(Peer, p)) Peer = null;
        };
        listener.NetworkReceiveEvent += (_, reader, _, _) =>
        {
            var bytes = reader.GetRemainingBytes();
            lock (_received) _received.Add(Encoding.Unicode.GetString(bytes));
            reader.Recycle();
        };
        _manager = new NetManager(listener) { ChannelsCount = 2, DisconnectTimeout = 60_000 };
        if (!_manager.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0)) throw new InvalidOperationException("no socket");
    }

    public int Port => _manager.LocalPort;

    public NetPeer? Peer { get; private set; }

    public int Connections { get; private set; }

    public IReadOnlyList<string> Received
    {
        get
        {
            lock (_received) return _received.ToList();
        }
    }

    /// <summary>The received messages of one type, in arrival order.</summary>
    public List<string> Of(string type) => Received.Where(t => t.StartsWith("{\"messageType\":\"" + type + "\"", StringComparison.Ordinal)).ToList();

    public void Poll() => _manager.PollEvents();

    public void Send(string text) => SendBytes(Encoding.Unicode.GetBytes(text));

    public void SendBytes(byte[] bytes) => (Peer ?? throw new InvalidOperationException("no client connected")).Send(bytes, 0, DeliveryMethod.ReliableOrdered);

    /// <summary>Drops the client's link at once, as a vanished server would.</summary>
    public void DropClient()
    {
        if (Peer is { } p) _manager.DisconnectPeerForce(p);
        Peer = null;
    }

    /// <summary>Closes the client's link with a goodbye, so its transport reports the loss at once.</summary>
    public void CloseClient()
    {
        if (Peer is { } p) _manager.DisconnectPeer(p);
        Peer = null;
    }

    public void Dispose() => _manager.Stop();
}
