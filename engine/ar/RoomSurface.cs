using System.Numerics;
using Engine.Core;

namespace Engine.Ar;

public enum RoomSurfaceKind
{
    Floor,
    TableTop,
    Rug,
    Wall,
}

/// <summary>
/// A flat rectangle of the virtual room in the room frame: horizontal ones (floor, rug, table tops) face up and
/// span <see cref="Min"/>..<see cref="Max"/> in x and z at <see cref="Height"/>; walls are vertical and only block
/// the view. Walls span x..x or z..z with Height as their top.
/// </summary>
public sealed record RoomSurface(string Name, RoomSurfaceKind Kind, Vector2 Min, Vector2 Max, float Height, Vector3 Normal, Color Color)
{
    public bool IsHorizontal => Kind != RoomSurfaceKind.Wall;

    /// <summary>The distance along the ray to this surface's front face, or null when it misses.</summary>
    public float? Intersect(Vector3 origin, Vector3 direction)
    {
        var denom = Vector3.Dot(direction, Normal);
        if (denom >= -1e-6f) return null;
        float t;
        Vector3 p;
        if (IsHorizontal)
        {
            t = (Height - origin.Y) / direction.Y;
            if (t <= 0f) return null;
            p = origin + direction * t;
            return p.X >= Min.X && p.X <= Max.X && p.Z >= Min.Y && p.Z <= Max.Y ? t : null;
        }
        // A wall: its plane passes through Min (x, z) with the given normal; it spans Min..Max and 0..Height.
        var planePoint = new Vector3(Min.X, 0f, Min.Y);
        t = Vector3.Dot(planePoint - origin, Normal) / denom;
        if (t <= 0f) return null;
        p = origin + direction * t;
        const float e = 1e-3f;
        return p.X >= Min.X - e && p.X <= Max.X + e && p.Z >= Min.Y - e && p.Z <= Max.Y + e && p.Y >= 0f && p.Y <= Height ? t : null;
    }

    public bool Contains(Vector2 xz) => xz.X >= Min.X && xz.X <= Max.X && xz.Y >= Min.Y && xz.Y <= Max.Y;
}
