using System.Numerics;
using Engine.Ar;
using Engine.Core;
using Game.Backend;
using Game.Battle.Abilities.Pooling;
using Game.Battle.AR;
using Game.Battle.Fighter;
using Game.Battle.Training;
using Game.Scenes;

namespace Game.Tests.Training;

/// <summary>The training scene without the window: loads it, sweeps the floor, deploys, then aims and presses as a player would.</summary>
public sealed class TrainingScene : IDisposable
{
    public TrainingScene(float frameDelta = 1f / 30f)
    {
        Game = new GameHost(frameDelta);
        EngineRandom.Seed(17);
        SceneManager.LoadScene(OfflineBattleScene.SceneName);
        Game.RunFrames(2);
    }

    public GameHost Game { get; }

    public ARFocusSquare Reticle => EngineObject.FindObjectOfType<ARFocusSquare>(includeInactive: true)!;

    public TrainingVersusAIManager? Manager => TrainingVersusAIManager.Instance;

    public GameObject Bot => Manager!.SpawnedEnemy!;

    public GameObject Hands => Manager!.HandsAvatar!;

    /// <summary>The player's tutorial stage; below the finished stage a tutorial is in the scene, as its scripted battles need.</summary>
    public void WithTutorial(int stage)
    {
        GrpcDataManager.instance!.tutorialStage = stage;
        if (stage < GrpcDataManager.TutorialFinished)
            AREstablisher.Instance!.tutorialMessage = GameHost.Spawn("Tutorial", go => go.AddComponent<Game.Menu.TutorialMessage>()).GetComponent<Game.Menu.TutorialMessage>();
    }

    /// <summary>Runs frames until the reticle has a surface hit, then presses Deploy and lets the battle start.</summary>
    public void Place()
    {
        Assert.True(Game.RunUntil(() => Reticle.lastPoint is not null, 120), "the reticle never found the floor");
        Reticle.Deploy();
        Game.RunFrames(2);
        Assert.NotNull(Manager);
    }

    /// <summary>Turns the phone so the screen centre looks at the bot's chest.</summary>
    public void AimAtBot()
    {
        var camera = ARManager.Instance!.ARCamera!.Transform;
        var d = Bot.Transform.Position + new Vector3(0f, 1.1f, 0f) - camera.Position;
        var device = ArDevice.Current;
        var yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        var pitch = -MathF.Asin(d.Y / d.Length()) * 180f / MathF.PI;
        var pose = device.Pose;
        device.Pose = pose with { Yaw = pose.Yaw + DeltaAngle(camera.EulerAngles.Y, yaw), Pitch = pitch };
    }

    /// <summary>Holds skill button <paramref name="button"/> for <paramref name="seconds"/>, aiming all the while, then lets go.</summary>
    public void Fire(int button, float seconds)
    {
        Manager!.AbilityButtonPressed(1, button);
        for (var t = 0f; t < seconds; t += Game.Runtime.Clock.DeltaTime)
        {
            AimAtBot();
            Game.RunFrame();
        }
        Manager.AbilityButtonReleased(1, button);
    }

    public float Health(GameObject fighter) => fighter.GetComponent<Health>()!.GetCurrentHealth();

    /// <summary>Pooled objects still out in the scene (bullets, impacts, charges that never went back).</summary>
    public static List<PoolElement> PooledStillOut() =>
        EngineObject.FindObjectsOfType<PoolElement>(includeInactive: true).Where(e => e.ShouldBePooled).ToList();

    private static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }

    public void Dispose() => Game.Dispose();
}
