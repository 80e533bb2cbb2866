using System.Collections.Concurrent;
using System.Threading.Channels;
using Core;
using DevServers.Backend;
using Dravodenum;
using Dravodstruct;
using Grpc.Core;
using Public;
using Status = Grpc.Core.Status;

namespace DevServers.Matchmaker;

/// <summary>
/// The matchmaker's state, usable in-process by the battle stand-in as well as over gRPC: battle
/// servers register and subscribe to the matches assigned to them, players are paired from a queue
/// per region (or with a server-side bot after <see cref="BotAfter"/>), friend matches go through
/// invite, accept and decline, and a finished match's result is credited at the backend.
/// </summary>
public sealed class MatchRegistry(BackendStore backend)
{
    public const string TimeoutNoMatch = "timeout match cannot be created";
    public const string MatchNotFound = "match by id not found";
    public const int BotIdBase = 1_000_000;
    private const int MaxMatches = 1000;
    private const int MaxQueued = 256;

    /// <summary>The most battle servers registered at once.</summary>
    public const int MaxServers = 64;

    private readonly object _gate = new();
    private readonly List<BattleServer> _servers = [];
    private readonly List<Subscriber> _subscribers = [];
    private readonly Dictionary<string, List<Seeker>> _queues = [];
    private readonly ConcurrentDictionary<string, MatchState> _matches = new();
    private TaskCompletionSource _serverRegistered = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _next;

