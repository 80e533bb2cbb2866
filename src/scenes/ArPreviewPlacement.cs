using System.Globalization;
using System.Numerics;
using Engine.Ar;
using Engine.Core;
using Engine.Input;
using Engine.Render;
using Engine.Time;
using Engine.Ui;

namespace Game.Scenes;

/// <summary>
/// The AR preview's behaviour on the session origin: pans the phone slowly until the player moves it, keeps the
/// reticle on the screen-centre raycast hit, places the marker where a click's raycast hits, and shows the plane count.
/// </summary>
internal sealed class ArPreviewPlacement : Behaviour
{
    private readonly List<ArRaycastHit> _hits = new();
    private DevicePose _start;
    private DevicePose _lastSet;
    private bool _playerDrives;
    private float _time;
    private (ArSessionState? State, int Planes) _shown = (null, -1);

    public GameObject? Reticle { get; set; }

    public GameObject? Marker { get; set; }

    public Label? Status { get; set; }

    protected override void Start()
    {
        _start = ArDevice.Current.Pose;
        _lastSet = _start;
    }

    protected override void Update()
    {
        var device = ArDevice.Current;
        var raycaster = GetComponent<ArRaycastManager>();
        var planes = GetComponent<ArPlaneManager>();
        if (raycaster is null || planes is null) return;

        // A pose the preview did not set means the player has moved the phone: leave it to them from then on.
        if (device.Pose != _lastSet) _playerDrives = true;
        if (!_playerDrives)
        {
            _time += GameTime.DeltaTime;
            _lastSet = _start with { Yaw = _start.Yaw + 22f * MathF.Sin(_time * 0.7f) };
            device.Pose = _lastSet;
        }

        var world = EngineRuntime.Current.Module<RenderWorld>();
        var centre = new Vector2(world.ScreenWidth / 2f, world.ScreenHeight / 2f);
        if (Reticle is not null)
        {
            var hit = raycaster.Raycast(centre, _hits, TrackableType.PlaneWithinPolygon);
            if (hit) Reticle.Transform.SetPositionAndRotation(_hits[0].Pose.Position, _hits[0].Pose.Rotation);
            Reticle.SetActive(hit);
        }

        var input = InputModule.Current;
        if (Marker is not null && input.TouchCount == 1 && input.GetTouch(0).Phase == TouchPhase.Began
            && raycaster.Raycast(input.GetTouch(0).Position, _hits, TrackableType.PlaneWithinPolygon))
        {
            var pose = _hits[0].Pose;
            Marker.Transform.SetPositionAndRotation(pose.Position + Vector3.Transform(new Vector3(0f, 0.06f, 0f), pose.Rotation), pose.Rotation);
            Marker.SetActive(true);
        }

        if (Status is not null)
        {
            // The text is built again only when what it shows changes, not every frame.
            var shown = (GetComponent<ArSessionOrigin>()?.State, planes.Planes.Count);
            if (shown != _shown)
            {
                _shown = shown;
                Status.Text = string.Create(CultureInfo.InvariantCulture, $"Session: {Describe(shown.State)}\nPlanes: {shown.Count}");
            }
        }
    }

    /// <summary>The session state in words a viewer reads.</summary>
    internal static string Describe(ArSessionState? state) => state switch
    {
        ArSessionState.SessionInitializing => "starting",
        ArSessionState.SessionTracking => "tracking",
        ArSessionState.TrackingLost => "tracking lost",
        _ => "not started",
    };
}
