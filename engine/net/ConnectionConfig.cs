namespace Engine.Net;

/// <summary>The channels every connection of a host has, in the order they were added.</summary>
public sealed class ConnectionConfig
{
    private readonly List<ChannelQos> _channels = new();

    public IReadOnlyList<ChannelQos> Channels => _channels;

    /// <summary>Adds a channel and returns its id (its position, starting at 0).</summary>
    public byte AddChannel(ChannelQos qos)
    {
        if (_channels.Count >= byte.MaxValue) throw new InvalidOperationException("Too many channels.");
        _channels.Add(qos);
        return (byte)(_channels.Count - 1);
    }
}
