/*
 * Runs a real LiteNetLib endpoint for transport tests to dial. The listener's callbacks fill Peers
 * and Received while events are being polled, so a test has to keep calling Poll before it looks
 * at either list or expects an echo. Dispose stops the manager.
 */
using System.Net;
using Engine.Net;
using LiteNetLib;

namespace Engine.Tests.Net;

/// <summary>The remote side of transport tests: a LiteNetLib server on 127.0.0.1 that records and can echo.</summary>
internal sealed class LoopbackPeer : IDisposable
{
    /// <summary>The only connection key the peer accepts.</summary>
    public const string Key = "transport-tests";

    private readonly NetManager _manager;

    public LoopbackPeer(int lossPercent = 0, bool echo = false)
    {
        var listener = new EventBasedNetListener();
        listener.ConnectionRequestEvent += r => r.AcceptIfKey(Key);
        listener.PeerConnectedEvent += p => Peers.Add(p);
        listener.PeerDisconnectedEvent += (p, _) =>
        {
            Peers.Remove(p);
        };
        listener.NetworkReceiveEvent += (peer, reader, channel, method) =>
        {
            // Copies the payload out before Recycle hands the reader back to the library, so the
            // recorded array stays valid afterwards. An echo goes back on the same channel with
            // the same delivery method.
            var bytes = reader.GetRemainingBytes();
            Received.Add((channel, method, bytes));
            if (echo) peer.Send(bytes, channel, method);
            reader.Recycle();
        };
        _manager = new NetManager(listener, lossPercent > 0 ? new LossSimulationLayer(lossPercent, 7) : null)
        {
            ChannelsCount = 2,
        };
        // Port 0 lets the system pick a free port, so tests read the real one from Port.
        if (!_manager.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0)) throw new InvalidOperationException("no socket");
    }

    public int Port => _manager.LocalPort;

    public List<NetPeer> Peers { get; } = new();

    public List<(byte Channel, DeliveryMethod Method, byte[] Bytes)> Received { get; } = new();


    public NetManager Manager => _manager;

    public void Poll() => _manager.PollEvents();

    public void Dispose() => _manager.Stop();
}
