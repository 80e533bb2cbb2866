using Engine.Core;
using Engine.Time;
using Game.Backend;
using Game.Common;
using Game.Common.Settings;
using Game.Menu;
using Google.Protobuf.WellKnownTypes;
using Grpc.Core;
using Grpc.Net.Client;
using Public;

namespace Game.Online;

/// <summary>
/// The matchmaker client, kept from the first menu entry until the app quits: the search for an opponent, the
/// checks for a running match (from the menu, the battle scene and after a lost link), the end of a search, and
/// friend matches with their state. Every call carries the backend client's header and a deadline; a FindMatch
/// stream is read for its first reply only. Main thread only; nothing is locked.
/// </summary>
public sealed class MatchMaker : Singleton<MatchMaker>, IMatchmakerLink, IFriendMatch
{
    public const string DefaultRegion = "prod0.03";

    /// <summary>MatchWithFriend's failure text when no battle server could take the match.</summary>
    public const string TimeoutText = "timeout match cannot be created";

    /// <summary>DeclineMatch's failure text when the match is already gone.</summary>
    public const string NotFoundText = "match by id not found";

    public const string TimeoutToastTerm = "Main/Friends/Toasts/Timeout";
    public const string MenuSceneName = "DravoMainMenu";

    /// <summary>Settings keys and shipped file of the matchmaker's address.</summary>
    public static readonly BackendEndpoint.Party Endpoint =
        new("matchmaker", SettingsKeys.MatchmakerHost, SettingsKeys.MatchmakerPort, "matchmaker.json", new BackendEndpoint("127.0.0.1", 50052));

    /// <summary>Scene data: the matchmaker host; empty takes the configured address.</summary>
    public string mmIp = string.Empty;

    /// <summary>Scene data: the matchmaker port, as text.</summary>
    public string mmPort = string.Empty;

    /// <summary>Scene data: the deadline of every call, in seconds from its start; bounds a whole search too.</summary>
    public float resetTimeoutInMatchMaker = 20f;

    public Metadata metaData = new() { { "authorization", string.Empty } };
    public MatchMakerdPublicService.MatchMakerdPublicServiceClient? client;
    public Empty? empty;
    public string region = DefaultRegion;

    /// <summary>Match id of the pending friend match.</summary>
    public string? trainingMatchId;

    /// <summary>The matchmaker's record of the friend match; the battle client connects with it.</summary>
    public Match? trainingMatch;

    /// <summary>The own invitation was withdrawn before its match id came: that id is declined on arrival.</summary>
    public bool declineNextMatch;

    /// <summary>The match being started is a friend match.</summary>
    public bool nextMatchIsTraining;

    /// <summary>This player sent the pending friend-match invitation.</summary>
    public bool youAreTrainingInitiator;

    /// <summary>The player the pending own invitation went to; 0 when none.</summary>
    public int outcomeTrainingRequestPlayerID;

    private GrpcChannel? _channel;
    private GrpcDataManager? _headersSource;

    // The friend-match call whose reply the battle scene must wait for before it connects.
    private Task _pendingFriendCall = Task.CompletedTask;

    // The menu check with the end of search it may send: a search waits for it, or that end would cancel the search.
    private Task _menuCheck = Task.CompletedTask;

    /// <summary>The longest a search waits for the menu check still under way, in seconds.</summary>
    public const float MenuCheckWait = 2f;

    /// <summary>The surviving copy, or null.</summary>
    public static MatchMaker? Instance => s_Instance;

    public bool NextMatchIsTraining => nextMatchIsTraining;

    private static bool LogMode => GrpcDataManager.instance?.LogMode ?? false;

    protected override void Awake()
    {
        var surviving = s_Instance;
        base.Awake();
        if (!IsInstance)
        {
            // A later menu entry: the surviving copy runs the check; this copy's object is already going.
            surviving?.ReconnectSecondTime();
            return;
        }
        DontDestroyOnLoad(GameObject);
        CreateClient();
        if (Friends is { } friends) friends.friendMatch = this;
    }

