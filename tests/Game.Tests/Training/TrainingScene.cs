using System.Numerics;
using Engine.Ar;
using Engine.Core;
using Game.Backend;
using Game.Battle.Abilities.Pooling;
using Game.Battle.AR;
using Game.Battle.Fighter;
using Game.Battle.Training;
using Game.Scenes;
using TestSupport;

namespace Game.Tests.Training;

/// <summary>The training scene without the window: loads it, sweeps the floor, deploys, then aims and presses as a player would.</summary>
public sealed class TrainingScene : IDisposable
{
    public TrainingScene(float frameDelta = 1f / 30f)
    {
        Game = new GameHost(frameDelta);
        Driver = new TrainingDriver(Game);
        EngineRandom.Seed(17);
        SceneManager.LoadScene(OfflineBattleScene.SceneName);
        Game.RunFrames(2);
    }

    public GameHost Game { get; }

    public TrainingDriver Driver { get; }

    public ARFocusSquare Reticle => Driver.Reticle;

    public TrainingVersusAIManager? Manager => Driver.Manager;

    public GameObject Bot => Driver.Bot;

    public GameObject Hands => Driver.Hands;

    /// <summary>The player's tutorial stage; below the finished stage a tutorial is in the scene, as its scripted battles need.</summary>
    public void WithTutorial(int stage)
    {
        GrpcDataManager.instance!.tutorialStage = stage;
        if (stage < GrpcDataManager.TutorialFinished)
            AREstablisher.Instance!.tutorialMessage = GameHost.Spawn("Tutorial", go => go.AddComponent<Game.Menu.TutorialMessage>()).GetComponent<Game.Menu.TutorialMessage>();
    }

    /// <summary>A scripted tutorial battle placed and running, with its tutorial at <paramref name="step"/>.</summary>
    public Game.Menu.TutorialMessage InTutorialBattle(int stage, int step)
    {
        WithTutorial(stage);
        Place();
        var tutorial = AREstablisher.Instance!.tutorialMessage!;
        tutorial.stepIndex = step;
        return tutorial;
    }

    /// <summary>Runs frames until the reticle has a surface hit, then presses Deploy and lets the battle start.</summary>
    public void Place() => Driver.Place();

    /// <summary>Turns the phone so the screen centre looks at the bot's chest.</summary>
    public void AimAtBot() => Driver.AimAtBot();

    /// <summary>Holds skill button <paramref name="button"/> for <paramref name="seconds"/>, aiming all the while, then lets go.</summary>
    public void Fire(int button, float seconds) => Driver.Fire(button, seconds);

    public float Health(GameObject fighter) => Driver.Health(fighter);

    /// <summary>Pooled objects still out in the scene (bullets, impacts, charges that never went back).</summary>
    public static List<PoolElement> PooledStillOut() =>
        EngineObject.FindObjectsOfType<PoolElement>(includeInactive: true).Where(e => e.ShouldBePooled).ToList();

    public void Dispose() => Game.Dispose();
}
