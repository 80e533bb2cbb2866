namespace DevServers.Parties;

/// <summary>The catalogue of stand-ins by name, in the order `all` starts them.</summary>
public static class DevParties
{
    public const string Backend = "backend";
    public const string Matchmaker = "matchmaker";
    public const string Battle = "battle";
    public const string Hosting = "hosting";

    public static IReadOnlyList<string> Names { get; } = [Backend, Matchmaker, Battle, Hosting];

    /// <summary>A new, stopped party of that name over the shared world.</summary>
    public static IDevParty Create(string name, DevWorld world) => name switch
    {
        Backend => new Backend.BackendParty(world),
        Matchmaker => new Matchmaker.MatchmakerParty(world),
        Battle => new Battle.BattleParty(world),
        Hosting => new Hosting.HostingParty(world),
        _ => throw new ArgumentException($"unknown party '{name}' (one of {string.Join(", ", Names)})", nameof(name)),
    };
}