    protected override void Start()
    {
        if (SceneManager.ActiveSceneName == MenuSceneName) ReconnectSecondTime();
    }

    protected override void OnApplicationQuit()
    {
        // The frame loop ends after this; the request is on its way, but its answer is not waited for.
        if (IsInstance) _ = StopMatchSearch();
    }

    protected override void OnDestroy()
    {
        if (IsInstance)
        {
            if (_headersSource is not null) _headersSource.RequestMetaDataChanged -= TakeMetaData;
            _channel?.Dispose();
        }
        base.OnDestroy();
    }

    /// <summary>Takes the backend client's current header list, and follows it whenever the token changes.</summary>
    public void SetRequestMetaData()
    {
        var backend = GrpcDataManager.instance;
        if (!ReferenceEquals(backend, _headersSource))
        {
            if (_headersSource is not null) _headersSource.RequestMetaDataChanged -= TakeMetaData;
            _headersSource = backend;
            if (backend is not null) backend.RequestMetaDataChanged += TakeMetaData;
        }
        if (backend is not null) TakeMetaData(backend.MetaData);
    }

    /// <summary>The channel to the configured matchmaker: plain text to a loopback host only, TLS to any other.</summary>
    public void CreateClient()
    {
        SetRequestMetaData();
        BackendEndpoint? endpoint;
        if (string.IsNullOrWhiteSpace(mmIp))
        {
            var services = GameServices.Current;
            endpoint = BackendEndpoint.Read(services.Settings, services.AssetsRoot, services.MatchmakerAddress, Endpoint);
        }
        else
        {
            endpoint = BackendEndpoint.TryParse(mmIp, mmPort, out var error, Endpoint.Name);
            if (endpoint is null) Log.Error(LogCategory.Online, $"No matchmaker channel: {error}.");
        }
        if (endpoint is null) return;
        mmIp = endpoint.Host;
        mmPort = endpoint.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _channel?.Dispose();
        _channel = GrpcChannel.ForAddress(endpoint.Address);
        client = new MatchMakerdPublicService.MatchMakerdPublicServiceClient(_channel);
        empty = new Empty();
    }

    /// <summary>One menu check: clears the resume flag and asks whether a match of this player still runs.</summary>
    public void ReconnectSecondTime()
    {
        if (GlobalManager.instance is { } global) global.isReconnectFromMenu = false;
        _menuCheck = Logged(MenuReconnect(), "menu check");
    }

    // ---- IMatchmakerLink ----

    /// <summary>A new battle scene: the friend match being started, or else a search.</summary>
    public async Task AskForMatch(Client battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        if (!nextMatchIsTraining)
        {
            await RequestMatchNew(battle);
            return;
        }
        // The invitee enters the scene before AcceptMatch answers: wait for it, and never connect with an
        // earlier friend match's record.
        await _pendingFriendCall;
        if (!battle.IsAlive()) return;
        if (trainingMatch is null || trainingMatch.ID != trainingMatchId)
        {
            Log.Warning(LogCategory.Online, "ERROR: the friend match has no record from the matchmaker");
            battle.StopMM();
            return;
        }
        if (!Usable(trainingMatch, out var why))
        {
            Log.Warning(LogCategory.Online, "ERROR: " + why);
            battle.StopMM();
            return;
        }
        ConnectToGame(trainingMatch, battle);
    }

    /// <summary>The battle scene was entered because the menu check found a running match: join it again.</summary>
    public async Task GameSceneReconnect(Client battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        AsyncServerStreamingCall<Match> call;
        Match match;
        try
        {
            (match, call) = await FirstReply(Command.Reconnect, region, battle.DestroyCancellationToken);
        }
        catch (Exception ex) when (IsCallFailure(ex))
        {
            if (!battle.IsAlive()) return;
            Log.Warning(LogCategory.Online, "ERROR: " + Message(ex));
            _ = StopMatchSearch();
            battle.StopOnlineGame();
            return;
        }
        Log.Debug(LogCategory.Online, $"Match status: {match.Status}");
        if (!battle.IsAlive())
        {
            call.Dispose();
            return;
        }
        if (match.Status == MatchStatus.Beginning)
        {
            ConnectToGame(match, call, battle);
            return;
        }
        call.Dispose();
        _ = StopMatchSearch();
        battle.StopOnlineGame();
    }

