/*
 * Holds one collider shape as world-space data and computes the axis-aligned box around it. The
 * factories fill the fields for each kind, and GetBounds branches on Kind to choose which of them
 * to read.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A collider in world space. Spheres and capsules are a core (point or segment P0–P1) plus a radius; boxes
/// are a centre, rotation and half extents.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 P0;
    public Vector3 P1;
    public float Radius;
    public Vector3 Center;
    public Quaternion Rotation;
    public Vector3 HalfExtents;

    /// <summary>
    /// Equal end points let GetBounds treat a sphere as a zero-length capsule.
    /// </summary>
    public static WorldShape Sphere(Vector3 c, float r) => new() { Kind = ShapeKind.Sphere, P0 = c, P1 = c, Center = c, Radius = r, Rotation = Quaternion.Identity };

    /// <summary>
    /// Abs keeps the extents non-negative, as the sums in GetBounds need.
    /// </summary>
    public static WorldShape Box(Vector3 c, Quaternion rot, Vector3 he) => new() { Kind = ShapeKind.Box, Center = c, Rotation = rot, HalfExtents = Vector3.Abs(he), P0 = c, P1 = c };

    public static WorldShape Capsule(Vector3 a, Vector3 b, float r) => new() { Kind = ShapeKind.Capsule, P0 = a, P1 = b, Center = (a + b) * 0.5f, Radius = r, Rotation = Quaternion.Identity };

    public readonly Bounds GetBounds()
    {
        if (Kind != ShapeKind.Box)
        {
            var r = new Vector3(Radius);
            return Bounds.FromMinMax(Vector3.Min(P0, P1) - r, Vector3.Max(P0, P1) + r);
        }
        var m = Matrix4x4.CreateFromQuaternion(Rotation);
        // Each matrix row is a box axis in world space, so a column's absolute values weight the
        // half extents: a 1×1×1 half-extent box turned 45° about Z gives about (1.41, 1.41, 1).
        var e = new Vector3(
            MathF.Abs(m.M11) * HalfExtents.X + MathF.Abs(m.M21) * HalfExtents.Y + MathF.Abs(m.M31) * HalfExtents.Z,
            MathF.Abs(m.M12) * HalfExtents.X + MathF.Abs(m.M22) * HalfExtents.Y + MathF.Abs(m.M32) * HalfExtents.Z,
            MathF.Abs(m.M13) * HalfExtents.X + MathF.Abs(m.M23) * HalfExtents.Y + MathF.Abs(m.M33) * HalfExtents.Z);
        return new Bounds(Center, e);
    }
}
