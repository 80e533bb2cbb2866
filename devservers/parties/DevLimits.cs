namespace DevServers.Parties;

/// <summary>Bounds that keep a stand-in small whatever a client sends.</summary>
public sealed record DevLimits
{
    public int MaxConnections { get; init; } = 64;

    /// <summary>The largest message sent or received.</summary>
    public int MaxMessageBytes { get; init; } = 1 << 20;

    /// <summary>
    /// The largest request taken (at most <see cref="MaxMessageBytes"/>): the game's requests are a few hundred bytes, and a
    /// request is buffered whole before it is read, so a flood of large ones would hold that much memory each.
    /// </summary>
    public int MaxRequestBytes { get; init; } = 64 << 10;

    public int RequestLimit => Math.Min(MaxRequestBytes, MaxMessageBytes);

    public int MaxStreamsPerConnection { get; init; } = 32;

    public int MaxAccounts { get; init; } = 10_000;

    /// <summary>A connection with no request under way (or none begun) is closed after this long, so idle sockets free their places.</summary>
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromSeconds(15);
}
