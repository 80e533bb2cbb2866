using System.Numerics;

namespace Engine.Ar;

/// <summary>What the session has seen of one room surface: for how long, and which 5 cm cells of it.</summary>
internal sealed class SurfaceTracker
{
    public const float CellSize = 0.05f;

    // Per 5 cm row (z cell), the lowest and highest x cell seen: the hull of the seen cells is the hull of
    // those rows' outer corners, so a refresh costs the rows, not the cells.
    private readonly Dictionary<int, (int Min, int Max)> _rows;

    public SurfaceTracker(RoomSurface surface, long id)
    {
        Surface = surface;
        Id = id;
        // Sized for every row of the surface, with the one a sighting on its far edge rounds into, so that
        // sweeping over floor not seen before grows nothing.
        var rows = (int)MathF.Floor(surface.Max.Y / CellSize) - (int)MathF.Floor(surface.Min.Y / CellSize) + 2;
        _rows = new Dictionary<int, (int Min, int Max)>(rows);
        _corners = new List<Vector2>(rows * 4);
        _hull = new List<Vector2>(rows * 4 + 1);
        // A convex outline has at most two corners at one z; its corners lie on the cell rows' edges inside the
        // surface or on the surface's own two edges.
        MostOutlinePoints = 2 * ((int)MathF.Ceiling((surface.Max.Y - surface.Min.Y) / CellSize) + 3);
    }

    /// <summary>The most corners the outline of this surface can have.</summary>
    public int MostOutlinePoints { get; }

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

    public void Observe(Vector2 xz)
    {
        SeenMin = Vector2.Min(SeenMin, xz);
        SeenMax = Vector2.Max(SeenMax, xz);
        var cx = (int)MathF.Floor(xz.X / CellSize);
        var cz = (int)MathF.Floor(xz.Y / CellSize);
        if (_rows.TryGetValue(cz, out var row))
        {
            // A cell inside its row's extent leaves the hull as it is.
            if (cx >= row.Min && cx <= row.Max) return;
            _rows[cz] = (Math.Min(row.Min, cx), Math.Max(row.Max, cx));
        }
        else
        {
            _rows.Add(cz, (cx, cx));
        }
        Grew = true;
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

    private readonly List<Vector2> _corners;
    private readonly List<Vector2> _hull;

    /// <summary>The seen region's hull in room xz: the cells' corners, clipped to the real surface. The list is reused by the next call.</summary>
    public List<Vector2> Hull()
    {
        var corners = _corners;
        corners.Clear();
        foreach (var (cz, row) in _rows)
        {
            // The row's cells fill the rectangle between its outer cells' corners.
            for (var side = 0; side <= 1; side++)
            for (var dz = 0; dz <= 1; dz++)
            {
                var cx = side == 0 ? row.Min : row.Max + 1;
                var p = new Vector2(cx * CellSize, (cz + dz) * CellSize);
                corners.Add(Vector2.Clamp(p, Surface.Min, Surface.Max));
            }
        }
        ConvexHull.Of(corners, _hull);
        return _hull;
    }
}
