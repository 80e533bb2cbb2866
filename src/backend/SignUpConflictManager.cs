using System.Globalization;
using Engine.Core;
using Engine.Ui;
using Game.Common.Audio;

namespace Game.Backend;

/// <summary>
/// The window that settles a sign-in conflict: the identity being linked belongs to another account, and the
/// player keeps this account or takes the other one, after a confirmation. Closing the window sends nothing.
/// </summary>
public sealed class SignUpConflictManager : Behaviour
{
    public GameObject? areYouShureWindow;
    public Label? anotherPlayerPanelNickname;
    public Label? anotherPlayerPanelRaiting;
    public Label? anotherPlayerBtnNickname;
    public Label? currentPlayerBtnNickname;

    /// <summary>Texts that name the platform's sign-in service ("SERVICE_NAME").</summary>
    public List<TermText> platformNameParamManagers = new();

    /// <summary>The confirmation text ("CHARACTER_TO_PLAY", "CHARACTER_TO_REMOVE").</summary>
    public TermText areYouShureParamManager = new();

    public string thisPlayerNickname = string.Empty;
    public string anotherPlayerNickname = string.Empty;
    public bool currentAccountIsChosen;

    /// <summary>Raised by the other account's panel; the window hub opens that player's profile.</summary>
    public event Action? AnotherPlayerPanelPushed;

    /// <summary>Fills the window from the own record and the guest record of the other account.</summary>
    public void Initialize(GrpdData data, string platformName)
    {
        ArgumentNullException.ThrowIfNull(data);
        var other = data.anotherPlayerInfo ?? throw new InvalidOperationException("The conflict window needs the other account's record.");
        thisPlayerNickname = data.playerInfo.Nickname;
        anotherPlayerNickname = other.Nickname;
        SetText(anotherPlayerPanelNickname, anotherPlayerNickname);
        SetText(anotherPlayerPanelRaiting, other.Score.ToString(CultureInfo.InvariantCulture));
        SetText(anotherPlayerBtnNickname, anotherPlayerNickname);
        SetText(currentPlayerBtnNickname, thisPlayerNickname);
        foreach (var text in platformNameParamManagers) text.SetParameterValue("SERVICE_NAME", platformName);
    }

    public void PushAnotherPlayerPanel() => AnotherPlayerPanelPushed?.Invoke();

    public void PushChooseThisAccountBtn() => Confirm(true, thisPlayerNickname, anotherPlayerNickname);

    public void PushChooseAnotherAccountBtn() => Confirm(false, anotherPlayerNickname, thisPlayerNickname);

    public void PushSubYesBtn()
    {
        AudioManager.instance?.PlaySound2D("Common.BtnClick");
        areYouShureWindow?.SetActive(false);
        GameObject.SetActive(false);
        GrpcDataManager.instance?.ChooseAccountOnSignUpConflict(currentAccountIsChosen);
    }

    public void PushSubNoBtn()
    {
        AudioManager.instance?.PlaySound2D("Common.BtnClick");
        areYouShureWindow?.SetActive(false);
    }

    public void PushSubCloseBtn()
    {
        AudioManager.instance?.PlaySound2D("Main.HideInfoWindow");
        areYouShureWindow?.SetActive(false);
    }

    /// <summary>Leaves the conflict unsettled; nothing is sent.</summary>
    public void PushMainCloseBtn()
    {
        AudioManager.instance?.PlaySound2D("Main.HideInfoWindow");
        GameObject.SetActive(false);
    }

    private void Confirm(bool keepThis, string toPlay, string toRemove)
    {
        currentAccountIsChosen = keepThis;
        AudioManager.instance?.PlaySound2D("Main.ShowInfoWindow");
        areYouShureParamManager.SetParameterValue("CHARACTER_TO_PLAY", toPlay);
        areYouShureParamManager.SetParameterValue("CHARACTER_TO_REMOVE", toRemove);
        areYouShureWindow?.SetActive(true);
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
