using Dravod;
using Engine.Core;
using Engine.Time;
using Game.Common;
using Game.Common.Catalogues;
using Game.Common.Settings;
using Game.Menu;
using Google.Protobuf.WellKnownTypes;
using Grpc.Core;
using Grpc.Net.Client;

namespace Game.Backend;

/// <summary>
/// The backend client: one live instance on the start scene's backend object, kept across scene changes.
/// It owns the one channel, service client and request header, the player's token, the cached backend data
/// and the tutorial stage, and runs every backend operation by one pattern: a deadline, the header, the
/// reply applied whole or not at all, then the caller's post-action; a failure goes to its rule and pop-up.
/// Main thread only; replies are applied one at a time in the order they arrive.
/// <para>
/// Its operations are split by area: this file holds the channel, the header, the token and tutorial stage and the shared
/// request pattern (start-up loading is <see cref="StartUpLoad"/>); <c>GrpcDataManager.Cards.cs</c> the item and skill lists, equipping, selling and upgrades;
/// <c>GrpcDataManager.Balances.cs</c> coins, crystals, tokens and experience on the client;
/// <c>GrpcDataManager.Rewards.cs</c> reward groups, the market, slots and opening chests;
/// <c>GrpcDataManager.Match.cs</c> the stored match and the last battle's reward;
/// <c>GrpcDataManager.Players.cs</c> the top players and the guest profile.
/// </para>
/// </summary>
public sealed partial class GrpcDataManager : Singleton<GrpcDataManager>
{
    /// <summary>The post-action callback every backend operation takes last.</summary>
    public delegate void VoidDelegate();


    /// <summary>The value of <see cref="tutorialStage"/> once the tutorial is finished.</summary>
    public const int TutorialFinished = 100;

    public const string StartSceneName = "StartScene";

    public Dravodstruct.GameSettings? gameTechnicalInfo;

    /// <summary>Scene data: this build's generation, compared with the backend's minimum.</summary>
    public int gameGeneration;

    /// <summary>Scene data: text shown as the score change after a won match.</summary>
    public string deltaScoreOnWin = string.Empty;

    /// <summary>Scene data: text shown as the score change after a lost match.</summary>
    public string deltaScoreOnLose = string.Empty;

    public bool thereWasButtleInThisLaunch;
    public bool thereWasArPreviewInThisLaunch;

    /// <summary>Player id of an invite link that arrived outside the menu; 0 when none.</summary>
    public int playerIdForLinkRequest;

    /// <summary>Opponent to send a friend request to once back in the menu; 0 when none.</summary>
    public int playerIdForFriendRequestAfterBattle;

    /// <summary>The nickname asked for while the tutorial runs (the stage repair tests it).</summary>
    public string savedNicknameBeforeChange = string.Empty;

    public Dravodenum.Status statusBeforeAppUnfocus;

    /// <summary>Scene data: the build signs in with the Huawei service.</summary>
    public bool HuaweiBuild;

    /// <summary>Scene data: writes the request trace lines.</summary>
    public bool LogMode;

    /// <summary>Scene data: seconds an unanswered menu request waits before the no-internet panel shows.</summary>
    public float warningTimeout = 3f;

    /// <summary>Scene data: deadline of menu requests, in seconds.</summary>
    public float resetTimeoutInMenu = 10f;

    /// <summary>Scene data: deadline of start-up requests, in seconds.</summary>
    public float resetTimeoutInStartScreen = 10f;

    public LaunchManager? launchManager;
    public GameLoader? gameLoader;
    public SystemPopUpIndicator? systemPopUpIndicator;

    /// <summary>Scene data: applies the stored settings at the end of start-up.</summary>
    public PlayerPrefsDataManager? playerPrefsDataManager;

    public ExternalAuthorizer? externalAuthorizer;
    public GrpcFriendsRequests? grpcFriendsRequests;

