using Engine.Core;
using Engine.Input;
using Engine.Ui;
using Game.Backend;
using Game.Common;
using Game.Common.Audio;

namespace Game.Menu;

/// <summary>
/// The menu's one entry point for the windows over the tabs, and the back key's owner: each press closes the
/// topmost window in a fixed order, and with none open it toggles the exit warning. The backend client reaches
/// the menu's windows through it while it lives.
/// </summary>
public sealed class MenuNotificator : Singleton<MenuNotificator>, IMenuScreens
{
    public const string ShowWindowSound = "Main.ShowInfoWindow";
    public const string HideWindowSound = "Main.HideInfoWindow";
    public const string ClickSound = "Common.BtnClick";

    public enum CardWindowType
    {
        fullControll = 0,
        onlyInformation = 1,
    }

    public PushUpText? pushUpText;
    public GameObject? noInternetPanel;
    public SettingsWindow? settingsWindow;
    public WarningBeforePlayWindow? warningBeforePlayWindow;
    public GameObject? signUpWarningWindow;
    public GameObject? waitingFullscreenPanel;
    public GameObject? exitWarningWindow;
    public SignUpConflictManager? signUpConflictWindow;
    public FrimbleMessageWindow? frimbleMessageWindow;

    /// <summary>The resources bar's nickname, redrawn when the backend takes a new one.</summary>
    public Label? resourcesNicknameText;

    /// <summary>The tab strip's scroll view, switched off while a window takes the input.</summary>
    public ScrollRect? stripScrollRect;

    public static MenuNotificator? Instance => s_Instance;

    public string FrimbleConnectSource => (MainMenu.Instance?.frimbleConnectSource ?? MainMenu.FrimbleConnectSource.friends).ToString();

    protected override void Awake()
    {
        base.Awake();
        if (IsInstance && GrpcDataManager.instance is { } manager) manager.MenuScreens = this;
    }

    protected override void Update()
    {
        if (GameInput.BackKeyDown) OnBackKey();
    }

    /// <summary>The back key: the first open window of the fixed order handles it; nothing while the pre-battle warning is open.</summary>
    public void OnBackKey()
    {
        if (IsOpen(warningBeforePlayWindow)) return;
        if (settingsWindow?.nicknameEditWindow is { } nickname && IsOpen(nickname))
        {
            nickname.PushCloseButton();
            return;
        }
        if (IsOpen(settingsWindow))
        {
            settingsWindow!.OnAndroidBack();
            return;
        }
        if (exitWarningWindow is null) return;
        if (exitWarningWindow.ActiveSelf) HideExitWarningWindow();
        else ShowExitWarningWindow();
    }

    public void ShowPushUpText(string shownText, PushUpText.PushUpType type)
    {
        if (pushUpText.IsAlive()) pushUpText!.Show(shownText, type);
    }

    public void ShowWindowUtilities() => SetMenuInput(false);

    public void HideWindowUtilities() => SetMenuInput(true);

    public void PushSettingsButton()
    {
        Play(ShowWindowSound);
        ShowSettingsWindow();
        if (GameServices.Current.HasAnalytics) GameServices.Current.Analytics.LogEvent("battle_settings");
    }

    public void ShowSettingsWindow() => settingsWindow?.GameObject.SetActive(true);

    public void ShowWarningBeforePlay(bool hasEmptySlots, bool noDamageCards)
    {
        if (warningBeforePlayWindow is null) return;
        Play(ShowWindowSound);
        warningBeforePlayWindow.GameObject.SetActive(true);
        warningBeforePlayWindow.ChooseMessage(hasEmptySlots, noDamageCards);
    }

    public void ShowNoInternetPanel() => noInternetPanel?.SetActive(true);

    public void HideNoInternetPanel() => noInternetPanel?.SetActive(false);

    public void ShowSignUpWarningWindow() => signUpWarningWindow?.SetActive(true);

    public void HideSignUpWarningWindow() => signUpWarningWindow?.SetActive(false);

    public void PushsignUpWarningOkButton()
    {
        HideSignUpWarningWindow();
        GrpcDataManager.instance?.LogIn(true);
    }

    public void ShowSignUpConflictWindow()
    {
        Play(ShowWindowSound);
        if (signUpConflictWindow is null || GrpcDataManager.instance is not { } manager) return;
        signUpConflictWindow.GameObject.SetActive(true);
        signUpConflictWindow.Initialize(manager.data, MainMenu.Instance?.platformName ?? "Google Play");
    }

    public void ShowFrimbleConnectSucsess()
    {
        frimbleMessageWindow?.GameObject.SetActive(true);
        frimbleMessageWindow?.SetAsSuccessfulConnectMsg();
    }

    public void ShowFrimbleConnectFail()
    {
        frimbleMessageWindow?.GameObject.SetActive(true);
        frimbleMessageWindow?.SetAsFailConnectMsg();
    }

    public void ShowWaitingFullscreenPanel() => waitingFullscreenPanel?.SetActive(true);

    public void HideWaitingFullscreenPanel() => waitingFullscreenPanel?.SetActive(false);

    public void ShowExitWarningWindow()
    {
        Play(ShowWindowSound);
        exitWarningWindow?.SetActive(true);
    }

    public void HideExitWarningWindow()
    {
        Play(HideWindowSound);
        exitWarningWindow?.SetActive(false);
    }

    public void PushYesOnExitWarningWindow() => EngineRuntime.Current.RequestQuit();

    public void PushNoOnExitWarningWindow() => HideExitWarningWindow();

    public void UpdatePlatformSignUpButtonAppearance() => settingsWindow?.UpdatePlatformSignUpButtonAppearance();

    public void UpdateFrimbleSignUpButtonAppearance() => settingsWindow?.UpdateFrimbleSignUpButtonAppearance();

    public void AcceptNewNickname(string nickname)
    {
        settingsWindow?.AcceptNewNickname();
        if (resourcesNicknameText.IsAlive()) resourcesNicknameText!.Text = nickname;
    }

    public void ShowNicknameError(NicknameRefusal refusal) => settingsWindow?.nicknameEditWindow?.ShowError(refusal);

    private void SetMenuInput(bool on)
    {
        if (stripScrollRect.IsAlive()) stripScrollRect!.Enabled = on;
        if (MainMenu.Instance?.mainMenuCanvas is { } canvas && canvas.GetComponent<GraphicRaycaster>() is { } raycaster) raycaster.Enabled = on;
    }

    private static bool IsOpen(Behaviour? window) => window.IsAlive() && window!.GameObject.ActiveInHierarchy;

    private static void Play(string sound) => AudioManager.instance?.PlaySound2D(sound, 1f);
}
