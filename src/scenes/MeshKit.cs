using System.Numerics;
using Engine.Core;
using Engine.Render;

namespace Game.Scenes;

/// <summary>
/// Builds one mesh out of placed primitives, so a model part of many shapes is one renderer. Each added shape may
/// carry a vertex colour (shading that the material colour multiplies) and one texture point for all its vertices
/// (a flat patch of an atlas); <see cref="Add"/> returns the shape's vertex range for blend shapes.
/// </summary>
internal sealed class MeshKit
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _c = new();
    private readonly List<int> _t = new();

    public int VertexCount => _v.Count;

    public IReadOnlyList<Vector3> Vertices => _v;

    /// <summary>Adds a primitive at a pose (Euler angles in degrees); null <paramref name="uv"/> keeps the primitive's own mapping.</summary>
    public Range Add(PrimitiveType type, Vector3 at, Vector3 scale, Vector3 euler = default, Color? shade = null, Vector2? uv = null)
        => Add(type, at, scale, EngineMath.Euler(euler), shade, uv);

    public Range Add(PrimitiveType type, Vector3 at, Vector3 scale, Quaternion rotation, Color? shade = null, Vector2? uv = null)
    {
        var mesh = Primitives.Mesh(type);
        var start = _v.Count;
        var color = shade ?? Color.White;
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(at);
        var inverse = new Vector3(1f / scale.X, 1f / scale.Y, 1f / scale.Z);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            _v.Add(Vector3.Transform(mesh.Vertices[i], m));
            _n.Add(EngineMath.NormalizeSafe(Vector3.Transform(mesh.Normals[i] * inverse, rotation)));
            _uv.Add(uv ?? mesh.Uv[i]);
            _c.Add(color);
        }
        foreach (var index in mesh.Triangles) _t.Add(start + index);
        return new Range(start, _v.Count);
    }

    /// <summary>A rounded limb from <paramref name="from"/> to <paramref name="to"/>, <paramref name="thickness"/> across.</summary>
    public Range Limb(Vector3 from, Vector3 to, float thickness, Color? shade = null, Vector2? uv = null, float depth = 0f)
    {
        var axis = to - from;
        var length = axis.Length();
        var rotation = FromUp(axis / length);
        var scale = new Vector3(thickness, length / 2f + thickness * 0.25f, depth > 0f ? depth : thickness);
        return Add(PrimitiveType.Capsule, (from + to) / 2f, scale, rotation, shade, uv);
    }

    /// <summary>The same limb on both sides: <paramref name="from"/> and <paramref name="to"/> are the right one's, mirrored in x.</summary>
    public void Pair(Vector3 from, Vector3 to, float thickness, Color? shade = null, Vector2? uv = null)
    {
        Limb(from, to, thickness, shade, uv);
        Limb(Mirror(from), Mirror(to), thickness, shade, uv);
    }

    /// <summary>A primitive and its mirror image in x.</summary>
    public void Pair(PrimitiveType type, Vector3 at, Vector3 scale, Vector3 euler = default, Color? shade = null, Vector2? uv = null)
    {
        Add(type, at, scale, euler, shade, uv);
        Add(type, Mirror(at), scale, new Vector3(euler.X, -euler.Y, -euler.Z), shade, uv);
    }

    public static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    public static Quaternion FromUp(Vector3 direction)
    {
        var dot = Vector3.Dot(Vector3.UnitY, direction);
        if (dot > 0.9999f) return Quaternion.Identity;
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    /// <summary>Moves the vertices of <paramref name="range"/> (a shape already added) by <paramref name="move"/>.</summary>
    public void Reshape(Range range, Func<Vector3, Vector3> move)
    {
        for (var i = range.Start.Value; i < range.End.Value; i++) _v[i] = move(_v[i]);
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = _v.ToArray(),
            Normals = _n.ToArray(),
            Uv = _uv.ToArray(),
            Triangles = _t.ToArray(),
        };
        var plain = true;
        foreach (var c in _c) plain &= c == Color.White;
        if (!plain) mesh.Colors = _c.ToArray();
        return mesh;
    }
}
