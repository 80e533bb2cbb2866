/*
 * Runs the datagram transport against a LiteNetLib peer on the loopback address, in real time.
 * Open() starts the transport and adds a host with two channels, ConnectTo() waits until both
 * sides see the connection, and RunUntil() pumps both ends until a condition holds or time runs
 * out. Pump() gathers what Receive returns in _events and the accepted payloads in _data, which
 * the asserts then read. Tests that need another buffer or size limit call Receive in a loop of
 * their own. The cases cover delivery under loss, size limits, disconnects, restarts and host name
 * lookup.
 */
using Engine.Net;
using LiteNetLib;

namespace Engine.Tests.Net;

public sealed class DatagramTransportTests : IDisposable
{
    /// <summary>
    /// Real time, and only an upper bound: a wait ends as soon as its condition holds, so the full
    /// time is spent only on a failure.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(15);

    private readonly HeadlessHost _host = new();
    /// <summary>
    /// The key is taken from the peer so that both ends agree; a transport without one throws on
    /// Connect.
    /// </summary>
    private readonly DatagramTransport _transport = new() { ConnectionKey = LoopbackPeer.Key };
    private readonly List<TransportEvent> _events = new();
    /// <summary>
    /// Its length is also the size limit that Pump passes to Receive, so a 12,000-byte message
    /// counts as too long.
    /// </summary>
    private readonly byte[] _buffer = new byte[10_000];
    private readonly List<byte[]> _data = new();

    /// <summary>
    /// The transport is shut down first, while the host is still alive.
    /// </summary>
    public void Dispose()
    {
        _transport.Shutdown();
        _host.Dispose();
    }

    /// <summary>
    /// Init has to come before AddHost. The channel ids are those AddChannel hands back, and tests
    /// use them for sending as well as for checking the events.
    /// </summary>
    private (int Host, byte Reliable, byte Unreliable) Open(int connectTimeoutMs = 5000, int maxMessageSize = 0)
    {
        var config = new ConnectionConfig { ConnectTimeoutMs = connectTimeoutMs, MaxMessageSize = maxMessageSize };
        var reliable = config.AddChannel(ChannelQos.ReliableFragmentedSequenced);
        var unreliable = config.AddChannel(ChannelQos.Unreliable);
        _transport.Init();
        var host = _transport.AddHost(new HostTopology(config, 100), 0);
        Assert.True(host >= 0);
        return (host, reliable, unreliable);
    }

    /// <summary>
    /// Takes at most one event per call, so a test expecting several has to pump repeatedly.
    /// </summary>
    private void Pump(LoopbackPeer peer)
    {
        peer.Poll();
        var e = _transport.Receive(_buffer, _buffer.Length);
        if (e.Type == TransportEventType.Nothing) return;
        _events.Add(e);
        // The range makes a new array, which is needed because the next Receive reuses the buffer.
        // Events with an error are left out: their ReceivedSize can exceed the buffer, and slicing
        // would throw.
        if (e.Type == TransportEventType.Data && e.Error == TransportError.Ok) _data.Add(_buffer[..e.ReceivedSize]);
    }

    /// <summary>
    /// Returns whether the condition was met in time, so a test can also assert that something did
    /// not happen.
    /// </summary>
    private bool RunUntil(LoopbackPeer peer, Func<bool> done, TimeSpan? timeout = null) =>
        _host.RunUntilReal(() =>
        {
            Pump(peer);
            return done();
        }, timeout ?? Timeout);

    private int ConnectTo(LoopbackPeer peer, int host)
    {
        var id = _transport.Connect(host, "127.0.0.1", peer.Port, out var error);
        Assert.Equal(TransportError.Ok, error);
        // Waits for the peer's side too, because tests go on to use peer.Peers[0]. The connect
        // event is searched for in _events, so one left from an earlier connection would satisfy
        // this half at once.
        Assert.True(RunUntil(peer, () => _events.Any(e => e.Type == TransportEventType.Connect) && peer.Peers.Count == 1));
        return id;
    }

    [Fact]
    public void Connect_numbers_connections_from_one_and_both_channels_deliver()
    {
        using var peer = new LoopbackPeer(echo: true);
        var (host, reliable, unreliable) = Open();

        var id = ConnectTo(peer, host);
        Assert.Equal(1, id);
        Assert.Equal(id, _events.Single(e => e.Type == TransportEventType.Connect).ConnectionId);

        Assert.True(_transport.Send(host, id, reliable, "hello"u8.ToArray(), 5, out var e1));
        Assert.True(_transport.Send(host, id, unreliable, "pos"u8.ToArray(), 3, out var e2));
        Assert.Equal(TransportError.Ok, e1);
        Assert.Equal(TransportError.Ok, e2);
        // Two payloads can only mean that both messages went out and their echoes came back.
        Assert.True(RunUntil(peer, () => _data.Count == 2));

        // ReliableFragmentedSequenced travels as LiteNetLib's ReliableOrdered, on the channel
        // number the config gave out.
        Assert.Contains(peer.Received, r => r.Channel == reliable && r.Method == DeliveryMethod.ReliableOrdered);
        Assert.Contains(peer.Received, r => r.Method == DeliveryMethod.Unreliable);
        var echoed = _events.Where(e => e.Type == TransportEventType.Data).ToList();
        Assert.Contains(echoed, e => e.ChannelId == reliable && e.ReceivedSize == 5);
        Assert.Contains(echoed, e => e.ChannelId == unreliable && e.ReceivedSize == 3);
    }

