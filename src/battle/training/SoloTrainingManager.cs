using System.Numerics;
using Engine.Core;
using Engine.Render;
using Game.Battle.AR;
using Game.Common;

namespace Game.Battle.Training;

/// <summary>The training scene's set-up: creates the training battle once the arena has been placed, facing the camera's heading.</summary>
public sealed class SoloTrainingManager : Singleton<SoloTrainingManager>
{
    public Prefab? trainingsObjectPrefab;
    public ARManager? aRRoot;
    public TrainingVersusAIManager? activeTraining;
    public SoloTrainingCanvasManager? uIController;

    public static SoloTrainingManager? Instance => s_Instance;

    public ARManager? ARRoot => aRRoot;

    protected override void Awake()
    {
        base.Awake();
        uIController = GetComponentInChildren<SoloTrainingCanvasManager>(includeInactive: true);
    }

    /// <summary>Creates the training battle at its template's position (the arguments do not move it).</summary>
    public void StartTrain(Vector3 position, Quaternion rotation)
    {
        if (trainingsObjectPrefab is null)
        {
            Log.Error(LogCategory.Battle, "Solo training has no training battle template");
            return;
        }
        var battle = Instantiate(trainingsObjectPrefab);
        battle.Transform.Rotation = GetARYRotation();
        activeTraining = battle.GetComponent<TrainingVersusAIManager>();
        RaisePhoneToBot(battle.Transform.Position.Y, activeTraining?.distanceFromPlayer ?? 0f);
    }

    /// <summary>
    /// The floor was placed looking down at it, which left the bot's head above the view: the phone is raised onto
    /// the chest of a fighter standing <paramref name="distance"/> ahead. The camera follows before the battle
    /// spawns its fighters, so the bot is still set at its distance from the raised hands.
    /// </summary>
    private void RaisePhoneToBot(float floorHeight, float distance)
    {
        var camera = aRRoot.IsAlive() ? aRRoot!.ARCamera?.Transform : null;
        if (camera is null || distance <= 0f) return;
        var forward = camera.Forward with { Y = 0f };
        if (forward.LengthSquared() < 1e-6f) return;
        var ahead = camera.Position + Vector3.Normalize(forward) * distance;
        PhoneAim.LookAtFighter(ahead with { Y = floorHeight });
    }

    /// <summary>
    /// The camera's heading in the scene, as a pure turn. The placement has already turned the session so the scene's
    /// forward is the camera's; the scene-space yaw keeps the bot straight ahead (the yaw relative to the camera's
    /// parent would turn it a second time). Without an AR root the battle is not turned.
    /// </summary>
    public Quaternion GetARYRotation()
    {
        if (!aRRoot.IsAlive()) return Quaternion.Identity;
        var camera = aRRoot!.GetComponentInChildren<Camera>();
        return camera is null ? Quaternion.Identity : EngineMath.Euler(0f, camera.Transform.EulerAngles.Y, 0f);
    }
}
