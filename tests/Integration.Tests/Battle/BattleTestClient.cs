extern alias devservers;
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using LiteNetLib;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Integration.Tests.Battle;

/// <summary>
/// A minimal client of the battle protocol, not the game's: LiteNetLib with the transport's key, UTF-16
/// JSON built from literal keys, and a log of every datagram received. Its events run on the library's thread.
/// </summary>
internal sealed class BattleTestClient : IDisposable
{
    public const string Key = "duel-transport-1";
    private static readonly TimeSpan s_wait = TimeSpan.FromSeconds(10);

    private readonly NetManager _manager;
    private readonly BlockingCollection<byte[]> _inbox = new();
    private readonly List<JObject> _seen = new();
    private readonly ManualResetEventSlim _disconnected = new();
    private readonly object _sendGate = new();
    private (float X, float Y, float Z)? _answer;
    private NetPeer? _peer;

    public BattleTestClient(int port, string key = Key)
    {
        var listener = new EventBasedNetListener();
        listener.NetworkReceiveEvent += (_, reader, _, _) =>
        {
            var bytes = reader.GetRemainingBytes();
            reader.Recycle();
            // Answered at once, as the game answers within a frame, whatever the test is waiting for.
            if (bytes.Length < 10_000 && Encoding.Unicode.GetString(bytes).StartsWith("{\"messageType\":\"ASKTRANSFORM\"", StringComparison.Ordinal))
                lock (_sendGate)
                    if (_answer is { } p) SendTransform(p.X, p.Y, p.Z);
            _inbox.Add(bytes);
        };
        listener.PeerDisconnectedEvent += (_, _) => _disconnected.Set();
        _manager = new NetManager(listener) { UnsyncedEvents = true, ChannelsCount = 2, IPv6Enabled = false, DisconnectTimeout = 3000 };
        _manager.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0);
        _peer = _manager.Connect(new IPEndPoint(IPAddress.Loopback, port), key);
    }

    public int PlayerId { get; set; }
    public string MatchId { get; set; } = "";

    /// <summary>Answer every "ASKTRANSFORM" with this position, as the game does; null stops answering.</summary>
    public (float X, float Y, float Z)? AnswerTransforms
    {
        get
        {
            lock (_sendGate) return _answer;
        }
        set
        {
            lock (_sendGate) _answer = value;
        }
    }

    /// <summary>Moves to a position now: every later answer carries it, and the server has it after the next <see cref="Sync"/>.</summary>
    public void MoveTo(float x, float y, float z)
    {
        lock (_sendGate)
        {
            _answer = (x, y, z);
            SendTransform(x, y, z);
        }
    }

    public bool Disconnected => _disconnected.IsSet;

    public IReadOnlyList<JObject> Seen
    {
        get
        {
            lock (_seen) return _seen.ToList();
        }
    }

    public bool WaitDisconnected(TimeSpan? timeout = null) => _disconnected.Wait(timeout ?? s_wait);

    public void Send(JObject message)
    {
        var bytes = Encoding.Unicode.GetBytes(message.ToString(Formatting.None));
        SendRaw(bytes);
    }

    public void SendRaw(byte[] bytes)
    {
        lock (_sendGate) _peer!.Send(bytes, 0, DeliveryMethod.ReliableOrdered);
    }

    public void Send(string type, params (string Key, JToken Value)[] fields)
    {
        var m = new JObject { ["messageType"] = type };
        foreach (var (k, v) in fields) m[k] = v;
        Send(m);
    }

    public void SendIdentity() => Send("PLAYERDATAIS", ("matchId", MatchId), ("playerId", PlayerId));

    public void SendButton(string type, int button, float x, float y, float z) =>
        Send(type, ("matchId", MatchId), ("playerId", PlayerId), ("buttonId", button), ("xDirection", x), ("yDirection", y), ("zDirection", z));

    public void SendTransform(float x, float y, float z) =>
        Send("TRANSFORM", ("matchId", MatchId), ("playerId", PlayerId), ("xPosition", x), ("yPosition", y), ("zPosition", z),
            ("xRotation", 0f), ("yRotation", 0f), ("zRotation", 0f), ("wRotation", 1f), ("rotateAround", false));

    /// <summary>The next datagram's raw bytes, or null on time-out.</summary>
    public byte[]? NextRaw(TimeSpan? timeout = null) => _inbox.TryTake(out var b, timeout ?? s_wait) ? b : null;

    /// <summary>Reads messages until one of <paramref name="type"/> (and the filter) arrives; fails on time-out.</summary>
    public JObject WaitFor(string type, Func<JObject, bool>? filter = null, TimeSpan? timeout = null)
    {
        var found = TryWaitFor(type, filter, timeout);
        Assert.True(found is not null, $"no {type} within {(timeout ?? s_wait).TotalSeconds} s; seen: {LastSeen()}");
        return found!;
    }

    private string LastSeen() => string.Join(", ", Seen.TakeLast(12).Select(m => m["messageType"]));

    /// <summary>
    /// The first message of <paramref name="type"/> already read (an earlier wait may have passed over it), else the
    /// next one; fails on time-out. For what the server sends at a moment of its own, not in answer to a step.
    /// </summary>
    public JObject SeenOrWaitFor(string type) => All(type).FirstOrDefault() ?? WaitFor(type);

    /// <summary>Reads messages until one of the <paramref name="types"/> arrives; fails on time-out.</summary>
    public JObject WaitForAny(params string[] types)
    {
        var found = TryWaitFor(null, m => types.Contains((string?)m["messageType"]), null);
        Assert.True(found is not null, $"none of {string.Join(", ", types)} within {s_wait.TotalSeconds} s; seen: {LastSeen()}");
        return found!;
    }

    /// <summary>Reads messages until one of <paramref name="type"/> (any type when null) and the filter arrives; null on time-out.</summary>
    public JObject? TryWaitFor(string? type, Func<JObject, bool>? filter = null, TimeSpan? timeout = null)
    {
        var until = DateTime.UtcNow + (timeout ?? s_wait);
        while (DateTime.UtcNow < until)
        {
            var left = until - DateTime.UtcNow;
            if (!_inbox.TryTake(out var bytes, left < TimeSpan.Zero ? TimeSpan.Zero : left)) break;
            var m = Parse(bytes);
            if (m is null) continue;
            if ((type is null || (string?)m["messageType"] == type) && (filter is null || filter(m))) return m;
        }
        return null;
    }

    /// <summary>Round trip through the server: everything sent before the "PONG" has been received.</summary>
    public void Sync()
    {
        Send("PING");
        WaitFor("PONG");
    }

    /// <summary>Every message seen so far of that type.</summary>
    public List<JObject> All(string type) => Seen.Where(m => (string?)m["messageType"] == type).ToList();

    public void Close() => _peer?.Disconnect();

    public void Dispose()
    {
        _manager.Stop();
        _inbox.Dispose();
    }

    private JObject? Parse(byte[] bytes)
    {
        JObject m;
        try
        {
            m = JObject.Parse(Encoding.Unicode.GetString(bytes));
        }
        catch (JsonException)
        {
            return null;
        }
        lock (_seen) _seen.Add(m);
        return m;
    }
}
