namespace Game.Online;

/// <summary>The match the matchmaker found: the battle server's address, the match id and the arena.</summary>
public sealed record ConnectData(string serverIP, int serverPort, string matchId, Public.Arena arena);
