extern alias game;
using Engine.Core;
using Engine.Ui;
using game::Game.Backend;
using game::Game.Battle.AR;
using game::Game.Battle.Hud;
using game::Game.Menu;
using Integration.Tests.Support;
using TestSupport;

namespace Integration.Tests.Client;

/// <summary>
/// The three tutorial battles played headless by a guest of the stand-in: taps on the tutorial's screen, casts
/// on the skill buttons and steps aside, each to the win, its stage raise and the tutorial's way back to the menu.
/// Between the battles the backend tasks of the menu stages are done at the stand-in, and the game restarted.
/// </summary>
[LongRun]
public sealed class TutorialBattlesTests
{
    [Fact]
    public async Task The_three_tutorial_battles_are_won_by_taps_and_casts_and_each_raises_the_stage()
    {
        await using var client = await GameClient.StartAsync();
        client.PlayAsGuestUntilTheMenu();
        Assert.Equal(0, client.Manager.tutorialStage);

        FirstBattle(client);
        Assert.Equal(1, client.Manager.tutorialStage);

        RestartAfterTheMenuTasks(client, 6);
        SecondBattle(client);
        Assert.Equal(7, client.Manager.tutorialStage);

        RestartAfterTheMenuTasks(client, 10);
        ThirdBattle(client);
        Assert.Equal(11, client.Manager.tutorialStage);
    }

    // Placing, a tap, a charged shot, two hits, two sidesteps past the bot's shots, two taps, then the fight.
    private static void FirstBattle(GameClient client)
    {
        var (driver, tutorial) = EnterBattle(client, step: 9);
        var hud = driver.Manager!.inGameCanvas!;
        Assert.True(client.Game.RunUntil(() => tutorial.stepIndex == 10, 300), At(tutorial, "the deploy did not lead on"));
        TapTheScreen(client, driver, tutorial);
        Assert.Equal(11, tutorial.stepIndex);

        // The guest's one skill sits in slot 2, so it is the second button.
        var attack = hud.abilityButtonsList[1];
        var full = attack.castTimeSuper + 0.2f;
        driver.Hold(attack, full);
        Assert.Equal(13, tutorial.stepIndex);
        for (var i = 0; i < 30 && tutorial.stepIndex < 15; i++) Shoot(driver, attack, 0.6f);
        Assert.Equal(15, tutorial.stepIndex);
        for (var i = 0; i < 20 && tutorial.stepIndex < 17; i++) driver.Strafe(1f);
        Assert.Equal(17, tutorial.stepIndex);
        TapTheScreen(client, driver, tutorial);
        TapTheScreen(client, driver, tutorial);
        Assert.Equal(19, tutorial.stepIndex);

        Fight(driver, attack);
        LeaveAfterTheWin(client, driver, tutorial, (100, 5));
    }

    // At half health with the heal and the passive skill equipped and the attack button locked: a charged heal,
    // the health back to 80 % and then full, a tap, then the fight.
    private static void SecondBattle(GameClient client)
    {
        var (driver, tutorial) = EnterBattle(client, step: 36);
        Assert.Equal(37, tutorial.stepIndex);
        var hud = driver.Manager!.inGameCanvas!;
        var (heal, attack) = (hud.abilityButtonsList[0], hud.abilityButtonsList[1]);
        Assert.False(attack.interactable);
        var health = driver.Hands.GetComponent<game::Game.Battle.Fighter.Health>()!;
        Assert.Equal(health.MaxHealth * 0.5f, health.GetCurrentHealth());

        driver.Hold(heal, heal.castTimeSuper + 0.2f);
        Assert.Equal(38, tutorial.stepIndex);
        // The heal again whenever it is ready; the walking to and fro earns the passive heal of moving.
        KeepShooting(driver, heal, heal.castTimeSuper + 0.2f, () => tutorial.stepIndex >= 40, 300f);
        Assert.True(tutorial.stepIndex == 40, At(tutorial, $"health {health.GetCurrentHealth()} of {health.MaxHealth}"));
        Assert.True(attack.interactable);
        TapTheScreen(client, driver, tutorial);
        Assert.Equal(41, tutorial.stepIndex);

        Fight(driver, attack);
        LeaveAfterTheWin(client, driver, tutorial, (10, 5));
    }

