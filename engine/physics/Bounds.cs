/*
 * Keeps a box as centre and half size and derives its corners on demand. The physics world uses
 * both tests to discard pairs and rays before the costlier exact shape tests.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>An axis-aligned box in world space by centre and half size.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Size => Extents * 2f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    /// <summary>
    /// Touching counts as overlap: half sizes 1 and 2 with centres 3 apart still pass.
    /// </summary>
    public bool Intersects(Bounds o)
    {
        var d = Vector3.Abs(o.Center - Center);
        var e = o.Extents + Extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    /// <summary>Slab test; true when the ray enters the box within <paramref name="maxDistance"/>.</summary>
    public bool IntersectRay(in Ray ray, float maxDistance)
    {
        // Starting at 0 accepts an origin inside the box and rejects a box behind it.
        float tMin = 0f, tMax = maxDistance;
        var min = Min;
        var max = Max;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = axis == 0 ? ray.Origin.X : axis == 1 ? ray.Origin.Y : ray.Origin.Z;
            var d = axis == 0 ? ray.Direction.X : axis == 1 ? ray.Direction.Y : ray.Direction.Z;
            var lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            var hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            // A ray parallel to this slab never crosses its faces, so only the origin's position
            // decides.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            var t1 = (lo - o) / d;
            var t2 = (hi - o) / d;
            // From 5 along -1, faces -1 and 1 give 6 and 4, swapped to enter at 4.
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        return true;
    }
}
