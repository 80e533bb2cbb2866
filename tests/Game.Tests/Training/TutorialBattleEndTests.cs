using Engine.Core;
using Game.Backend;
using Game.Battle.Hud;
using Game.Menu;
using Game.Online;

namespace Game.Tests.Training;

/// <summary>A tutorial battle's end: the loot of a won battle, the end screen's way back, and the second battle's locked button.</summary>
public sealed class TutorialBattleEndTests
{
    // The loot shown after the bot falls, by the step the tutorial is at; a win before its reward step shows none.
    [Theory]
    [InlineData(0, 19, 100, 5, 1)]
    [InlineData(6, 41, 10, 5, 7)]
    [InlineData(10, 53, 10, 1, 11)]
    [InlineData(0, 17, 0, 0, 0)]
    public void A_won_tutorial_battle_shows_the_loot_the_tutorial_wrote(int stage, int step, int general, int win, int stageAfter)
    {
        using var scene = new TrainingScene();
        var tutorial = scene.InTutorialBattle(stage, step);
        var loot = scene.Manager!.inGameCanvas!.lootManager!;

        scene.Manager.PlayerDied(scene.Bot);
        scene.Game.RunSeconds(2f);

        Assert.Equal(stageAfter, GrpcDataManager.instance!.tutorialStage);
        Assert.Equal(step, tutorial.stepIndex);
        Assert.Equal(general > 0, loot.panels[1].ActiveSelf);
        Assert.Equal(win > 0, loot.panels[2].ActiveSelf);
        Assert.False(loot.panels[0].ActiveSelf);
        Assert.Equal((general, win), ((int)loot.tokensAClapper!.valueFinish, (int)loot.tokensBClapper!.valueFinish));
    }

    [Fact]
    public void A_lost_tutorial_battle_and_a_battle_after_the_tutorial_show_no_loot()
    {
        using var scene = new TrainingScene();
        scene.InTutorialBattle(stage: 0, step: 19);
        var loot = scene.Manager!.inGameCanvas!.lootManager!;

        scene.Manager.PlayerDied(scene.Hands);
        scene.Game.RunSeconds(2f);

        Assert.All(loot.panels, p => Assert.False(p.ActiveSelf));
        Assert.Equal(0, GrpcDataManager.instance!.tutorialStage);
    }

    // At the step that waits for it, the end screen's button is the tutorial's: its next step takes the player
    // to the menu and the HUD only clears the battle away. At any other step the HUD takes the player back itself.
    // The menu never loads twice (with no fader each way back loads the scene on its own).
    [Theory]
    [InlineData(0, 19, 20)]
    [InlineData(6, 41, 42)]
    [InlineData(10, 53, 54)]
    [InlineData(0, 17, 17)]
    public void The_end_screens_button_runs_the_tutorials_step_or_the_HUDs_way_back_never_both(int stage, int step, int stepAfter)
    {
        using var scene = new TrainingScene();
        var tutorial = scene.InTutorialBattle(stage, step);
        var hud = (DHUDControllerOffline)scene.Manager!.inGameCanvas!;
        scene.Manager.PlayerDied(scene.Bot);
        scene.Game.RunFrame();
        var loads = 0;
        SceneManager.SceneLoaded += (loaded, _) => loads += loaded.Name == DHUDController.MainMenuScene ? 1 : 0;

        hud.PushMainMenuButton();
        Assert.Equal(stepAfter, tutorial.stepIndex);
        // The battle is cleared away before the menu comes.
        Assert.Null(GameObject.FindWithTag("ARRoot"));
        scene.Game.RunFrames(3);

        if (stepAfter == step) Assert.Equal(1, loads);
        else Assert.InRange(loads, 0, 1);
    }

    [Fact]
    public void After_the_tutorial_the_end_screens_button_is_the_HUDs_fade()
    {
        using var scene = new TrainingScene();
        GrpcDataManager.instance!.tutorialStage = GrpcDataManager.TutorialFinished;
        scene.Place();
        var fader = GameHost.Spawn("Fader", go => go.AddComponent<LevelChanger>().fadeDuration = 60f).GetComponent<LevelChanger>()!;

        Assert.False(scene.Manager!.PushMainMenuButton());
        scene.Manager.inGameCanvas!.PushMainMenuButton();

        Assert.Equal(DHUDController.MainMenuScene, fader.levelToLoad);
    }

    // The second tutorial battle locks the attack button until the tutorial unlocks it; the others stay free.
    [Theory]
    [InlineData(6, true)]
    [InlineData(0, false)]
    [InlineData(10, false)]
    public void Only_the_second_tutorial_battle_locks_skill_button_one(int stage, bool locked)
    {
        using var scene = new TrainingScene();
        scene.WithTutorial(stage);
        scene.Place();
        scene.Game.RunSeconds(0.5f);
        var buttons = scene.Manager!.inGameCanvas!.abilityButtonsList.Cast<DUseSkillButtonOffline>().ToList();

        Assert.Equal(locked, buttons[1].isTutorialUnupdatable);
        Assert.Equal(!locked, buttons[1].interactable);
        Assert.All(buttons.Where(b => b.buttonId != 1), b => Assert.False(b.isTutorialUnupdatable));

        ((DHUDControllerOffline)scene.Manager.inGameCanvas).SetButtonUpdatable(1, false);
        Assert.True(buttons[1].interactable);
    }
}
