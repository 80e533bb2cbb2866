using System.Numerics;

namespace App.Render;

/// <summary>
/// The engine is left-handed (+Z forward), raylib right-handed: everything crosses over by mirroring z.
/// Because the mirror flips the on-screen winding, uploaded triangles are reversed too (see <see cref="MeshCache"/>).
/// </summary>
internal static class Space
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>An engine local-to-world matrix (row vectors) as raylib's model matrix.</summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * Mirror);

    public static Raylib_cs.Color ToRaylib(Engine.Core.Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    public static Vector4 ToVector(Engine.Core.Color c) => new(c.R, c.G, c.B, c.A);
}
