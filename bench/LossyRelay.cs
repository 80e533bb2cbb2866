/*
 * Carries datagrams between clients and one server and drops a random share in each direction.
 * FrontLoop reads the shared front socket, finds the sender's Link and sends on through that
 * link's own socket; a BackLoop for each link returns the server's replies through the front
 * socket, so a client sees them come from the port it wrote to. The link table is locked on
 * itself, since the loops, Dispose and readers of Links may run on different threads. Work starts
 * in the constructor and ends with Dispose.
 */
using System.Net;
using System.Net.Sockets;

namespace Bench;

/// <summary>
/// A UDP relay on 127.0.0.1 in front of one server that drops a share of the datagrams each way. Each client
/// address gets its own socket towards the server, closed once that client has been quiet for
/// <see cref="IdleAfter"/>, so the relay holds no socket per finished duel.
/// </summary>
internal sealed class LossyRelay : IDisposable
{
    private static readonly TimeSpan IdleAfter = TimeSpan.FromSeconds(15);

    private readonly Socket _front = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly IPEndPoint _server;
    private readonly int _lossPercent;
    private readonly Dictionary<IPEndPoint, Link> _links = [];
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private long _forwarded;
    private long _dropped;

    public LossyRelay(IPEndPoint server, int lossPercent)
    {
        _server = server;
        _lossPercent = lossPercent;
        // Port 0 lets the system pick a free port, which Port then reports. The bind must come
        // before FrontLoop starts, as that loop receives on this socket at once.
        _front.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _loop = FrontLoop();
    }

    public int Port => ((IPEndPoint)_front.LocalEndPoint!).Port;

    /// <summary>Client addresses with a socket towards the server now.</summary>
    public int Links
    {
        get
        {
            lock (_links) return _links.Count;
        }
    }

    public long Forwarded => Interlocked.Read(ref _forwarded);

    public long Dropped => Interlocked.Read(ref _dropped);

    public void Dispose()
    {
        // Cancelled before the sockets close, so a loop that wakes with a socket error finds the
        // flag set and returns; FrontLoop would otherwise go round and receive again on a closed
        // socket.
        _stop.Cancel();
        _front.Dispose();
        lock (_links)
        {
            foreach (var link in _links.Values) link.Socket.Dispose();
            _links.Clear();
        }
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
            // The loop ends with the socket it reads.
        }
        _stop.Dispose();
    }

    private bool Drop()
    {
        // Next(100) gives 0 to 99, so with a loss of 10 the values 0 to 9 drop and 10 to 99 pass.
        // A passing datagram is counted here, before its send is tried.
        if (Random.Shared.Next(100) >= _lossPercent)
        {
            Interlocked.Increment(ref _forwarded);
            return false;
        }
        Interlocked.Increment(ref _dropped);
        return true;
    }

    private async Task FrontLoop()
    {
        // Large enough for any UDP datagram. One buffer serves the whole loop because each send is
        // awaited before the next receive writes into it.
        var buffer = new byte[65_536];
        EndPoint any = new IPEndPoint(IPAddress.Any, 0);
        while (!_stop.IsCancellationRequested)
        {
            SocketReceiveFromResult received;
            try
            {
                received = await _front.ReceiveFromAsync(buffer, SocketFlags.None, any, _stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                if (_stop.IsCancellationRequested) return;
                continue;
            }
            var client = (IPEndPoint)received.RemoteEndPoint;
            var link = LinkFor(client);
            // Set even when the datagram is then dropped. Only traffic from the client keeps a
            // link open; replies from the server do not.
            link.Seen = Environment.TickCount64;
            if (Drop()) continue;
            try
            {
                await link.Socket.SendAsync(buffer.AsMemory(0, received.ReceivedBytes), SocketFlags.None);
            }
            catch (Exception e) when (e is ObjectDisposedException or SocketException)
            {
                // The link was closed as idle a moment ago; the next datagram opens a new one.
            }
        }
    }

    private Link LinkFor(IPEndPoint client)
    {
        lock (_links)
        {
            // Runs before the lookup, so a client that returns after more than 15 seconds gets a
            // new socket. Idle links are closed only here, when some client's datagram arrives.
            CloseIdle();
            if (_links.TryGetValue(client, out var link)) return link;
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            socket.Connect(_server);
            link = new Link(socket) { Seen = Environment.TickCount64 };
            _links[client] = link;
            // Runs on its own from its first wait for data; closing the link's socket or
            // cancelling the relay ends it.
            _ = BackLoop(client, link);
            return link;
        }
    }

    private void CloseIdle()
    {
        var now = Environment.TickCount64;
        // ToList finishes the query before the loop below removes entries from the same
        // dictionary.
        foreach (var (client, link) in _links.Where(l => now - l.Value.Seen > IdleAfter.TotalMilliseconds).ToList())
        {
            _links.Remove(client);
            link.Socket.Dispose();
        }
    }

    private async Task BackLoop(IPEndPoint client, Link link)
    {
        var buffer = new byte[65_536];
        while (!_stop.IsCancellationRequested)
        {
            int length;
            try
            {
                length = await link.Socket.ReceiveAsync(buffer, SocketFlags.None, _stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                // A socket error on a link that still reports itself connected is passed over and
                // the receive tried again. Cancellation, or a socket closed by CloseIdle or
                // Dispose, ends the loop.
                if (e is SocketException && link.Socket.Connected && !_stop.IsCancellationRequested) continue;
                return;
            }
            if (Drop()) continue;
            try
            {
                await _front.SendToAsync(buffer.AsMemory(0, length), SocketFlags.None, client);
            }
            catch (Exception e) when (e is ObjectDisposedException or SocketException)
            {
                if (_stop.IsCancellationRequested) return;
            }
        }
    }

    private sealed class Link(Socket socket)
    {
        public Socket Socket { get; } = socket;

        public long Seen { get; set; }
    }
}