    // The bot at full strength from 2 s on; the player takes half damage.
    private static void ThirdBattle(GameClient client)
    {
        var (driver, tutorial) = EnterBattle(client, step: 52);
        Assert.Equal(53, tutorial.stepIndex);
        Fight(driver, driver.Manager!.inGameCanvas!.abilityButtonsList[1]);
        LeaveAfterTheWin(client, driver, tutorial, (10, 1));
    }

    // What the player does in the menu between two battles, done at the stand-in; then the game opened again.
    private static void RestartAfterTheMenuTasks(GameClient client, int stage)
    {
        for (var s = client.Manager.tutorialStage; s < stage; s++) client.DoTaskOf(s);
        client.Game.Post(() => client.Manager.SetTutorialStage(stage));
        client.Game.RunFrame();
        client.Reload();
        Assert.Equal(stage, client.Manager.tutorialStage);
    }

    private static (TrainingDriver Driver, TutorialMessage Tutorial) EnterBattle(GameClient client, int step)
    {
        client.Game.Post(() => SceneManager.LoadScene(AREstablisher.TrainingSceneName));
        Assert.True(client.RunUntil(() => AREstablisher.Instance?.tutorialMessage?.stepIndex == step), "the battle's tutorial did not start\n" + client.LogText);
        var tutorial = AREstablisher.Instance!.tutorialMessage!;
        var driver = new TrainingDriver(client.Game);
        driver.Place();
        return (driver, tutorial);
    }

    // Fires whenever the button is ready, charged, stepping from side to side, until one fighter falls.
    private static void Fight(TrainingDriver driver, Component attack)
    {
        var manager = driver.Manager!;
        KeepShooting(driver, attack, 0.8f, () => manager.Winner is not null, 600f);
        Assert.True(manager.Winner == 1, $"winner {manager.Winner}, bot {driver.Health(driver.Bot)}, player {driver.Health(driver.Hands)}");
    }

    // The button held for charge seconds whenever it is ready, walking to and fro, until done or limit seconds have passed.
    private static void KeepShooting(TrainingDriver driver, Component button, float charge, Func<bool> done, float limit)
    {
        driver.Sidestep = 1.2f;
        var start = Engine.Time.GameTime.Time;
        while (!done() && Engine.Time.GameTime.Time - start < limit) Shoot(driver, button, charge);
        driver.Sidestep = 0f;
    }

    private static void Shoot(TrainingDriver driver, Component button, float seconds)
    {
        if (button.GetComponent<DUseSkillButton>()!.interactable) driver.Hold(button, seconds);
        else driver.Run(0.2f);
    }

    // The end screen shows the battle's loot; its button is the tutorial's way back: one load of the menu.
    private static void LeaveAfterTheWin(GameClient client, TrainingDriver driver, TutorialMessage tutorial, (int General, int Win) loot)
    {
        var hud = driver.Manager!.inGameCanvas!;
        driver.Run(2f);
        var reveal = hud.lootManager!;
        Assert.Equal(loot, ((int)reveal.tokensAClapper!.valueFinish, (int)reveal.tokensBClapper!.valueFinish));
        var step = tutorial.stepIndex;
        var loads = 0;
        SceneManager.SceneLoaded += (scene, _) => loads += scene.Name == DHUDController.MainMenuScene ? 1 : 0;
        var button = hud.endGamePanel!.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "Main Menu");

        driver.Tap(button);

        Assert.Equal(step + 1, tutorial.stepIndex);
        Assert.True(client.RunUntil(() => client.InMenu), "the menu did not open\n" + client.LogText);
        client.RunFor(0.5);
        Assert.Equal(1, loads);
    }

    // A tap anywhere, once the step offers it (some steps do after their panel's wait).
    private static void TapTheScreen(GameClient client, TrainingDriver driver, TutorialMessage tutorial)
    {
        Assert.True(client.Game.RunUntil(() => tutorial.fullScreenButton!.ActiveInHierarchy, 60), At(tutorial, "no tap to take"));
        driver.Tap(tutorial.fullScreenButton!.GetComponent<RectTransform>()!);
    }

    private static string At(TutorialMessage tutorial, string what) => $"{what} at step {tutorial.stepIndex}";
}