    [Fact]
    public void Large_reliable_messages_arrive_whole_and_in_order_under_loss()
    {
        // Both directions lose 10 % of their packets.
        using var peer = new LoopbackPeer(lossPercent: 10);
        // Covers the packets this transport sends; the peer's lossPercent covers the other
        // direction.
        _transport.Faults = new FaultSimulation(10);
        var (host, reliable, _) = Open();
        var id = ConnectTo(peer, host);

        var sent = new List<byte[]>();
        for (var i = 0; i < 6; i++)
        {
            var message = new byte[20_000];
            // Seeding with the index makes the content repeatable, and the index in the first byte
            // keeps the messages distinct, so a swap would show. At 20,000 bytes a message far
            // exceeds one datagram and must be split and put together again.
            new Random(i).NextBytes(message);
            message[0] = (byte)i;
            sent.Add(message);
            Assert.True(_transport.Send(host, id, reliable, message, message.Length, out _));
        }
        Assert.True(RunUntil(peer, () => peer.Received.Count == sent.Count));
        Assert.Equal(sent, peer.Received.Select(r => r.Bytes));

        // And back, through the transport's own receive, which uses the same queue and buffer limit.
        var big = new byte[30_000];
        var bufferBig = new byte[40_000];
        foreach (var m in sent) peer.Peers[0].Send(m, reliable, DeliveryMethod.ReliableOrdered);
        // Sent last on an ordered channel, so it comes after the six messages that fit.
        peer.Peers[0].Send(big, reliable, DeliveryMethod.ReliableOrdered);
        var got = new List<byte[]>();
        var tooLong = 0;
        Assert.True(_host.RunUntilReal(() =>
        {
            peer.Poll();
            // The limit is the size argument, not the array's length: 30,000 bytes would fit the
            // 40,000-byte buffer but exceed 25,000, so that message is counted in tooLong.
            var e = _transport.Receive(bufferBig, 25_000);
            if (e.Type == TransportEventType.Data && e.Error == TransportError.Ok) got.Add(bufferBig[..e.ReceivedSize]);
            if (e.Error == TransportError.MessageToLong) tooLong++;
            return got.Count == sent.Count && tooLong == 1;
        }, Timeout));
        Assert.Equal(sent, got);
    }

    [Fact]
    public void Simulated_total_loss_keeps_a_connect_from_completing()
    {
        // Guards that the injected loss really acts (LiteNetLib's own simulation is inert in its release build).
        using var peer = new LoopbackPeer();
        _transport.Faults = new FaultSimulation(100);
        var (host, _, _) = Open();
        _transport.Connect(host, "127.0.0.1", peer.Port, out _);
        // The wait must stay below the 5 s connect timeout from Open(). Otherwise the failed
        // connect would itself raise an event and the condition would hold.
        Assert.False(RunUntil(peer, () => _events.Count > 0, TimeSpan.FromSeconds(1.5)));
    }

    [Fact]
    public void An_over_long_message_is_reported_with_error_7_and_dropped()
    {
        using var peer = new LoopbackPeer();
        var (host, reliable, _) = Open();
        ConnectTo(peer, host);

        peer.Peers[0].Send(new byte[12_000], reliable, DeliveryMethod.ReliableOrdered);
        // Follows the oversized message on the same ordered channel, so its arrival shows that the
        // refused one does not block the queue.
        peer.Peers[0].Send(new byte[] { 1, 2, 3 }, reliable, DeliveryMethod.ReliableOrdered);
        Assert.True(RunUntil(peer, () => _data.Count == 1));

        var tooBig = Assert.Single(_events, e => e.Error == TransportError.MessageToLong);
        Assert.Equal(TransportEventType.Data, tooBig.Type);
        // The event carries the real size although the content is dropped, so a caller can tell
        // how much room was needed.
        Assert.Equal(12_000, tooBig.ReceivedSize);
        Assert.Equal(new byte[] { 1, 2, 3 }, _data[0]);
    }

