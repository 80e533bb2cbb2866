/*
 * Checks the outline of a detected surface at two levels. The first tests feed sightings straight
 * to a SurfaceTracker and look at its hull and its Grew flag. The last one sweeps a simulated
 * phone over the floor and checks, frame by frame, that the plane's outline, mesh, extents and
 * collider agree. The helpers at the end measure the outline and the mesh independently of each
 * other, so that their areas can be compared.
 */
using System.Numerics;
using Engine.Ar;
using Engine.Core;

namespace Engine.Tests.Ar;

public sealed class PlaneOutlineTests
{
    private static readonly RoomSurface Floor = new("Floor", RoomSurfaceKind.Floor, new Vector2(-1f, -0.8f), new Vector2(1.2f, 1f), 0f, Vector3.UnitY, Color.White);

    // Sightings inside the surface, or scattered past its edges so that the edge clips the outline.
    [Theory]
    [InlineData(1, 40, false)]
    [InlineData(2, 400, false)]
    [InlineData(3, 400, true)]
    [InlineData(4, 3000, true)]
    public void The_outline_is_the_hull_of_every_seen_cell_clipped_to_the_surface(int seed, int sightings, bool pastTheEdges)
    {
        var random = new Random(seed);
        // The wide range spans x -1.3 to 1.5 and y -1.1 to 1.3, beyond the floor on each side; the
        // narrow one stays within -0.5 to 0.7 and -0.4 to 0.6.
        var (size, from) = pastTheEdges ? (new Vector2(2.8f, 2.4f), new Vector2(-1.3f, -1.1f)) : (new Vector2(1.2f, 1f), new Vector2(-0.5f, -0.4f));
        var tracker = new SurfaceTracker(Floor, 1);
        var cells = new HashSet<(int, int)>();
        for (var i = 0; i < sightings; i++)
        {
            var p = from + new Vector2(random.NextSingle(), random.NextSingle()) * size;
            tracker.Observe(p);
            // Floor is needed before the cast, which alone would round -0.5 up to cell 0 instead
            // of down to -1.
            cells.Add(((int)MathF.Floor(p.X / SurfaceTracker.CellSize), (int)MathF.Floor(p.Y / SurfaceTracker.CellSize)));
        }

        var corners = new List<Vector2>();
        // The slow reference: all four corners of each seen cell are clamped to the surface, then
        // hulled in one go. The tracker must give the same points in the same order.
        foreach (var (cx, cz) in cells)
        for (var dx = 0; dx <= 1; dx++)
        for (var dz = 0; dz <= 1; dz++)
            corners.Add(Vector2.Clamp(new Vector2(cx + dx, cz + dz) * SurfaceTracker.CellSize, Floor.Min, Floor.Max));
        var expected = new List<Vector2>();
        ConvexHull.Of(corners, expected);

        Assert.Equal(expected, tracker.Hull());
    }

    [Fact]
    public void A_sighting_inside_what_was_seen_does_not_ask_for_a_refresh()
    {
        var tracker = new SurfaceTracker(Floor, 1);
        tracker.Observe(new Vector2(0f, 0f));
        tracker.Observe(new Vector2(0.5f, 0f));
        // The first sightings set the flag, so it is cleared by hand to show what the next ones
        // do.
        tracker.Grew = false;
        tracker.Observe(new Vector2(0.25f, 0.01f));
        Assert.False(tracker.Grew);
        tracker.Observe(new Vector2(0.6f, 0.01f));
        Assert.True(tracker.Grew);
    }

    [Fact]
    public void A_growing_plane_keeps_one_mesh_that_covers_its_outline_facing_up()
    {
        using var f = new ArFixture();
        f.Hold(0f, 1.4f, 0f, 270f, 50f);
        var origin = f.TrackingOrigin(preScanned: false);
        var planes = origin.GetComponent<ArPlaneManager>()!;
        f.Host.RunSeconds(0.6f);
        var floor = planes.Planes.Single(p => p.SurfaceName == "Floor");
        var renderer = floor.GetComponent<Engine.Render.MeshRenderer>()!;
        var mesh = renderer.Mesh!;
        var versions = new HashSet<int>();

        for (var i = 0; i < 90; i++)
        {
            f.Hold(0f, 1.4f, 0f, 270f - i, 50f - i * 0.2f);
            f.Host.RunFrame();
            versions.Add(mesh.Version);
            Assert.Same(mesh, renderer.Mesh);
            // A flipped triangle subtracts from the mesh's sum, so equal areas also rule out wrong
            // winding.
            Assert.Equal(OutlineArea(floor.Boundary), UpFacingArea(mesh), 4);
            AssertRecentred(floor);
        }
        // Without this the loop could pass on a plane that never changed.
        Assert.True(versions.Count > 5, $"refreshed {versions.Count} times");
    }

    // The outline is the latest hull only, around the plane's own position, and the collider spans it.
    private static void AssertRecentred(ArPlane plane)
    {
        var b = plane.Boundary;
        // A convex polygon: every point is a corner of the points' hull, none repeated or left over from before.
        Assert.Equal(b.Count, ConvexHull.Of(b).Count);
        var min = new Vector2(b.Min(p => p.X), b.Min(p => p.Y));
        var max = new Vector2(b.Max(p => p.X), b.Max(p => p.Y));
        Assert.True(Vector2.Distance(Vector2.Zero, (min + max) / 2f) < 1e-4f, $"outline centred at {(min + max) / 2f}");
        // Extents are half sizes: an outline 2 m by 1 m has extents (1, 0.5), while its collider
        // measures 2 by 1.
        Assert.True(Vector2.Distance((max - min) / 2f, plane.Extents) < 1e-4f, $"extents {plane.Extents} for an outline of {max - min}");
        var size = plane.GetComponent<Engine.Physics.BoxCollider>()!.Size;
        Assert.True(Vector2.Distance(max - min, new Vector2(size.X, size.Z)) < 1e-4f, $"collider {size} for an outline of {max - min}");
    }

    private static float OutlineArea(IReadOnlyList<Vector2> b)
    {
        var a = 0f;
        // Shoelace sum; the modulo closes the loop, and Abs below makes the winding irrelevant. A
        // unit square sums to 2, halved to 1.
        for (var i = 0; i < b.Count; i++) a += b[i].X * b[(i + 1) % b.Count].Y - b[(i + 1) % b.Count].X * b[i].Y;
        return MathF.Abs(a) / 2f;
    }

    // Each triangle's area counted positive when it faces +y and negative when it faces down.
    private static float UpFacingArea(Engine.Render.Mesh mesh)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        var area = 0f;
        for (var i = 0; i < t.Length; i += 3) area += Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Y / 2f;
        return area;
    }
}