    /// <summary>The battle link dropped: redial when the match still runs, else end the battle by what became of it.</summary>
    public async Task InGameReconnect(Client battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        Match match;
        try
        {
            var (reply, call) = await FirstReply(Command.Reconnect, region, battle.DestroyCancellationToken);
            call.Dispose();
            match = reply;
        }
        catch (Exception ex) when (IsCallFailure(ex))
        {
            if (!battle.IsAlive()) return;
            Log.Warning(LogCategory.Online, "ERROR WHILE RECONNECTING: " + Message(ex));
            _ = StopMatchSearch();
            battle.StopOnlineGame();
            return;
        }
        Log.Debug(LogCategory.Online, $"Match status: {match.Status}");
        if (!battle.IsAlive()) return;
        switch (match.Status)
        {
            case MatchStatus.Beginning:
                Log.Debug(LogCategory.Online, "MATCH EXISTS RECONNECTING");
                battle.Reconnect();
                break;
            case MatchStatus.Err:
                _ = StopMatchSearch();
                battle.MatchCrashed();
                break;
            default:
                Log.Debug(LogCategory.Online, "MATCH EXISTS RECONNECTING BUT ENDED");
                _ = StopMatchSearch();
                // A match that finished while the link was down has a stored result to show.
                if (match.Status == MatchStatus.Finish) battle.MatchFinished();
                else battle.StopOnlineGame();
                break;
        }
    }

    // ---- searches and checks ----

    /// <summary>The search for an opponent; the first reply is the match.</summary>
    public Task RequestMatchNew(Client battle) => Search(Command.Find, battle);

    /// <summary>A search with the friend-invite command; otherwise like <see cref="RequestMatchNew"/>. Nothing calls it.</summary>
    public Task RequestMatchWithFriend(Client battle) => Search(Command.AcceptFriendInvite, battle);

    /// <summary>From the menu: when a match of this player still runs, the battle scene is entered to join it again.</summary>
    public async Task MenuReconnect()
    {
        var global = GlobalManager.instance;
        Match match;
        try
        {
            var (reply, call) = await FirstReply(Command.Reconnect, region, DestroyCancellationToken);
            call.Dispose();
            match = reply;
        }
        catch (Exception ex) when (IsCallFailure(ex))
        {
            if (global.IsAlive()) global!.isReconnectFromMenu = false;
            if (!this.IsAlive()) return;
            Log.Warning(LogCategory.Online, "ERROR: " + Message(ex));
            await StopMatchSearch();
            return;
        }
        if (!this.IsAlive()) return;
        Log.Debug(LogCategory.Online, $"Match status: {match.Status}");
        if (match.Status == MatchStatus.Beginning)
        {
            if (global.IsAlive()) global!.isReconnectFromMenu = true;
            StartOnlineBattle();
            return;
        }
        if (global.IsAlive()) global!.isReconnectFromMenu = false;
        await StopMatchSearch();
    }

    /// <summary>
    /// Tells the matchmaker this player stops searching. The stream is read until the matchmaker ends it (or the
    /// deadline), so the request is not left open.
    /// </summary>
    public async Task StopMatchSearch()
    {
        try
        {
            var c = client ?? throw NoMatchmaker();
            using var call = c.FindMatch(new FindRequest { Command = Command.Disconnect }, Options(CancellationToken.None));
            await call.ResponseStream.MoveNext(CancellationToken.None);
        }
        catch (Exception ex) when (IsCallFailure(ex))
        {
            if (this.IsAlive()) Log.Warning(LogCategory.Online, "ERROR: " + Message(ex));
        }
    }

