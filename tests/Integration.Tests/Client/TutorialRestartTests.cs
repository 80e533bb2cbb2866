extern alias devservers;
extern alias game;
using devservers::DevServers.Backend;
using Engine.Core;
using game::Game.Backend;
using game::Game.Battle.AR;
using game::Game.Menu;
using Integration.Tests.Support;

namespace Integration.Tests.Client;

/// <summary>
/// The app opened again at each stored tutorial stage, the account at the stand-in holding what the tasks so far
/// gave it: the start-up repair reads the stand-in's data right, and each scene enters at the stage's step.
/// </summary>
public sealed class TutorialRestartTests
{
    // Stage, the menu's entry step, the card that step aims at (0: none) and the capsules ready to open on the
    // battle tab (general, win) once the step has set its balances (-1: the step sets none).
    [Theory]
    [InlineData(0, 1, 0, -1, -1)]
    [InlineData(1, 21, 0, 1, 0)]
    [InlineData(2, 23, 0, -1, -1)]
    [InlineData(3, 25, TutorialKit.HealSkill, -1, -1)]
    [InlineData(4, 28, TutorialKit.HealSkill, -1, -1)]
    [InlineData(5, 31, TutorialKit.PassiveSkill, -1, -1)]
    [InlineData(6, 33, 0, -1, -1)]
    [InlineData(7, 43, 0, 0, 1)]
    [InlineData(8, 45, 0, -1, -1)]
    [InlineData(9, 47, 0, -1, -1)]
    [InlineData(10, 50, 0, -1, -1)]
    [InlineData(11, 55, 0, 0, 0)]
    public async Task A_restart_at_a_stage_enters_the_menu_at_its_step_and_reads_no_task_of_it_as_done(int stage, int step, int aimedCard, int general, int win)
    {
        await using var client = await GameClient.StartAsync();
        client.PlayAsGuestUntilTheMenu();
        client.DoTasksBefore(stage);

        RestartAt(client, stage);

        Assert.Equal(stage, client.Manager.tutorialStage);
        var tutorial = MainMenu.Instance!.tutorialMessage!;
        Assert.True(client.RunUntil(() => tutorial.stepIndex == step), $"the menu's tutorial is at step {tutorial.stepIndex}\n" + client.LogText);
        if (aimedCard != 0)
            Assert.True(client.RunUntil(() => tutorial.lastClickedCardInTutorial?.cardGlobalID == aimedCard),
                $"the tutorial aims at card {tutorial.lastClickedCardInTutorial?.cardGlobalID}");
        if (general >= 0)
        {
            var tab = MainMenu.Instance.battlePanel!;
            Assert.True(client.RunUntil(() => (tab.tokenChestGeneral!.availableChestsAmount, tab.tokenChestWin!.availableChestsAmount) == (general, win)),
                $"ready capsules {(tab.tokenChestGeneral!.availableChestsAmount, tab.tokenChestWin!.availableChestsAmount)}");
        }
        Assert.Equal(0, client.Alerts.OpenCount);
    }

    // A task whose reply never reached the game: the restart's repair finds it done and enters after it.
    [Theory]
    [InlineData(1, 23)]
    [InlineData(2, 25)]
    [InlineData(3, 28)]
    [InlineData(4, 31)]
    [InlineData(5, 33)]
    [InlineData(7, 45)]
    [InlineData(8, 47)]
    [InlineData(9, 50)]
    public async Task A_restart_after_a_stages_task_was_done_at_the_backend_moves_on_one_stage(int stage, int step)
    {
        await using var client = await GameClient.StartAsync();
        client.PlayAsGuestUntilTheMenu();
        client.DoTasksBefore(stage);
        client.DoTaskOf(stage);
        // The nickname asked for is remembered only while the app runs.
        if (stage == 9) client.Manager.savedNicknameBeforeChange = TutorialProgress.Nickname;

        RestartAt(client, stage);

        Assert.Equal(stage + 1, client.Manager.tutorialStage);
        var tutorial = MainMenu.Instance!.tutorialMessage!;
        Assert.True(client.RunUntil(() => tutorial.stepIndex == step), $"the menu's tutorial is at step {tutorial.stepIndex}\n" + client.LogText);
    }

    [Theory]
    [InlineData(0, 9)]
    [InlineData(6, 36)]
    [InlineData(10, 52)]
    public async Task A_training_battle_at_a_battle_stage_enters_at_its_step(int stage, int step)
    {
        await using var client = await GameClient.StartAsync();
        client.PlayAsGuestUntilTheMenu();
        client.DoTasksBefore(stage);
        RestartAt(client, stage);

        client.Game.Post(() => SceneManager.LoadScene(AREstablisher.TrainingSceneName));

        Assert.True(client.RunUntil(() => AREstablisher.Instance?.tutorialMessage?.stepIndex == step),
            $"the battle's tutorial is at step {AREstablisher.Instance?.tutorialMessage?.stepIndex}\n" + client.LogText);
        Assert.True(AREstablisher.Instance!.tutorialMessage!.GameObject.ActiveInHierarchy);
        Assert.Equal(stage, client.Manager.tutorialStage);
    }

    [Fact]
    public async Task After_the_tutorial_neither_scene_runs_it()
    {
        await using var client = await GameClient.StartAsync();
        client.PlayAsGuestUntilTheMenu();
        RestartAt(client, GrpcDataManager.TutorialFinished);
        Assert.False(MainMenu.Instance!.tutorialMessage!.GameObject.ActiveSelf);

        client.Game.Post(() => SceneManager.LoadScene(AREstablisher.TrainingSceneName));
        Assert.True(client.RunUntil(() => AREstablisher.Instance is not null));
        client.RunFor(0.5);

        Assert.False(AREstablisher.Instance!.tutorialMessage!.GameObject.ActiveSelf);
    }

    // The stored stage, then the start scene again: the start-up load and its repair run before the menu opens.
    private static void RestartAt(GameClient client, int stage)
    {
        client.Game.Post(() => client.Manager.SetTutorialStage(stage));
        client.Game.RunFrame();
        client.Reload();
    }
}
