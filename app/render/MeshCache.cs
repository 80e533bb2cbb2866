using System.Numerics;
using Engine.Core;
using Raylib_cs;
using EngineMesh = Engine.Render.Mesh;

namespace App.Render;

/// <summary>
/// GPU copies of engine meshes, uploaded on first use and again when the mesh's version changes; freed when the
/// mesh is destroyed or has not been drawn for a while. Blend-shaped renderers get a copy of their own.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private const int IdleFrames = 600;
    private readonly Dictionary<object, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _stale = new();
    private Vector3[] _blendScratch = [];

    /// <summary>The GPU mesh of <paramref name="mesh"/>; false when it cannot be drawn (empty or too many vertices).</summary>
    public bool TryGet(EngineMesh mesh, int frame, out Mesh gpu) => TryGet(mesh, mesh, null, frame, out gpu);

    /// <summary>The GPU mesh of a blend-shaped renderer, rebuilt when its weights change.</summary>
    public bool TryGetBlended(Engine.Render.SkinnedMeshRenderer renderer, EngineMesh mesh, int frame, out Mesh gpu)
        => TryGet(renderer, mesh, renderer, frame, out gpu);

    private bool TryGet(object key, EngineMesh mesh, Engine.Render.SkinnedMeshRenderer? blended, int frame, out Mesh gpu)
    {
        var weights = blended?.WeightsVersion ?? 0;
        if (_entries.TryGetValue(key, out var e))
        {
            if (e.Source == mesh && e.Version == mesh.Version)
            {
                if (e.Valid && blended is not null && e.Weights != weights) UpdateBlend(ref e, blended, mesh, weights);
                e.LastUsed = frame;
                _entries[key] = e;
                gpu = e.Gpu;
                return e.Valid;
            }
            if (e.Valid) Raylib.UnloadMesh(e.Gpu);
            _entries.Remove(key);
        }
        e = new Entry { Source = mesh, Version = mesh.Version, LastUsed = frame, Weights = -1 };
        e.Valid = Upload(mesh, blended is not null, out e.Gpu);
        if (e.Valid && blended is not null) UpdateBlend(ref e, blended, mesh, weights);
        _entries[key] = e;
        gpu = e.Gpu;
        return e.Valid;
    }

    private static unsafe bool Upload(EngineMesh mesh, bool dynamic, out Mesh gpu)
    {
        gpu = default;
        var v = mesh.Vertices;
        var tris = mesh.Triangles;
        if (v.Length == 0 || tris.Length == 0) return false;
        if (v.Length > ushort.MaxValue)
        {
            Log.Warning(LogCategory.Engine, $"Mesh '{mesh.Name}' has {v.Length} vertices; the renderer draws at most {ushort.MaxValue}");
            return false;
        }
        gpu = new Mesh(v.Length, tris.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        var pos = gpu.VerticesAs<Vector3>();
        var nor = gpu.NormalsAs<Vector3>();
        var uv = gpu.TexCoordsAs<Vector2>();
        var normals = mesh.Normals;
        var uvs = mesh.Uv;
        for (var i = 0; i < v.Length; i++)
        {
            pos[i] = v[i];
            nor[i] = i < normals.Length ? normals[i] : Vector3.UnitY;
            uv[i] = i < uvs.Length ? uvs[i] : Vector2.Zero;
        }
        if (mesh.Colors is { } colors)
        {
            gpu.AllocColors();
            var col = gpu.ColorsAs<Raylib_cs.Color>();
            for (var i = 0; i < v.Length; i++) col[i] = i < colors.Length ? Space.ToRaylib(colors[i]) : Raylib_cs.Color.White;
        }
        var idx = new Span<ushort>(gpu.Indices, tris.Length);
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            // Reversed: the z mirror turns the engine's front faces round on screen.
            idx[i] = (ushort)tris[i];
            idx[i + 1] = (ushort)tris[i + 2];
            idx[i + 2] = (ushort)tris[i + 1];
        }
        Raylib.UploadMesh(ref gpu, dynamic);
        return true;
    }

    private void UpdateBlend(ref Entry e, Engine.Render.SkinnedMeshRenderer r, EngineMesh mesh, int weights)
    {
        var v = mesh.Vertices;
        if (_blendScratch.Length < v.Length) _blendScratch = new Vector3[v.Length];
        v.CopyTo(_blendScratch, 0);
        for (var s = 0; s < mesh.BlendShapeCount; s++)
        {
            var w = r.GetBlendShapeWeight(s) / 100f;
            if (w == 0f) continue;
            var d = mesh.GetBlendShapeDeltas(s);
            for (var i = 0; i < v.Length; i++) _blendScratch[i] += d[i] * w;
        }
        Raylib.UpdateMeshBuffer(e.Gpu, 0, new ReadOnlySpan<Vector3>(_blendScratch, 0, v.Length), 0);
        e.Weights = weights;
    }

    /// <summary>Frees copies whose mesh or renderer is gone or that went unused.</summary>
    public int Count => _entries.Count;

    /// <summary>Frees copies whose mesh is gone or that no draw used in the last <paramref name="idleFrames"/> frames.</summary>
    public void Sweep(int frame, int idleFrames = IdleFrames)
    {
        _stale.Clear();
        foreach (var (key, e) in _entries)
        {
            var gone = !e.Source.IsAlive() || (key is EngineObject o && !o.IsAlive()) || frame - e.LastUsed > idleFrames;
            if (gone) _stale.Add(key);
        }
        foreach (var key in _stale)
        {
            if (_entries.Remove(key, out var e) && e.Valid) Raylib.UnloadMesh(e.Gpu);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
        {
            if (e.Valid) Raylib.UnloadMesh(e.Gpu);
        }
        _entries.Clear();
    }

    private struct Entry
    {
        public EngineMesh Source;
        public int Version;
        public int Weights;
        public int LastUsed;
        public bool Valid;
        public Mesh Gpu;
    }
}
