/*
 * Keeps friendships, requests and presence, and ranks accounts by score. A friendship is held on
 * both accounts, while a pending request is held only on its sender's, so incoming requests are
 * found by searching the other accounts. Methods that change something another player should see
 * return a Notice instead of sending it, and null or an empty list when nothing changed.
 */
using Dravodenum;
using Dravodstruct;
using Grpc.Core;
using Status = Dravodenum.Status;

namespace DevServers.Backend;

/// <summary>
/// Friends, friend requests, search, presence and the rating table. Changes that concern another
/// player are returned as notifications for the caller to push once the store's gate is released.
/// </summary>
internal sealed class SocialRules(BackendStore store)
{
    public const int MaxSearchResults = 20;
    public const int TopCount = 100;
    /// <summary>
    /// Held in memory only, not on the account. A player without an entry reads as Offline.
    /// </summary>
    private readonly Dictionary<int, Status> _presence = [];

    public FriendList Friends(Account a)
    {
        var list = new FriendList();
        // Ids for which the store finds no account are left out of the lists.
        list.Friends.AddRange(a.Friends.Select(store.Find).OfType<Account>().Select(Protos.PublicPlayer));
        list.FromFriendRequests.AddRange(a.RequestsSent.Select(store.Find).OfType<Account>().Select(Protos.PublicPlayer));
        list.ToFriendRequests.AddRange(store.Accounts.Where(o => o.RequestsSent.Contains(a.Id)).OrderBy(o => o.Id).Select(Protos.PublicPlayer));
        return list;
    }

    /// <summary>Sends a request, or accepts the other's pending one.</summary>
    public Notice? AddFriend(Account a, int otherId)
    {
        var other = Other(a, otherId);
        // Repeating a request, or asking an existing friend, changes nothing and notifies nobody.
        if (a.Friends.Contains(other.Id) || a.RequestsSent.Contains(other.Id)) return null;
        // Remove returns true only if the other had already asked, in which case this call accepts
        // that request. The notice has the same command either way.
        if (other.RequestsSent.Remove(a.Id)) MakeFriends(a, other);
        else a.RequestsSent.Add(other.Id);
        return new Notice(other.Id, Note(NotificationCommand.FriendAdd, a.Id));
    }

    /// <summary>The inviter of a link and the caller become friends at once.</summary>
    public Notice? AddByLink(Account a, int inviterId)
    {
        var inviter = Other(a, inviterId);
        if (a.Friends.Contains(inviter.Id)) return null;
        MakeFriends(a, inviter);
        return new Notice(inviter.Id, Note(NotificationCommand.FriendAddByLink, a.Id));
    }

    public Notice? Delete(Account a, int otherId)
    {
        var other = store.Find(otherId);
        if (other is null) return null;
        // The single | matters: || would stop at the first successful removal and leave the
        // friendship on the other account. Clearing all four entries lets one call end a
        // friendship, withdraw a request or decline one.
        var changed = a.Friends.Remove(other.Id) | other.Friends.Remove(a.Id) | a.RequestsSent.Remove(other.Id) | other.RequestsSent.Remove(a.Id);
        return changed ? new Notice(other.Id, Note(NotificationCommand.FriendDelete, a.Id)) : null;
    }

    public ListPlayers Search(Account a, string query)
    {
        var list = new ListPlayers();
        query = query.Trim();
        // Every nickname contains the empty string, so a blank query would otherwise match
        // everyone.
        if (query.Length == 0) return list;
        list.Players.AddRange(store.Accounts
            .Where(o => o != a && o.Nickname.Contains(query, StringComparison.OrdinalIgnoreCase))
            .OrderBy(o => o.Nickname, StringComparer.OrdinalIgnoreCase).Take(MaxSearchResults).Select(Protos.PublicPlayer));
        return list;
    }

    public Status PresenceOf(int id) => _presence.GetValueOrDefault(id, Status.Offline);

    public ListPlayerStatus Statuses(IEnumerable<int> ids)
    {
        var list = new ListPlayerStatus();
        // At most 1000 distinct ids are looked at, and ids without an account are left out instead
        // of being reported as Offline.
        foreach (var id in ids.Distinct().Take(1000))
            if (store.Find(id) is not null) list.PlayerStatuses.Add(new PlayerStatus { PlayerID = id, Status = PresenceOf(id) });
        return list;
    }

    /// <summary>Sets the presence and tells every friend.</summary>
    public IEnumerable<Notice> SetPresence(Account a, Status status)
    {
        if (!Enum.IsDefined(status)) throw new RpcException(new Grpc.Core.Status(StatusCode.InvalidArgument, "unknown status"));
        // The ContainsKey test separates a recorded Offline from the default one: a player's first
        // Offline is still stored and announced, a second is not.
        if (PresenceOf(a.Id) == status && _presence.ContainsKey(a.Id)) return [];
        _presence[a.Id] = status;
        // All notices share this one object, so it must not be altered for a single receiver.
        var note = new Notification { Command = NotificationCommand.StatusUpdated, From = a.Id, Body = status.ToString() };
        return a.Friends.Select(f => new Notice(f, note)).ToList();
    }

    /// <summary>Row 0 is the caller with its rank in Score; then the best, best first.</summary>
    public ListPlayers Top(Account a)
    {
        var ranked = Ranked();
        var list = new ListPlayers();
        var own = Protos.PublicPlayer(a);
        // Score is overwritten only in this new message. The best account gets 1, and one missing
        // from the ranking would get 0. The caller can appear again among the top rows, there with
        // its real score.
        own.Score = ranked.FindIndex(r => r.Id == a.Id) + 1;
        list.Players.Add(own);
        list.Players.AddRange(ranked.Take(TopCount).Select(Protos.PublicPlayer));
        return list;
    }

    public PlayerStats Stats(Account a) => new()
    {
        MatchWin = a.MatchWins,
        ExploredSkills = a.Skills.Count,
        Rank = Ranked().FindIndex(r => r.Id == a.Id) + 1,
    };

    /// <summary>
    /// Equal scores are ordered by lower id, so no two accounts share a rank and the order is
    /// repeatable.
    /// </summary>
    private List<Account> Ranked() => [.. store.Accounts.OrderByDescending(o => o.Score).ThenBy(o => o.Id)];

    private Account Other(Account a, int otherId)
    {
        if (otherId == a.Id) throw new RpcException(new Grpc.Core.Status(StatusCode.InvalidArgument, "that is the caller"));
        return store.Get(otherId);
    }

    /// <summary>
    /// Requests in both directions are dropped, so no pending request outlives the friendship it
    /// led to.
    /// </summary>
    private static void MakeFriends(Account a, Account b)
    {
        a.RequestsSent.Remove(b.Id);
        b.RequestsSent.Remove(a.Id);
        a.Friends.Add(b.Id);
        b.Friends.Add(a.Id);
    }

    private static Notification Note(NotificationCommand command, int from) => new() { Command = command, From = from };
}

/// <summary>A notification for one player, pushed after the change is stored.</summary>
internal sealed record Notice(int To, Notification Notification);
