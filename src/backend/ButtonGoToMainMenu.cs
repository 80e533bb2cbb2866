using Engine.Core;
using Game.Menu;

namespace Game.Backend;

/// <summary>A button that goes to the main menu at once.</summary>
public sealed class ButtonGoToMainMenu : Behaviour
{
    public void GoBackToMenu() => SceneManager.LoadScene(SystemPopUpIndicator.MainMenuSceneName);
}
