namespace Game.Backend;

/// <summary>
/// What the backend client asks of the menu's windows: the no-internet and waiting panels, the sign-in
/// conflict and messenger result windows, and the screens a reply refreshes. The menu's window hub
/// implements it and hands itself to <see cref="GrpcDataManager.MenuScreens"/> while it lives; outside the
/// menu there is none and these requests do nothing.
/// </summary>
public interface IMenuScreens
{
    void ShowNoInternetPanel();

    void HideNoInternetPanel();

    void HideWaitingFullscreenPanel();

    /// <summary>Fills the conflict window from <see cref="GrpdData.anotherPlayerInfo"/> and opens it.</summary>
    void ShowSignUpConflictWindow();

    void ShowFrimbleConnectSucsess();

    void ShowFrimbleConnectFail();

    /// <summary>The settings window's platform sign-up button follows the stored flag.</summary>
    void UpdatePlatformSignUpButtonAppearance();

    /// <summary>The settings window's and the market's messenger buttons follow the stored flag.</summary>
    void UpdateFrimbleSignUpButtonAppearance();

    /// <summary>Where the player started the current messenger connection (an analytics parameter).</summary>
    string FrimbleConnectSource { get; }

    /// <summary>The backend took the nickname: the settings window and the resources bar show it.</summary>
    void AcceptNewNickname(string nickname);

    /// <summary>The tutorial hears that its nickname step was taken (after the stage went up).</summary>
    void OnResponseChangeNickname() { }

    /// <summary>The nickname edit window shows why the backend refused the nickname.</summary>
    void ShowNicknameError(NicknameRefusal refusal);

    /// <summary>A toast over the menu with an already localised text.</summary>
    void ShowPushUpText(string shownText, Game.Menu.PushUpText.PushUpType type);
}
