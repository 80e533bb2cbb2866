/*
 * Checks a connection config once and keeps the values a host runs on. The channel list is copied,
 * so later edits to the config do not shift the indexes that serve as channel ids.
 */
namespace Engine.Net;

/// <summary>A host's channel layout and its connection limit.</summary>
public sealed class HostTopology
{
    public HostTopology(ConnectionConfig config, int maxConnections)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (config.Channels.Count == 0) throw new ArgumentException("A host needs at least one channel.", nameof(config));
        if (maxConnections < 1) throw new ArgumentOutOfRangeException(nameof(maxConnections));
        Channels = config.Channels.ToArray();
        MaxConnections = maxConnections;
        ConnectTimeoutMs = config.ConnectTimeoutMs;
        MaxMessageSize = config.MaxMessageSize;
    }

    /// <summary>See <see cref="ConnectionConfig.MaxMessageSize"/>.</summary>
    public int MaxMessageSize { get; }

    /// <summary>See <see cref="ConnectionConfig.ConnectTimeoutMs"/>.</summary>
    public int ConnectTimeoutMs { get; }

    public IReadOnlyList<ChannelQos> Channels { get; }

    /// <summary>
    /// Host names still being looked up count towards this limit along with dialled peers.
    /// </summary>
    public int MaxConnections { get; }
}
