using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Render;

/// <summary>
/// Triangles in the object's local space. A triangle (a, b, c) faces the side that Vector3.Cross(b − a, c − a)
/// points to (clockwise seen from the front in the engine's left-handed space). Setting an array marks the mesh
/// changed so the renderer uploads it again. Blend shapes add weighted vertex offsets (weights 0–100).
/// </summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color[]? _colors;
    private int[] _triangles = [];
    private readonly List<(string Name, Vector3[] Deltas)> _blendShapes = new();

    public Mesh(string name = "Mesh") => Name = name;

    public int Version { get; private set; }

    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value; Changed(); }
    }

    public Vector3[] Normals
    {
        get => _normals;
        set { _normals = value; Changed(); }
    }

    public Vector2[] Uv
    {
        get => _uv;
        set { _uv = value; Changed(); }
    }

    /// <summary>Per-vertex colours multiplied with the material colour; null for white.</summary>
    public Color[]? Colors
    {
        get => _colors;
        set { _colors = value; Changed(); }
    }

    public int[] Triangles
    {
        get => _triangles;
        set
        {
            if (value.Length % 3 != 0) throw new ArgumentException("the triangle list must hold whole triangles", nameof(value));
            _triangles = value;
            Changed();
        }
    }

    public int VertexCount => _vertices.Length;

    public Bounds Bounds { get; private set; }

    public int BlendShapeCount => _blendShapes.Count;

    public string GetBlendShapeName(int index) => _blendShapes[index].Name;

    /// <summary>Adds a blend shape: per-vertex offsets reached at weight 100.</summary>
    public void AddBlendShape(string name, Vector3[] deltaVertices)
    {
        if (deltaVertices.Length != _vertices.Length) throw new ArgumentException($"a blend shape needs {_vertices.Length} offsets", nameof(deltaVertices));
        _blendShapes.Add((name, deltaVertices));
        Changed();
    }

    /// <summary>The vertex offsets of blend shape <paramref name="index"/> at full weight, one per vertex.</summary>
    public ReadOnlySpan<Vector3> GetBlendShapeDeltas(int index) => _blendShapes[index].Deltas;

    /// <summary>Marks the mesh changed after editing its arrays in place.</summary>
    public void MarkChanged() => Changed();

    private void Changed()
    {
        Version++;
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }
}
