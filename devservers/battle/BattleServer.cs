/*
 * Hosts duels over LiteNetLib on the loopback address and connects each network link to a fighter
 * in a match. One background thread loops in Run: it works off posted actions, polls the network,
 * closes idle links, ticks the matches and waits for the next step. The network callbacks fire
 * inside that poll, so the links and matches need no lock, and other threads reach them through
 * Post. A new link is asked for its player, Identify binds it to a match, and later messages go on
 * to BattleMatch.OnMessage. Matches report back through IMatchEvents, and a result is stored after
 * the reporter, if there is one, has accepted it.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using Core;
using LiteNetLib;
using Newtonsoft.Json.Linq;
using Public;

namespace DevServers.Battle;

/// <summary>
/// The loopback battle server: a LiteNetLib host on 127.0.0.1 that runs the matches handed to it. Everything
/// about connections and matches happens on the server's own thread; other threads post to it.
/// </summary>
public sealed class BattleServer : IDisposable, IMatchEvents
{
    /// <summary>
    /// Checked before any dispatch, so a new client message must be added here as well as to its
    /// handler.
    /// </summary>
    private static readonly HashSet<string> s_clientTypes =
        ["PLAYERDATAIS", "RECONNECT", "SCENEPRELOADED", "RECONNECTED", "TRANSFORM", "BUTTONPRESS", "BUTTONRELEASED", "PING"];

    private const int MaxStored = 500;

    private readonly BattleServerOptions _options;
    /// <summary>
    /// Null means there is no matchmaker to tell; results are then stored at once.
    /// </summary>
    private readonly IMatchReporter? _reporter;
    private readonly Action<string> _log;
    private readonly NetManager _manager;
    private readonly Random _random;
    private readonly Stopwatch _clock = new();
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly Dictionary<NetPeer, PeerLink> _links = new();
    private readonly Dictionary<string, BattleMatch> _matches = new();
    /// <summary>
    /// A copy of each match's phase for other threads, renewed after each tick, so it can be a step
    /// behind the match.
    /// </summary>
    private readonly ConcurrentDictionary<string, MatchPhase> _phases = new();
    /// <summary>
    /// Guarded by locking the list itself, since StoredMatches is read from other threads.
    /// </summary>
    private readonly List<StoredMatch> _stored = new();
    private readonly CancellationTokenSource _stop = new();
    private Thread? _thread;
    /// <summary>
    /// Changed through Interlocked because AddMatch runs on the caller's thread. It includes
    /// matches still waiting in the queue and ended ones that linger.
    /// </summary>
    private int _matchCount;

    public BattleServer(BattleServerOptions? options = null, IMatchReporter? reporter = null, Action<string>? log = null)
    {
        _options = options ?? new BattleServerOptions();
        _reporter = reporter;
        _log = log ?? (line => Console.WriteLine("[battle] " + line));
        // One generator is shared by the matches, so what one of them draws shifts the numbers the
        // others get.
        _random = new Random(_options.Seed);
        Faults = new BattleFaults(this);
        var listener = new EventBasedNetListener();
        listener.ConnectionRequestEvent += OnConnectionRequest;
        listener.PeerConnectedEvent += OnConnected;
        listener.PeerDisconnectedEvent += OnDisconnected;
        listener.NetworkReceiveEvent += OnReceive;
        // With AutoRecycle off, OnReceive has to give each reader back itself.
        _manager = new NetManager(listener) { ChannelsCount = 2, IPv6Enabled = false, AutoRecycle = false };
    }

    /// <summary>
    /// Read it after Start, when the socket is bound.
    /// </summary>
    public int Port => _manager.LocalPort;

    public BattleServerOptions Options => _options;

    public BattleFaults Faults { get; }

    /// <summary>Raised on the server thread when a match's result is stored.</summary>
    public event Action<StoredMatch>? MatchStored;

    public IReadOnlyList<StoredMatch> StoredMatches
    {
        get
        {
            // Hands out a copy, so the caller can go through it while the server adds results.
            lock (_stored) return _stored.ToList();
        }
    }

    /// <summary>
    /// Null for a match the server never took or has already forgotten.
    /// </summary>
    public MatchPhase? PhaseOf(string matchId) => _phases.TryGetValue(matchId, out var p) ? p : null;

    public void Start()
    {
        if (!_manager.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, _options.Port))
            throw new InvalidOperationException($"The battle server could not open UDP port {_options.Port} on 127.0.0.1.");
        _clock.Start();
        // A background thread does not keep the process alive if nobody calls Dispose.
        _thread = new Thread(Run) { IsBackground = true, Name = "battle server" };
        _thread.Start();
        _log($"listening on 127.0.0.1:{Port}");
    }

    /// <summary>Takes a match to run; false when the server already runs as many as it may.</summary>
    public bool AddMatch(BattleMatchSetup setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        // Checked on the caller's thread, so the exception reaches the caller and no place has
        // been taken yet.
        if (setup.Seats.Count is < 1 or > 2 || setup.Seats.Select(s => s.PlayerId).Distinct().Count() != setup.Seats.Count)
            throw new ArgumentException("A match has one or two distinct players.", nameof(setup));
        // Counts first and compares afterwards, so two callers at once cannot both get the last
        // place. With a limit of 4 and 4 running, the count goes to 5, the match is refused and
        // the count returns to 4.
        if (Interlocked.Increment(ref _matchCount) > _options.MaxMatches)
        {
            Interlocked.Decrement(ref _matchCount);
            _log($"match {setup.MatchId} refused: {_options.MaxMatches} matches are running");
            return false;
        }
        // Set before the match exists, so PhaseOf answers as soon as AddMatch returns.
        _phases[setup.MatchId] = MatchPhase.Joining;
        Post(() =>
        {
            // A second match with the same id replaces the first; giving back its place keeps the
            // count at one for that id.
            if (_matches.Remove(setup.MatchId, out var replaced)) Interlocked.Decrement(ref _matchCount);
            var match = new BattleMatch(setup, _options, _random, Now, this)
            {
                RefuseReconnects = Faults.RefuseReconnects,
                ResumeForm = Faults.ResumeForm,
            };
            _matches[setup.MatchId] = match;
            _log($"match {setup.MatchId} ready for {string.Join(" and ", match.Fighters.Select(f => f.IsBot ? $"bot {f.Id}" : $"player {f.Id}"))}");
        });
        // True means queued: the match itself is created in the server thread's next pass over the
        // posted actions.
        return true;
    }

    public void Dispose()
    {
        // The order matters: the loop is told to stop and given up to five seconds to end before
        // the socket closes and the token source goes.
        _stop.Cancel();
        _thread?.Join(TimeSpan.FromSeconds(5));
        _manager.Stop();
        _stop.Dispose();
    }

    /// <summary>
    /// Seconds since Start; the matches and links measure their times on this one clock.
    /// </summary>
    internal float Now => (float)_clock.Elapsed.TotalSeconds;

    internal void Post(Action action) => _posted.Enqueue(action);

    /// <summary>
    /// For the server thread only, as the table behind it has no lock; BattleFaults reads it inside
    /// a posted action.
    /// </summary>
    internal IEnumerable<BattleMatch> Matches => _matches.Values;

    /// <summary>
    /// Ended matches stay in the table while they linger, so they are passed over; otherwise a
    /// player's old match could hide the new one.
    /// </summary>
    internal (BattleMatch Match, Fighter Fighter)? Find(int playerId)
    {
        foreach (var m in _matches.Values)
            if (m.Phase != MatchPhase.Ended && m.Human(playerId) is { } f) return (m, f);
        return null;
    }

    internal void LogLine(string line) => _log(line);

    void IMatchEvents.Log(string line) => _log(line);

    void IMatchEvents.StatusChanged(BattleMatch match, MatchStatus status, StoredMatch? result)
    {
        var request = new UpdateMatchRequest { MatchID = match.MatchId, Status = status };
        // Bots are left out, as the matchmaker is told about human players only.
        if (result is not null)
            request.Players.AddRange(result.Players.Where(p => !p.IsBot).Select(p => new MatchPlayer { Id = p.PlayerId, Status = p.Status }));
        _log($"match {match.MatchId}: {status}" + (result is null ? "" : $", winner {result.WinnerId} ({result.End})"));
        if (_reporter is null)
        {
            // Runs on the server thread within the match's own call, so the players hear of the
            // stored result right after its end.
            if (result is not null) Store(match, result);
            return;
        }
        var delay = Faults.ReportDelay;
        var report = delay > TimeSpan.Zero
            ? ReportLater(_reporter, delay, request, match.Setup.Arena)
            : _reporter.ReportAsync(request, match.Setup.Arena, _stop.Token);
        // The report may finish on another thread, so its outcome is posted back to the server
        // thread, where Store may touch the match. A status without a result, such as Beginning,
        // stores nothing.
        report.ContinueWith(t => Post(() =>
        {
            if (t.IsCompletedSuccessfully)
            {
                if (result is not null) Store(match, result);
            }
            else
            {
                // Not stored, so the players are not told it was.
                _log($"match {match.MatchId}: reporting {status} failed: {t.Exception?.GetBaseException().Message ?? "cancelled"}");
            }
        }), TaskScheduler.Default);
    }

    private async Task ReportLater(IMatchReporter reporter, TimeSpan delay, UpdateMatchRequest request, int arena)
    {
        // Stopping the server cancels the wait, and the report is then never sent.
        await Task.Delay(delay, _stop.Token);
        await reporter.ReportAsync(request, arena, _stop.Token);
    }

    private void Store(BattleMatch match, StoredMatch result)
    {
        lock (_stored)
        {
            _stored.Add(result);
            // Bounded: the oldest results go first.
            if (_stored.Count > MaxStored) _stored.RemoveRange(0, _stored.Count - MaxStored);
        }
        // A cancelled match is kept in the list, but its players are not told to fetch a result.
        if (result.End != MatchEnd.Cancelled) match.Stored();
        // Raised after the result is in the list and outside the lock, so a handler can already
        // find it in StoredMatches.
        MatchStored?.Invoke(result);
    }

    private void RunPosted()
    {
        while (_posted.TryDequeue(out var action)) action();
    }

    private void Run()
    {
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                // Posted work comes before the network, so a match handed over earlier is in the
                // table when its players name themselves.
                RunPosted();
                _manager.PollEvents();
                var now = Now;
                CloseIdleLinks(now);
                // Iterates over a copy because expired matches are removed inside the loop.
                foreach (var match in _matches.Values.ToList())
                {
                    match.Tick(now);
                    _phases[match.MatchId] = match.Phase;
                    // The place and the phase entry are given up after the linger time, not at the
                    // end of the fight.
                    if (!match.Expired(now)) continue;
                    _matches.Remove(match.MatchId);
                    _phases.TryRemove(match.MatchId, out _);
                    Interlocked.Decrement(ref _matchCount);
                }
            }
            catch (Exception ex)
            {
                // A fault in one step must not stop the server; it is logged and the loop goes on.
                _log("error: " + ex);
            }
            // Waiting on the token's handle instead of sleeping lets Dispose end the pause early.
            _stop.Token.WaitHandle.WaitOne(_options.TickMilliseconds);
        }
    }

    // A connection that never names a player would hold a place of the connection limit for good.
    private void CloseIdleLinks(float now)
    {
        foreach (var link in _links.Values.ToList())
        {
            // The time counts from the connection or from the last failed attempt to name a
            // player. Links already closed are skipped until their disconnect event removes them.
            if (link.Fighter is not null || link.Closed || now - link.Unnamed < _options.IdleLinkSeconds) continue;
            _log($"link {link.Id}: no player named for {_options.IdleLinkSeconds} s; closed");
            link.Drop();
        }
    }

    private void OnConnectionRequest(ConnectionRequest request)
    {
        // The limit counts established links, and a refused request gets no entry in the table.
        if (!IPAddress.IsLoopback(request.RemoteEndPoint.Address) || _links.Count >= _options.MaxConnections)
        {
            _log($"connection from {request.RemoteEndPoint} refused ({_links.Count} of {_options.MaxConnections} in use)");
            request.Reject();
            return;
        }
        if (request.AcceptIfKey(_options.ConnectionKey) is null) _log($"connection from {request.RemoteEndPoint} refused: wrong key");
    }

    private void OnConnected(NetPeer peer)
    {
        var link = new PeerLink(peer, Now);
        _links[peer] = link;
        link.Send(BattleMessages.AskPlayerData());
    }

    private void OnDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (!_links.Remove(peer, out var link)) return;
        // When the player has already resumed on a newer link, the end of the old one must not
        // mark it as gone.
        if (link.Fighter is { } f && ReferenceEquals(f.Link, link)) link.Match!.LinkLost(f, Now);
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        try
        {
            if (!_links.TryGetValue(peer, out var link)) return;
            var now = Now;
            // Size is checked before the rate and before decoding, so an oversized message costs
            // no parsing and does not count towards the rate limit.
            if (reader.AvailableBytes > _options.MaxMessageBytes)
            {
                _log($"link {link.Id}: message of {reader.AvailableBytes} bytes dropped (limit {_options.MaxMessageBytes})");
                return;
            }
            if (!link.Admit(now, _options.MaxMessagesPerSecond, out var firstExcess))
            {
                // Logged once per burst, so a flood of messages does not become a flood of log
                // lines.
                if (firstExcess) _log($"link {link.Id}: more than {_options.MaxMessagesPerSecond} messages a second; the rest of this second is dropped");
                return;
            }
            var message = BattleWire.TryDecode(reader.GetRemainingBytes(), out var error);
            if (message is null)
            {
                _log($"link {link.Id}: unreadable message ({error}); dropped");
                return;
            }
            Handle(link, BattleWire.TypeOf(message), message, now);
        }
        finally
        {
            // Runs on each early return above as well, so dropped messages give their reader back
            // too.
            reader.Recycle();
        }
    }

    private void Handle(PeerLink link, string type, JObject m, float now)
    {
        if (!s_clientTypes.Contains(type))
        {
            _log($"link {link.Id}: unknown message type \"{type}\"; ignored");
            return;
        }
        switch (type)
        {
            case "PING":
                // A link without a player is answered too; a fighter under scripted silence gets
                // no PONG, which makes the link look dead to the client.
                if (link.Fighter is not { } f || f.CanReceive(now)) link.Send(BattleMessages.Bare("PONG"));
                return;
            case "PLAYERDATAIS" or "RECONNECT":
                Identify(link, type == "RECONNECT", m, now);
                return;
        }
        // The last test stops an old link from acting for a player who has since resumed on
        // another one.
        if (link.Match is null || link.Fighter is null || !ReferenceEquals(link.Fighter.Link, link))
        {
            _log($"link {link.Id}: {type} before the player named itself; ignored");
            return;
        }
        link.Match.OnMessage(link.Fighter, type, m, now);
    }

    private void Identify(PeerLink link, bool resume, JObject m, float now)
    {
        // Fields that are missing or of the wrong type fall back to defaults instead of raising an
        // error; a request that then fits no match ends in NOMATCH.
        var matchId = m["matchId"] is JValue { Type: JTokenType.String } s ? (string)s! : "";
        var playerId = m["playerId"] is JValue { Type: JTokenType.Integer } p ? (int)p : 0;
        var fromGame = m["fromGame"] is JValue { Type: JTokenType.Boolean } g && (bool)g;
        // Naming a player again on the same link first gives up the earlier seat and starts its
        // departure clock; joining the same seat again clears that clock.
        if (link.Fighter is { } previous && ReferenceEquals(previous.Link, link)) link.Match!.LinkLost(previous, now);
        link.Match = null;
        link.Fighter = null;
        // A match handed over while this step's events were read is posted but not yet in the table.
        if (!_matches.ContainsKey(matchId)) RunPosted();
        if (!_matches.TryGetValue(matchId, out var match) || !match.Join(link, playerId, resume, fromGame, now))
        {
            _log($"link {link.Id}: no match {matchId} for player {playerId}");
            // Restarts the idle time, so the client can try again on this link before it is
            // closed.
            link.Unnamed = now;
            link.Send(BattleMessages.Bare("NOMATCH"));
            return;
        }
        // Join also returns true after a scripted refusal, which has closed the link; such a link
        // must not be bound to the fighter.
        if (link.Closed) return;
        link.Match = match;
        link.Fighter = match.Human(playerId);
    }
}
