using Dravodenum;

namespace DevServers.Battle;

public enum MatchEnd
{
    Timer,
    Death,
    Left,
    Cancelled,
}

public sealed record StoredPlayer(int PlayerId, bool IsBot, MatchPlayerStatus Status, float HealthLeft, float DamageDealt);

/// <summary>The result of a finished match as the server stored and reported it.</summary>
public sealed record StoredMatch(string MatchId, int Arena, bool FriendMatch, int WinnerId, MatchEnd End, IReadOnlyList<StoredPlayer> Players);
