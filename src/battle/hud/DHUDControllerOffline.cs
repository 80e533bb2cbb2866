using Engine.Core;
using Engine.Input;
using Game.Battle.Abilities;
using Game.Battle.Fighter;
using Game.Battle.Training;

namespace Game.Battle.Hud;

/// <summary>
/// The training battle's HUD: no clock, buttons from the training fighter, a tutorial lock per button. At each
/// battle start it hides a results screen left from the last battle, shows the in-battle panel and ends the
/// preload; the preload animation ends it once more when it finishes.
/// </summary>
public sealed class DHUDControllerOffline : DHUDController
{
    protected override void OnEnable() => TrainingVersusAIManager.PreGameStarted += OnPreGameStarted;

    protected override void OnDisable() => TrainingVersusAIManager.PreGameStarted -= OnPreGameStarted;

    protected override void OnDestroy() => TrainingVersusAIManager.PreGameStarted -= OnPreGameStarted;

    public override void ChangeGuiOnBattleStart()
    {
        if (timePanel.IsAlive()) timePanel!.SetActive(false);
        OpenAllButtons();
    }

    public void OnPreGameStarted()
    {
        if (TrainingVersusAIManager.Instance?.gameWasPlayed == true) HideEndGameUI();
        ChangeTo(gameHUD);
        StartPreload();
    }

    public void HideEndGameUI()
    {
        if (endGamePanel.IsAlive()) endGamePanel!.GameObject.SetActive(false);
    }

    public void StartPreload() => TrainingVersusAIManager.Instance?.PreloadingEnded();

    /// <summary>The end of the preload animation.</summary>
    public void PreloadingEnded() => TrainingVersusAIManager.Instance?.PreloadingEnded();

    /// <summary>Another battle on the same fighters.</summary>
    public void RestartGame() => TrainingVersusAIManager.Instance?.OnPreGameStarted();

    protected override IReadOnlyDictionary<int, AbilityBase>? LocalAbilities()
    {
        var manager = TrainingVersusAIManager.Instance;
        if (manager is null || !manager.players.TryGetValue(manager.LocalPlayer, out var local)) return null;
        return local.playerObject?.GetComponent<OfflinePlayer>()?.activeAbilities;
    }

    /// <summary>Locks or unlocks one button for the tutorial; an id beyond the list is ignored.</summary>
    public void SetButtonUpdatable(int buttonId, bool isTutorialUnupdatable)
    {
        if (buttonId < 0 || buttonId >= abilityButtonsList.Count || abilityButtonsList[buttonId] is not DUseSkillButtonOffline button) return;
        if (isTutorialUnupdatable) button.SetButtonUnupdatable();
        else button.SetButtonUpdatable();
    }

    /// <summary>
    /// The end screen's way back. In a tutorial battle the tutorial's next step fades to the menu itself, so the
    /// HUD only clears the battle away: two fades would play one over the other.
    /// </summary>
    public override void BackToMainMenu()
    {
        if (TrainingVersusAIManager.Instance?.PushMainMenuButton() != true)
        {
            base.BackToMainMenu();
            return;
        }
        ResetGameScene();
    }

    /// <summary>Straight to the menu, without the fade and without the clean-up.</summary>
    public void GoToMainMenu() => SceneManager.LoadScene(MainMenuScene);

    // The back key is the way out of a training battle: this HUD is up only once the arena is placed.
    protected override void Update()
    {
        if (!GameInput.BackKeyDown) return;
        InputModule.Current.UseBackKey();
        GoToMainMenu();
    }

    public void ShowGameEndUI(string endText)
    {
    }
}