    public void ConnectToGame(Match match, Client battle)
    {
        ArgumentNullException.ThrowIfNull(match);
        ArgumentNullException.ThrowIfNull(battle);
        battle.ConnectToGame(new ConnectData(match.ServerIP, match.ServerPORT, match.ID, match.Arena));
    }

    /// <summary>Connects with the match, then closes the FindMatch stream it came on.</summary>
    public void ConnectToGame(Match match, AsyncServerStreamingCall<Match> stream, Client battle)
    {
        ArgumentNullException.ThrowIfNull(stream);
        try
        {
            ConnectToGame(match, battle);
        }
        finally
        {
            stream.Dispose();
        }
    }

    // ---- friend matches ----

    /// <summary>Invites a friend to a friend match on a planet; every pending incoming invitation is declined.</summary>
    public void RequestSendTraining(int playerId, int planetID)
    {
        youAreTrainingInitiator = true;
        outcomeTrainingRequestPlayerID = playerId;
        _pendingFriendCall = Logged(SendTraining(playerId, planetID), "friend invitation");
        RequestDeclineAllIncomeTrainings(null);
        Friends?.FriendsScreens?.ProcessTurningOffEventMarkers();
    }

    /// <summary>Withdraws the own pending invitation; before its match id is known, it is declined on arrival.</summary>
    public void RequestDeclineOutcomeTraining()
    {
        youAreTrainingInitiator = false;
        outcomeTrainingRequestPlayerID = 0;
        if (trainingMatchId is { } id) _ = Logged(DeclineTraining(id), "friend match decline");
        else declineNextMatch = true;
    }

    /// <summary>Accepts the invitation whose id is in <see cref="trainingMatchId"/> and declines every other one.</summary>
    public void RequestAcceptTraining()
    {
        var id = trainingMatchId ?? string.Empty;
        _pendingFriendCall = Logged(AcceptTraining(id), "friend match accept");
        RequestDeclineAllIncomeTrainings(id);
    }

    public void RequestDeclineIncomeTraining(string matchID)
    {
        _ = Logged(DeclineTraining(matchID), "friend match decline");
        if (Friends is { } friends)
        {
            friends.RemoveIncomeTrainingOnClient(matchID);
            friends.PostActionUpdateFriendsFullGUI();
            friends.FriendsScreens?.ProcessTurningOffEventMarkers();
        }
    }

    /// <summary>Declines every incoming invitation but the one with <paramref name="exeptionMatchID"/> (null: all), then empties the list.</summary>
    public void RequestDeclineAllIncomeTrainings(string? exeptionMatchID)
    {
        if (Friends is not { } friends) return;
        foreach (var invitation in friends.incomeTrainings.ToList())
        {
            if (invitation.matchID != exeptionMatchID) _ = Logged(DeclineTraining(invitation.matchID), "friend match decline");
        }
        friends.incomeTrainings.Clear();
        friends.PostActionUpdateFriendsFullGUI();
    }

    public async Task SendTraining(int playerId, int planetID)
    {
        if (LogMode) Log.Debug(LogCategory.Online, "START SendTrainingRequest");
        try
        {
            var c = client ?? throw NoMatchmaker();
            using var call = c.MatchWithFriendAsync(new MatchWithFriendRequest { FriendID = playerId, ArenaID = planetID, Region = region },
                Options(DestroyCancellationToken));
            var reply = await call.ResponseAsync;
            if (!this.IsAlive()) return;
            trainingMatchId = reply.ID;
            trainingMatch = reply;
            if (declineNextMatch) RequestDeclineOutcomeTraining();
        }
        catch (Exception ex) when (IsCallFailure(ex))
        {
            if (!this.IsAlive()) return;
            declineNextMatch = false;
            trainingMatchId = null;
            var message = Message(ex);
            Log.Warning(LogCategory.Online, "ERROR: " + message);
            if (message.Contains(TimeoutText, StringComparison.Ordinal))
            {
                MenuNotificator.s_Instance?.ShowPushUpText(GameServices.Current.Localization.GetTerm(TimeoutToastTerm), PushUpText.PushUpType.info);
                Friends?.FriendsScreens?.HideTrainingPanel();
            }
            else
            {
                GrpcDataManager.instance?.OnResetTimeoutError();
            }
        }
        if (LogMode) Log.Debug(LogCategory.Online, "FINISH SendTrainingRequest");
    }

