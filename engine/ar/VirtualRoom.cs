using System.Numerics;
using Engine.Core;

namespace Engine.Ar;

/// <summary>
/// The room the AR camera looks at in place of a camera image: boxes to draw and the flat surfaces that plane
/// detection can find. Room frame: floor at y = 0, +z ahead of where the player starts (at x = 0, z = 0).
/// </summary>
public sealed class VirtualRoom
{
    public VirtualRoom(IReadOnlyList<RoomBox> boxes, IReadOnlyList<RoomSurface> surfaces, Vector2 floorMin, Vector2 floorMax)
    {
        Boxes = boxes;
        Surfaces = surfaces;
        FloorMin = floorMin;
        FloorMax = floorMax;
    }

    public IReadOnlyList<RoomBox> Boxes { get; }

    public IReadOnlyList<RoomSurface> Surfaces { get; }

    public Vector2 FloorMin { get; }

    public Vector2 FloorMax { get; }

    /// <summary>The nearest surface the ray meets (walls included, as they hide what is behind them).</summary>
    public (RoomSurface Surface, float Distance)? Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity)
    {
        (RoomSurface, float)? best = null;
        // Plane detection casts a grid of rays every frame: index the list rather than box an enumerator per ray.
        for (var i = 0; i < Surfaces.Count; i++)
        {
            var s = Surfaces[i];
            var t = s.Intersect(origin, direction);
            if (t is { } d && d <= maxDistance && (best is null || d < best.Value.Item2)) best = (s, d);
        }
        return best;
    }

    /// <summary>
    /// A 5 × 4 m living room: walls 2.6 m high under a ceiling, a low table 0.45 m high 1.5 m ahead on a rug, and a dining table
    /// 0.75 m high to the right.
    /// </summary>
    public static VirtualRoom CreateDefault()
    {
        var min = new Vector2(-2.5f, -1.5f);
        var max = new Vector2(2.5f, 2.5f);
        const float wallHeight = 2.6f;
        var floor = new Color(0.55f, 0.42f, 0.3f);
        var wall = new Color(0.86f, 0.84f, 0.78f);
        var rug = new Color(0.45f, 0.16f, 0.18f);
        var wood = new Color(0.36f, 0.24f, 0.15f);
        var dining = new Color(0.62f, 0.5f, 0.36f);

        var surfaces = new List<RoomSurface>
        {
            new("Floor", RoomSurfaceKind.Floor, min, max, 0f, Vector3.UnitY, floor),
            new("Rug", RoomSurfaceKind.Rug, new(-1.0f, 0.8f), new(1.0f, 2.2f), 0.01f, Vector3.UnitY, rug),
            new("LowTable", RoomSurfaceKind.TableTop, new(-0.5f, 1.2f), new(0.5f, 1.8f), 0.45f, Vector3.UnitY, wood),
            new("DiningTable", RoomSurfaceKind.TableTop, new(1.2f, -0.6f), new(2.2f, 0.6f), 0.75f, Vector3.UnitY, dining),
            new("WallFront", RoomSurfaceKind.Wall, new(min.X, max.Y), new(max.X, max.Y), wallHeight, -Vector3.UnitZ, wall),
            new("WallBack", RoomSurfaceKind.Wall, new(min.X, min.Y), new(max.X, min.Y), wallHeight, Vector3.UnitZ, wall),
            new("WallLeft", RoomSurfaceKind.Wall, new(min.X, min.Y), new(min.X, max.Y), wallHeight, Vector3.UnitX, wall),
            new("WallRight", RoomSurfaceKind.Wall, new(max.X, min.Y), new(max.X, max.Y), wallHeight, -Vector3.UnitX, wall),
        };

        var boxes = new List<RoomBox>
        {
            new("Floor", new(0f, -0.05f, 0.5f), new(5f, 0.1f, 4f), floor, Textured: true),
            new("Rug", new(0f, 0.005f, 1.5f), new(2f, 0.01f, 1.4f), rug, Textured: true),
            new("WallFront", new(0f, wallHeight / 2, max.Y + 0.05f), new(5.2f, wallHeight, 0.1f), wall),
            new("WallBack", new(0f, wallHeight / 2, min.Y - 0.05f), new(5.2f, wallHeight, 0.1f), wall),
            new("WallLeft", new(min.X - 0.05f, wallHeight / 2, 0.5f), new(0.1f, wallHeight, 4f), wall),
            new("WallRight", new(max.X + 0.05f, wallHeight / 2, 0.5f), new(0.1f, wallHeight, 4f), wall),
            // Looking up shows a ceiling, not the void above the walls.
            new("Ceiling", new(0f, wallHeight + 0.05f, 0.5f), new(5.2f, 0.1f, 4.2f), new Color(0.93f, 0.92f, 0.9f)),
        };
        AddTable(boxes, "LowTable", new(0f, 1.5f), new(1f, 0.6f), 0.45f, wood);
        AddTable(boxes, "DiningTable", new(1.7f, 0f), new(1f, 1.2f), 0.75f, dining);
        return new VirtualRoom(boxes, surfaces, min, max);
    }

    private static void AddTable(List<RoomBox> boxes, string name, Vector2 center, Vector2 size, float height, Color color)
    {
        const float top = 0.04f, leg = 0.05f;
        boxes.Add(new RoomBox(name + "Top", new(center.X, height - top / 2, center.Y), new(size.X, top, size.Y), color));
        var legHeight = height - top;
        foreach (var (sx, sz) in new[] { (-1, -1), (-1, 1), (1, -1), (1, 1) })
        {
            var x = center.X + sx * (size.X / 2 - leg);
            var z = center.Y + sz * (size.Y / 2 - leg);
            boxes.Add(new RoomBox($"{name}Leg", new(x, legHeight / 2, z), new(leg, legHeight, leg), (color * 0.8f) with { A = 1f }));
        }
    }
}
