/*
 * Answers overlap, penetration, closest-point and ray queries on WorldShape values. Spheres and
 * capsules are handled as a core segment from P0 to P1 thickened by Radius, boxes as a centre,
 * half extents and a rotation. Overlap and Penetration reduce a pair to the closest points of its
 * cores, or to a separating-axis test for two boxes, while Raycast picks a routine by kind.
 * Nothing is stored between calls, and near-zero lengths are caught by small thresholds before any
 * division.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>Geometry of the three shapes: ray tests, closest points, overlap and penetration.</summary>
internal static class ShapeMath
{
    /// <summary>
    /// Projects p onto the line and clamps to the ends: with a = (0,0,0), b = (4,0,0), p = (6,1,0),
    /// t is 24/16 = 1.5, clamped to 1, giving b.
    /// </summary>
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of two segments (Ericson, Real-Time Collision Detection 5.1.9).</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        // Near-zero segments count as points and are handled apart, so the divisions by a and e
        // below never meet a vanishing length.
        if (a <= 1e-12f && e <= 1e-12f)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                // The denominator shrinks to zero as the segments become parallel; any s then
                // serves as a start, so 0 is taken and t follows from it.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                // This t is best for the chosen s but may leave the segment; once it is clamped, s
                // must be solved again for that end. For (0,0,0)-(4,0,0) and (1,1,0)-(1,3,0), t =
                // -0.5 becomes 0 and s = 4/16 = 0.25.
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// Clamps p in the box's own frame and turns the result back. The conjugate undoes the rotation
    /// only for a unit quaternion. A point inside the box comes back unchanged, up to rounding.
    /// </summary>
    public static Vector3 ClosestOnBox(in WorldShape box, Vector3 p)
    {
        var inv = Quaternion.Conjugate(box.Rotation);
        var local = Vector3.Transform(p - box.Center, inv);
        local = Vector3.Clamp(local, -box.HalfExtents, box.HalfExtents);
        return box.Center + Vector3.Transform(local, box.Rotation);
    }

    /// <summary>Closest points between a segment and a box; converges in a few rounds since both are convex.</summary>
    private static void ClosestSegmentBox(Vector3 a, Vector3 b, in WorldShape box, out Vector3 onSeg, out Vector3 onBox)
    {
        onSeg = ClosestOnSegment(a, b, box.Center);
        onBox = ClosestOnBox(box, onSeg);
        // Each round projects the last box point onto the segment and that result back onto the
        // box. It stops after six rounds or once the segment point moves less than 1e-5, so the
        // answer is approximate.
        for (var i = 0; i < 6; i++)
        {
            var next = ClosestOnSegment(a, b, onBox);
            var nextBox = ClosestOnBox(box, next);
            var moved = (next - onSeg).LengthSquared();
            onSeg = next;
            onBox = nextBox;
            if (moved < 1e-10f) break;
        }
    }

    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        // Two boxes must be dealt with first, since the next two lines treat the other shape as a
        // core with a radius.
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box) return BoxBox(a, b, out _, out _);
        if (a.Kind == ShapeKind.Box) return CoreBoxDistance(b, a) <= b.Radius;
        if (b.Kind == ShapeKind.Box) return CoreBoxDistance(a, b) <= a.Radius;
        ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out var c1, out var c2);
        var r = a.Radius + b.Radius;
        // Comparing squares avoids a root; shapes that just touch count as overlapping.
        return (c1 - c2).LengthSquared() <= r * r;
    }

    private static float CoreBoxDistance(in WorldShape core, in WorldShape box)
    {
        ClosestSegmentBox(core.P0, core.P1, box, out var s, out var q);
        return (s - q).Length();
    }

    /// <summary>
    /// How far <paramref name="mover"/> sinks into <paramref name="obstacle"/>: the unit normal pointing out of the
    /// obstacle towards the mover and the depth along it. False when they do not touch.
    /// </summary>
    public static bool Penetration(in WorldShape mover, in WorldShape obstacle, out Vector3 normal, out float depth)
    {
        // Callers must ignore normal and depth on a false result: a failed BoxBox can leave
        // float.MaxValue in depth.
        normal = Vector3.UnitY;
        depth = 0f;
        if (mover.Kind == ShapeKind.Box && obstacle.Kind == ShapeKind.Box)
        {
            if (!BoxBox(mover, obstacle, out var axis, out depth)) return false;
            // The axis from BoxBox has an arbitrary sign, so it is flipped where needed to point
            // from the obstacle's centre towards the mover's.
            normal = Vector3.Dot(mover.Center - obstacle.Center, axis) < 0f ? -axis : axis;
            return true;
        }
        if (mover.Kind == ShapeKind.Box)
        {
            // Swaps the roles so the box becomes the obstacle, then reverses the normal. It
            // recurses only once, because the box pair has already returned.
            if (!Penetration(obstacle, mover, out var n, out depth)) return false;
            normal = -n;
            return true;
        }
        if (obstacle.Kind == ShapeKind.Box)
        {
            ClosestSegmentBox(mover.P0, mover.P1, obstacle, out var s, out var q);
            var d = s - q;
            var dist = d.Length();
            // With the core outside the box, the radius covers part of the gap: radius 0.5 at
            // distance 0.3 gives depth 0.2.
            if (dist > 1e-6f)
            {
                if (dist > mover.Radius) return false;
                normal = d / dist;
                depth = mover.Radius - dist;
                return true;
            }
            // The core is inside the box: leave through the nearest face.
            var local = Vector3.Transform(s - obstacle.Center, Quaternion.Conjugate(obstacle.Rotation));
            // Distance from the core point to the nearer face on each axis. Half extents (1,2,3)
            // and local (0.8,0,0) give (0.2,2,3), so X is the shortest way out.
            var gap = obstacle.HalfExtents - Vector3.Abs(local);
            Vector3 axisLocal;
            float g;
            // A coordinate of exactly 0 has sign 0, which would give a zero normal, so the
            // positive face is used. Ties go to X, then Y.
            if (gap.X <= gap.Y && gap.X <= gap.Z) { axisLocal = new Vector3(MathF.Sign(local.X) is 0 ? 1 : MathF.Sign(local.X), 0, 0); g = gap.X; }
            else if (gap.Y <= gap.Z) { axisLocal = new Vector3(0, MathF.Sign(local.Y) is 0 ? 1 : MathF.Sign(local.Y), 0); g = gap.Y; }
            else { axisLocal = new Vector3(0, 0, MathF.Sign(local.Z) is 0 ? 1 : MathF.Sign(local.Z)); g = gap.Z; }
            normal = Vector3.Transform(axisLocal, obstacle.Rotation);
            // The core must first reach the face, then move a further radius to clear it.
            depth = g + mover.Radius;
            return true;
        }
        ClosestSegmentSegment(mover.P0, mover.P1, obstacle.P0, obstacle.P1, out var c1, out var c2);
        var diff = c1 - c2;
        var len = diff.Length();
        var r = mover.Radius + obstacle.Radius;
        if (len > r) return false;
        // Coinciding cores give no direction to divide out, so up is used, with nearly the full
        // radius sum as depth.
        normal = len > 1e-6f ? diff / len : Vector3.UnitY;
        depth = r - len;
        return true;
    }

    /// <summary>Separating-axis test of two oriented boxes; on overlap, the axis of least overlap and its depth.</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b, out Vector3 bestAxis, out float bestDepth)
    {
        // Three face normals of each box, then the nine cross products of their edges. The order
        // matters: the projections below read 0-2 as a's axes and 3-5 as b's.
        Span<Vector3> axes = stackalloc Vector3[15];
        axes[0] = Vector3.Transform(Vector3.UnitX, a.Rotation);
        axes[1] = Vector3.Transform(Vector3.UnitY, a.Rotation);
        axes[2] = Vector3.Transform(Vector3.UnitZ, a.Rotation);
        axes[3] = Vector3.Transform(Vector3.UnitX, b.Rotation);
        axes[4] = Vector3.Transform(Vector3.UnitY, b.Rotation);
        axes[5] = Vector3.Transform(Vector3.UnitZ, b.Rotation);
        var k = 6;
        for (var i = 0; i < 3; i++)
        {
            for (var j = 3; j < 6; j++) axes[k++] = Vector3.Cross(axes[i], axes[j]);
        }
        var d = b.Center - a.Center;
        bestAxis = Vector3.UnitY;
        bestDepth = float.MaxValue;
        for (var i = 0; i < 15; i++)
        {
            var ax = axes[i];
            var l2 = ax.LengthSquared();
            // Parallel edges give a near-zero cross product, which has no usable direction.
            if (l2 < 1e-8f) continue;
            // Unit length makes overlaps on different axes comparable as distances.
            ax /= MathF.Sqrt(l2);
            var ra = a.HalfExtents.X * MathF.Abs(Vector3.Dot(axes[0], ax)) + a.HalfExtents.Y * MathF.Abs(Vector3.Dot(axes[1], ax)) + a.HalfExtents.Z * MathF.Abs(Vector3.Dot(axes[2], ax));
            var rb = b.HalfExtents.X * MathF.Abs(Vector3.Dot(axes[3], ax)) + b.HalfExtents.Y * MathF.Abs(Vector3.Dot(axes[4], ax)) + b.HalfExtents.Z * MathF.Abs(Vector3.Dot(axes[5], ax));
            // Half-widths along the axis minus the centre distance: two aligned boxes with half
            // extent 0.5 and centres 0.8 apart on X overlap by 0.2. One negative value proves a
            // gap and ends the test.
            var overlap = ra + rb - MathF.Abs(Vector3.Dot(d, ax));
            if (overlap < 0f) return false;
            // The strict comparison keeps the earlier axis on an exact tie, so face normals win
            // over edge products.
            if (overlap < bestDepth)
            {
                bestDepth = overlap;
                bestAxis = ax;
            }
        }
        return true;
    }

    /// <summary>First entry of the ray into the shape within <paramref name="maxDistance"/>; a ray starting inside hits at 0.</summary>
    public static bool Raycast(in WorldShape s, in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = -ray.Direction;
        switch (s.Kind)
        {
            case ShapeKind.Box:
                return RayBox(s, ray, maxDistance, out distance, out normal);
            case ShapeKind.Sphere:
                if (!RaySphere(s.P0, s.Radius, ray, out distance)) return false;
                if (distance > maxDistance) return false;
                normal = EngineNormal(ray.GetPoint(distance) - s.P0, ray);
                return true;
            default:
                return RayCapsule(s, ray, maxDistance, out distance, out normal);
        }
    }

    /// <summary>
    /// Normalises v, or faces back along the ray when v is too short, as when a ray starts at a
    /// sphere's centre.
    /// </summary>
    private static Vector3 EngineNormal(Vector3 v, in Ray ray)
    {
        var l = v.Length();
        return l > 1e-6f ? v / l : -ray.Direction;
    }

    /// <summary>
    /// Solves the quadratic for a unit direction and leaves the range check to the caller. An
    /// origin 5 before the centre of a radius 1 sphere gives b = -5, cc = 24, disc = 1 and t = 4.
    /// </summary>
    private static bool RaySphere(Vector3 c, float r, in Ray ray, out float t)
    {
        t = 0f;
        var m = ray.Origin - c;
        var b = Vector3.Dot(m, ray.Direction);
        var cc = m.LengthSquared() - r * r;
        if (cc <= 0f) return true;
        // The origin is outside here, so a ray heading away from the centre cannot hit.
        if (b > 0f) return false;
        var disc = b * b - cc;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        return true;
    }

    private static bool RayCapsule(in WorldShape s, in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        // Starts at the maximum so that the nearest of the side and the two end spheres wins.
        distance = float.MaxValue;
        normal = -ray.Direction;
        var found = false;
        var axis = s.P1 - s.P0;
        var len2 = axis.LengthSquared();
        if (len2 > 1e-12f)
        {
            // Side of the infinite cylinder, kept when the hit lies between the caps.
            var m = ray.Origin - s.P0;
            var dd = len2;
            var md = Vector3.Dot(m, axis);
            var nd = Vector3.Dot(ray.Direction, axis);
            var a = dd - nd * nd;
            var k = m.LengthSquared() - s.Radius * s.Radius;
            var c = dd * k - md * md;
            var b = dd * Vector3.Dot(m, ray.Direction) - nd * md;
            // Near zero when the ray runs along the axis; the division is skipped and only the end
            // spheres are tried.
            if (MathF.Abs(a) > 1e-9f)
            {
                var disc = b * b - a * c;
                if (disc >= 0f)
                {
                    var t = (-b - MathF.Sqrt(disc)) / a;
                    // c <= 0 puts the origin within the infinite cylinder, and md between 0 and dd
                    // puts it between the ends, so the hit is at 0.
                    if (c <= 0f && md >= 0f && md <= dd) t = 0f;
                    var along = md + t * nd;
                    if (t >= 0f && along >= 0f && along <= dd)
                    {
                        distance = t;
                        found = true;
                    }
                }
            }
        }
        if (RaySphere(s.P0, s.Radius, ray, out var t0) && t0 < distance) { distance = t0; found = true; }
        if (RaySphere(s.P1, s.Radius, ray, out var t1) && t1 < distance) { distance = t1; found = true; }
        if (!found || distance > maxDistance) return false;
        var p = ray.GetPoint(distance);
        // Measuring from the nearest axis point gives the right normal for both the side and the
        // rounded ends.
        normal = EngineNormal(p - ClosestOnSegment(s.P0, s.P1, p), ray);
        return true;
    }

    private static bool RayBox(in WorldShape s, in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        // Rotation keeps lengths, so distances found in the box's frame hold in world space too.
        var inv = Quaternion.Conjugate(s.Rotation);
        var o = Vector3.Transform(ray.Origin - s.Center, inv);
        var d = Vector3.Transform(ray.Direction, inv);
        // Starting at 0 and maxDistance builds the range limits into the interval that each axis
        // narrows.
        float tMin = 0f, tMax = maxDistance;
        var nLocal = Vector3.Zero;
        distance = 0f;
        normal = -ray.Direction;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            var da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            var h = axis == 0 ? s.HalfExtents.X : axis == 1 ? s.HalfExtents.Y : s.HalfExtents.Z;
            // A ray parallel to this pair of faces is between them for its whole length or not at
            // all; dividing by da would be meaningless.
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < -h || oa > h) return false;
                continue;
            }
            var t1 = (-h - oa) / da;
            var t2 = (h - oa) / da;
            // The ray enters by the negative face unless it travels towards negative values, when
            // the swap makes it the positive one.
            var sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            // The face entered last is the real entry. For half extent 1, origin (-3,0,0) and
            // direction +X, t runs from 2 to 4, so the hit is at 2 with normal (-1,0,0).
            if (t1 > tMin)
            {
                tMin = t1;
                nLocal = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
            }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        distance = tMin;
        // No recorded face means the ray began inside, so distance stays 0 and the normal stays
        // opposite to the ray.
        if (nLocal != Vector3.Zero) normal = Vector3.Transform(nLocal, s.Rotation);
        return true;
    }
}
