using Engine.Core;

namespace Game.Backend.Dev;

/// <summary>A developer button that loads the old menu scene at once.</summary>
public sealed class DeveloperButton : Behaviour
{
    public const string SceneName = "MainMenu";

    public void Restart() => SceneManager.LoadScene(SceneName);
}
