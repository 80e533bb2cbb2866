namespace Engine.Net;

/// <summary>The channels every connection of a host has, in the order they were added, and how long a connect may take.</summary>
public sealed class ConnectionConfig
{
    /// <summary>How many times a connect request is sent before the connect fails.</summary>
    internal const int ConnectAttempts = 10;

    private readonly List<ChannelQos> _channels = new();
    private int _connectTimeoutMs = 5000;
    private int _maxMessageSize;

    /// <summary>
    /// Milliseconds a connect keeps asking before it ends in a failed disconnect (the request is resent ten times
    /// over this span). At least 100.
    /// </summary>
    public int ConnectTimeoutMs
    {
        get => _connectTimeoutMs;
        set => _connectTimeoutMs = value >= 100 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a connect timeout is at least 100 ms");
    }

    /// <summary>
    /// The largest message taken in, in bytes (0: no limit). A longer one is refused before it is copied out of the
    /// library, and one far longer before it is even reassembled; a receive reports it as too long.
    /// </summary>
    public int MaxMessageSize
    {
        get => _maxMessageSize;
        set => _maxMessageSize = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a message size limit is not negative");
    }

    public IReadOnlyList<ChannelQos> Channels => _channels;

    /// <summary>Adds a channel and returns its id (its position, starting at 0).</summary>
    public byte AddChannel(ChannelQos qos)
    {
        if (_channels.Count >= byte.MaxValue) throw new InvalidOperationException("Too many channels.");
        _channels.Add(qos);
        return (byte)(_channels.Count - 1);
    }
}
