using Engine.Core;
using Engine.Input;
using Game.Menu;

namespace Game.Backend;

/// <summary>Goes to the main menu at once, from code or when the key "1" is pressed.</summary>
public sealed class GoToMainMenu : Behaviour
{
    protected override void Update()
    {
        if (GameInput.GetKeyDown(Key.Digit1)) GoToMain();
    }

    public void GoToMain() => SceneManager.LoadScene(SystemPopUpIndicator.MainMenuSceneName);
}
