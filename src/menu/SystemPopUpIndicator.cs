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

    private int _sceneChanges;

    public void ShowConnectionLostPopUp() => Show("ConnectionLost", Restart, withButton: true);

    public void ShowConnectionErrorPopUp() => Show("ConnectionError", Restart, withButton: true);

    public void ShowMatchMakerErrorPopUp() => Show("MatchMakerError", GoToMainMenu, withButton: true);

    public void ShowMatchMakerGameEndedPopUp() => Show("MatchIsOverError", GoToMainMenu, withButton: true);

    public void ShowMatchCrashedPopUp() => Show("InMatchError", GoToMainMenu, withButton: false);

    public void ShowMatchCanceledPopUp() => Show("MatchWasCanceled", GoToMainMenu, withButton: false);

    public void ShowGameCenterIsDisablePopUp() => Show("GameCenterIsTurnOff", DoNothing, withButton: false);

    public void ShowCameraDisablePopUp() => Show("CameraTurnOff", GoToMainMenu, withButton: false);

    /// <summary>A pop-up with the given texts whose button restarts the start scene.</summary>
    public void ShowCustomNotification(string title, string msg) => Open(title, msg, "OK", Restart);

    /// <summary>Clears the connection pop-up gate and restarts the start scene.</summary>
    public void Restart(int button)
    {
        _sceneChanges++;
        ClearGate();
        SceneManager.LoadScene(GrpcDataManager.StartSceneName);
    }

    public void GoToMainMenu(int button)
    {
        _sceneChanges++;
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

    private void Show(string key, Action<int> close, bool withButton)
    {
        var localization = GameServices.Current.Localization;
        var path = "System/PopUp/" + key;
        var button = withButton ? localization.GetTerm(path + "/Button") : "OK";
        Open(localization.GetTerm(path + "/Title"), localization.GetTerm(path + "/Body"), button, close);
    }

    private void Open(string title, string body, string button, Action<int> close)
    {
        var shownAt = _sceneChanges;
        try
        {
            // Of stacked pop-ups only the first pressed changes the scene; the others were about the scene it left.
            GameServices.Current.Alerts.Show(title, body, button, index =>
            {
                if (shownAt == _sceneChanges) close(index);
            });
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or NotSupportedException)
        {
            // No pop-up opened, so none will clear the gate: later failures must still be shown.
            ClearGate();
            Log.Error(LogCategory.Menu, $"The pop-up {LogText.Quote(title)} could not be shown: {ex.Message}");
        }
    }

}
