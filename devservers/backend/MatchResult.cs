namespace DevServers.Backend;

/// <summary>One player's result of one match, as MatchDetail answers it.</summary>
public sealed record MatchResult(int ArenaId, int Status, int Score, int Coins, int TokenWin, int TokenGeneral);
