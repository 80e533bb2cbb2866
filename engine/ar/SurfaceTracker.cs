using System.Numerics;

namespace Engine.Ar;

/// <summary>What the session has seen of one room surface: for how long, and which 5 cm cells of it.</summary>
internal sealed class SurfaceTracker
{
    public const float CellSize = 0.05f;

    private readonly HashSet<(int, int)> _cells = new();

    public SurfaceTracker(RoomSurface surface, long id)
    {
        Surface = surface;
        Id = id;
    }

    public RoomSurface Surface { get; }

    public long Id { get; }

    public float ObservedSeconds { get; set; }

    public bool SeenThisFrame { get; set; }

    public ArPlane? Plane { get; set; }

    /// <summary>Cells added since the plane's polygon was last rebuilt.</summary>
    public bool Grew { get; set; }

    public float NextRefresh { get; set; }

    public Vector2 SeenMin { get; private set; } = new(float.MaxValue);

    public Vector2 SeenMax { get; private set; } = new(float.MinValue);

    public int CellCount => _cells.Count;

    public void Observe(Vector2 xz)
    {
        var cell = ((int)MathF.Floor(xz.X / CellSize), (int)MathF.Floor(xz.Y / CellSize));
        if (!_cells.Add(cell)) return;
        Grew = true;
        SeenMin = Vector2.Min(SeenMin, xz);
        SeenMax = Vector2.Max(SeenMax, xz);
    }

    /// <summary>Marks the whole surface as seen (the pre-scanned mode).</summary>
    public void ObserveAll()
    {
        var s = Surface;
        Observe(s.Min);
        Observe(s.Max);
        Observe(new Vector2(s.Min.X, s.Max.Y));
        Observe(new Vector2(s.Max.X, s.Min.Y));
        SeenMin = s.Min;
        SeenMax = s.Max;
    }

    private readonly List<Vector2> _corners = new();
    private readonly List<Vector2> _hull = new();

    /// <summary>The seen region's hull in room xz: the cells' corners, clipped to the real surface. The list is reused by the next call.</summary>
    public List<Vector2> Hull()
    {
        var corners = _corners;
        corners.Clear();
        foreach (var (cx, cz) in _cells)
        {
            for (var dx = 0; dx <= 1; dx++)
            for (var dz = 0; dz <= 1; dz++)
            {
                var p = new Vector2((cx + dx) * CellSize, (cz + dz) * CellSize);
                corners.Add(Vector2.Clamp(p, Surface.Min, Surface.Max));
            }
        }
        ConvexHull.Of(corners, _hull);
        return _hull;
    }
}
