using Engine.Core;
using Engine.Services;
using Engine.Ui;
using Game.Backend;
using Game.Common;
using Game.Common.Audio;
using Game.Common.Settings;

namespace Game.Menu;

/// <summary>
/// The settings window: language, music, sounds and notifications, the nickname with its edit window, and the
/// links to the terms and the privacy policy, and the account links to the platform and the messenger. Every
/// change is stored and saved at once and takes effect at once.
/// </summary>
public sealed class SettingsWindow : Behaviour
{
    public const string TermsTerm = "Common/Links/TermsOfService";
    public const string PrivacyTerm = "Common/Links/Privacy";
    public const string AlreadyConnectedTerm = "Main/PopUp/Auth/AlreadyConnected";

    public int musicDefault = 1;
    public int soundsDefault = 1;
    public int notificationsDefault;
    public Dropdown? languageDropdown;
    public SettingsSwitcherButton? musicButton;
    public SettingsSwitcherButton? soundsButton;
    public SettingsSwitcherButton? notificationsButton;
    public SettingsSwitcherButton? GPorGCButton;
    public SettingsSwitcherButton? frimbleButton;
    public GameObject? frimbleReconnectSubwindow;
    public Label? nicknameText;
    public GameObject? FpsPanel;
    public NicknameEditWindow? nicknameEditWindow;

    /// <summary>The language list; the start-up's settings manager holds it.</summary>
    public List<LanguageOption> languages = new();

    private static Engine.Services.ISettingsStore Store => GameServices.Current.Settings;

    // Each time it opens, before the frame that draws it: set in Start, the first opening's frame drew the switches
    // in their built look, not the stored one.
    protected override void OnEnable()
    {
        UpdateDropdownAppearance();
        UpdateMusicButtonAppearance();
        UpdateSoundsButtonAppearance();
        UpdatePlatformSignUpButtonAppearance();
        UpdateFrimbleSignUpButtonAppearance();
        UpdateNickname();
    }

    public void UpdateDropdownAppearance()
    {
        if (languageDropdown is null) return;
        var localization = GameServices.Current.Localization;
        var options = new List<OptionData>();
        foreach (var name in localization.Languages)
            if (languages.Find(l => l.languageLocalizationKey == name) is { } option)
                options.Add(new OptionData(option.languageName, option.flagSprite));
        languageDropdown.ClearOptions();
        languageDropdown.AddOptions(options);
        var current = languages.FindIndex(l => l.languageLocalizationKey == localization.CurrentLanguage);
        if (current >= 0) languageDropdown.SetValueWithoutNotify(current);
        languageDropdown.RefreshShownValue();
    }

    public void UpdateMusicButtonAppearance() => SetLook(musicButton, SettingsKeys.Music, musicDefault);

    public void UpdateSoundsButtonAppearance() => SetLook(soundsButton, SettingsKeys.Sounds, soundsDefault);

    public void UpdatePlatformSignUpButtonAppearance() => SetLook(GPorGCButton, SettingsKeys.PlatformSignUp, 0);

    public void UpdateFrimbleSignUpButtonAppearance() => SetLook(frimbleButton, SettingsKeys.FrimbleSignUp, 0);

    public void UpdateNickname()
    {
        if (nicknameText.IsAlive() && GrpcDataManager.instance is { } manager) nicknameText!.Text = manager.data.playerInfo.Nickname;
    }

    public void PushCloseButton()
    {
        Play(MenuNotificator.HideWindowSound);
        CloseWindow();
    }

    public void CloseWindow() => GameObject.SetActive(false);

    public void OnAndroidBack() => CloseWindow();

    /// <summary>The drop-down's current value is the language's position; the argument is not used.</summary>
    public void ChangeDropdownOption(int index)
    {
        Play(MenuNotificator.ClickSound);
        if (languageDropdown is null) return;
        var value = languageDropdown.Value;
        if (value < 0 || value >= languageDropdown.Options.Count) return;
        var text = languageDropdown.Options[value].Text;
        if (languages.Find(l => l.languageName == text) is not { } option) return;
        GameServices.Current.Localization.CurrentLanguage = option.languageLocalizationKey;
        SettingsKeys.LanguageIndex.SetInt(Store, value);
        Store.Save();
        UpdateMusicButtonAppearance();
        UpdateSoundsButtonAppearance();
        UpdatePlatformSignUpButtonAppearance();
        UpdateFrimbleSignUpButtonAppearance();
    }

    public void PressMusicButton()
    {
        Toggle(SettingsKeys.Music, musicDefault);
        UpdateMusicButtonAppearance();
        UpdateMusicSetting();
        Play(MenuNotificator.ClickSound);
    }

    public void PressSoundsButton()
    {
        Toggle(SettingsKeys.Sounds, soundsDefault);
        UpdateSoundsButtonAppearance();
        // The click plays after the new volume is set, so switching sounds off is silent.
        UpdateSoundsSetting();
        Play(MenuNotificator.ClickSound);
    }

    public void PressNotificationsButton()
    {
        Toggle(SettingsKeys.Notifications, 0);
        Play(MenuNotificator.ClickSound);
    }