    /// <summary>Scene data: the backend host; empty takes the configured address.</summary>
    public string chanelTarget = string.Empty;

    /// <summary>Scene data: the backend port, as text.</summary>
    public string chanelPort = string.Empty;

    /// <summary>The player's token; empty before the first account. A secret: never logged.</summary>
    public string playerToken = string.Empty;

    /// <summary>Account id of the last platform sign-in. A secret: never logged.</summary>
    public string playerGooglePlayID = string.Empty;

    public string playerGameCenterID = string.Empty;
    public string playerHuaweiID = string.Empty;

    public GrpdData data = new();

    /// <summary>A connection pop-up is up: later failures stay silent until it is closed.</summary>
    public bool noInternetWindowIsShown;

    /// <summary>Scene data: property keys with their localisation terms.</summary>
    public List<PropertieOnClient> allProperties = new();

    /// <summary>True while the AR preview shows another player's avatar.</summary>
    public bool inArPreviewShowGuest;

    /// <summary>0 to 11 while the tutorial runs, <see cref="TutorialFinished"/> afterwards.</summary>
    public int tutorialStage;

    private readonly Empty _empty = new();
    private Metadata _metaData = new() { { "authorization", string.Empty } };
    private GrpcChannel? _channel;
    private DravodService.DravodServiceClient? _client;
    private IMenuScreens? _menuScreens;
    private StartUpLoad? _startUp;
    private AccountRequests? _account;

    /// <summary>The live backend client, or null.</summary>
    public static GrpcDataManager? instance => s_Instance;

    /// <summary>The one header list sent with every call but sign-in.</summary>
    public Metadata MetaData => _metaData;

    /// <summary>The one service client; null when no valid backend address is configured.</summary>
    public DravodService.DravodServiceClient? MyClient => _client;

    public Empty Empty => _empty;

    /// <summary>Raised with the new header list each time it is rebuilt (the matchmaker client takes it).</summary>
    public event Action<Metadata>? RequestMetaDataChanged;

    /// <summary>The menu's windows while the menu's hub lives; null outside the menu.</summary>
    public IMenuScreens? MenuScreens
    {
        get => _menuScreens is Component c && !c.IsAlive() ? null : _menuScreens;
        set => _menuScreens = value;
    }

    /// <summary>Counted replies of the current start-up load.</summary>
    public int initialCounter => StartUp.CountedParts;

    internal StartUpLoad StartUp => _startUp ??= new StartUpLoad(this);

    internal AccountRequests Account => _account ??= new AccountRequests(this);

    protected override void Awake()
    {
        // A duplicate reads the stored stage too, before the base step destroys it.
        UpdateTutorialStageOnStart();
        base.Awake();
        if (!IsInstance) return;
        DontDestroyOnLoad(GameObject);
        systemPopUpIndicator ??= GetComponent<SystemPopUpIndicator>();
        externalAuthorizer ??= GetComponent<ExternalAuthorizer>();
        grpcFriendsRequests ??= GetComponent<GrpcFriendsRequests>();
        playerPrefsDataManager ??= GetComponent<PlayerPrefsDataManager>();
        CreateClient();
        CheckPlayerTokenOnClient();
        SetRequestMetaData();
    }

    protected override void OnDestroy()
    {
        if (IsInstance) _channel?.Dispose();
        base.OnDestroy();
    }

    /// <summary>Opens the channel to the configured backend: plain text to a loopback host, TLS to any other.</summary>
    public void CreateClient()
    {
        BackendEndpoint? endpoint;
        if (string.IsNullOrWhiteSpace(chanelTarget))
        {
            var services = GameServices.Current;
            endpoint = BackendEndpoint.Read(services.Settings, services.AssetsRoot, services.BackendAddress);
        }
        else
        {
            endpoint = BackendEndpoint.TryParse(chanelTarget, chanelPort, out var error);
            if (endpoint is null) Log.Error(LogCategory.Backend, $"No backend channel: {error}.");
        }
        if (endpoint is null) return;
        chanelTarget = endpoint.Host;
        chanelPort = endpoint.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _channel = GrpcChannel.ForAddress(endpoint.Address);
        _client = new DravodService.DravodServiceClient(_channel);
        OpenConnectionEarly(_channel, DestroyCancellationToken);
    }

