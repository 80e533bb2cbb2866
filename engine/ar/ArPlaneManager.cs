using System.Numerics;
using Engine.Core;

namespace Engine.Ar;

/// <summary>
/// Plane detection on the session origin's object. While it is active and the session tracks, each frame it
/// casts a sparse grid of rays from the device through the view into the room; a horizontal surface hit from
/// 0.2 to 5 m at less than 80° from its normal counts as seen there. After 0.5 s of sightings the surface
/// becomes a plane whose polygon is the hull of what was seen, refreshed at 5 Hz as more of it is seen.
/// </summary>
public sealed class ArPlaneManager : Behaviour
{
    public const string PlaneLayerName = "ARPlane";

    private readonly Dictionary<RoomSurface, SurfaceTracker> _trackers = new();
    private readonly List<ArPlane> _planes = new();
    // Room for the planes of a room, so that their refreshes grow nothing.
    private readonly List<ArPlane> _added = new(8);
    private readonly List<ArPlane> _updated = new(8);
    private readonly List<ArPlane> _removed = new(8);
    private long _nextId = 1;
    private float _time;

    public int RayColumns { get; set; } = 8;

    public int RayRows { get; set; } = 16;

    public float MinDistance { get; set; } = 0.2f;

    public float MaxDistance { get; set; } = 5f;

    public float MaxAngleFromNormal { get; set; } = 80f;

    public float DetectSeconds { get; set; } = 0.5f;

    public float EstimateSeconds { get; set; } = 0.2f;

    public float RefreshInterval { get; set; } = 0.2f;

    /// <summary>Every horizontal surface is detected at full size when the session starts (for tests and previews).</summary>
    public bool PreScanned { get; set; }

    /// <summary>Planes get a translucent visual.</summary>
    public bool ShowPlanes { get; set; } = true;

    public IReadOnlyList<ArPlane> Planes => _planes;

    /// <summary>Raised at most once a frame, at the frame's start, when planes were added, updated or removed.</summary>
    public event Action<ArPlanesChangedEventArgs>? PlanesChanged;

    // The collection type itself, so the per-frame screen raycasts enumerate it without boxing.
    internal Dictionary<RoomSurface, SurfaceTracker>.ValueCollection Trackers => _trackers.Values;

    internal bool IsEstimated(SurfaceTracker t) => t.ObservedSeconds >= EstimateSeconds;

    /// <summary>Removes every plane (raising the removed event) and forgets what was seen.</summary>
    internal void Clear()
    {
        foreach (var plane in _planes)
        {
            _removed.Add(plane);
            Destroy(plane.GameObject);
        }
        _planes.Clear();
        _trackers.Clear();
        Raise();
    }

    internal void StartSession(ArSessionOrigin origin, VirtualRoom room)
    {
        if (!PreScanned) return;
        foreach (var s in room.Surfaces)
        {
            if (!s.IsHorizontal) continue;
            var t = TrackerOf(s);
            t.ObserveAll();
            t.ObservedSeconds = DetectSeconds;
            CreateOrRefresh(origin, t);
        }
        Raise();
    }

    internal void Observe(ArSessionOrigin origin, VirtualRoom room, DevicePose device, float aspect, float fieldOfView, float dt)
    {
        _time += dt;
        foreach (var t in _trackers.Values) t.SeenThisFrame = false;

        var rotation = device.Rotation;
        var tan = MathF.Tan(fieldOfView * EngineMath.Deg2Rad / 2f);
        var cosLimit = MathF.Cos(MaxAngleFromNormal * EngineMath.Deg2Rad);
        for (var c = 0; c < RayColumns; c++)
        for (var r = 0; r < RayRows; r++)
        {
            var x = ((c + 0.5f) / RayColumns * 2f - 1f) * tan * aspect;
            var y = ((r + 0.5f) / RayRows * 2f - 1f) * tan;
            var dir = Vector3.Normalize(Vector3.Transform(new Vector3(x, y, 1f), rotation));
            if (room.Raycast(device.Position, dir, MaxDistance) is not { } hit) continue;
            var s = hit.Surface;
            if (!s.IsHorizontal || hit.Distance < MinDistance || Vector3.Dot(-dir, s.Normal) < cosLimit) continue;
            var p = device.Position + dir * hit.Distance;
            var t = TrackerOf(s);
            t.Observe(new Vector2(p.X, p.Z));
            t.SeenThisFrame = true;
        }

        foreach (var t in _trackers.Values)
        {
            if (t.SeenThisFrame) t.ObservedSeconds += dt;
            if (t.ObservedSeconds >= DetectSeconds && (t.Plane is null || (t.Grew && _time >= t.NextRefresh)))
                CreateOrRefresh(origin, t);
        }
        Raise();
    }

    private readonly List<Vector2> _points = new();

    private SurfaceTracker TrackerOf(RoomSurface s)
    {
        if (!_trackers.TryGetValue(s, out var t)) _trackers[s] = t = new SurfaceTracker(s, _nextId++);
        return t;
    }

    private void CreateOrRefresh(ArSessionOrigin origin, SurfaceTracker t)
    {
        var hull = t.Hull();
        if (hull.Count < 3 || ConvexHull.Area(hull) < 1e-3f) return;
        var isNew = t.Plane is null || !t.Plane.IsAlive();
        if (isNew)
        {
            var go = new GameObject($"ARPlane {t.Id}");
            var layer = Layers.NameToLayer(PlaneLayerName);
            go.Layer = layer >= 0 ? layer : Layers.Default;
            go.Transform.SetParent(origin.Trackables, worldPositionStays: false);
            var plane = go.AddComponent<ArPlane>();
            plane.TrackableId = t.Id;
            plane.SurfaceName = t.Surface.Name;
            plane.Build(ShowPlanes, t.MostOutlinePoints);
            if (_points.Capacity < t.MostOutlinePoints) _points.Capacity = t.MostOutlinePoints;
            t.Plane = plane;
            _planes.Add(plane);
            _added.Add(plane);
        }
        else if (!_added.Contains(t.Plane!))
        {
            _updated.Add(t.Plane!);
        }

        // The trackables sit at the session frame; the room frame is the session pose away from it.
        var toSession = origin.SessionPose.Inverse();
        var roomCentre = new Vector3(0f, t.Surface.Height, 0f);
        var heightAndOffset = toSession.TransformPoint(roomCentre);
        var offset = new Vector2(heightAndOffset.X, heightAndOffset.Z);
        var points = _points;
        points.Clear();
        foreach (var p in hull) points.Add(Rotate2(toSession, p) + offset);
        t.Plane!.SetBoundary(points, heightAndOffset.Y, Quaternion.Identity);
        t.Grew = false;
        t.NextRefresh = _time + RefreshInterval;
    }

    // A room-frame x/z offset turned into session axes (the session differs from the room by a yaw only).
    private static Vector2 Rotate2(Pose toSession, Vector2 p)
    {
        var v = Vector3.Transform(new Vector3(p.X, 0f, p.Y), toSession.Rotation);
        return new Vector2(v.X, v.Z);
    }

    private void Raise()
    {
        if (_added.Count == 0 && _updated.Count == 0 && _removed.Count == 0) return;
        // Listeners may keep the lists, so they get copies; with none listening a refresh allocates nothing.
        if (PlanesChanged is null)
        {
            _added.Clear();
            _updated.Clear();
            _removed.Clear();
            return;
        }
        var args = new ArPlanesChangedEventArgs(_added.ToArray(), _updated.ToArray(), _removed.ToArray());
        _added.Clear();
        _updated.Clear();
        _removed.Clear();
        PlanesChanged?.Invoke(args);
    }
}
