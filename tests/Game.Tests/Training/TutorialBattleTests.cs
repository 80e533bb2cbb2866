/*
 * Plays the first tutorial battle from surface placement to the main menu button, checking the
 * tutorial's step index after each stage. It is one long test because each stage starts from the
 * step the previous one left, so the order of actions cannot change. Input goes in through the
 * scene, the skill button and the device pose, while progress is read from the tutorial, the
 * manager and the recorded analytics.
 */
using System.Numerics;
using Engine.Ar;
using Engine.Ui;
using Game.Backend;
using Game.Battle.AR;
using Game.Battle.Hud;
using Game.Battle.Training;
using Game.Menu;

namespace Game.Tests.Training;

/// <summary>The training scene's own tutorial led through the first scripted battle by taps, casts and steps aside.</summary>
public sealed class TutorialBattleTests
{
    [Fact]
    public void The_first_battle_runs_from_the_deploy_to_the_way_back_to_the_menu()
    {
        using var scene = new TrainingScene(frameDelta: 1f / 30f);
        var manager = GrpcDataManager.instance!;
        // Starts from 0 so that the 1 read after the win shows the battle itself moved the stage
        // on.
        manager.tutorialStage = 0;
        var tutorial = AREstablisher.Instance!.tutorialMessage!;
        AREstablisher.Instance.InitializeTutorial(0);
        Assert.Equal(9, tutorial.stepIndex);

        scene.Place();
        Assert.True(scene.Game.RunUntil(() => tutorial.stepIndex == 10, 120), "the deploy did not lead on");
        Tap(tutorial);
        Assert.Equal(11, tutorial.stepIndex);
        scene.Game.RunSeconds(0.6f);
        Assert.Equal(scene.Game.Localization.GetTerm("Tutorial/Step/11"), tutorial.smallLeftMessageText!.Text);

        // A full charge, then two hits.
        var button = (DUseSkillButtonOffline)scene.Manager!.inGameCanvas!.abilityButtonsList[0];
        button.ShootButtonDown();
        Assert.Equal(12, tutorial.stepIndex);
        // Holds the button 0.2 s longer than castTimeSuper, in steps equal to the scene's
        // frameDelta, so rounding cannot leave the charge short. Aiming before each frame keeps
        // the aim current up to the release.
        for (var t = 0f; t < button.castTimeSuper + 0.2f; t += 1f / 30f)
        {
            scene.AimAtBot();
            scene.Game.RunFrame();
        }
        button.ShootButtonUp(false);
        Assert.Equal(13, tutorial.stepIndex);
        // Two hits lead from step 13 to 15. The cap of 40 shots turns a tutorial that stalls into
        // a failed assert instead of an endless loop.
        for (var i = 0; i < 40 && tutorial.stepIndex < 15; i++) scene.Fire(0, 0.9f);
        Assert.Equal(15, tutorial.stepIndex);

        // The bot fires back; stepping from side to side lets its shots go by.
        var device = ArDevice.Current;
        var start = device.Pose;
        for (var i = 0; i < 600 && tutorial.stepIndex < 17; i++)
        {
            // Sways up to 1.2 to either side of the start. At 0.2 radians a pass a full sway takes
            // about 31 passes, or roughly 3.1 s of scene time. The offset is added to the saved
            // pose, so it does not build up.
            var x = MathF.Sin(i * 0.2f) * 1.2f;
            device.Pose = start with { Position = start.Position + new Vector3(x, 0f, 0f) };
            scene.Game.RunSeconds(0.1f);
        }
        device.Pose = start;
        Assert.Equal(17, tutorial.stepIndex);
        Tap(tutorial);
        Tap(tutorial);
        Assert.Equal(19, tutorial.stepIndex);

        for (var i = 0; i < 200 && scene.Manager.Winner is null; i++) scene.Fire(0, 0.9f);
        Assert.Equal(1, scene.Manager.Winner);
        Assert.Equal(1, manager.tutorialStage);
        scene.Manager.PushMainMenuButton();

        Assert.Equal(20, tutorial.stepIndex);
        var events = scene.Game.Platform.Analytics.Records.Select(r => r.Name).Where(n => n.StartsWith("tutorial_battle1", StringComparison.Ordinal));
        // Compares the whole sequence, so a missing, repeated or reordered event fails the test.
        Assert.Equal(
        [
            "tutorial_battle1_started", "tutorial_battle1_surface_deploy", "tutorial_battle1_first_hit", "tutorial_battle1_second_hit",
            "tutorial_battle1_first_dodge", "tutorial_battle1_second_dodge", "tutorial_battle1_finished",
        ], events);
    }

    private static void Tap(TutorialMessage tutorial)
    {
        // Checked first because the next line invokes the click directly, whether or not the
        // button could be seen and pressed.
        Assert.True(tutorial.fullScreenButton!.ActiveInHierarchy, $"no tap to take at step {tutorial.stepIndex}");
        tutorial.fullScreenButton.GetComponent<Button>()!.OnClick.Invoke();
    }
}
