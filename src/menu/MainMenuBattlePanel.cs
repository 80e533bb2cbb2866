using Engine.Core;
using Game.Backend;

namespace Game.Menu;

/// <summary>The battle tab: its start button opens the training battle through the scene fade.</summary>
public sealed class MainMenuBattlePanel : MainMenuPanelBase
{
    public const string TrainingSceneName = "OfflineBattleNew";

    // TODO(issue 20): the online match starts here once the match flow is built; until then the start button
    // always opens the training battle.
    public void StartTrainingBattle()
    {
        if (LevelChanger.instance is { } fader) fader.FadeToLevel(TrainingSceneName);
        else SceneManager.LoadScene(TrainingSceneName);
    }
}
