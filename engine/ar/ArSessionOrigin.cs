using System.Numerics;
using Engine.Core;
using Engine.Render;

namespace Engine.Ar;

/// <summary>
/// The AR origin: maps the tracked (session) space into the scene. Its children are the AR camera (local pose =
/// the device pose in session space), the trackables (detected planes) and the room view. A session starts at
/// the first frame it runs, gravity-aligned at the device's position and yaw of that moment, and lasts as long
/// as this object (so a root that survives scene loads keeps its session).
/// </summary>
public sealed class ArSessionOrigin : Behaviour
{
    private float _stateTime;

    public Camera? Camera { get; set; }

    public Transform? CameraTransform => Camera.IsAlive() ? Camera!.Transform : null;

    public Transform Trackables { get; set; } = null!;

    /// <summary>The room's visible proxy; placed so that it appears where the real room is.</summary>
    public Transform? RoomView { get; set; }

    /// <summary>Seconds from the session's start to tracking.</summary>
    public float InitializingSeconds { get; set; } = 0.3f;

    public ArSessionState State { get; private set; } = ArSessionState.None;

    /// <summary>The session frame in the room frame.</summary>
    public Pose SessionPose { get; private set; } = Pose.Identity;

    /// <summary>While set, tracking is lost: the camera stays where it was and raycasts find nothing.</summary>
    public bool SimulateTrackingLoss { get; set; }

    internal ArDevice Device => EngineRuntime.Current.Module<ArDevice>();

    protected internal override void Awake()
    {
        if (Trackables is null)
        {
            var go = new GameObject("Trackables");
            go.Transform.SetParent(Transform, worldPositionStays: false);
            Trackables = go.Transform;
        }
    }

    protected internal override void OnEnable() => Device.Register(this);

    protected internal override void OnDisable() => Device.Unregister(this);

    /// <summary>Ends the session and removes its planes; a new one starts at the next frame wherever the device is.</summary>
    public void ResetSession()
    {
        State = ArSessionState.None;
        GetComponent<ArPlaneManager>()?.Clear();
    }

    /// <summary>
    /// Moves (and turns) this origin so that <paramref name="content"/>, which stays where it is in the scene, is
    /// seen at the real spot now seen at the scene pose (<paramref name="position"/>, <paramref name="rotation"/>).
    /// </summary>
    public void MakeContentAppearAt(Transform content, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(content);
        var o = new Pose(Transform.Position, Transform.Rotation);
        var c = new Pose(content.Position, content.Rotation);
        var p = new Pose(position, rotation);
        // The spot under P in session space is O⁻¹∘P; the new origin must map it onto C: O′ = C∘P⁻¹∘O.
        var next = c.Compose(p.Inverse()).Compose(o);
        Transform.SetPositionAndRotation(next.Position, next.Rotation);
    }

    /// <summary>As the rotating form, keeping the origin's rotation: only the position is solved for.</summary>
    public void MakeContentAppearAt(Transform content, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(content);
        Transform.Position = content.Position - (position - Transform.Position);
    }

    /// <summary>The frame's start: begins the session when needed, places the camera and the room, detects planes.</summary>
    internal void FollowDevice(float dt)
    {
        var device = Device;
        var planes = GetComponent<ArPlaneManager>();
        if (State == ArSessionState.None)
        {
            var start = device.Pose;
            SessionPose = new Pose(start.Position, EngineMath.Euler(0f, start.Yaw, 0f));
            State = ArSessionState.SessionInitializing;
            _stateTime = 0f;
            PlaceViews(device.Pose);
            if (planes is not null) planes.StartSession(this, device.Room);
            return;
        }

        _stateTime += dt;
        if (SimulateTrackingLoss)
        {
            State = ArSessionState.TrackingLost;
            return;
        }
        if (State == ArSessionState.TrackingLost || (State == ArSessionState.SessionInitializing && _stateTime >= InitializingSeconds))
            State = ArSessionState.SessionTracking;

        PlaceViews(device.Pose);
        if (State == ArSessionState.SessionTracking && planes is not null && planes.IsActiveAndEnabled)
        {
            var aspect = Camera.IsAlive() ? Camera!.Aspect : 9f / 16f;
            var fov = Camera.IsAlive() ? Camera!.FieldOfView : 60f;
            planes.Observe(this, device.Room, device.Pose, aspect, fov, dt);
        }
    }

    private void PlaceViews(DevicePose device)
    {
        var toSession = SessionPose.Inverse();
        var camera = toSession.Compose(device.ToPose());
        if (CameraTransform is { } cam)
        {
            cam.LocalPosition = camera.Position;
            cam.LocalRotation = camera.Rotation;
        }
        if (RoomView is { } room && room.IsAlive())
        {
            room.LocalPosition = toSession.Position;
            room.LocalRotation = toSession.Rotation;
        }
    }
}
