/*
 * Tests the simulated AR session: raycasts, plane detection, placing the origin, resets and loss
 * of tracking. A test first holds the phone at a pose, because a session takes its zero from the
 * pose at its start, then creates an origin and usually runs until it tracks. After a later Hold,
 * a frame must run before the camera shows the new pose. Device poses are in room coordinates,
 * while hits are in the scene, which matches session space until the origin is moved. Frames last
 * 1/60 s.
 */
using System.Numerics;
using Engine.Ar;
using Engine.Core;

namespace Engine.Tests.Ar;

public sealed class ArSessionTests : IDisposable
{
    /// <summary>
    /// Owns the runtime. xUnit creates a new instance of this class for each test, so no session or
    /// plane carries over to the next.
    /// </summary>
    private readonly ArFixture _f = new();
    /// <summary>
    /// Passed to Raycast as its output list and reused between calls, which relies on each call
    /// emptying it.
    /// </summary>
    private readonly List<ArRaycastHit> _hits = new();

    public void Dispose() => _f.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.02f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Turn about the vertical axis, in degrees.
    /// </summary>
    private static float Yaw(Quaternion q) => EngineMath.ToEuler(q).Y;

    [Fact]
    public void A_screen_centre_ray_at_45_degrees_down_from_standing_height_hits_the_floor_1_4_m_ahead()
    {
        // Facing the back of the room (-x), where nothing stands on the floor.
        _f.Hold(0f, 1.4f, 0f, 270f, 45f);
        var origin = _f.TrackingOrigin(preScanned: true);
        var raycaster = origin.GetComponent<ArRaycastManager>()!;

        Assert.True(raycaster.Raycast(_f.ScreenCentre, _hits, TrackableType.PlaneWithinPolygon));
        var hit = _hits[0];
        // Session space (= scene before any placement): origin at the phone, +z along its starting yaw.
        Near(new Vector3(0f, -1.4f, 1.4f), hit.Pose.Position);
        // At 45° the ray runs as far ahead as it drops, 1.4 m each way, so its length is 1.4 × √2,
        // about 1.98 m.
        Assert.Equal(1.4f * MathF.Sqrt(2f), hit.Distance, 0.03f);
        Assert.Equal("Floor", origin.GetComponent<ArPlaneManager>()!.Planes.Single(p => p.TrackableId == hit.TrackableId).SurfaceName);
        // Up along the normal, forward along the camera's horizontal forward.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, hit.Pose.Rotation), 1e-3f);
        // The phone still faces its starting yaw, so the camera's forward is session +z.
        Near(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, hit.Pose.Rotation), 1e-3f);
    }

    [Fact]
    public void The_camera_sees_the_room_from_the_device_pose_wherever_the_origin_is_moved()
    {
        _f.Hold(0.4f, 1.4f, 0.2f, 90f, 30f);
        var origin = ArRig.CreateOrigin();
        // Lets the session start at the first pose, so that the second Hold is a movement within
        // it and not its zero.
        _f.Host.RunFrames(2);
        origin.MakeContentAppearAt(origin.Transform, new Vector3(0.5f, -1.4f, 1f), EngineMath.Euler(0f, 40f, 0f));
        _f.Hold(-0.3f, 1.2f, 0.6f, 120f, 20f);
        _f.Host.RunFrame();

        // Both checks go through the room's own coordinates, where the move of the origin cancels
        // out and the device pose alone should remain.
        var room = origin.RoomView!;
        Near(_f.Device.Pose.Position, room.InverseTransformPoint(origin.Camera!.Transform.Position), 1e-3f);
        var seenForward = room.InverseTransformDirection(origin.Camera.Transform.Forward);
        Near(Vector3.Transform(Vector3.UnitZ, _f.Device.Pose.Rotation), seenForward, 1e-3f);
    }

    [Fact]
    public void Nothing_is_hit_while_the_session_initialises()
    {
        _f.Hold(0f, 1.4f, 0f, 270f, 45f);
        var origin = ArRig.CreateOrigin(withRoomView: false);
        origin.GetComponent<ArPlaneManager>()!.PreScanned = true;
        // Three frames are 0.05 s, too short for the session to begin tracking. Pre-scanned planes
        // are asked for, so the miss is due to the session state and not to missing planes.
        _f.Host.RunFrames(3);
        Assert.Equal(ArSessionState.SessionInitializing, origin.State);
        Assert.False(origin.GetComponent<ArRaycastManager>()!.Raycast(_f.ScreenCentre, _hits));
        _f.Host.RunSeconds(0.3f);
        Assert.True(origin.GetComponent<ArRaycastManager>()!.Raycast(_f.ScreenCentre, _hits));
    }

    [Fact]
    public void A_plane_appears_after_the_observation_time_and_grows_as_the_camera_sweeps()
    {
        _f.Hold(0f, 1.4f, 0f, 270f, 50f);
        var origin = _f.TrackingOrigin(preScanned: false);
        var planes = origin.GetComponent<ArPlaneManager>()!;
        var added = new List<ArPlane>();
        var updates = 0;
        planes.PlanesChanged += e =>
        {
            added.AddRange(e.Added);
            updates += e.Updated.Count;
        };

        // Counted from the start of tracking: nothing after 0.4 s, one plane after 0.6 s.
        _f.Host.RunSeconds(0.4f);
        Assert.Empty(planes.Planes);
        _f.Host.RunSeconds(0.2f);
        var floor = Assert.Single(added);
        Assert.Equal(Layers.NameToLayer(ArPlaneManager.PlaneLayerName), floor.GameObject.Layer);
        var before = Area(floor);

        for (var i = 0; i < 60; i++)
        {
            // Turns one degree per frame, from 270 down to 211, bringing new floor into view.
            _f.Hold(0f, 1.4f, 0f, 270f - i, 50f);
            _f.Host.RunFrame();
        }
        Assert.True(Area(floor) > before * 1.5f, $"area {before} → {Area(floor)}");
        Assert.True(updates > 0);
        // Growth must update the same object, since callers may hold on to a plane they were
        // given.
        Assert.Same(floor, planes.Planes.Single(p => p.SurfaceName == "Floor"));
    }

    /// <summary>
    /// Shoelace formula: sums the cross products of neighbouring corners, with the modulo joining
    /// the last corner to the first, and halves the result. A 2 by 1 rectangle from (0,0) sums to 4
    /// and gives 2. The absolute value makes the winding direction irrelevant.
    /// </summary>
    private static float Area(ArPlane plane)
    {
        var a = 0f;
        var b = plane.Boundary;
        for (var i = 0; i < b.Count; i++) a += b[i].X * b[(i + 1) % b.Count].Y - b[(i + 1) % b.Count].X * b[i].Y;
        return MathF.Abs(a) / 2f;
    }

    [Fact]
    public void Hits_come_nearest_first_and_the_list_is_emptied_each_call()
    {
        // Over the low table: its top, the rug and the floor lie under the screen centre.
        _f.Hold(0f, 1.4f, 0.6f, 0f, 55f);
        var origin = _f.TrackingOrigin(preScanned: true);
        var raycaster = origin.GetComponent<ArRaycastManager>()!;
        var planes = origin.GetComponent<ArPlaneManager>()!;

        Assert.True(raycaster.Raycast(_f.ScreenCentre, _hits, TrackableType.PlaneWithinPolygon));
        Assert.Equal(new[] { "LowTable", "Rug", "Floor" },
            _hits.Select(h => planes.Planes.Single(p => p.TrackableId == h.TrackableId).SurfaceName));
        // Pairs each hit with its successor; equal distances are allowed.
        Assert.True(_hits.Zip(_hits.Skip(1)).All(p => p.First.Distance <= p.Second.Distance));

        // Looks up, where no plane lies. The list still holds three hits from the call before, so
        // it has to be cleared even when the ray misses.
        _f.Hold(0f, 1.4f, 0.6f, 0f, -60f);
        _f.Host.RunFrame();
        Assert.False(raycaster.Raycast(_f.ScreenCentre, _hits, TrackableType.PlaneWithinPolygon));
        Assert.Empty(_hits);
    }

    [Fact]
    public void An_estimated_surface_is_hit_before_it_is_detected()
    {
        _f.Hold(0f, 1.4f, 0f, 270f, 45f);
        var origin = _f.TrackingOrigin(preScanned: false);
        var raycaster = origin.GetComponent<ArRaycastManager>()!;
        // Shorter than the observation time, so no plane exists yet and the polygon test misses
        // where the estimate already hits.
        _f.Host.RunSeconds(0.3f);
        Assert.False(raycaster.Raycast(_f.ScreenCentre, _hits, TrackableType.PlaneWithinPolygon));
        Assert.True(raycaster.Raycast(_f.ScreenCentre, _hits, TrackableType.PlaneEstimated));
        Near(new Vector3(0f, -1.4f, 1.4f), _hits[0].Pose.Position, 0.03f);
    }

    [Fact]
    public void The_first_placement_puts_the_scene_origin_on_the_reticle_hit_and_turns_the_camera_by_the_picked_yaw()
    {
        _f.Hold(0f, 1.4f, 0f, 270f, 45f);
        var origin = _f.TrackingOrigin(preScanned: true);
        _f.Hold(0f, 1.4f, 0f, 290f, 45f); // turned 20° right of the session's yaw
        _f.Host.RunFrame();
        var raycaster = origin.GetComponent<ArRaycastManager>()!;
        Assert.True(raycaster.Raycast(_f.ScreenCentre, _hits, TrackableType.PlaneWithinPolygon));
        var camera = origin.Camera!;
        var trackedYaw = Yaw(camera.Transform.Rotation);
        Assert.Equal(20f, trackedYaw, 0.5f);

        // Keeps the hit's position and replaces its rotation with a picked yaw of 30°.
        var picked = _hits[0].Pose with { Rotation = EngineMath.Euler(0f, 30f, 0f) };
        origin.MakeContentAppearAt(origin.Transform, picked.Position, picked.Rotation);

        // With the origin as its own content, the scene's zero point should land on the hit, which
        // lies under the screen centre; one pixel of error is allowed.
        var screen = camera.WorldToScreenPoint(Vector3.Zero);
        Assert.True(Vector2.Distance(_f.ScreenCentre, new Vector2(screen.X, screen.Y)) <= 1f, $"origin at {screen}");
        // 20 - 30 = -10, which Repeat brings into the 0 to 360 range as 350.
        Assert.Equal(EngineMath.Repeat(trackedYaw - 30f, 360f), Yaw(camera.Transform.Rotation), 0.5f);
    }

    /// <summary>
    /// Position and yaw of the origin, the pick and the content, in that order. The rows add one
    /// difficulty at a time: all at zero but the pick, then an origin already moved, then content
    /// away from zero as well.
    /// </summary>
    public static TheoryData<Vector3, float, Vector3, float, Vector3, float> Placements => new()
    {
        { Vector3.Zero, 0f, new Vector3(0.3f, -1.4f, 1.2f), 25f, Vector3.Zero, 0f },
        { new Vector3(1f, 0.2f, -2f), 40f, new Vector3(0.3f, -1.4f, 1.2f), 200f, Vector3.Zero, 0f },
        { new Vector3(1f, 0.2f, -2f), 40f, new Vector3(-0.5f, 0f, 0.7f), 90f, new Vector3(3f, 0f, 1f), 15f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Moving_the_origin_shows_the_content_on_the_spot_under_the_picked_pose(
        Vector3 originPos, float originYaw, Vector3 pickPos, float pickYaw, Vector3 contentPos, float contentYaw)
    {
        var origin = new GameObject("origin").AddComponent<ArSessionOrigin>();
        origin.Transform.SetPositionAndRotation(originPos, EngineMath.Euler(0f, originYaw, 0f));
        var content = new GameObject("content").Transform;
        content.SetPositionAndRotation(contentPos, EngineMath.Euler(0f, contentYaw, 0f));
        var pick = new Pose(pickPos, EngineMath.Euler(0f, pickYaw, 0f));
        // The real spot under the pick, in session space, before the move.
        var spot = new Pose(origin.Transform.Position, origin.Transform.Rotation).Inverse().Compose(pick);

        // After the move, the session-space spot seen through the new origin must coincide with
        // the content. The spot had to be taken beforehand, because this call changes the origin.
        origin.MakeContentAppearAt(content, pick.Position, pick.Rotation);
        var seen = new Pose(origin.Transform.Position, origin.Transform.Rotation).Compose(spot);
        Near(content.Position, seen.Position, 1e-4f);
        Assert.True(EngineMath.Angle(content.Rotation, seen.Rotation) < 0.1f);

        // Position only: the origin keeps its rotation and the spot lands on the content's position.
        var rotationBefore = origin.Transform.Rotation;
        // Worked out anew, since the first call moved the origin and the same scene position is
        // now another spot in the session.
        var spot2 = new Pose(origin.Transform.Position, rotationBefore).InverseTransformPoint(pickPos);
        origin.MakeContentAppearAt(content, pickPos);
        Assert.Equal(rotationBefore, origin.Transform.Rotation);
        Near(content.Position, origin.Transform.TransformPoint(spot2), 1e-4f);
    }

    [Fact]
    public void A_new_origin_starts_its_session_where_the_device_now_is_and_an_older_one_keeps_its_own()
    {
        _f.Hold(0f, 1.4f, 0f, 0f, 30f);
        var first = _f.TrackingOrigin(preScanned: false);
        EngineObject.DontDestroyOnLoad(first.GameObject);
        // The device moves before the second origin exists, so the two sessions get different zero
        // poses.
        _f.Hold(1f, 1.2f, -0.5f, 90f, 30f);
        _f.Host.RunFrame();
        var second = _f.TrackingOrigin(preScanned: false);

        Near(new Vector3(0f, 1.4f, 0f), first.SessionPose.Position, 1e-4f);
        Near(new Vector3(1f, 1.2f, -0.5f), second.SessionPose.Position, 1e-4f);
        Assert.Equal(90f, Yaw(second.SessionPose.Rotation), 0.1f);
        // The second session's camera starts at its own zero pose.
        Near(Vector3.Zero, second.Camera!.Transform.LocalPosition, 1e-4f);
    }

    [Fact]
    public void Resetting_removes_the_planes_and_restarts_at_the_current_pose()
    {
        _f.Hold(0f, 1.4f, 0f, 270f, 45f);
        var origin = _f.TrackingOrigin(preScanned: true);
        var planes = origin.GetComponent<ArPlaneManager>()!;
        var removed = 0;
        planes.PlanesChanged += e => removed += e.Removed.Count;
        var count = planes.Planes.Count;
        // The count is taken before the reset, and at least three planes make sure that the
        // removal check is not met by zero.
        Assert.True(count >= 3);

        _f.Hold(0.5f, 1.4f, 0.5f, 10f, 45f);
        origin.ResetSession();
        _f.Host.RunFrame();
        Assert.Equal(count, removed);
        // The phone was moved before the reset, so the session's new zero is the later pose, not
        // the first.
        Near(new Vector3(0.5f, 1.4f, 0.5f), origin.SessionPose.Position, 1e-4f);
        Assert.Equal(ArSessionState.SessionInitializing, origin.State);
    }

    [Fact]
    public void A_tracking_loss_freezes_the_camera_and_finds_nothing_until_it_ends()
    {
        _f.Hold(0f, 1.4f, 0f, 270f, 45f);
        var origin = _f.TrackingOrigin(preScanned: true);
        var raycaster = origin.GetComponent<ArRaycastManager>()!;
        var frozen = origin.Camera!.Transform.LocalPosition;

        origin.SimulateTrackingLoss = true;
        _f.Hold(0.5f, 1.4f, 0f, 270f, 45f);
        _f.Host.RunFrame();
        Assert.Equal(ArSessionState.TrackingLost, origin.State);
        // The phone has moved by 0.5 m, yet the camera must stay exactly where it was, hence no
        // tolerance.
        Assert.Equal(frozen, origin.Camera.Transform.LocalPosition);
        Assert.False(raycaster.Raycast(_f.ScreenCentre, _hits));

        origin.SimulateTrackingLoss = false;
        // One frame is enough to find hits again; the planes need no new detection.
        _f.Host.RunFrame();
        Assert.True(raycaster.Raycast(_f.ScreenCentre, _hits));
    }

    [Fact]
    public void Detection_stops_while_the_origin_is_inactive()
    {
        _f.Hold(0f, 1.4f, 0f, 270f, 50f);
        var root = new GameObject("ARRoot");
        var origin = ArRig.CreateOrigin(root.Transform, withRoomView: false);
        var planes = origin.GetComponent<ArPlaneManager>()!;
        // Long enough to start tracking but not to detect a plane. The 1.5 s that follow would be
        // ample if detection went on while inactive.
        _f.Host.RunSeconds(0.35f);
        origin.GameObject.SetActive(false);
        _f.Host.RunSeconds(1.5f);
        Assert.Empty(planes.Planes);
        origin.GameObject.SetActive(true);
        _f.Host.RunSeconds(0.7f);
        Assert.Single(planes.Planes);
    }
}