    // The first call would otherwise open the connection itself, on the main thread, in the start's first frame.
    // Opened now on a worker, it is ready while the start scene is built; a failure here is the first call's to report.
    private static void OpenConnectionEarly(GrpcChannel channel, CancellationToken lifetime) =>
        _ = Task.Run(async () =>
        {
            try
            {
                await channel.ConnectAsync(lifetime);
            }
            catch (Exception ex) when (ex is OperationCanceledException or ObjectDisposedException)
            {
                // The client went first.
            }
            catch (Exception ex) when (ex is RpcException or InvalidOperationException or System.Net.Http.HttpRequestException)
            {
                Log.Debug(LogCategory.Backend, $"The backend connection was not opened early: {ex.Message}");
            }
        }, lifetime);

    public void CheckPlayerTokenOnClient() => playerToken = SettingsKeys.PlayerToken.GetString(GameServices.Current.Settings);

    /// <summary>Builds a new header list from the current token and hands it to the matchmaker client.</summary>
    public void SetRequestMetaData()
    {
        _metaData = new Metadata { { "authorization", playerToken } };
        UpdateRequestMetaDataInMatchMaker();
    }

    public void UpdateRequestMetaDataInMatchMaker() => RequestMetaDataChanged?.Invoke(_metaData);

    /// <summary>Keeps and saves the token; callers with a new token rebuild the header next.</summary>
    public void SetPlayerToken(string token)
    {
        playerToken = token ?? string.Empty;
        var settings = GameServices.Current.Settings;
        SettingsKeys.PlayerToken.SetString(settings, playerToken);
        settings.Save();
    }

    /// <summary>
    /// Runs one unary call by the request pattern. <paramref name="apply"/> stores the reply; it must check
    /// everything before it changes the cache, because an error it raises counts as the call's failure.
    /// <paramref name="onFailure"/> applies the operation's rule and answers true for an expected refusal,
    /// which ends the no-internet routine like a reply does.
    /// </summary>
    internal async Task Call<TReply>(BackendOp op,
        Func<DravodService.DravodServiceClient, CallOptions, AsyncUnaryCall<TReply>> rpc,
        Action<TReply> apply, Func<BackendFailure, bool> onFailure, VoidDelegate? postAction)
    {
        if (LogMode) Log.Debug(LogCategory.Backend, op.StartTrace);
        NoInternetCountdown? countdown = null;
        if (op.Panel)
        {
            countdown = WaitAndShowNoInternetPanel();
            countdown.Start(DestroyCancellationToken);
        }
        BackendFailure? failure = null;
        try
        {
            var client = _client ?? throw new RpcException(new Status(StatusCode.Unavailable, "no backend address is configured"));
            var timeout = op.MenuDeadline ? resetTimeoutInMenu : resetTimeoutInStartScreen;
            var options = new CallOptions(op.NoHeaders ? null : _metaData, WallClock.UtcNow.AddSeconds(timeout));
            using var call = rpc(client, options);
            var reply = await call.ResponseAsync;
            if (!this.IsAlive()) return;
            // A reply the menu cannot use is refused at the door: the cache keeps what it had and the call fails.
            if (reply is Google.Protobuf.IMessage message && ReplyCheck.Problem(message) is { } problem)
            {
                Log.Warning(LogCategory.Backend, $"Backend reply {typeof(TReply).Name} refused: {problem}.");
                failure = BackendFailure.Refused(problem);
            }
            else
            {
                apply(reply);
            }
        }
        catch (RpcException ex)
        {
            failure = BackendFailure.FromRpc(ex);
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            failure = BackendFailure.FromReplyError(ex);
        }
        if (!this.IsAlive()) return;

        if (failure is null)
        {
            EndCountdown(countdown);
            RunPostAction(postAction);
        }
        else
        {
            if (LogMode) Log.Warning(LogCategory.Backend, "ERROR: " + failure.Text);
            if (onFailure(failure)) EndCountdown(countdown);
        }
        if (LogMode) Log.Debug(LogCategory.Backend, op.FinishTrace);
    }