    public void UpdateMusicSetting() =>
        AudioManager.instance?.SetVolume(PlayerPrefsDataManager.ReadSwitch(Store, SettingsKeys.Music, 0), AudioManager.AudioChannel.Music);

    public void UpdateSoundsSetting() =>
        AudioManager.instance?.SetVolume(PlayerPrefsDataManager.ReadSwitch(Store, SettingsKeys.Sounds, 0), AudioManager.AudioChannel.Sounds);

    public void OpenNicknameEditWindow()
    {
        nicknameEditWindow?.GameObject.SetActive(true);
        Play(MenuNotificator.ClickSound);
    }

    /// <summary>The backend took the new nickname.</summary>
    public void AcceptNewNickname()
    {
        nicknameEditWindow?.GameObject.SetActive(false);
        UpdateNickname();
    }

    /// <summary>Links the account to the platform's game-services account, unless it is linked already.</summary>
    public void PressGooglePlayOrGameCenterButton()
    {
        var hub = MenuNotificator.Instance;
        if (SettingsKeys.PlatformSignUp.GetInt(Store) != 0)
            hub?.ShowPushUpText(GameServices.Current.Localization.GetTerm(AlreadyConnectedTerm), PushUpText.PushUpType.success);
        else if (GrpcDataManager.instance is { } manager)
        {
            hub?.ShowWaitingFullscreenPanel();
            manager.SuggestAuthorization(
                () => manager.SignUp(MainMenu.Instance?.platformIndex ?? 0),
                () => MenuNotificator.Instance?.HideWaitingFullscreenPanel());
        }
        Play(MenuNotificator.ClickSound);
    }

    /// <summary>Links the account to the messenger; once linked it asks first whether to link again.</summary>
    public void PressFrimbleButton()
    {
        MainMenu.Instance?.SetFrimbleConnectSourceAsSettings();
        if (SettingsKeys.FrimbleSignUp.GetInt(Store) != 0)
        {
            Play(MenuNotificator.ShowWindowSound);
            frimbleReconnectSubwindow?.SetActive(true);
            return;
        }
        Play(MenuNotificator.ClickSound);
        StartFrimbleConnectionProcess();
    }

    public void PushFrimbleReconnectYesButton()
    {
        Play(MenuNotificator.HideWindowSound);
        frimbleReconnectSubwindow?.SetActive(false);
        StartFrimbleConnectionProcess();
    }

    public void PushFrimbleReconnectNoButton()
    {
        Play(MenuNotificator.HideWindowSound);
        frimbleReconnectSubwindow?.SetActive(false);
    }

    /// <summary>Asks the messenger app for its token; without the app the failure shows at once.</summary>
    public void StartFrimbleConnectionProcess()
    {
        MenuNotificator.Instance?.ShowWaitingFullscreenPanel();
        if (NativeActions.instance is not { } native)
        {
            MenuNotificator.Instance?.HideWaitingFullscreenPanel();
            MenuNotificator.Instance?.ShowFrimbleConnectFail();
            return;
        }
        if (native.IsFrimbleInstalled()) native.GetFrimbleToken();
        else native.OnGetFrimbleTokenFailCrossPlatform();
    }

    public void PushSetDebugGooglePlayToken() => DebugSignUp(0);

    public void PushSetDebugGameCenterToken() => DebugSignUp(1);

    public void PushSetDebugHuaweiIdToken() => DebugSignUp(2);

    public void PushSetDebugFrimbleToken() => DebugSignUp(3);

    public void PressDropdownOption(int index)
    {
    }

    public void SetNotifications(bool onlyAppearance)
    {
    }

    public void PushResetButton()
    {
    }

    public void PushTermsOfServicesButton() => OpenLink(TermsTerm);

    public void PushPrivacyButton() => OpenLink(PrivacyTerm);

    public void NotificationsTurnOn() => FpsPanel?.SetActive(true);

    public void NotificationsTurnOff() => FpsPanel?.SetActive(false);

    private static void DebugSignUp(int tokenTypeIndex) => GrpcDataManager.instance?.SignUp(tokenTypeIndex);

    private static void OpenLink(string term)
    {
        var services = GameServices.Current;
        var address = services.Localization.GetTerm(term);
        // Only web addresses from the tables are opened.
        if (!address.StartsWith("https://", StringComparison.Ordinal)) return;
        // Without a browser to open it, the address is shown so the player can still read it.
        if (!services.UrlOpener.Open(address)) MenuNotificator.Instance?.ShowPushUpText(address, PushUpText.PushUpType.info);
    }

    private static void Toggle(SettingKey key, int defaultValue)
    {
        key.SetInt(Store, 1 - PlayerPrefsDataManager.ReadSwitch(Store, key, defaultValue));
        Store.Save();
    }

    private static void SetLook(SettingsSwitcherButton? button, SettingKey key, int defaultValue)
    {
        if (!button.IsAlive()) return;
        if (key.GetInt(Store, defaultValue) == 1) button!.MakeAppearanceActive();
        else button!.MakeAppearanceDisable();
    }

    private static void Play(string sound) => AudioManager.instance?.PlaySound2D(sound, 1f);
}
