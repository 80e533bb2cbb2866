using Engine.Core;
using Engine.Services;
using Game.Common;
using Game.Common.Audio;

namespace Game.Backend;

/// <summary>
/// The start scene's controller: asks for the game settings when first active, then shows the maintenance
/// window, the update window, the first-launch choice (play as a guest or sign in) or the loading bar.
/// </summary>
public sealed class LaunchManager : Behaviour
{
    /// <summary>The tag of the controller's object; the backend client finds it by this tag.</summary>
    public const string ObjectTag = "LaunchManager";

    public GameObject? firstLaunchPanel;
    public GameLoader? gameLoader;
    public GameObject? logInWarningWindow;
    public GameObject? waitingPanel;
    public GameObject? updateWindow;
    public GameObject? maintenanceWindow;

    /// <summary>Set while the maintenance window is up; regaining focus then asks again.</summary>
    public bool isWaitingForMaintenanceFinish;

    /// <summary>Scene data: the game's store pages.</summary>
    public string googlePlayStoreUrl = string.Empty;
    public string huaweiStoreUrl = string.Empty;

    private static GrpcDataManager Backend => GrpcDataManager.instance
        ?? throw new InvalidOperationException("The start scene needs the backend client.");

    protected override void Start() => Backend.RequestGameTechnicalInfo();

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus && isWaitingForMaintenanceFinish) Backend.RequestGameTechnicalInfo();
    }

    public void ShowMaintenanceWindow()
    {
        maintenanceWindow?.SetActive(true);
        isWaitingForMaintenanceFinish = true;
    }

    public void HideMaintenanceWindow()
    {
        maintenanceWindow?.SetActive(false);
        isWaitingForMaintenanceFinish = false;
    }

    public void ShowUpdateWindow() => updateWindow?.SetActive(true);

    /// <summary>No token: the first-launch choice. A token: the loading bar and the start-up load.</summary>
    public void CheckTokenOnStart()
    {
        if (string.IsNullOrEmpty(Backend.playerToken))
        {
            ShowFirstLaunchPanel();
            Invoke(AnalyticsCallOnFirstLaunch, 2f);
            return;
        }
        CloseFirstLaunchPanel();
        StartFakeLoading();
        StartInitializationRequest();
    }

    public void ShowFirstLaunchPanel() => firstLaunchPanel?.SetActive(true);

    public void CloseFirstLaunchPanel() => firstLaunchPanel?.SetActive(false);

    public void StartFakeLoading() => gameLoader?.StartFakeLoading();

    public void StartInitializationRequest() => Backend.GetAllDataForMenuInitialization();

    public void AnalyticsCallOnFirstLaunch()
    {
        var analytics = GameServices.Current.Analytics;
        analytics.SetUserProperty("sign_up", "unauthorized");
        analytics.SetUserProperty("player_level", "1");
        analytics.SetUserProperty("skills_avaliable", "IDs: 2");
        analytics.LogEvent("screen_login");
    }

    public void PushPlayButton()
    {
        AudioManager.instance?.PlaySound2D("Common.BtnClick");
        OnPlay();
        GameServices.Current.Analytics.LogEvent("tutorial_play_clicked");
    }

    public void OnPlay()
    {
        CloseFirstLaunchPanel();
        StartFakeLoading();
        Invoke(StartPlayerCreateRequest, 0.5f);
    }

    public void StartPlayerCreateRequest() => Backend.RequestInitPlayer();

    public void PushLogInButton()
    {
        AudioManager.instance?.PlaySound2D("Common.BtnClick");
        ShowWaitingPanel();
        GetExternalID();
        GameServices.Current.Analytics.LogEvent("log_in");
    }

    public void OnLogIn()
    {
        ShowWaitingPanel();
        GetExternalID();
    }

    public void ShowWaitingPanel() => waitingPanel?.SetActive(true);

    public void HideWaitingPanel() => waitingPanel?.SetActive(false);

    public void GetExternalID()
    {
        var backend = Backend;
        if (!backend.HuaweiBuild) GameServices.Current.SignIn.Activate();
        backend.SuggestAuthorization(OnGetExternalIdSuccess, OnGetExternalIdFail);
    }

    public void OnGetExternalIdSuccess() => Backend.LogIn(false);

    public void OnGetExternalIdFail() => HideWaitingPanel();

    /// <summary>The platform account has a backend account: it skips the tutorial and loads.</summary>
    public void OnLogInSuccess()
    {
        Backend.SetTutorialAsFinished();
        HideWaitingPanel();
        CheckTokenOnStart();
    }

    /// <summary>No backend account for this platform account: the warning that offers to play as a new player.</summary>
    public void OnLogInFail()
    {
        HideWaitingPanel();
        ShowLogInWarningWindow();
    }

    public void ShowLogInWarningWindow() => logInWarningWindow?.SetActive(true);

    public void PushAcceptLoginWarningButton()
    {
        logInWarningWindow?.SetActive(false);
        OnPlay();
    }

    public void PushTermsOfServicesButton()
    {
        var url = GameServices.Current.Localization.GetTerm("Common/Links/TermsOfService");
        Open(url);
    }

    public void PushUpdateButton() => Open(Backend.HuaweiBuild ? huaweiStoreUrl : googlePlayStoreUrl);

    private static void Open(string url)
    {
        // A page that cannot be opened is not worth stopping the start-up for.
        try
        {
            GameServices.Current.UrlOpener.Open(url);
        }
        catch (Exception ex)
        {
            Log.Warning(LogCategory.Backend, $"Could not open a link: {ex.Message}");
        }
    }
}
