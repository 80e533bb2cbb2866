/*
 * Drives the training HUD through a placed battle and reads back what it shows. Tests of the flow
 * use the back key, the preload, a reported death and a restart, counting GameStarted to tell one
 * start from the next. The others turn the phone to bring up the offscreen arrow, or call the
 * bot's UI directly to make damage and heal numbers. Each test builds its own TrainingScene and
 * must call Place before it reads the HUD, the bot or the manager.
 */
using Engine.Core;
using Engine.Input;
using Engine.Ui;
using Game.Battle.Fighter;
using Game.Battle.Hud;
using Game.Battle.Hud.BattleText;
using Game.Battle.Training;
using Game.Scenes;

namespace Game.Tests.Training;

/// <summary>The battle HUD in the training scene: battle start and restart, the preload, the results, the numbers.</summary>
public sealed class TrainingHudTests
{
    private static DHUDControllerOffline Hud(TrainingScene scene) => (DHUDControllerOffline)scene.Manager!.inGameCanvas!;

    [Fact]
    public void The_back_key_leaves_a_placed_battle_for_the_menu_and_the_next_training_places_and_fights_again()
    {
        using var scene = new TrainingScene();
        scene.Place();
        var input = InputModule.Current.Script;
        input.HoldKey(Key.Escape);
        // The key stays down for two frames and up for two more, so the press is seen by running
        // frames and the scene change has time to happen.
        scene.Game.RunFrames(2);
        input.ReleaseKey(Key.Escape);
        scene.Game.RunFrames(2);

        Assert.Equal(DHUDController.MainMenuScene, SceneManager.ActiveSceneName);
        SceneManager.LoadScene(OfflineBattleScene.SceneName);
        scene.Game.RunFrames(2);
        scene.Place();
        scene.Game.RunSeconds(2f);
        // A manager surviving from the first visit would make two here.
        Assert.Single(EngineObject.FindObjectsOfType<Game.Battle.AR.ARManager>());
        Assert.True(scene.Bot.GetComponent<AIEntity>()!.isActive);
        Assert.NotNull(scene.Manager!.HandsAvatar);
    }

    [Fact]
    public void The_battle_starts_at_deploy_and_the_preload_animation_starts_it_again_when_it_ends()
    {
        using var scene = new TrainingScene();
        var started = 0;
        TrainingVersusAIManager.GameStarted += () => started++;
        scene.Place();
        // Read before the preload time runs, because the count goes on to 2 when the preload ends.
        var atDeploy = started;
        var hud = Hud(scene);
        scene.Game.RunSeconds(OfflineBattleScene.PreloadSeconds + 0.3f);

        Assert.Equal(1, atDeploy);
        Assert.Equal(2, started);
        Assert.False(scene.Manager!.isPreloading);
        Assert.True(hud.gameHUD!.GameObject.ActiveInHierarchy);
        Assert.False(hud.timePanel!.ActiveSelf);
        Assert.All(hud.abilityButtonsList.Take(2), b => Assert.True(b.interactable));
    }

    [Fact]
    public void The_first_death_shows_the_result_and_a_restart_brings_back_the_battle_panel_on_the_same_fighters()
    {
        using var scene = new TrainingScene();
        scene.Place();
        var hud = Hud(scene);
        var bot = scene.Bot;
        // Reports the death without dealing damage. The argument is the fighter who fell, so
        // passing the bot makes the player the winner.
        scene.Manager!.PlayerDied(bot);
        scene.Game.RunFrame();
        // Taken before the restart, which switches these same panels back.
        var onResults = (hud.endGamePanel!.GameObject.ActiveSelf, hud.gameHUD!.GameObject.ActiveSelf, hud.winObjects[0].ActiveSelf, hud.looseObjects[0].ActiveSelf);
        var started = 0;
        // Subscribed after Place, so the start made by deploying is not counted and the expected 1
        // belongs to the restart.
        TrainingVersusAIManager.GameStarted += () => started++;

        hud.RestartGame();
        scene.Game.RunFrame();

        Assert.Equal((true, false, true, false), onResults);
        Assert.False(hud.endGamePanel.GameObject.ActiveSelf);
        Assert.True(hud.gameHUD.GameObject.ActiveSelf);
        Assert.Equal(1, started);
        Assert.Same(bot, scene.Manager.SpawnedEnemy);
        Assert.True(bot.GetComponent<AIEntity>()!.isActive);
        Assert.Equal(scene.Bot.GetComponent<Health>()!.MaxHealth, scene.Health(bot));
    }

    [Fact]
    public void With_the_phone_turned_away_from_the_bot_an_arrow_points_to_it()
    {
        using var scene = new TrainingScene();
        scene.Place();
        var marker = EngineObject.FindObjectOfType<EnemyOffscreenMarker>()!;
        scene.AimAtBot();
        scene.Game.RunFrames(3);
        var facing = marker.ArrowShown;

        var device = Engine.Ar.ArDevice.Current;
        // Half a turn from the aimed pose puts the bot behind the phone.
        device.Pose = device.Pose with { Yaw = device.Pose.Yaw + 180f };
        scene.Game.RunFrames(3);

        Assert.False(facing);
        Assert.True(marker.ArrowShown);
        Assert.Same(scene.Bot.Transform, marker.enemyTransform);
    }

    [Fact]
    public void Hits_on_the_bot_pop_red_numbers_over_it_and_its_heals_green_ones()
    {
        using var scene = new TrainingScene();
        scene.Place();
        var ui = scene.Bot.GetComponentInChildren<DPlayerUI>()!;
        var numbers = scene.Bot.GetComponentInChildren<BattleTextHandler>()!;
        ui.TakeDamage(12.5f, 300f);
        ui.Heal(40f, 340f);

        // ShouldBePooled is true while a number is out on show, so this leaves out the idle ones
        // in the pool. The label sits on the number's first child.
        var shown = numbers.pool.Where(n => n.ShouldBePooled).Select(n => n.Transform.GetChild(0).GameObject.GetComponent<Label>()!).ToList();
        Assert.Equal(["-12.5", "+40"], shown.Select(l => l.Text));
        Assert.Equal([numbers.damageColor, numbers.healColor], shown.Select(l => l.Color));
        // Runs just past the lifetime, after which both numbers must be back in the pool.
        scene.Game.RunSeconds(numbers.lifeTime + 0.1f);
        Assert.DoesNotContain(numbers.pool, n => n.ShouldBePooled);
    }
}
