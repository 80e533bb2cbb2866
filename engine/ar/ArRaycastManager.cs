using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Ar;

/// <summary>
/// Screen raycasts against what the session tracks, on the session origin's object. Hits come nearest first,
/// each with a scene pose whose up is the surface normal and whose forward is the camera's forward laid onto
/// the surface.
/// </summary>
public sealed class ArRaycastManager : Behaviour
{
    /// <summary>
    /// Empties <paramref name="hits"/>, then fills it with the hits of the ray from the AR camera through
    /// <paramref name="screenPoint"/> (pixels, origin bottom-left) on tracked surfaces of <paramref name="types"/>.
    /// Nothing is hit before the session tracks.
    /// </summary>
    public bool Raycast(Vector2 screenPoint, List<ArRaycastHit> hits, TrackableType types = TrackableType.All)
    {
        ArgumentNullException.ThrowIfNull(hits);
        hits.Clear();
        var origin = GetComponent<ArSessionOrigin>();
        if (origin is null || origin.State != ArSessionState.SessionTracking || !origin.Camera.IsAlive()) return false;
        var camera = origin.Camera!;
        // The distance counts from the camera itself, not from the near plane where the ray starts.
        Raycast(origin, camera.ScreenPointToRay(screenPoint), camera.Transform.Position, hits, types);
        return hits.Count > 0;
    }

    private static void Raycast(ArSessionOrigin origin, Ray ray, Vector3 from, List<ArRaycastHit> hits, TrackableType types)
    {
        var camForward = origin.CameraTransform?.Forward ?? ray.Direction;
        var manager = origin.GetComponent<ArPlaneManager>();
        if (manager is null) return;
        var dir = Vector3.Normalize(ray.Direction);

        const TrackableType planeKinds = TrackableType.PlaneWithinPolygon | TrackableType.PlaneWithinBounds | TrackableType.PlaneWithinInfinity;
        if ((types & planeKinds) != 0)
        {
            var planes = manager.Planes;
            for (var i = 0; i < planes.Count; i++)
            {
                var plane = planes[i];
                if (!plane.IsAlive()) continue;
                var t = plane.Transform;
                var o = t.InverseTransformPoint(ray.Origin);
                var d = t.InverseTransformDirection(dir);
                if (MathF.Abs(d.Y) < 1e-6f) continue;
                var s = -o.Y / d.Y;
                if (s <= 0f) continue;
                var local = o + d * s;
                var xz = new Vector2(local.X, local.Z);
                var kind = PlaneKind(plane, xz, types);
                if (kind == TrackableType.None) continue;
                var point = t.TransformPoint(local);
                hits.Add(new ArRaycastHit(HitPose(point, t.Up, camForward), Vector3.Distance(from, point), plane.TrackableId, kind));
            }
        }

        if ((types & TrackableType.PlaneEstimated) != 0)
        {
            // Estimated surfaces are known in the room frame: room → session (trackables) → scene.
            var sessionToScene = new Pose(origin.Trackables.Position, origin.Trackables.Rotation);
            var roomToScene = sessionToScene.Compose(origin.SessionPose.Inverse());
            var sceneToRoom = roomToScene.Inverse();
            var ro = sceneToRoom.TransformPoint(ray.Origin);
            var rd = Vector3.Transform(dir, sceneToRoom.Rotation);
            foreach (var tracker in manager.Trackers)
            {
                if (!manager.IsEstimated(tracker) || Math.Abs(rd.Y) < 1e-6f) continue;
                var s = (tracker.Surface.Height - ro.Y) / rd.Y;
                if (s <= 0f) continue;
                var p = ro + rd * s;
                var xz = new Vector2(p.X, p.Z);
                // Around what has been seen, but never past the real surface's edge.
                const float margin = 0.5f;
                if (!tracker.Surface.Contains(xz)) continue;
                if (xz.X < tracker.SeenMin.X - margin || xz.X > tracker.SeenMax.X + margin ||
                    xz.Y < tracker.SeenMin.Y - margin || xz.Y > tracker.SeenMax.Y + margin) continue;
                var point = roomToScene.TransformPoint(p);
                var up = Vector3.Transform(Vector3.UnitY, roomToScene.Rotation);
                hits.Add(new ArRaycastHit(HitPose(point, up, camForward), Vector3.Distance(from, point), tracker.Id, TrackableType.PlaneEstimated));
            }
        }

        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
    }

    private static TrackableType PlaneKind(ArPlane plane, Vector2 xz, TrackableType types)
    {
        if ((types & TrackableType.PlaneWithinPolygon) != 0 && ConvexHull.Contains(plane.Boundary, xz)) return TrackableType.PlaneWithinPolygon;
        var e = plane.Extents;
        if ((types & TrackableType.PlaneWithinBounds) != 0 && MathF.Abs(xz.X) <= e.X && MathF.Abs(xz.Y) <= e.Y) return TrackableType.PlaneWithinBounds;
        if ((types & TrackableType.PlaneWithinInfinity) != 0) return TrackableType.PlaneWithinInfinity;
        return TrackableType.None;
    }

    private static Pose HitPose(Vector3 point, Vector3 up, Vector3 cameraForward)
    {
        var forward = EngineMath.ProjectOnPlane(cameraForward, up);
        if (forward.LengthSquared() < 1e-8f) forward = EngineMath.ProjectOnPlane(Vector3.UnitZ, up);
        return new Pose(point, EngineMath.LookRotation(Vector3.Normalize(forward), up));
    }
}
