using System.Text;
using Engine.Core;
using Engine.Net;
using Engine.Time;
using Game.Backend;
using Game.Common;
using Game.Menu;

namespace Game.Online;

/// <summary>
/// The battle client of an online match: the connection to one battle server over the engine's datagram
/// transport (one message handled per frame), link-loss recovery, the exits that end a battle, and the
/// participant registry and message records. Message handling is in <see cref="ClientMessageHandlers"/>.
/// Runs on the main thread; nothing is locked.
/// </summary>
public sealed class Client : PersistentSingleton<Client>
{
    public const int MAX_CONNECTION = 100;
    public const string ClientTag = "Client";

    /// <summary>
    /// The largest message taken in; the transport refuses a longer one before copying it, and one far longer before
    /// reassembling it. A full resume record of two players already passes 10,000 bytes, so the limit only guards
    /// against an absurd message.
    /// </summary>
    public const int ReceiveBufferSize = 64 * 1024;

    /// <summary>The development battle server's port, used when <see cref="multiplayServer"/> is off.</summary>
    public const int DevServerPort = 5701;

    public const string DataTooBigLine = "------------------DATA TOO BIG-----------------";

    /// <summary>
    /// Messages are handled one a frame, so a backlog past this many (several seconds of play) is a flood: the link is
    /// closed and recovered as a lost one rather than played out for minutes.
    /// </summary>
    public const int MaxWaitingMessages = 256;

    public string matchId = string.Empty;
    public string serverIp = string.Empty;
    public Public.Arena arena;
    public int port;
    public int hostId = -1;
    public int reliableChannel;
    public int unreliableChannel;
    public int localClientId;
    public int connectionId;
    public float connectionTime;
    public bool isConnected;
    public bool isConnecting;
    public bool netEnabled;
    public bool gameEnded;
    public bool disconnected;
    public bool receievingMessages;
    public bool firstTimeConnected = true;
    public TransportError error;

    /// <summary>Scene data: connect to the address the matchmaker gave; when off, to the development server.</summary>
    public bool multiplayServer = true;

    /// <summary>Scene data: the development battle server's address.</summary>
    public string devServerAddress = "127.0.0.1";

    public ClientsHandler clientsHandler = new();
    public MessageProcessor messageProcessor;
    public GameManager? gameManager;

    /// <summary>The matchmaker client; without one the battle waits for <see cref="ConnectToGame"/> and a lost link is redialled directly.</summary>
    public IMatchmakerLink? matchmaker;

    public int timesToReconnect = 5;
    public int timesReconnected;

    /// <summary>
    /// A link loss is being recovered: set at the loss, cleared once the server has taken the player back (resume
    /// data, or the lobby's start again). Attempts are counted across the whole recovery, so a server that asks
    /// for the player and then refuses it uses them up as one that never answers does.
    /// </summary>
    public bool resuming;

    /// <summary>Scene data: seconds between a reconnect and its check.</summary>
    public float reconnectCheckDelay = 1f;

    /// <summary>Seconds without any datagram, while fighting, after which the link counts as lost.</summary>
    public const float SilenceLimit = 3f;

    /// <summary>
    /// Scene data: the clock of the silence watchdog and the reconnect checks, which count real seconds whatever the
    /// frames do; the runtime's wall clock when unset.
    /// </summary>
    public IWallClock? clock;

    /// <summary>Scene data: how long one dial may take before it counts as failed (milliseconds).</summary>
    public int connectTimeoutMs = 1000;

    public bool reconnectFromGame;
    public float pingedTime;

    private readonly byte[] _receiveBuffer = new byte[ReceiveBufferSize];
    private byte[] _sendBuffer = new byte[1024];
    private readonly ClientMessageHandlers _handlers;

    // When a datagram last came (or the fight was last not under way); the silence is counted from it.
    private DateTime _lastHeard;

    // When the pending reconnect check is due; null when none is.
    private DateTime? _reconnectCheckAt;

