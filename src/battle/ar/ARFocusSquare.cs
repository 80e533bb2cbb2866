using System.Numerics;
using Engine.Ar;
using Engine.Core;
using Engine.Render;
using Engine.Time;
using Engine.Ui;
using Game.Backend;
using Game.Battle.AR.Preview;

namespace Game.Battle.AR;

/// <summary>
/// The placement reticle: follows the estimated floor under the screen centre, glides a floor preview to its
/// height, lies where the line of sight meets that preview turned with the camera's heading, and flips the
/// placement screen between searching and ready. Deploy places the arena at the last surface hit.
/// </summary>
public sealed class ARFocusSquare : Behaviour
{
    public const string MainMenuScene = "DravoMainMenu";

    public ArRaycastManager? raycastManager;
    public Transform? marker;
    public Transform? floorPreview;
    public GameObject? guiCanvas;
    public Button? deployButton;
    public GameObject? readyMode;
    public GameObject? searchMode;
    public float baseFloorHeight = -1.3f;
    public float maxDeltaHeight = 0.3f;
    public float maxDeviationOnFloor = 0.3f;
    public float floorLerpSpeed = 4f;
    public TrackableType trackableType = TrackableType.PlaneEstimated;

    private readonly List<ArRaycastHit> _hitResults = new();

    /// <summary>Raised by Deploy with the last surface hit's pose.</summary>
    public static event Action<Vector3, Quaternion>? OnPlanePicked
    {
        add => EngineRuntime.Current.Local<PickSlot>().Picked += value;
        remove => EngineRuntime.Current.Local<PickSlot>().Picked -= value;
    }

    /// <summary>The nearest hit of the latest frame that had one; null until the first hit.</summary>
    public Pose? lastPoint { get; private set; }

    /// <summary>The reticle is on the surface the centre ray found.</summary>
    public bool IsReady { get; private set; }

    protected override void Start()
    {
        if (floorPreview is not null) floorPreview.Position = new Vector3(0f, baseFloorHeight, 0f);
        lastPoint = null;
        Refresh();
    }

    protected override void Update()
    {
        var world = EngineRuntime.Current.Module<RenderWorld>();
        var centre = new Vector2(world.ScreenWidth / 2, world.ScreenHeight / 2);
        if (raycastManager is not null && raycastManager.Raycast(centre, _hitResults, trackableType)) lastPoint = _hitResults[0].Pose;

        var last = lastPoint ?? Pose.Identity;
        if (floorPreview is not null)
        {
            var y = last.Position.Y;
            var target = MathF.Abs(y - baseFloorHeight) > maxDeltaHeight ? baseFloorHeight : y;
            var h = float.Lerp(floorPreview.Position.Y, target, Math.Clamp(GameTime.DeltaTime * floorLerpSpeed, 0f, 1f));
            floorPreview.Position = new Vector3(0f, h, 0f);
        }

        var camera = ARManager.Instance?.ARCamera?.Transform;
        if (marker is not null && camera is not null)
        {
            // Where the line of sight meets the floor preview.
            var floorY = floorPreview?.Position.Y ?? baseFloorHeight;
            var forward = camera.Forward;
            if (forward.Y < -1e-4f)
            {
                var t = (floorY - camera.Position.Y) / forward.Y;
                marker.Position = camera.Position + forward * t;
            }
            marker.Rotation = EngineMath.Euler(0f, camera.EulerAngles.Y, 0f);
            var flatMarker = marker.Position with { Y = 0f };
            var flatHit = last.Position with { Y = 0f };
            IsReady = lastPoint is not null && Vector3.Distance(flatMarker, flatHit) < maxDeviationOnFloor;
        }
        Refresh();
    }

    // Deploy waits for a surface: with no hit yet the arena would appear at the phone's starting point in mid-air.
    private void Refresh()
    {
        if (deployButton is not null) deployButton.Interactable = lastPoint is not null;
        readyMode?.SetActive(IsReady);
        searchMode?.SetActive(!IsReady);
    }

    /// <summary>The placement screen's Deploy button.</summary>
    public void Deploy()
    {
        if (lastPoint is not { } pose) return;
        var stage = GrpcDataManager.instance?.tutorialStage ?? GrpcDataManager.TutorialFinished;
        if (stage < GrpcDataManager.TutorialFinished && SceneManager.ActiveSceneName == AREstablisher.TrainingSceneName)
            AREstablisher.Instance?.tutorialMessage?.OnArDeploy();
        EngineRuntime.Current.Local<PickSlot>().Picked?.Invoke(pose.Position, pose.Rotation);
        if (SceneManager.ActiveSceneName == CharacterArPreview.SceneName) CharacterArPreview.Instance?.OnPlanePicked(pose.Position, pose.Rotation);
        guiCanvas?.SetActive(false);
    }

    /// <summary>
    /// Deploys for a player whose fight starts before they pressed Deploy: at the reticle's surface, or with none
    /// found yet, on the floor preview's height under the phone.
    /// </summary>
    public void DeployForPlayer()
    {
        if (lastPoint is null)
        {
            var camera = ARManager.Instance?.ARCamera?.Transform.Position ?? Vector3.Zero;
            lastPoint = new Pose(new Vector3(camera.X, floorPreview?.Position.Y ?? baseFloorHeight, camera.Z), Quaternion.Identity);
        }
        Deploy();
    }

    /// <summary>The placement screen's Back button.</summary>
    public void GoBackToMenu()
    {
        if (GrpcDataManager.instance is { } backend) backend.inArPreviewShowGuest = false;
        SceneManager.LoadScene(MainMenuScene);
    }

    private sealed class PickSlot
    {
        public Action<Vector3, Quaternion>? Picked;
    }
}