    /// <summary>How long a search waits for a human opponent before it is matched with a bot; null never.</summary>
    public TimeSpan? BotAfter { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>How long a match or a friend invitation may wait for a battle server.</summary>
    public TimeSpan ServerWait { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>For tests: the status a search's answer carries in place of the match's own (a real matchmaker may send any).</summary>
    public MatchStatus? FoundStatus { get; set; }

    /// <summary>For tests: a search's answer names no battle server, a faulty answer the client must not join.</summary>
    public bool FoundWithoutServer { get; set; }

    public IReadOnlyList<BattleServer> Servers
    {
        get { lock (_gate) return [.. _servers]; }
    }

    /// <summary>A battle server announces where players reach it; matches go to it from now on.</summary>
    public void RegisterServer(string ip, int port, string region, int maxSessions)
    {
        if (!System.Net.IPAddress.TryParse(ip, out var address) || !System.Net.IPAddress.IsLoopback(address))
            throw new RpcException(new Status(StatusCode.InvalidArgument, "battle servers must listen on loopback"));
        if (port is < 1 or > 65535) throw new RpcException(new Status(StatusCode.InvalidArgument, "bad port"));
        lock (_gate)
        {
            _servers.RemoveAll(s => s.Ip == ip && s.Port == port);
            if (_servers.Count >= MaxServers) throw new RpcException(new Status(StatusCode.ResourceExhausted, "too many battle servers"));
            _servers.Add(new BattleServer(ip, port, region, Math.Max(1, maxSessions)));
            _serverRegistered.TrySetResult();
        }
    }

    /// <summary>
    /// Receives the matches handed to battle servers from this call on (registered at once, so no
    /// match made after it is missed) through a queue, as a battle server in its own process reads them; dispose it to stop.
    /// </summary>
    public MatchSubscription Subscribe()
    {
        var channel = Channel.CreateBounded<MatchDetailed>(MaxQueued);
        var subscriber = new Subscriber(m => channel.Writer.TryWrite(m), () => channel.Writer.TryComplete());
        lock (_gate) _subscribers.Add(subscriber);
        return new MatchSubscription(channel.Reader, () => Unsubscribe(subscriber));
    }

    /// <summary>
    /// Hands each match to <paramref name="take"/> before the search or acceptance that made it is answered, so a
    /// player who hurries from the answer to the battle server never arrives before the match; dispose it to stop.
    /// </summary>
    public IDisposable Subscribe(Action<MatchDetailed> take)
    {
        var subscriber = new Subscriber(take, null);
        lock (_gate) _subscribers.Add(subscriber);
        return new Ticket(() => Unsubscribe(subscriber));
    }

    private void Unsubscribe(Subscriber subscriber)
    {
        lock (_gate) _subscribers.Remove(subscriber);
    }

    /// <summary>Ends every subscription, as a stopping matchmaker does.</summary>
    public void EndSubscriptions()
    {
        lock (_gate)
            foreach (var s in _subscribers) s.End?.Invoke();
    }

    /// <summary>A battle server's report; FINISH with the players' results credits them at the backend (not for friend matches).</summary>
    public void UpdateMatchStatus(UpdateMatchRequest report)
    {
        if (!_matches.TryGetValue(report.MatchID, out var state)) throw new RpcException(new Status(StatusCode.NotFound, MatchNotFound));
        // Only the match's own players count: a report naming others is not kept or credited for them.
        var results = report.Players.Where(p => state.Players.Contains(p.Id)).ToList();
        lock (state)
        {
            state.Match.Status = report.Status;
            foreach (var p in results) state.Results[p.Id] = p.Status;
        }
        if (report.Status == MatchStatus.Finish && !state.Match.FriendMatch)
            MatchRules.Record(backend, state.Match.ID, (int)state.Match.Arena, results.Select(p => (p.Id, p.Status)));
    }

    /// <summary>How many player results a match keeps.</summary>
    internal int ResultCount(string matchId)
    {
        if (!_matches.TryGetValue(matchId, out var state)) return 0;
        lock (state) return state.Results.Count;
    }

    public Match? Find(string matchId) => _matches.TryGetValue(matchId, out var s) ? s.Match.Clone() : null;

    /// <summary>Waits for an opponent in the region and answers the match both are put in.</summary>
    public async Task<Match> SeekAsync(int playerId, string region, CancellationToken cancellationToken)
    {
        var seeker = new Seeker(playerId);
        Seeker? opponent = null;
        lock (_gate)
        {
            if (!_queues.TryGetValue(region, out var queue)) _queues[region] = queue = [];
            // A player searches once: an earlier search of the same player ends now rather than at its deadline.
            foreach (var earlier in queue.Where(s => s.PlayerId == playerId).ToList())
            {
                queue.Remove(earlier);
                earlier.Found.TrySetException(Ended("a newer search of this player replaced it"));
            }
            opponent = queue.FirstOrDefault();
            if (opponent is not null) queue.Remove(opponent);
            else if (queue.Count < MaxQueued) queue.Add(seeker);
            else throw new RpcException(new Status(StatusCode.ResourceExhausted, "too many players searching"));
        }
        if (opponent is not null)
        {
            var match = await CreateAsync([opponent.PlayerId, playerId], friend: false, arena: null, cancellationToken);
            opponent.Found.TrySetResult(match);
            return match;
        }
        try
        {
            var bot = BotAfter is TimeSpan after ? Task.Delay(after, cancellationToken) : Task.Delay(Timeout.Infinite, cancellationToken);
            if (await Task.WhenAny(seeker.Found.Task, bot) == seeker.Found.Task) return await seeker.Found.Task;
            cancellationToken.ThrowIfCancellationRequested();
            if (!Leave(region, seeker)) return await seeker.Found.Task;
            return await CreateAsync([playerId, NewBotId()], friend: false, arena: null, cancellationToken);
        }
        finally
        {
            Leave(region, seeker);
        }
    }

    /// <summary>How many searches are waiting for an opponent.</summary>
    internal int Searching
    {
        get { lock (_gate) return _queues.Values.Sum(q => q.Count); }
    }

    /// <summary>Takes the player out of every search queue.</summary>
    public void StopSeeking(int playerId)
    {
        lock (_gate)
        {
            foreach (var q in _queues.Values)
                foreach (var s in q.Where(s => s.PlayerId == playerId).ToList())
                {
                    q.Remove(s);
                    // A status the caller can read, not a cancelled task that leaves the handler as UNKNOWN.
                    s.Found.TrySetException(Ended("the search was stopped"));
                }
        }
    }

    private static RpcException Ended(string why) => new(new Status(StatusCode.Cancelled, why));

    /// <summary>The player's latest match, or an empty match (status UNKNOWN) when there is none.</summary>
    public Match Latest(int playerId) =>
        _matches.Values.Where(m => m.Players.Contains(playerId) && (!m.Match.FriendMatch || m.Accepted))
            .OrderByDescending(m => m.Sequence).Select(m => m.Match.Clone()).FirstOrDefault() ?? new Match();

    /// <summary>A friend match waiting for the friend's answer; the friend is told through the backend.</summary>
    public async Task<Match> InviteAsync(int inviterId, int friendId, int arena, CancellationToken cancellationToken)
    {
        lock (backend.Gate)
        {
            var inviter = backend.Get(inviterId);
            if (!inviter.Friends.Contains(friendId)) throw new RpcException(new Status(StatusCode.FailedPrecondition, "not a friend"));
        }
        var match = await CreateAsync([inviterId, friendId], friend: true, arena, cancellationToken);
        backend.Notifications.Push(friendId, new Notification
        {
            Command = NotificationCommand.FriendMatchInvite, From = inviterId, Body = match.ID, ArenaID = arena,
        });
        return match;
    }

    /// <summary>The invited friend joins: the match goes to its battle server and the inviter is told.</summary>
    public Match Accept(int playerId, string matchId)
    {
        var state = Friendly(playerId, matchId);
        if (state.Players[1] != playerId) throw new RpcException(new Status(StatusCode.PermissionDenied, "only the invited friend can accept"));
        lock (state)
        {
            if (!state.Accepted)
            {
                state.Accepted = true;
                Dispatch(state);
                backend.Notifications.Push(state.Players[0], new Notification { Command = NotificationCommand.FriendMatchAccept, From = playerId, Body = matchId });
            }
            return state.Match.Clone();
        }
    }

    /// <summary>Either side calls the friend match off; the other side is told.</summary>
    public void Decline(int playerId, string matchId)
    {
        var state = Friendly(playerId, matchId);
        if (!_matches.TryRemove(matchId, out _)) throw new RpcException(new Status(StatusCode.NotFound, MatchNotFound));
        state.Match.Status = MatchStatus.Decline;
        var other = state.Players[0] == playerId ? state.Players[1] : state.Players[0];
        backend.Notifications.Push(other, new Notification { Command = NotificationCommand.FriendMatchDecline, From = playerId, Body = matchId });
    }

    private MatchState Friendly(int playerId, string matchId)
    {
        if (!_matches.TryGetValue(matchId, out var state) || !state.Match.FriendMatch || !state.Players.Contains(playerId))
            throw new RpcException(new Status(StatusCode.NotFound, MatchNotFound));
        return state;
    }

    private async Task<Match> CreateAsync(int[] players, bool friend, int? arena, CancellationToken cancellationToken)
    {
        var server = await ServerAsync(cancellationToken);
        int sequence = Interlocked.Increment(ref _next);
        var match = new Match
        {
            ID = $"m{sequence}-{Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(4))}",
            ServerIP = server.Ip,
            ServerPORT = server.Port,
            Arena = (Arena)(arena is int a and >= 1 and <= 4 ? a : ArenaOf(players)),
            Status = MatchStatus.Beginning,
            Created = backend.Clock.GetUtcNow().ToUnixTimeSeconds(),
            FriendMatch = friend,
        };
        var state = new MatchState(match, players, sequence);
        _matches[match.ID] = state;
        Trim();
        if (!friend) Dispatch(state);
        return match.Clone();
    }

    private async Task<BattleServer> ServerAsync(CancellationToken cancellationToken)
    {
        Task registered;
        lock (_gate)
        {
            if (_servers.Count > 0) return _servers[^1];
            if (_serverRegistered.Task.IsCompleted) _serverRegistered = new(TaskCreationOptions.RunContinuationsAsynchronously);
            registered = _serverRegistered.Task;
        }
        try
        {
            await registered.WaitAsync(ServerWait, cancellationToken);
        }
        catch (TimeoutException)
        {
            throw new RpcException(new Status(StatusCode.DeadlineExceeded, TimeoutNoMatch));
        }
        lock (_gate) return _servers[^1];
    }

    private void Dispatch(MatchState state)
    {
        var detailed = new MatchDetailed { Match = state.Match.Clone() };
        detailed.Players.AddRange(state.Players.Select(Wrap));
        Subscriber[] subscribers;
        lock (_gate) subscribers = [.. _subscribers];
        // Outside the gate: a taker may call back into the registry.
        foreach (var s in subscribers) s.Take(detailed.Clone());
    }

    private WrapPlayer Wrap(int id)
    {
        lock (backend.Gate)
        {
            var account = backend.Find(id);
            if (account is null) return Bot(id);
            var wrap = new WrapPlayer { Player = Protos.Player(account) };
            wrap.Items.AddRange(Protos.Items(backend.Tables, account, equipped: true));
            wrap.Skills.AddRange(Protos.Skills(backend.Tables, account, equipped: true));
            return wrap;
        }
    }

    // A server-side opponent: the starting kit, flagged as a bot for the battle stand-in.
    private WrapPlayer Bot(int id)
    {
        var tables = backend.Tables;
        var wrap = new WrapPlayer { Player = new Player { ID = id, Nickname = "Bot" + (id - BotIdBase), Bot = true, LevelID = 1, FaceID = 1, HairID = 1, HairColorID = 1, SkinColorID = 1 } };
        foreach (var type in new[] { ItemType.Visor, ItemType.Top, ItemType.Bottom, ItemType.Boots })
            wrap.Items.Add(tables.Items.First(i => i.Type == type).ToProto(0, true));
        var slot = 1;
        foreach (var s in tables.Skills.Where(s => s.Type == SkillType.Active).Take(3)) wrap.Skills.Add(s.ToProto(1, 0, slot++));
        return wrap;
    }

    private int ArenaOf(int[] players)
    {
        lock (backend.Gate)
            return GameTables.ArenaOf(players.Select(p => backend.Find(p)?.Score ?? 0).Min());
    }

    private int NewBotId() => BotIdBase + Interlocked.Increment(ref _next);

    private bool Leave(string region, Seeker seeker)
    {
        lock (_gate) return _queues.TryGetValue(region, out var q) && q.Remove(seeker);
    }

    // Old finished matches go first when there are too many.
    private void Trim()
    {
        if (_matches.Count <= MaxMatches) return;
        foreach (var old in _matches.Values.OrderBy(m => m.Match.Status == MatchStatus.Beginning).ThenBy(m => m.Sequence).Take(_matches.Count - MaxMatches))
            _matches.TryRemove(old.Match.ID, out _);
    }

    private sealed record Subscriber(Action<MatchDetailed> Take, Action? End);

    private sealed class Ticket(Action end) : IDisposable
    {
        private int _ended;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _ended, 1) == 0) end();
        }
    }

    private sealed class Seeker(int playerId)
    {
        public int PlayerId { get; } = playerId;

        public TaskCompletionSource<Match> Found { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    private sealed class MatchState(Match match, int[] players, int sequence)
    {
        public Match Match { get; } = match;

        public int[] Players { get; } = players;

        public int Sequence { get; } = sequence;

        public bool Accepted { get; set; }

        public Dictionary<int, MatchPlayerStatus> Results { get; } = [];
    }
}

/// <summary>A registered battle server.</summary>
public sealed record BattleServer(string Ip, int Port, string Region, int MaxSessions);