    private void EndCountdown(NoInternetCountdown? countdown)
    {
        if (countdown is null) return;
        countdown.Stop();
        HideNoInternetPanel();
    }

    /// <summary>A post-action is screen work after a reply already applied: its error is logged, not made a call failure.</summary>
    private static void RunPostAction(VoidDelegate? postAction)
    {
        if (postAction is null) return;
        try
        {
            postAction();
        }
        catch (Exception ex)
        {
            Log.Error(LogCategory.Backend, $"A post-action after a backend reply failed: {ex}");
        }
    }

    /// <summary>The failure rule of start-up loads: an unknown token resets the account, anything else is a connection error.</summary>
    public void ProcessExeptionOnInitializationRequest(BackendFailure failure)
    {
        ArgumentNullException.ThrowIfNull(failure);
        if (failure.IsInvalidToken) OnInvalidToken();
        else OnResetTimeoutError();
    }

    /// <summary>The connection-error rule: one pop-up at a time; its button restarts the start scene.</summary>
    public void OnResetTimeoutError()
    {
        if (noInternetWindowIsShown) return;
        noInternetWindowIsShown = true;
        if (LogMode) Log.Warning(LogCategory.Backend, "НЕТ СОЕДИНЕНИЯ! ПОКАЗАТЬ СИСТЕМНОЕ ОКНО");
        PopUps()?.ShowConnectionErrorPopUp();
    }

    /// <summary>The connection-lost rule: the same gate, the connection-lost pop-up.</summary>
    public void OnResetTimeoutLost()
    {
        if (noInternetWindowIsShown) return;
        noInternetWindowIsShown = true;
        if (LogMode) Log.Warning(LogCategory.Backend, "ПОТЕРЯ СОЕДИНЕНИЯ! ПОКАЗАТЬ СИСТЕМНОЕ ОКНО");
        PopUps()?.ShowConnectionLostPopUp();
    }

    /// <summary>
    /// The backend no longer knows the token: both sign-in flags, the messenger token and the token are wiped,
    /// the header is rebuilt so the next guest creation does not carry the rejected token, the tutorial stage
    /// goes back to 0 (the stage was that account's: the next account here, a new guest, begins the tutorial), and
    /// one pop-up says the account was signed in elsewhere. Its button restarts the start scene.
    /// </summary>
    public void OnInvalidToken()
    {
        if (LogMode) Log.Debug(LogCategory.Backend, "_______ OnInvalidToken()");
        var settings = GameServices.Current.Settings;
        SettingsKeys.PlatformSignUp.SetInt(settings, 0);
        SettingsKeys.FrimbleSignUp.SetInt(settings, 0);
        SettingsKeys.FrimbleToken.SetString(settings, string.Empty);
        settings.Save();
        SetTutorialStage(0);
        SetPlayerToken(string.Empty);
        SetRequestMetaData();
        // Every start-up load fails the same way; one pop-up is enough, and the gate also ends the start-up wait.
        if (noInternetWindowIsShown) return;
        noInternetWindowIsShown = true;
        var localization = GameServices.Current.Localization;
        PopUps()?.ShowCustomNotification(
            localization.GetTerm("System/PopUp/LogInOnAnotherDevice/Title"),
            localization.GetTerm("System/PopUp/LogInOnAnotherDevice/Body"));
    }