    public async Task AcceptTraining(string matchId)
    {
        if (LogMode) Log.Debug(LogCategory.Online, "START AcceptTrainingRequest");
        try
        {
            var c = client ?? throw NoMatchmaker();
            using var call = c.AcceptMatchAsync(new AcceptMatchRequest { MatchID = matchId ?? string.Empty }, Options(DestroyCancellationToken));
            var reply = await call.ResponseAsync;
            if (!this.IsAlive()) return;
            trainingMatch = reply;
        }
        catch (Exception ex) when (IsCallFailure(ex))
        {
            if (!this.IsAlive()) return;
            Log.Warning(LogCategory.Online, "ERROR: " + Message(ex));
            GrpcDataManager.instance?.OnResetTimeoutError();
        }
        if (LogMode) Log.Debug(LogCategory.Online, "FINISH AcceptTrainingRequest");
    }

    /// <summary>
    /// Declines one friend match. Only the decline of the pending friend match clears its id and the decline
    /// mark: a late decline of another invitation must not erase a newer own invitation.
    /// </summary>
    public async Task DeclineTraining(string matchId)
    {
        if (LogMode) Log.Debug(LogCategory.Online, "START DeclineTrainingRequest");
        try
        {
            var c = client ?? throw NoMatchmaker();
            using var call = c.DeclineMatchAsync(new DeclineMatchRequest { MatchID = matchId ?? string.Empty }, Options(DestroyCancellationToken));
            await call.ResponseAsync;
        }
        catch (Exception ex) when (IsCallFailure(ex))
        {
            if (!this.IsAlive()) return;
            var message = Message(ex);
            if (!message.Contains(NotFoundText, StringComparison.Ordinal))
            {
                Log.Warning(LogCategory.Online, "ERROR: " + message);
                GrpcDataManager.instance?.OnResetTimeoutError();
            }
        }
        if (!this.IsAlive()) return;
        if (matchId == trainingMatchId)
        {
            declineNextMatch = false;
            trainingMatchId = null;
        }
        if (LogMode) Log.Debug(LogCategory.Online, "FINISH DeclineTrainingRequest");
    }

    /// <summary>Clears the decline mark and the pending friend match's id. Nothing calls it.</summary>
    public void ResetDeclineTrainingParams()
    {
        declineNextMatch = false;
        trainingMatchId = null;
    }

    // ---- helpers ----

    private static GrpcFriendsRequests? Friends
    {
        get
        {
            var backend = GrpcDataManager.instance;
            var friends = backend?.grpcFriendsRequests ?? backend?.GetComponent<GrpcFriendsRequests>();
            return friends.IsAlive() ? friends : null;
        }
    }

    private void TakeMetaData(Metadata headers) => metaData = headers;

    private CallOptions Options(CancellationToken token) =>
        new(metaData, WallClock.UtcNow.AddSeconds(resetTimeoutInMatchMaker), token);

    /// <summary>Opens a FindMatch stream and reads its first reply; a stream that ends before one is a failure.</summary>
    private async Task<(Match match, AsyncServerStreamingCall<Match> call)> FirstReply(Command command, string searchRegion, CancellationToken token)
    {
        var c = client ?? throw NoMatchmaker();
        var call = c.FindMatch(new FindRequest { Command = command, Region = searchRegion }, Options(token));
        try
        {
            if (!await call.ResponseStream.MoveNext(token))
                throw new RpcException(new Status(StatusCode.Unavailable, "the matchmaker ended the stream before any reply"));
            return (call.ResponseStream.Current, call);
        }
        catch
        {
            call.Dispose();
            throw;
        }
    }

