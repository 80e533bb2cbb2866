using System.Net;
using System.Net.Sockets;
using Engine.Net;
using LiteNetLib;

namespace Engine.Tests.Net;

[CollectionDefinition(nameof(UnsolicitedRequestTests), DisableParallelization = true)]
public sealed class UnsolicitedRequestCollection;

/// <summary>
/// The client only dials out, yet its socket is open on every interface: anyone who can reach it can send
/// connection requests, from forged or fresh source addresses. Those must cost neither memory nor replies.
/// </summary>
[Collection(nameof(UnsolicitedRequestTests))]
public sealed class UnsolicitedRequestTests : IDisposable
{
    private const int Senders = 2_000;
    private const int RequestsPerSender = 2;

    private readonly DatagramTransport _transport = new();
    private readonly byte[] _buffer = new byte[2048];
    private readonly List<Socket> _sockets = new();

    public void Dispose()
    {
        foreach (var s in _sockets) s.Dispose();
        _transport.Shutdown();
    }

    // Guards against refusing with a full peer, which resent its refusal for seconds and kept ~3 KB per sender.
    [Fact]
    public void A_bounded_flood_of_connection_requests_gets_no_reply_and_leaves_memory_flat()
    {
        var config = new ConnectionConfig();
        config.AddChannel(ChannelQos.ReliableFragmentedSequenced);
        _transport.Init();
        var host = _transport.AddHost(new HostTopology(config, 4));
        var target = new IPEndPoint(IPAddress.Loopback, _transport.GetLocalPort(host));
        var request = CaptureConnectionRequest();

        // A first flood fills the library's pools; a second one from fresh addresses must then keep nothing.
        var first = Enumerable.Range(0, Senders).Select(_ => Sender()).ToList();
        var second = Enumerable.Range(0, Senders).Select(_ => Sender()).ToList();
        Flood(first, request, target);
        Pump(TimeSpan.FromMilliseconds(300));
        var before = GC.GetTotalMemory(forceFullCollection: true);

        Flood(second, request, target);
        // Longer than one resend interval of a refusing peer (300 ms).
        Pump(TimeSpan.FromMilliseconds(800));
        var after = GC.GetTotalMemory(forceFullCollection: true);

        // 1 MB is far above the measuring noise and far below the 8 MB a refusing peer per sender keeps.
        var replyBytes = _sockets.Sum(s => RepliesFrom(s, target));
        Assert.True(replyBytes == 0 && after - before < 1024 * 1024, $"{replyBytes} bytes of replies; the flood kept {after - before} bytes");
        Assert.Equal(TransportEventType.Nothing, _transport.Receive(_buffer, _buffer.Length).Type);
    }

    private void Flood(List<Socket> senders, byte[] request, IPEndPoint target)
    {
        for (var round = 0; round < RequestsPerSender; round++)
        {
            foreach (var s in senders)
            {
                s.SendTo(request, target);
                _transport.Receive(_buffer, _buffer.Length);
            }
        }
    }

    // The transport alone, without frames, so the measure holds only what the transport keeps.
    private void Pump(TimeSpan time)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < time)
        {
            _transport.Receive(_buffer, _buffer.Length);
            Thread.Sleep(1);
        }
    }

    // Only what the transport sent counts: a sender's port may have belonged a moment ago to another process's
    // socket, whose peers can still be sending to it.
    private static int RepliesFrom(Socket socket, IPEndPoint transport)
    {
        var bytes = 0;
        var data = new byte[2048];
        while (socket.Available > 0)
        {
            EndPoint from = new IPEndPoint(IPAddress.Any, 0);
            var n = socket.ReceiveFrom(data, ref from);
            if (((IPEndPoint)from).Port == transport.Port) bytes += n;
        }
        return bytes;
    }

    private Socket Sender()
    {
        var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _sockets.Add(s);
        return s;
    }

    // The first datagram a LiteNetLib client sends when it dials: a genuine connection request with the key.
    private byte[] CaptureConnectionRequest()
    {
        using var sink = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        sink.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        sink.ReceiveTimeout = 5000;
        var dialer = new NetManager(new EventBasedNetListener());
        try
        {
            Assert.True(dialer.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0));
            dialer.Connect((IPEndPoint)sink.LocalEndPoint!, LoopbackPeer.Key);
            var data = new byte[2048];
            var n = sink.Receive(data);
            return data[..n];
        }
        finally
        {
            dialer.Stop();
        }
    }
}