    [Fact]
    public void A_message_over_the_hosts_limit_is_refused_whatever_the_buffer_and_one_far_over_it_never_arrives()
    {
        using var peer = new LoopbackPeer();
        var (host, reliable, _) = Open(maxMessageSize: 20_000);
        ConnectTo(peer, host);
        // Larger than the 25,000-byte message, so its refusal can only come from the host's limit
        // of 20,000.
        var roomy = new byte[100_000];

        peer.Peers[0].Send(new byte[25_000], reliable, DeliveryMethod.ReliableOrdered);
        peer.Peers[0].Send(new byte[2_000_000], reliable, DeliveryMethod.ReliableOrdered);
        peer.Peers[0].Send(new byte[] { 1, 2, 3 }, reliable, DeliveryMethod.ReliableOrdered);
        var data = new List<TransportEvent>();
        Assert.True(_host.RunUntilReal(() =>
        {
            peer.Poll();
            var e = _transport.Receive(roomy, roomy.Length);
            if (e.Type == TransportEventType.Data) data.Add(e);
            // The channel is ordered, so once the 3-byte message is in, anything to be reported
            // for the two before it has been seen.
            return data.Any(d => d.ReceivedSize == 3);
        }, Timeout));

        // The 25,000-byte message leaves an error event, while the one of 2,000,000 bytes leaves
        // no event at all.
        Assert.Equal(new[] { (25_000, TransportError.MessageToLong), (3, TransportError.Ok) }, data.Select(d => (d.ReceivedSize, d.Error)));
        // Makes sure the huge message is not merely still waiting behind the others.
        Assert.Equal(0, _transport.WaitingEvents);
    }

    [Fact]
    public void Waiting_events_are_handed_out_one_per_receive_in_order()
    {
        using var peer = new LoopbackPeer();
        var (host, reliable, _) = Open();
        ConnectTo(peer, host);
        for (byte i = 1; i <= 3; i++) peer.Peers[0].Send(new[] { i }, reliable, DeliveryMethod.ReliableOrdered);
        // Polls the peer without calling Receive until its reliable queue is empty, so the
        // messages are sent before the first one is taken.
        Assert.True(_host.RunUntilReal(() =>
        {
            peer.Poll();
            return peer.Peers[0].GetPacketsCountInReliableQueue(reliable, true) == 0;
        }, Timeout));
        Assert.True(RunUntil(peer, () => _data.Count == 3));
        Assert.Equal(new byte[] { 1, 2, 3 }, _data.Select(d => d[0]));
    }

    [Fact]
    public void A_remote_disconnect_is_reported_once()
    {
        using var peer = new LoopbackPeer();
        var (host, _, _) = Open();
        var id = ConnectTo(peer, host);

        peer.Manager.DisconnectPeer(peer.Peers[0]);
        Assert.True(RunUntil(peer, () => _events.Any(e => e.Type == TransportEventType.Disconnect)));
        // The condition stays false on purpose, so the whole 300 ms pass and a second disconnect
        // event would have time to appear.
        _host.RunUntilReal(() => { Pump(peer); return false; }, TimeSpan.FromMilliseconds(300));

        var disconnect = Assert.Single(_events, e => e.Type == TransportEventType.Disconnect);
        Assert.Equal(id, disconnect.ConnectionId);
        Assert.Equal(TransportDisconnectReason.RemoteClosed, disconnect.Reason);
        // The id is dead once the disconnect was reported: sending on it fails with an error code
        // rather than an exception.
        Assert.False(_transport.Send(host, id, 0, new byte[1], 1, out var error));
        Assert.Equal(TransportError.WrongConnection, error);
    }

    [Fact]
    public void A_connect_to_a_closed_port_ends_in_a_failed_disconnect()
    {
        int closedPort;
        // The probe takes a free port, and disposing it closes that port again.
        using (var probe = new LoopbackPeer()) closedPort = probe.Port;
        using var peer = new LoopbackPeer();
        // Nothing answers on the port; a short connect timeout keeps the wait short.
        var (host, _, _) = Open(connectTimeoutMs: 300);

        var id = _transport.Connect(host, "127.0.0.1", closedPort, out var error);
        // Dialling starts without an error; the failure arrives later as an event.
        Assert.Equal(TransportError.Ok, error);
        Assert.True(RunUntil(peer, () => _events.Any(e => e.Type == TransportEventType.Disconnect)));
        // The only event is the disconnect, so no connect was reported before it.
        var e = Assert.Single(_events);
        Assert.Equal(id, e.ConnectionId);
        Assert.Equal(TransportDisconnectReason.ConnectionFailed, e.Reason);
        Assert.Equal(TransportError.Timeout, e.Error);
    }

