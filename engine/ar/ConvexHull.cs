using System.Numerics;

namespace Engine.Ar;

/// <summary>Convex hull of 2-D points (monotone chain), counter-clockwise, without repeated or collinear points.</summary>
internal static class ConvexHull
{
    public static List<Vector2> Of(IEnumerable<Vector2> input)
    {
        var hull = new List<Vector2>();
        Of(new List<Vector2>(input), hull);
        return hull;
    }

    /// <summary>
    /// The hull of <paramref name="pts"/> into <paramref name="hull"/>; <paramref name="pts"/> is sorted and its repeats
    /// dropped in place. Both lists are the caller's to reuse: a surface's hull is refreshed while it grows.
    /// </summary>
    public static void Of(List<Vector2> pts, List<Vector2> hull)
    {
        hull.Clear();
        pts.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var kept = 0;
        for (var i = 0; i < pts.Count; i++)
        {
            if (kept > 0 && pts[kept - 1] == pts[i]) continue;
            pts[kept++] = pts[i];
        }
        pts.RemoveRange(kept, pts.Count - kept);
        if (pts.Count < 3)
        {
            hull.AddRange(pts);
            return;
        }
        foreach (var p in pts) AddPoint(hull, p, 0);
        // The upper chain may pop back to, but not past, the lower chain's last point.
        var lowerEnd = hull.Count - 1;
        for (var i = pts.Count - 2; i >= 0; i--) AddPoint(hull, pts[i], lowerEnd);
        hull.RemoveAt(hull.Count - 1);
    }

    public static float Area(IReadOnlyList<Vector2> poly)
    {
        var a = 0f;
        for (var i = 0; i < poly.Count; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % poly.Count];
            a += p.X * q.Y - q.X * p.Y;
        }
        return MathF.Abs(a) / 2f;
    }

    /// <summary>Whether <paramref name="p"/> lies inside (or on) a counter-clockwise convex polygon.</summary>
    public static bool Contains(IReadOnlyList<Vector2> poly, Vector2 p)
    {
        if (poly.Count < 3) return false;
        for (var i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            if (Cross(a, b, p) < -1e-6f) return false;
        }
        return true;
    }

    private static void AddPoint(List<Vector2> hull, Vector2 p, int floor)
    {
        while (hull.Count >= floor + 2 && Cross(hull[^2], hull[^1], p) <= 0f) hull.RemoveAt(hull.Count - 1);
        hull.Add(p);
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
