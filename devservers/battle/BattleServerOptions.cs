namespace DevServers.Battle;

/// <summary>Limits and timings of the battle server; tests shorten the timings.</summary>
public sealed record BattleServerOptions
{
    /// <summary>The application key the game's transport sends with every connect. Not a secret.</summary>
    public const string DefaultConnectionKey = "duel-transport-1";

    public string ConnectionKey { get; init; } = DefaultConnectionKey;

    /// <summary>UDP port on 127.0.0.1; 0 takes a free one.</summary>
    public int Port { get; init; }

    public string Region { get; init; } = "prod0.03";

    public int MaxConnections { get; init; } = 32;
    public int MaxMatches { get; init; } = 16;

    /// <summary>A link that has not named its player and match this long after connecting (or since a refusal) is closed.</summary>
    public float IdleLinkSeconds { get; init; } = 15f;

    /// <summary>Larger incoming messages are dropped; the game's own receive buffer is the same size.</summary>
    public int MaxMessageBytes { get; init; } = 10_000;

    /// <summary>Messages beyond this many per second and connection are dropped.</summary>
    public int MaxMessagesPerSecond { get; init; } = 200;

    public float MatchDuration { get; init; } = 90f;
    public float CountdownSeconds { get; init; } = 4f;
    public float TransformInterval { get; init; } = 0.1f;

    /// <summary>How long a participant whose link dropped may come back before the others are told it left.</summary>
    public float ReconnectWindow { get; init; } = 20f;

    /// <summary>A match whose players have not all arrived by then is cancelled.</summary>
    public float JoinTimeout { get; init; } = 60f;

    /// <summary>A finished match is forgotten this long after its end (its stored result stays).</summary>
    public float LingerSeconds { get; init; } = 30f;

    public float HazardInterval { get; init; } = 8f;

    /// <summary>A release hits when the target stands within this distance of the aim line (on the floor plane).</summary>
    public float HitRadius { get; init; } = 0.45f;

    /// <summary>
    /// Distance of each start position from the arena centre: the duel starts 3.2 m apart, as far as the training
    /// bot stands from the player, so the opponent stands whole in view with room behind each fighter on the 6 x 6 m arena.
    /// </summary>
    public float StartDistance { get; init; } = 1.6f;

    public float BotHealth { get; init; } = 1000f;

    /// <summary>Player id of the server-side opponent added to a match of one player.</summary>
    public int BotPlayerId { get; init; } = 900_000_001;

    /// <summary>Seconds between the server-side opponent's actions, before its charge.</summary>
    public float BotPause { get; init; } = 1.5f;

    public int TickMilliseconds { get; init; } = 10;

    public int Seed { get; init; } = Environment.TickCount;
}