    public Client()
    {
        messageProcessor = new MessageProcessor(this);
        _handlers = new ClientMessageHandlers(this);
    }

    public int LocalClientId => localClientId;

    /// <summary>The participant component of the local player; null when it has no object yet.</summary>
    public DNetPlayer? LocalPlayer => clientsHandler.GetClient(localClientId)?.playerObject?.GetComponent<DNetPlayer>();

    public int ReliableChannel => reliableChannel;

    /// <summary>The position answer uses this name; it is the reliable channel as well.</summary>
    public int UnReliableChannel => reliableChannel;

    private static DatagramTransport Transport => EngineRuntime.Current.Module<DatagramTransport>();

    private DateTime Now => (clock ?? WallClock.Current).UtcNow;

    protected override void Awake()
    {
        Tag = ClientTag;
        base.Awake();
        messageProcessor.InitMessages();
    }

    protected override void Start() => _ = Logged(StartRoutine(), "start");

    // However the battle ends (an exit, a scene unloaded another way, the runtime disposed), its sockets and threads go with it.
    protected override void OnDestroy()
    {
        if (netEnabled) Disconnect();
        base.OnDestroy();
    }

    private async Task StartRoutine()
    {
        var resume = GlobalManager.instance is { isReconnectFromMenu: true };
        if (!resume) DLobbyManager.Instance?.ShowConnectingModal();
        if (matchmaker is null) return;
        if (resume) await matchmaker.GameSceneReconnect(this);
        else await matchmaker.AskForMatch(this);
    }

    /// <summary>The matchmaker found a match: register the local player under the backend player id and dial.</summary>
    public void ConnectToGame(ConnectData connectData)
    {
        ArgumentNullException.ThrowIfNull(connectData);
        serverIp = connectData.serverIP;
        port = connectData.serverPort;
        matchId = connectData.matchId;
        CreateLocalPlayer();
        if (clientsHandler.ClientExists(localClientId)) clientsHandler.ClientsByPlayerId[localClientId].matchId = matchId;
        arena = connectData.arena;
        Connect();
    }

    /// <summary>Registers the local participant under the cached player's id, unless a test or caller set one already.</summary>
    public void CreateLocalPlayer()
    {
        if (GrpcDataManager.instance?.data.playerInfo is { ID: > 0 } cached) localClientId = cached.ID;
        if (clientsHandler.ClientExists(localClientId)) return;
        clientsHandler.MakeNewClient(localClientId, matchId).isLocal = true;
    }

    public void SetAdress(string ip, int port)
    {
        serverIp = ip;
        this.port = port;
    }

    public void Connect()
    {
        if (!multiplayServer)
        {
            port = DevServerPort;
            serverIp = devServerAddress;
        }
        OpenHost();
        Dial();
        if (error != TransportError.Ok) StopMM();
        isConnecting = true;
    }

    /// <summary>Dials the kept address again after a lost link; the check after <see cref="reconnectCheckDelay"/> decides what follows.</summary>
    public void Reconnect()
    {
        if (!netEnabled) OpenHost();
        else if (connectionId != 0) Transport.Disconnect(hostId, connectionId, out _);
        Dial();
        ScheduleReconnectCheck();
    }

    /// <summary>
    /// One reconnect check. The link counts as back only once the server took the player back; a dial still
    /// under way (or one answered but not yet resumed) is checked again later, a failed one is retried through
    /// the matchmaker. Every check before that counts, and past <see cref="timesToReconnect"/> the reconnect gives up.
    /// </summary>
    public async Task CheckForReconnect()
    {
        if (!resuming) return;
        if (!CountAttempt()) return;
        if (connectionId != 0)
        {
            ScheduleReconnectCheck();
            return;
        }
        await AskMatchmakerToReconnect();
    }

