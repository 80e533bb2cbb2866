using Engine.Core;
using Game.Backend;
using Game.Common;

namespace Game.Menu;

/// <summary>
/// The system pop-ups: native alerts for failures that end the current activity. Each has one button whose
/// close action restarts the start scene, goes to the main menu or does nothing. It sits on the backend
/// client's object and survives with it.
/// </summary>
public sealed class SystemPopUpIndicator : Behaviour
{
    public const string MainMenuSceneName = "DravoMainMenu";

    public void ShowConnectionLostPopUp() => Show("ConnectionLost", Restart, withButton: true);

    public void ShowConnectionErrorPopUp() => Show("ConnectionError", Restart, withButton: true);

    public void ShowMatchMakerErrorPopUp() => Show("MatchMakerError", GoToMainMenu, withButton: true);

    public void ShowMatchMakerGameEndedPopUp() => Show("MatchIsOverError", GoToMainMenu, withButton: true);

    public void ShowMatchCrashedPopUp() => Show("InMatchError", GoToMainMenu, withButton: false);

    public void ShowMatchCanceledPopUp() => Show("MatchWasCanceled", GoToMainMenu, withButton: false);

    public void ShowGameCenterIsDisablePopUp() => Show("GameCenterIsTurnOff", DoNothing, withButton: false);

    public void ShowCameraDisablePopUp() => Show("CameraTurnOff", GoToMainMenu, withButton: false);

    /// <summary>A pop-up with the given texts whose button restarts the start scene.</summary>
    public void ShowCustomNotification(string title, string msg) =>
        GameServices.Current.Alerts.Show(title, msg, "OK", Restart);

    /// <summary>Clears the connection pop-up gate and restarts the start scene.</summary>
    public void Restart(int button)
    {
        ClearGate();
        SceneManager.LoadScene(GrpcDataManager.StartSceneName);
    }

    public void GoToMainMenu(int button)
    {
        ClearGate();
        SceneManager.LoadScene(MainMenuSceneName);
    }

    public void DoNothing(int button)
    {
    }

    private static void ClearGate()
    {
        if (GrpcDataManager.instance is { } manager) manager.noInternetWindowIsShown = false;
    }

    private static void Show(string key, Action<int> close, bool withButton)
    {
        var localization = GameServices.Current.Localization;
        var path = "System/PopUp/" + key;
        var button = withButton ? localization.GetTerm(path + "/Button") : "OK";
        GameServices.Current.Alerts.Show(localization.GetTerm(path + "/Title"), localization.GetTerm(path + "/Body"), button, close);
    }
}
