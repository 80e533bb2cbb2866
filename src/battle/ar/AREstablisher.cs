using System.Numerics;
using Engine.Core;
using Game.Backend;
using Game.Battle.Training;
using Game.Common;
using Game.Menu;

namespace Game.Battle.AR;

/// <summary>
/// A battle scene's AR set-up: enables the AR root, starts the tutorial's battle step, and places the arena once
/// per scene when the reticle is deployed (moves the session origin, hides the reticle, switches the scene's
/// objects on and, in the training scene, starts the training battle).
/// </summary>
public sealed class AREstablisher : Singleton<AREstablisher>
{
    public const string TrainingSceneName = "OfflineBattleNew";

    public ARManager? aRRoot;
    public Prefab? aRRootPrefab;
    public TutorialMessage? tutorialMessage;
    public List<GameObject> objectsToActivate = new();
    public List<GameObject> objectsToActivateReconnect = new();

    // Without the app-wide manager (a scene opened on its own) the guard is kept here.
    private bool _placedHere;

    public static AREstablisher? Instance => s_Instance;

    /// <summary>True once this scene's arena has been placed.</summary>
    public bool Placed => GlobalManager.instance?.switchedScene ?? _placedHere;

    protected override void Awake()
    {
        base.Awake();
        if (IsInstance) ARFocusSquare.OnPlanePicked += OnPlanePicked;
    }

    protected override void OnDestroy()
    {
        ARFocusSquare.OnPlanePicked -= OnPlanePicked;
        base.OnDestroy();
    }

    protected override void Start()
    {
        // A battle left by a path that forgot the guard must not block this scene's placement.
        if (GlobalManager.instance is { } global) global.switchedScene = false;
        var stage = GrpcDataManager.instance?.tutorialStage ?? GrpcDataManager.TutorialFinished;
        if (stage < GrpcDataManager.TutorialFinished) InitializeTutorial(stage);
        EnableAR();
    }

    public void InitializeTutorial(int stage)
    {
        if (tutorialMessage is null) return;
        tutorialMessage.GameObject.SetActive(true);
        var step = TutorialStepTable.BattleEntryStep(stage);
        if (step == 0) return;
        tutorialMessage.SetStep(step);
        tutorialMessage.InitializeCurrentStep();
    }

    public void EnableAR()
    {
        if (!aRRoot.IsAlive() && aRRootPrefab is not null) aRRoot = Instantiate(aRRootPrefab, Vector3.Zero, Quaternion.Identity).GetComponent<ARManager>();
        aRRoot?.EnableAR();
    }

    /// <summary>Places the arena at the picked spot, facing the camera's heading; a second call in this scene is ignored.</summary>
    public void OnPlanePicked(Vector3 position, Quaternion rotation)
    {
        if (Placed) return;
        if (GlobalManager.instance is { } global) global.switchedScene = true;
        _placedHere = true;
        var origin = aRRoot?.aRSessionOrigin;
        if (origin is not null)
        {
            var o = origin.Transform.EulerAngles;
            var cameraYaw = origin.Camera?.Transform.EulerAngles.Y ?? o.Y;
            origin.MakeContentAppearAt(origin.Transform, position, EngineMath.Euler(o.X, cameraYaw, o.Z));
        }
        aRRoot?.DisableTracking();
        ActivateGameObjects(GlobalManager.instance?.isReconnectFromMenu ?? false);
        if (SceneManager.ActiveSceneName == TrainingSceneName) SoloTrainingManager.Instance?.StartTrain(Vector3.Zero, rotation);
    }

    public void ActivateGameObjects(bool reconnect)
    {
        foreach (var go in reconnect ? objectsToActivateReconnect : objectsToActivate)
        {
            if (go.IsAlive()) go.SetActive(true);
        }
    }
}