    protected override void Update()
    {
        ReceiveEvents();
        // After the receive step, so that datagrams waiting behind a long frame count as heard.
        if (this.IsAlive()) WatchSilence();
        if (this.IsAlive() && _reconnectCheckAt is { } due && Now >= due)
        {
            _reconnectCheckAt = null;
            _ = Logged(CheckForReconnect(), "reconnect check");
        }
    }

    private void ReceiveEvents()
    {
        // One message a frame; when frames fall behind the server's sends (a slow machine, a long scene load) the
        // backlog past a few messages is worked off within the frame, so it never grows into a lost link.
        for (var handled = 0; handled < CatchUpLimit; handled++)
        {
            if (!HandleNextEvent()) return;
            if (!netEnabled || !this.IsAlive() || Transport.WaitingEvents <= CatchUpBacklog) return;
        }
    }

    // The silence watchdog: only the fight counts, so a lobby or a result screen without datagrams is no lost link.
    private void WatchSilence()
    {
        var now = Now;
        if (!gameManager.IsAlive() || gameManager!.StateOfTheGame != GameState.game || now < _lastHeard)
        {
            _lastHeard = now;
            return;
        }
        if ((now - _lastHeard).TotalSeconds <= SilenceLimit) return;
        _lastHeard = now;
        Log.Warning(LogCategory.Online, $"No message from the battle server for {SilenceLimit} s");
        Disconnect();
        LocalPlayerDicsconnected();
    }

    private void ScheduleReconnectCheck() => _reconnectCheckAt = Now.AddSeconds(reconnectCheckDelay);

    /// <summary>Waiting messages a frame leaves for later; more than these are handled in the same frame.</summary>
    internal const int CatchUpBacklog = 8;

    /// <summary>The most messages one frame handles while working off a backlog.</summary>
    internal const int CatchUpLimit = 64;

    // False when there was nothing to handle, or the link was dropped.
    private bool HandleNextEvent()
    {
        if (!isConnected && !isConnecting && !netEnabled) return false;
        var transport = Transport;
        var e = transport.Receive(_receiveBuffer, _receiveBuffer.Length);
        // Events of a connection already given up (a redial replaced it) are stale.
        if (e.Type == TransportEventType.Nothing) return false;
        if (e.ConnectionId != connectionId) return true;
        if (transport.WaitingEvents > MaxWaitingMessages)
        {
            DropLink($"more than {MaxWaitingMessages} messages waiting");
            return false;
        }
        switch (e.Type)
        {
            case TransportEventType.Disconnect:
                Log.Debug(LogCategory.Online, "PLAYER DISCONNECTED MESSAGE");
                connectionId = 0;
                ResetSilence();
                LocalPlayerDicsconnected();
                return false;
            case TransportEventType.Data:
                receievingMessages = true;
                ResetSilence();
                if (e.Error == TransportError.MessageToLong || e.ReceivedSize > _receiveBuffer.Length)
                {
                    Log.Error(LogCategory.Online, $"{DataTooBigLine} ({e.ReceivedSize} bytes dropped)");
                    break;
                }
                ProcessMessage(BattleWire.Decode(_receiveBuffer, e.ReceivedSize), e.ConnectionId);
                break;
        }
        return true;
    }

    /// <summary>Handles one message text from the server; the connection id is not used.</summary>
    public void ProcessMessage(string text, int connectionId) => _handlers.Dispatch(text);

