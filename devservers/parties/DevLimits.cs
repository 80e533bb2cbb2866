namespace DevServers.Parties;

/// <summary>Bounds that keep a stand-in small whatever a client sends.</summary>
public sealed record DevLimits
{
    public int MaxConnections { get; init; } = 64;

    public int MaxMessageBytes { get; init; } = 1 << 20;

    public int MaxStreamsPerConnection { get; init; } = 32;

    public int MaxAccounts { get; init; } = 10_000;

    /// <summary>A connection with no request under way (or none begun) is closed after this long, so idle sockets free their places.</summary>
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromSeconds(15);
}
