using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Render;

namespace Engine.Ar;

public enum PlaneAlignment
{
    HorizontalUp,
}

public enum TrackingState
{
    None,
    Limited,
    Tracking,
}

/// <summary>
/// A detected plane: a scene object under the session origin's trackables, on the plane layer, with a thin box
/// collider over its extent and an optional visual. Its local y axis is the normal; <see cref="Boundary"/> is
/// the convex polygon in its local x/z, around its own position.
/// </summary>
public sealed class ArPlane : Behaviour
{
    private static readonly Color VisualColor = new(1f, 1f, 1f, 0.25f);

    private readonly List<Vector2> _boundary = new();
    private MeshRenderer? _renderer;
    private Mesh? _mesh;
    private BoxCollider? _collider;

    public long TrackableId { get; internal set; }

    public PlaneAlignment Alignment => PlaneAlignment.HorizontalUp;

    public TrackingState TrackingState { get; internal set; } = TrackingState.Tracking;

    /// <summary>The plane's centre in the scene.</summary>
    public Vector3 Center => Transform.Position;

    public Vector3 Normal => Transform.Up;

    /// <summary>Half the size of the rectangle around the boundary, in plane x and z.</summary>
    public Vector2 Extents { get; private set; }

    public IReadOnlyList<Vector2> Boundary => _boundary;

    /// <summary>The room surface it was found on (floor, rug, table top).</summary>
    public string SurfaceName { get; internal set; } = "";

    /// <summary>Adds the collider and the visual, with room for an outline of up to <paramref name="mostPoints"/> corners.</summary>
    internal void Build(bool withVisual, int mostPoints)
    {
        _collider = GameObject.AddComponent<BoxCollider>();
        _boundary.Capacity = mostPoints;
        if (!withVisual) return;
        _renderer = GameObject.AddComponent<MeshRenderer>();
        _renderer.SharedMaterial = Material.FromColor("ARPlane", VisualColor, BlendMode.Transparent);
        MeshFor(mostPoints);
    }

    /// <summary>Sets the boundary from points in the parent's x/z at <paramref name="localHeight"/>; recentres the object.</summary>
    internal void SetBoundary(List<Vector2> parentPoints, float localHeight, Quaternion localRotation)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in parentPoints)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var centre2 = (min + max) / 2f;
        var centre = new Vector3(centre2.X, localHeight, centre2.Y);
        Transform.LocalRotation = localRotation;
        Transform.LocalPosition = Vector3.Transform(centre, localRotation);
        _boundary.Clear();
        foreach (var p in parentPoints) _boundary.Add(p - centre2);
        Extents = (max - min) / 2f;
        if (_collider is not null)
        {
            _collider.Center = Vector3.Zero;
            _collider.Size = new Vector3(Extents.X * 2f, 0.01f, Extents.Y * 2f);
        }
        if (_renderer is not null) UpdateMesh(_boundary);
    }

    // The plane's one mesh, with room for a polygon of the count: sized when the plane is made for the largest
    // outline its surface can have, so that growing over new floor makes no garbage.
    private Mesh MeshFor(int count)
    {
        var mesh = _mesh ??= new Mesh("ARPlane");
        if (mesh.Vertices.Length < count)
        {
            var capacity = Math.Max(8, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)count));
            mesh.Uv = new Vector2[capacity];
            mesh.Normals = Enumerable.Repeat(Vector3.UnitY, capacity).ToArray();
            mesh.Triangles = new int[(capacity - 2) * 3];
            mesh.Vertices = new Vector3[capacity];
        }
        return mesh;
    }

    /// <summary>
    /// Refills the plane's one mesh in place: a growing plane is refreshed several times a second, and a new mesh
    /// each time would be garbage. Spare vertices repeat the first and spare triangles are empty, so they neither
    /// draw nor widen the bounds.
    /// </summary>
    private void UpdateMesh(List<Vector2> polygon)
    {
        var count = polygon.Count;
        var mesh = MeshFor(count);
        var vertices = mesh.Vertices;
        var uv = mesh.Uv;
        var triangles = mesh.Triangles;
        for (var i = 0; i < vertices.Length; i++)
        {
            var p = polygon[i < count ? i : 0];
            vertices[i] = new Vector3(p.X, 0.002f, p.Y);
            uv[i] = p;
        }
        // The hull runs counter-clockwise in (x, z); that order faces down in 3-D, so each fan triangle is reversed to face up.
        Array.Clear(triangles);
        for (var k = 1; k + 1 < count; k++)
        {
            triangles[(k - 1) * 3 + 1] = k + 1;
            triangles[(k - 1) * 3 + 2] = k;
        }
        mesh.MarkChanged();
        _renderer!.Mesh = mesh;
    }
}
