using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Render;

/// <summary>
/// The built-in meshes (shared, do not edit them) and scene objects made of one primitive: a
/// <see cref="MeshRenderer"/> with its own material and a matching collider.
/// </summary>
public static class Primitives
{
    private static readonly Lazy<Mesh>[] Meshes =
    [
        new(() => BuildCube("Cube")),
        new(() => BuildSphere("Sphere", 24, 16)),
        new(() => BuildCapsule("Capsule", 0.5f, 2f, 24, 8)),
        new(() => BuildCylinder("Cylinder", 0.5f, 2f, 24)),
        new(() => BuildPlane("Plane", 10f, 10)),
        new(() => BuildQuad("Quad")),
    ];

    /// <summary>The shared mesh of a primitive.</summary>
    public static Mesh Mesh(PrimitiveType type) => Meshes[(int)type].Value;

    /// <summary>
    /// A new active object with the primitive's mesh, a material of <paramref name="color"/> (white by default) and
    /// a collider: box for cube, plane (flat box) and quad; sphere; capsule for capsule and cylinder. Pass
    /// <paramref name="withCollider"/> false for purely visual parts.
    /// </summary>
    public static GameObject Create(PrimitiveType type, string? name = null, Color? color = null, bool withCollider = true, Transform? parent = null)
    {
        var go = new GameObject(name ?? type.ToString());
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = Mesh(type);
        mr.SharedMaterial = Render.Material.FromColor(go.Name, color ?? Color.White);
        if (withCollider) AddCollider(go, type);
        return go;
    }

    private static void AddCollider(GameObject go, PrimitiveType type)
    {
        switch (type)
        {
            case PrimitiveType.Sphere:
                go.AddComponent<SphereCollider>();
                break;
            case PrimitiveType.Capsule:
            case PrimitiveType.Cylinder:
                go.AddComponent<CapsuleCollider>();
                break;
            case PrimitiveType.Plane:
                go.AddComponent<BoxCollider>().Size = new Vector3(10f, 0f, 10f);
                break;
            case PrimitiveType.Quad:
                go.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0f);
                break;
            default:
                go.AddComponent<BoxCollider>();
                break;
        }
    }

    private static Mesh BuildCube(string name)
    {
        var b = new MeshBuilder();
        ReadOnlySpan<(Vector3 N, Vector3 U, Vector3 V)> faces =
        [
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        ];
        foreach (var (n, u, v) in faces)
        {
            var c = n * 0.5f;
            var a = b.Add(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 0));
            var bb = b.Add(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 0));
            var cc = b.Add(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 1));
            var d = b.Add(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 1));
            b.Quad(a, bb, cc, d);
        }
        return b.Build(name);
    }

    private static Vector3 OnSphere(float lat, float lon) => new(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));

    private static Mesh BuildSphere(string name, int segments, int rings)
    {
        var b = new MeshBuilder();
        for (var r = 0; r <= rings; r++)
        {
            var lat = -MathF.PI / 2f + MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var lon = 2f * MathF.PI * s / segments;
                var n = OnSphere(lat, lon);
                b.Add(n * 0.5f, n, new Vector2((float)s / segments, (float)r / rings));
            }
        }
        Grid(b, 0, segments, rings);
        return b.Build(name);
    }

    /// <summary>Quads between consecutive rings of (segments + 1) vertices each, facing outwards.</summary>
    private static void Grid(MeshBuilder b, int start, int segments, int rings)
    {
        var stride = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var i0 = start + r * stride + s;
                var i1 = i0 + 1;
                var i2 = i0 + stride + 1;
                var i3 = i0 + stride;
                // Longitude runs towards +Z from +X, latitude upwards: Cross(up, around) faces out.
                b.Quad(i0, i3, i2, i1);
            }
        }
    }

    private static Mesh BuildCapsule(string name, float radius, float height, int segments, int capRings)
    {
        var b = new MeshBuilder();
        var half = height / 2f - radius;
        var rings = capRings * 2 + 1;
        for (var r = 0; r <= rings; r++)
        {
            // Lower hemisphere, then the straight part (one ring step), then the upper hemisphere.
            float lat;
            float yOffset;
            if (r <= capRings)
            {
                lat = -MathF.PI / 2f + MathF.PI / 2f * r / capRings;
                yOffset = -half;
            }
            else
            {
                lat = MathF.PI / 2f * (r - capRings - 1) / capRings;
                yOffset = half;
            }
            for (var s = 0; s <= segments; s++)
            {
                var lon = 2f * MathF.PI * s / segments;
                var n = OnSphere(lat, lon);
                var p = n * radius + new Vector3(0, yOffset, 0);
                b.Add(p, n, new Vector2((float)s / segments, (p.Y + height / 2f) / height));
            }
        }
        Grid(b, 0, segments, rings);
        return b.Build(name);
    }

    private static Mesh BuildCylinder(string name, float radius, float height, int segments)
    {
        var b = new MeshBuilder();
        var h = height / 2f;
        for (var r = 0; r <= 1; r++)
        {
            for (var s = 0; s <= segments; s++)
            {
                var lon = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Cos(lon), 0, MathF.Sin(lon));
                b.Add(n * radius + new Vector3(0, r == 0 ? -h : h, 0), n, new Vector2((float)s / segments, r));
            }
        }
        Grid(b, 0, segments, 1);
        foreach (var top in new[] { true, false })
        {
            var n = top ? Vector3.UnitY : -Vector3.UnitY;
            var center = b.Add(n * h, n, new Vector2(0.5f, 0.5f));
            var first = -1;
            for (var s = 0; s <= segments; s++)
            {
                var lon = 2f * MathF.PI * s / segments;
                var p = new Vector3(MathF.Cos(lon) * radius, top ? h : -h, MathF.Sin(lon) * radius);
                var i = b.Add(p, n, new Vector2(0.5f + MathF.Cos(lon) / 2f, 0.5f + MathF.Sin(lon) / 2f));
                if (first >= 0)
                {
                    if (top) b.Triangle(center, i, i - 1);
                    else b.Triangle(center, i - 1, i);
                }
                first = i;
            }
        }
        return b.Build(name);
    }

    private static Mesh BuildPlane(string name, float size, int cells)
    {
        var b = new MeshBuilder();
        for (var z = 0; z <= cells; z++)
        {
            for (var x = 0; x <= cells; x++)
            {
                var p = new Vector3(-size / 2f + size * x / cells, 0f, -size / 2f + size * z / cells);
                b.Add(p, Vector3.UnitY, new Vector2((float)x / cells, (float)z / cells));
            }
        }
        var stride = cells + 1;
        for (var z = 0; z < cells; z++)
        {
            for (var x = 0; x < cells; x++)
            {
                var i0 = z * stride + x;
                b.Quad(i0, i0 + stride, i0 + stride + 1, i0 + 1);
            }
        }
        return b.Build(name);
    }

    private static Mesh BuildQuad(string name)
    {
        var b = new MeshBuilder();
        var n = -Vector3.UnitZ;
        var a = b.Add(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 0));
        var c1 = b.Add(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 1));
        var c2 = b.Add(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 1));
        var d = b.Add(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 0));
        b.Quad(a, c1, c2, d);
        return b.Build(name);
    }
}