    /// <summary>Sends one message text as UTF-16LE on a channel; a send error is kept in <see cref="error"/>.</summary>
    public void Send(string message, int channelId)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (!netEnabled) return;
        var size = BattleWire.Encode(message, ref _sendBuffer);
        Transport.Send(hostId, connectionId, channelId, _sendBuffer, size, out error);
    }

    public void Disconnect()
    {
        Log.Debug(LogCategory.Online, "________________Disconnect!_______________________");
        netEnabled = false;
        connectionId = 0;
        Transport.Shutdown();
    }

    /// <summary>The link is lost: the match pauses and, unless the match is over or a loss is already being handled, a reconnect starts.</summary>
    public void LocalPlayerDicsconnected() => _ = Logged(LinkLost(), "link loss");

    private async Task LinkLost()
    {
        if (gameManager.IsAlive()) gameManager!.StateOfTheGame = GameState.idle;
        Log.Debug(LogCategory.Online, "________________GOT DISCONNECTED!_______________________");
        if (gameEnded || disconnected) return;
        disconnected = true;
        receievingMessages = false;
        // A loss before the server took the player back is one more failed attempt of the same recovery.
        if (resuming && !CountAttempt()) return;
        if (!resuming)
        {
            resuming = true;
            timesReconnected = 0;
        }
        Log.Debug(LogCategory.Online, "Disconnected, going to reconnect");
        await AskMatchmakerToReconnect();
    }

    /// <summary>The server took the player back: the recovery is over and its attempts are forgotten.</summary>
    internal void Resumed()
    {
        resuming = false;
        timesReconnected = 0;
        _reconnectCheckAt = null;
    }

    /// <summary>
    /// Closes the link because of what the server sent (resume data that cannot be read, a flood) and recovers
    /// from it as from a dropped link.
    /// </summary>
    internal void DropLink(string why)
    {
        Log.Warning(LogCategory.Online, $"Battle link closed: {why}");
        // As the silence watchdog does: the redial then starts from a fresh socket, not one still closing this link.
        if (netEnabled) Disconnect();
        LocalPlayerDicsconnected();
    }

    // Counts one failed attempt; false once they ran out and the recovery gave up.
    private bool CountAttempt()
    {
        timesReconnected++;
        if (timesReconnected <= timesToReconnect) return true;
        GiveUp();
        return false;
    }

    private void GiveUp()
    {
        Log.Warning(LogCategory.Online, $"Reconnect gave up after {timesToReconnect} retries");
        resuming = false;
        _reconnectCheckAt = null;
        // Before the battle view exists (the first dial, the lobby) there is no error panel to show: leave with the connection error.
        if (LocalPlayer?.HUDController is { } hud)
        {
            if (netEnabled) Disconnect();
            hud.ShowErrorPanel(1);
        }
        else
        {
            StopMM();
        }
    }

    private Task AskMatchmakerToReconnect()
    {
        if (matchmaker is not null) return matchmaker.InGameReconnect(this);
        Reconnect();
        return Task.CompletedTask;
    }

    /// <summary>The matchmaker search failed or the first dial did.</summary>
    public void StopMM() => Exit(p => p.ShowMatchMakerErrorPopUp(), logDestroying: false);

    /// <summary>The matchmaker says the match no longer runs.</summary>
    public void StopOnlineGame() => Exit(p => p.ShowMatchMakerGameEndedPopUp(), logDestroying: true);

    public void MatchCrashed() => Exit(p => p.ShowMatchCrashedPopUp(), logDestroying: true);

    /// <summary>
    /// "NOMATCH": there is no match for this client. Met by a resume from inside the fight, the match ended while the
    /// link was lost, and its stored result is shown.
    /// </summary>
    public void NoMatch()
    {
        if (resuming) ShowMissedResultOr(MatchCanceled);
        else MatchCanceled();
    }

    /// <summary>The matchmaker says the match finished while the link was being recovered: its stored result is shown.</summary>
    public void MatchFinished() => ShowMissedResultOr(StopOnlineGame);

    /// <summary>"NOMATCH" or "FRIENDLYMATCHCANCELLED": the cancelled pop-up for a friend match, the crashed one otherwise.</summary>
    public void MatchCanceled()
        => Exit(matchmaker is { NextMatchIsTraining: true } ? p => p.ShowMatchCanceledPopUp() : p => p.ShowMatchCrashedPopUp(), logDestroying: true);

    /// <summary>Leaves the battle: with the transport on, every participant's object goes too; the client's own object always.</summary>
    public void DestroyClient() => Exit(null, logDestroying: false);

    private void Exit(Action<SystemPopUpIndicator>? popUp, bool logDestroying)
    {
        // One exit per battle: a second one (a late message, the leave button) shows no second pop-up.
        if (!this.IsAlive()) return;
        if (popUp is not null && GlobalManager.instance is { } global) global.switchedScene = false;
        if (netEnabled)
        {
            foreach (var player in clientsHandler.Players) Destroy(player.playerObject);
            Disconnect();
        }
        if (logDestroying) Log.Debug(LogCategory.Online, "DESTROYING THISS----------------------------------");
        Destroy(GameObject);
        // The pop-ups live on the backend client's object, which outlives the battle scene.
        if (popUp is not null && GrpcDataManager.instance?.systemPopUpIndicator is { } popUps && popUps.IsAlive()) popUp(popUps);
        else if (popUp is not null) Log.Warning(LogCategory.Online, "No pop-up component to show why the battle ended");
    }

    // The match ended while its link was down, so the result the server sent never came: the backend's stored result
    // stands in for it. A match past its countdown has one unless it is a friend match, which stores none; a match the
    // backend has no result of ends by its usual exit.
    private void ShowMissedResultOr(Action exit)
    {
        if (!reconnectFromGame || matchmaker is { NextMatchIsTraining: true } || GrpcDataManager.instance is not { } backend)
        {
            exit();
            return;
        }
        Log.Info(LogCategory.Online, $"Match {matchId} ended while the link was lost; fetching its stored result");
        // Over for this client: no reconnect, no check and no message any more; it counts as ended once the result shows.
        resuming = false;
        _reconnectCheckAt = null;
        if (netEnabled) Disconnect();
        _ = Logged(ShowMissedResult(backend, exit), "missed result");
    }

    private async Task ShowMissedResult(GrpcDataManager backend, Action exit)
    {
        var stored = await backend.FetchMissedMatchResult(matchId);
        if (!this.IsAlive()) return;
        if (stored is null)
        {
            Log.Warning(LogCategory.Online, $"Match {matchId} has no stored result");
            exit();
            return;
        }
        _handlers.ShowStoredResult(stored.PlayerStatus);
        backend.ApplyMatchDetails(stored);
    }

    public GameObject? GetPlayerAvatar(int playerId)
        => clientsHandler.GetClient(playerId)?.playerObject?.GetComponent<DNetPlayer>()?.GameAvatar;

    /// <summary>The local player's own press, after the match controller sent the button message.</summary>
    public void StartAbility(int buttonId) => Game.Battle.Abilities.AbilitiesHandler.s_Instance?.AbilityPressed(localClientId, buttonId);

    public void UseAbility(int buttonId) => Game.Battle.Abilities.AbilitiesHandler.s_Instance?.AbilityReleased(localClientId, buttonId);

    internal void ResetSilence() => _lastHeard = Now;

    private void OpenHost()
    {
        var transport = Transport;
        transport.Init();
        netEnabled = true;
        var config = new ConnectionConfig { ConnectTimeoutMs = connectTimeoutMs, MaxMessageSize = ReceiveBufferSize };
        reliableChannel = config.AddChannel(ChannelQos.ReliableFragmentedSequenced);
        unreliableChannel = config.AddChannel(ChannelQos.Unreliable);
        hostId = transport.AddHost(new HostTopology(config, MAX_CONNECTION), 0);
    }

    private void Dial()
    {
        connectionId = hostId < 0 ? 0 : Transport.Connect(hostId, serverIp, port, out error);
        if (hostId < 0) error = TransportError.NoResources;
        Log.Debug(LogCategory.Online, $"Connecting to {serverIp}:{port}");
        Log.Debug(LogCategory.Online, $"Connect result: {error}");
    }

    private static async Task Logged(Task routine, string what)
    {
        try
        {
            await routine;
        }
        catch (Exception ex)
        {
            Log.Error(LogCategory.Online, $"Battle client {what} failed: {ex}");
        }
    }
}
