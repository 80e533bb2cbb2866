using Engine.Core;
using Engine.Ui;
using Game.Common;
using Game.Common.Audio;
using Game.Common.Settings;

namespace Game.Backend.Legacy;

/// <summary>
/// The legacy client's local nickname window: opens by itself while no nickname is stored, and writes the
/// confirmed nickname into the legacy client's player record and the settings store.
/// </summary>
public sealed class LogInLocalMainMenu : Behaviour
{
    public const string ClickSound = "Common.BtnClick";
    public const string ErrorSound = "Common.Error";

    public GameObject? logInWindow;
    public GameObject? errorLogInText;
    public InputField? inputField;

    /// <summary>The menu whose tab scrolling, canvas input and nickname label this window drives; none in tests without a menu.</summary>
    public ILegacyMenuScreens? Screens { get; set; }

    protected override void Start()
    {
        if (SettingsKeys.PlayerNickname.GetString(GameServices.Current.Settings).Length == 0) Open();
    }

    /// <summary>The nickname button.</summary>
    public void PushNicknameButton()
    {
        AudioManager.instance?.PlaySound2D(ClickSound);
        Open();
    }

    public void Open()
    {
        logInWindow?.SetActive(true);
        if (inputField is not null) inputField.Text = SettingsKeys.PlayerNickname.GetString(GameServices.Current.Settings);
        errorLogInText?.SetActive(false);
        Screens?.SetMenuInput(false);
    }

    public void Close()
    {
        logInWindow?.SetActive(false);
        Screens?.SetMenuInput(true);
    }

    /// <summary>The confirm button: a blank nickname is refused; any other is kept and shown.</summary>
    public void PushConfirmButton()
    {
        var nickname = inputField?.Text ?? string.Empty;
        // Only spaces is no nickname, however many.
        if (string.IsNullOrWhiteSpace(nickname))
        {
            AudioManager.instance?.PlaySound2D(ErrorSound);
            errorLogInText?.SetActive(true);
            return;
        }
        AudioManager.instance?.PlaySound2D(ClickSound);
        if (DataManagerDB.instance is { } client) client.data.playerInfo.playerNickname = nickname;
        var settings = GameServices.Current.Settings;
        SettingsKeys.PlayerNickname.SetString(settings, nickname);
        settings.Save();
        errorLogInText?.SetActive(false);
        Close();
        Screens?.UpdateNickname(nickname);
    }
}
