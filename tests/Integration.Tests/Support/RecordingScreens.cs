/*
 * Records what the backend client asks of the menu's windows, as method names in one list, with
 * the text appended where a call carries one. Nickname refusals are the exception and go to a
 * separate list.
 */
extern alias game;
using game::Game.Backend;

namespace Integration.Tests.Support;

/// <summary>The menu's windows as the backend client sees them, recording every request in order.</summary>
internal sealed class RecordingScreens : IMenuScreens
{
    public List<string> Calls { get; } = new();

    /// <summary>
    /// Holds the refusal values themselves, so a test can check the reason; a refusal leaves no
    /// entry in Calls.
    /// </summary>
    public List<NicknameRefusal> NicknameErrors { get; } = new();

    /// <summary>
    /// A fixed answer, the one member here that the client reads from.
    /// </summary>
    public string FrimbleConnectSource => "settings";

    public void ShowNoInternetPanel() => Calls.Add(nameof(ShowNoInternetPanel));

    public void HideNoInternetPanel() => Calls.Add(nameof(HideNoInternetPanel));

    public void HideWaitingFullscreenPanel() => Calls.Add(nameof(HideWaitingFullscreenPanel));

    public void ShowSignUpConflictWindow() => Calls.Add(nameof(ShowSignUpConflictWindow));

    public void ShowFrimbleConnectSucsess() => Calls.Add(nameof(ShowFrimbleConnectSucsess));

    public void ShowFrimbleConnectFail() => Calls.Add(nameof(ShowFrimbleConnectFail));

    public void UpdatePlatformSignUpButtonAppearance() => Calls.Add(nameof(UpdatePlatformSignUpButtonAppearance));

    public void UpdateFrimbleSignUpButtonAppearance() => Calls.Add(nameof(UpdateFrimbleSignUpButtonAppearance));

    /// <summary>
    /// The nickname Ann is logged as "AcceptNewNickname:Ann".
    /// </summary>
    public void AcceptNewNickname(string nickname) => Calls.Add(nameof(AcceptNewNickname) + ":" + nickname);

    public void ShowNicknameError(NicknameRefusal refusal) => NicknameErrors.Add(refusal);

    /// <summary>
    /// The text is logged but the push-up type is not.
    /// </summary>
    public void ShowPushUpText(string shownText, game::Game.Menu.PushUpText.PushUpType type) => Calls.Add(nameof(ShowPushUpText) + ":" + shownText);
}