    private async Task Search(Command command, Client battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        Log.Debug(LogCategory.Online, "START ASYNC REQUEST");
        // The menu check's end of search goes first, so it cannot cancel this search; but a matchmaker that keeps
        // that stream open must not hold the search up.
        await Task.WhenAny(_menuCheck, EngineTask.Delay(MenuCheckWait, battle.DestroyCancellationToken));
        if (!battle.IsAlive()) return;
        Match match;
        AsyncServerStreamingCall<Match> call;
        try
        {
            // Leaving the battle scene cancels the search.
            (match, call) = await FirstReply(command, region, battle.DestroyCancellationToken);
        }
        catch (Exception ex) when (IsCallFailure(ex))
        {
            _ = StopMatchSearch();
            if (!battle.IsAlive())
            {
                Log.Debug(LogCategory.Online, "The search ended with the battle scene");
                return;
            }
            Log.Warning(LogCategory.Online, "ERROR: " + Message(ex));
            battle.StopMM();
            return;
        }
        if (!battle.IsAlive())
        {
            call.Dispose();
            Log.Debug(LogCategory.Online, "A match came after the battle scene was left");
            _ = StopMatchSearch();
            return;
        }
        if (!Usable(match, out var why))
        {
            call.Dispose();
            Log.Warning(LogCategory.Online, "ERROR: " + why);
            _ = StopMatchSearch();
            battle.StopMM();
            return;
        }
        ConnectToGame(match, call, battle);
    }

    /// <summary>
    /// A match that can be joined: one with a battle server's address. Its status is not read: the matchmaker may
    /// describe a match it just made with any status, and only the battle server can say whether it runs.
    /// </summary>
    private static bool Usable(Match match, out string why)
    {
        why = string.Empty;
        if (string.IsNullOrWhiteSpace(match.ServerIP) || match.ServerPORT is < 1 or > 65535) why = "the matchmaker answered a match with no battle server address";
        return why.Length == 0;
    }

    private static void StartOnlineBattle()
    {
        var starter = IOnlineBattleStarter.Find(Friends?.onlineBattleStarter);
        if (starter is null) Log.Warning(LogCategory.Online, "A running match was found, but no battle tab can join it");
        else starter.StartOnlineBattle();
    }

    // The notification stream's view of the friend-match state.
    string IFriendMatch.trainingMatchId
    {
        get => trainingMatchId ?? string.Empty;
        set => trainingMatchId = value;
    }

    bool IFriendMatch.youAreTrainingInitiator
    {
        get => youAreTrainingInitiator;
        set => youAreTrainingInitiator = value;
    }

    int IFriendMatch.outcomeTrainingRequestPlayerID
    {
        get => outcomeTrainingRequestPlayerID;
        set => outcomeTrainingRequestPlayerID = value;
    }

    bool IFriendMatch.nextMatchIsTraining
    {
        get => nextMatchIsTraining;
        set => nextMatchIsTraining = value;
    }

    void IFriendMatch.AcceptTraining(string matchId) => _pendingFriendCall = Logged(AcceptTraining(matchId), "friend match accept");

    private static bool IsCallFailure(Exception ex) => ex is RpcException or OperationCanceledException or ObjectDisposedException;

    private static string Message(Exception ex) => ex is RpcException rpc ? $"{rpc.StatusCode}: {rpc.Status.Detail}" : ex.Message;

    private static RpcException NoMatchmaker() => new(new Status(StatusCode.Unavailable, "no matchmaker address is configured"));

    private static async Task Logged(Task routine, string what)
    {
        try
        {
            await routine;
        }
        catch (Exception ex)
        {
            Log.Error(LogCategory.Online, $"Matchmaker {what} failed: {ex}");
        }
    }
}
