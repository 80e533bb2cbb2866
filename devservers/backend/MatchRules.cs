/*
 * Works out what a match result is worth and applies it to each listed player's account, then
 * saves the store. Record takes the store's gate itself and asks RewardFor for the amounts, which
 * depend only on status and arena.
 */
using Dravodenum;

namespace DevServers.Backend;

/// <summary>Credits a finished match: rating, coins and capsule tokens, kept per player for MatchDetail.</summary>
public static class MatchRules
{
    private const int MaxKept = 100;

    /// <summary>
    /// A win on arena 2 gives 25 rating, 40 coins, one win token and two general ones; a status not
    /// listed earns nothing.
    /// </summary>
    public static MatchResult RewardFor(MatchPlayerStatus status, int arena) => status switch
    {
        MatchPlayerStatus.Win => new(arena, (int)status, 25, 20 + 10 * arena, 1, 2),
        MatchPlayerStatus.Loss => new(arena, (int)status, -15, 5 + 5 * arena, 0, 1),
        MatchPlayerStatus.Draw => new(arena, (int)status, 0, 10 + 5 * arena, 0, 1),
        _ => new(arena, (int)status, 0, 0, 0, 0),
    };

    /// <summary>Stores each listed player's result once; a match reported again changes nothing.</summary>
    public static void Record(BackendStore store, string matchId, int arena, IEnumerable<(int PlayerId, MatchPlayerStatus Status)> players)
    {
        lock (store.Gate)
        {
            foreach (var (id, status) in players)
            {
                var account = store.Find(id);
                // Unknown player ids are skipped without failing the others. The repeat check only
                // sees matches still kept.
                if (account is null || account.Matches.ContainsKey(matchId)) continue;
                var result = RewardFor(status, arena);
                account.Matches[matchId] = result;
                if (account.Matches.Count > MaxKept) account.Matches.Remove(account.Matches.Keys.First());
                // Rating stops at zero: a loss at 10 leaves 0, though the stored result still says
                // -15.
                account.Score = Math.Max(0, account.Score + result.Score);
                account.Coins += result.Coins;
                account.TokenWin += result.TokenWin;
                account.TokenGeneral += result.TokenGeneral;
                if (status == MatchPlayerStatus.Win) account.MatchWins++;
            }
            store.Save();
        }
    }
}