    private SystemPopUpIndicator? PopUps()
    {
        if (systemPopUpIndicator.IsAlive()) return systemPopUpIndicator;
        Log.Warning(LogCategory.Backend, "No pop-up indicator on the backend client's object; the failure is not shown.");
        return null;
    }

    /// <summary>A new no-internet routine, not started; the caller starts it and keeps it to stop it.</summary>
    public NoInternetCountdown WaitAndShowNoInternetPanel() => new(warningTimeout, ShowNoInternetPanel);

    public void ShowNoInternetPanel()
    {
        if (LogMode) Log.Debug(LogCategory.Backend, "ПОКАЗАТЬ ПАНЕЛЬ");
        MenuScreens?.ShowNoInternetPanel();
    }

    public void HideNoInternetPanel()
    {
        if (LogMode) Log.Debug(LogCategory.Backend, "СКРЫТЬ ПАНЕЛЬ");
        MenuScreens?.HideNoInternetPanel();
    }

    // Start-up (game settings, the counted load, planets).

    public void RequestGameTechnicalInfo() => StartUp.RequestGameTechnicalInfo();

    public void GetAllDataForMenuInitialization() => StartUp.Begin();

    public void OnAllDataLoaded() => StartUp.OnAllDataLoaded();

    public int GetPlanetID(int score) => StartUpLoad.PlanetFor(score == -1 ? data.playerInfo.Score : score, data.planetsInfo);

    public void UpdatePlayerCurrentPlanetID() => data.currentPlanetID = GetPlanetID(-1);

    // Accounts (guest, sign-in, links, nickname).

    public void RequestInitPlayer() => Account.InitPlayer();

    public void LogIn(bool callFromSettingsMenu) => Account.LogIn(callFromSettingsMenu);

    public void SignUp(int tokenTypeIndex) => Account.SignUp(tokenTypeIndex);

    public void ChooseAccountOnSignUpConflict(bool chooseSelf) => Account.ChooseAccountOnSignUpConflict(chooseSelf);

    public void RequestChangeNickname(string newNickname)
    {
        if (tutorialStage < TutorialFinished) savedNicknameBeforeChange = newNickname;
        Account.ChangeNickname(newNickname);
    }

    /// <summary>Starts the platform sign-in; the answer runs one of the two actions.</summary>
    public void SuggestAuthorization(VoidDelegate? actionOnSuccess, VoidDelegate? actionOnFail)
    {
        var authorizer = externalAuthorizer.IsAlive() ? externalAuthorizer : null;
        if (authorizer is null)
        {
            Log.Error(LogCategory.Backend, "No platform sign-in on the backend client's object.");
            actionOnFail?.Invoke();
            return;
        }
        if (HuaweiBuild) authorizer.SuggestAuthorizationHuawei(actionOnSuccess, actionOnFail);
        else authorizer.SuggestAuthorization(actionOnSuccess, actionOnFail);
    }

    // Tutorial stage.

    public void UpdateTutorialStageOnStart() => tutorialStage = SettingsKeys.TutorialStage.GetInt(GameServices.Current.Settings);

    public void SetTutorialStage(int stage)
    {
        tutorialStage = stage;
        var settings = GameServices.Current.Settings;
        SettingsKeys.TutorialStage.SetInt(settings, stage);
        settings.Save();
    }

    public void AddTutorialStage() => SetTutorialStage(tutorialStage + 1);

    public void SetTutorialAsFinished() => SetTutorialStage(TutorialFinished);

    public void ResetTutorialStageDEBUG() => SetTutorialStage(0);

    /// <summary>Advances the stage by at most one step when the loaded data shows a task done whose reply was lost.</summary>
    public void CheckTutorialStageAfterConnectionLost()
    {
        var repaired = TutorialStageRepair.Repair(tutorialStage, data, savedNicknameBeforeChange);
        if (repaired != tutorialStage) SetTutorialStage(repaired);
    }
}
