using Newtonsoft.Json.Linq;

namespace DevServers.Battle;

/// <summary>One participant of a match as it is set up: its battle record and whether the server plays it.</summary>
public sealed record BattleSeat(JObject Record, bool IsBot)
{
    public int PlayerId => (int)Record["playerId"]!;
}

/// <summary>A match handed to the battle server; the seats' order decides who is the second player (turned around).</summary>
public sealed record BattleMatchSetup(string MatchId, int Arena, bool FriendMatch, IReadOnlyList<BattleSeat> Seats);
