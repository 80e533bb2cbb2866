namespace Game.Backend.Legacy;

/// <summary>How a legacy REST call ended: the reply's text, or why it failed (no network, or an error status).</summary>
public sealed record LegacyReply(string Body, string? Failure)
{
    public static LegacyReply Failed(string why) => new(string.Empty, why);
}

/// <summary>A legacy REST call in flight; <see cref="Outcome"/> is set on the main thread when it ends.</summary>
public sealed class LegacyPending
{
    public bool IsCompleted { get; internal set; }

    public LegacyReply Outcome { get; internal set; } = LegacyReply.Failed("not finished");
}