    [Fact]
    public void After_shutdown_nothing_is_received_and_init_starts_again()
    {
        using var peer = new LoopbackPeer();
        var (host, reliable, _) = Open();
        ConnectTo(peer, host);
        peer.Peers[0].Send(new byte[] { 9 }, reliable, DeliveryMethod.ReliableOrdered);
        // Gives the message time to arrive while Receive is not called, so the shutdown can meet
        // undelivered data.
        _host.RunUntilReal(() => { peer.Poll(); return false; }, TimeSpan.FromMilliseconds(200));

        _transport.Shutdown();
        Assert.Equal(TransportEventType.Nothing, _transport.Receive(_buffer, _buffer.Length).Type);
        // The host number from before the shutdown is no longer valid, so Connect returns zero and
        // WrongHost.
        Assert.Equal(0, _transport.Connect(host, "127.0.0.1", peer.Port, out var error));
        Assert.Equal(TransportError.WrongHost, error);

        // ConnectTo looks for a connect event in this list, and the old one would end its wait too
        // early.
        _events.Clear();
        var (again, _, _) = Open();
        // Numbering starts from one again after a restart.
        Assert.Equal(1, ConnectTo(peer, again));
    }

    [Fact]
    public void A_connect_without_the_applications_key_is_a_clear_error()
    {
        using var peer = new LoopbackPeer();
        // A separate transport, because the shared one has a key. Dispose does not cover it, hence
        // the finally block.
        var keyless = new DatagramTransport();
        keyless.Init();
        var host = keyless.AddHost(new HostTopology(ConfigWithOneChannel(), 1), 0);
        try
        {
            // A missing key throws instead of setting the error value, unlike a bad address or
            // port.
            var ex = Assert.Throws<InvalidOperationException>(() => keyless.Connect(host, "127.0.0.1", peer.Port, out _));
            Assert.Contains("connection key", ex.Message);
        }
        finally
        {
            keyless.Shutdown();
        }
    }

    private static ConnectionConfig ConfigWithOneChannel()
    {
        var config = new ConnectionConfig();
        config.AddChannel(ChannelQos.Unreliable);
        return config;
    }

    /// <summary>
    /// These are refused inside the call, so no event follows. Connection numbers start at one,
    /// which leaves zero free to mean that there is none.
    /// </summary>
    [Theory]
    [InlineData("", 5701, TransportError.WrongOperation)]
    [InlineData("127.0.0.1", 0, TransportError.WrongOperation)]
    public void A_connect_that_cannot_start_gives_connection_zero_and_an_error(string address, int port, TransportError expected)
    {
        var (host, _, _) = Open();
        Assert.Equal(0, _transport.Connect(host, address, port, out var error));
        Assert.Equal(expected, error);
    }

    [Fact]
    public void A_host_name_is_dialled_after_it_resolves_and_the_frame_goes_on_meanwhile()
    {
        using var peer = new LoopbackPeer();
        var (host, _, _) = Open();

        // A name needs a lookup, yet the id is returned at once; the connect event that comes
        // later carries the same id.
        var id = _transport.Connect(host, "localhost", peer.Port, out var error);

        Assert.Equal(TransportError.Ok, error);
        Assert.Equal(1, id);
        Assert.True(RunUntil(peer, () => _events.Any(e => e.Type == TransportEventType.Connect)));
        Assert.Equal(id, _events.Single().ConnectionId);
    }

    [Fact]
    public void A_host_name_that_does_not_resolve_ends_in_a_failed_disconnect_naming_the_lookup()
    {
        using var peer = new LoopbackPeer();
        var (host, _, _) = Open();

        // The .invalid domain is reserved and does not resolve, so the lookup fails without
        // depending on a real name.
        var id = _transport.Connect(host, "no-such-host.invalid", 5701, out var error);

        Assert.Equal(TransportError.Ok, error);
        Assert.NotEqual(0, id);
        Assert.True(RunUntil(peer, () => _events.Count > 0));
        var e = Assert.Single(_events);
        // The reason matches that of a closed port; only the error, DnsFailure instead of Timeout,
        // tells the two apart.
        Assert.Equal((TransportEventType.Disconnect, id, TransportDisconnectReason.ConnectionFailed, TransportError.DnsFailure), (e.Type, e.ConnectionId, e.Reason, e.Error));
    }

    [Fact]
    public void A_connection_closed_or_shut_down_while_its_name_resolves_reports_nothing()
    {
        using var peer = new LoopbackPeer();
        var (host, _, _) = Open();
        var id = _transport.Connect(host, "localhost", peer.Port, out _);

        // Called straight after Connect with no frame in between, so the lookup's result has not
        // been acted on yet.
        Assert.True(_transport.Disconnect(host, id, out var error));
        Assert.Equal(TransportError.Ok, error);
        // Runs the full 500 ms so that a late lookup result could still dial or raise an event;
        // the asserts then check both ends.
        _host.RunUntilReal(() => { Pump(peer); return false; }, TimeSpan.FromMilliseconds(500));

        Assert.Empty(_events);
        Assert.Empty(peer.Peers);
    }
}
