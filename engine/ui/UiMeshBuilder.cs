using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>Collects the triangles of one graphic in its local space; three vertices per triangle.</summary>
public sealed class UiMeshBuilder
{
    internal List<UiVertex> Vertices { get; } = new();

    public int VertexCount => Vertices.Count;

    public void Clear() => Vertices.Clear();

    public void AddTriangle(UiVertex a, UiVertex b, UiVertex c)
    {
        Vertices.Add(a);
        Vertices.Add(b);
        Vertices.Add(c);
    }

    /// <summary>An axis-aligned quad with texture coordinates from <paramref name="uv"/> (x, y = top-left; v grows downwards).</summary>
    public void AddQuad(Rect r, Rect uv, Color color)
    {
        var bl = new UiVertex(new Vector2(r.XMin, r.YMin), new Vector2(uv.XMin, uv.YMax), color);
        var tl = new UiVertex(new Vector2(r.XMin, r.YMax), new Vector2(uv.XMin, uv.YMin), color);
        var tr = new UiVertex(new Vector2(r.XMax, r.YMax), new Vector2(uv.XMax, uv.YMin), color);
        var br = new UiVertex(new Vector2(r.XMax, r.YMin), new Vector2(uv.XMax, uv.YMax), color);
        AddTriangle(bl, tl, tr);
        AddTriangle(bl, tr, br);
    }

    /// <summary>The area covered, as the sum of the triangles' areas (for tests and fills).</summary>
    public float Area()
    {
        var sum = 0f;
        for (var i = 0; i + 2 < Vertices.Count; i += 3)
        {
            var a = Vertices[i].Position;
            var b = Vertices[i + 1].Position;
            var c = Vertices[i + 2].Position;
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return sum;
    }
}
