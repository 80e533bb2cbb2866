using Engine.Ar;
using Engine.Core;
using Game.Battle.AR;
using Game.Battle.Training;

namespace Game.Scenes;

/// <summary>
/// "--scene TrainingPreview": the training scene played by itself for a look at the battle, the arena deployed as
/// soon as the floor is found and the phone kept on the bot while the first skill fires.
/// </summary>
internal static class TrainingPreviewScene
{
    public const string SceneName = "TrainingPreview";

    public static void Build(Scene scene) => Build(scene, pilot: true);

    /// <summary>The training scene, with the pilot that plays it or without (another pilot then deploys with <see cref="TrainingPreviewPilot.DeployAtFirstSurface"/>).</summary>
    public static void Build(Scene scene, bool pilot)
    {
        OfflineBattleScene.Build(scene);
        if (pilot) new GameObject("Preview Pilot").AddComponent<TrainingPreviewPilot>();
    }
}

/// <summary>Deploys at the first surface hit, then aims at the bot and fires the first skill every second.</summary>
internal sealed class TrainingPreviewPilot : Behaviour
{
    private float _next;
    private bool _held;

    protected override void Update()
    {
        var manager = TrainingVersusAIManager.Instance;
        if (manager is null)
        {
            DeployAtFirstSurface();
            return;
        }
        Aim(manager);
        if (Engine.Time.GameTime.Time < _next) return;
        _next = Engine.Time.GameTime.Time + 0.5f;
        if (_held) manager.AbilityButtonReleased(manager.localPlayerId, 0);
        else manager.AbilityButtonPressed(manager.localPlayerId, 0);
        _held = !_held;
    }

    /// <summary>Presses Deploy once the reticle has found a surface, and starts the battle's set-up.</summary>
    public static void DeployAtFirstSurface()
    {
        // Looked up only until the battle is on: a scene-wide search every frame would cost the battle frame.
        var reticle = FindObjectOfType<ARFocusSquare>();
        if (reticle?.lastPoint is null) return;
        reticle.Deploy();
        // This scene is not the training scene by name, so the set-up is started here.
        if (TrainingVersusAIManager.Instance is null) SoloTrainingManager.Instance?.StartTrain(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
    }

    private static void Aim(TrainingVersusAIManager manager)
    {
        if (manager.SpawnedEnemy.IsAlive()) PhoneAim.LookAtFighter(manager.SpawnedEnemy!.Transform.Position);
    }
}
