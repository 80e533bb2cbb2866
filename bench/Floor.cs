/*
 * Replays a captured frame through direct graphics calls. The constructor uploads the capture's
 * meshes and textures and reserves the HUD's vertex buffer; Frame then draws from these, going
 * through the passes in order (room, depth clear, scene with particles) and ending with DrawHud.
 * Draw3D picks a shader program per draw, and LitFor builds the lit ones when a light set first
 * appears and keeps them. The field initialisers and the constructor already create graphics
 * objects, so the window must be open before construction and still open when Dispose runs.
 */
using System.Numerics;
using Engine.Render;
using Raylib_cs;
using EngineMesh = Engine.Render.Mesh;
using EngineTexture2D = Engine.Render.Texture2D;
using Mesh = Raylib_cs.Mesh;
using Texture2D = Raylib_cs.Texture2D;

namespace Bench;

/// <summary>
/// The captured frame replayed with plain Raylib-cs and rlgl calls: meshes uploaded once, the lit program loaded
/// from the same GLSL, the AR room drawn first and its depth cleared, particles as billboards, the HUD's
/// vertices through one vertex buffer drawn per texture run. No engine, no game code.
/// </summary>
internal sealed unsafe class Floor : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
    /// <summary>
    /// Two position floats, two texture floats and four colour bytes: 8 + 8 + 4 = 20. It has to
    /// equal the size of a GpuUiVertex, whose raw bytes fill the buffer.
    /// </summary>
    private const int UiStride = 20;

    private readonly FrameCapture _frame;
    private readonly Dictionary<EngineMesh, Mesh> _meshes = new();
    private readonly Dictionary<EngineTexture2D, Texture2D> _textures = new();
    private readonly App.Render.LitProgram _unlit = new(App.Render.Shaders.LitFragment(lit: false, textured: true, []));
    private readonly App.Render.LitProgram _unlitPlain = new(App.Render.Shaders.LitFragment(lit: false, textured: false, []));
    private readonly Dictionary<int, App.Render.LitProgram> _litPrograms = new();
    /// <summary>
    /// Shared by all mesh draws: Draw3D overwrites its shader, albedo colour and texture before
    /// each DrawMesh.
    /// </summary>
    private Raylib_cs.Material _material;
    private readonly Texture2D _white;
    private readonly Texture2D _dot;
    private readonly byte[] _hudVertices;
    /// <summary>
    /// The texture ids come from the caller and are neither uploaded nor unloaded here, so those
    /// textures must outlive this object's last Frame.
    /// </summary>
    private readonly List<(uint TextureId, int Start, int Count)> _hudRuns;
    private readonly uint _hudVao, _hudVbo;

    public Floor(FrameCapture frame, ReadOnlySpan<App.Ui.GpuUiVertex> hud, List<(uint TextureId, int Start, int Count)> hudRuns)
    {
        _frame = frame;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _unlit.Shader;
        var white = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        _white = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
        var dot = Raylib.GenImageGradientRadial(64, 64, 0f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        _dot = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        foreach (var pass in frame.Passes)
        {
            foreach (var d in pass.Scene.Concat(pass.Room))
            {
                if (!_meshes.ContainsKey(d.Mesh)) _meshes[d.Mesh] = Upload(d.Mesh);
                if (d.Texture is { } t && !_textures.ContainsKey(t)) _textures[t] = Upload(t);
            }
        }
        _hudVertices = System.Runtime.InteropServices.MemoryMarshal.AsBytes(hud).ToArray();
        _hudRuns = hudRuns;
        _hudVao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_hudVao);
        // Null data reserves storage alone; DrawHud fills it. An empty HUD still gets room for one
        // vertex, so the buffer never has size zero.
        _hudVbo = Rlgl.LoadVertexBuffer(null, Math.Max(_hudVertices.Length, UiStride), true);
        Rlgl.DisableVertexArray();
    }

    public void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(24, 26, 34, 255));
        foreach (var pass in _frame.Passes)
        {
            Raylib.ClearBackground(pass.Clear);
            if (pass.Room.Count > 0)
            {
                // The room's depth is wiped after it is drawn, so scene meshes cover it even where
                // the room is nearer to the camera.
                Draw3D(pass, pass.Room, particles: false);
                // The depth alone cleared: the colour writes masked off.
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
            }
            Draw3D(pass, pass.Scene, particles: true);
        }
        DrawHud();
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Expects opaque draws before transparent ones, the order FrameCapture sorts them in: depth
    /// writes go off at the first transparent draw and come back at the end of the method, so an
    /// opaque mesh after it would leave no depth.
    /// </summary>
    private void Draw3D(CameraPass pass, List<MeshDraw> draws, bool particles)
    {
        Raylib.BeginMode3D(pass.View);
        var lit = LitFor(pass, textured: true);
        var litPlain = LitFor(pass, textured: false);
        // Uniform values belong to a program, so the textured and the untextured one both need the
        // pass's lights, even if no draw ends up using one of them.
        foreach (var p in (ReadOnlySpan<App.Render.LitProgram>)[lit, litPlain])
        {
            Raylib.SetShaderValueV(p.Shader, p.LightPos, pass.LightPos, ShaderUniformDataType.Vec4, pass.LightPos.Length);
            Raylib.SetShaderValueV(p.Shader, p.LightDir, pass.LightDir, ShaderUniformDataType.Vec4, pass.LightDir.Length);
            Raylib.SetShaderValueV(p.Shader, p.LightColor, pass.LightColor, ShaderUniformDataType.Vec4, pass.LightColor.Length);
            Raylib.SetShaderValue(p.Shader, p.Ambient, pass.Ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(p.Shader, p.ViewPos, App.Render.Space.ToRaylib(pass.Eye), ShaderUniformDataType.Vec3);
        }
        var blended = false;
        foreach (var d in draws)
        {
            if (d.Transparent && !blended)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                blended = true;
            }
            if (d.Transparent) Raylib.BeginBlendMode(d.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            var textured = d.Texture is not null;
            var program = d.Lit == 1 ? (textured ? lit : litPlain) : (textured ? _unlit : _unlitPlain);
            Raylib.SetShaderValue(program.Shader, program.Emission, d.Emission, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(program.Shader, program.UvTransform, d.UvTransform, ShaderUniformDataType.Vec4);
            _material.Shader = program.Shader;
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = d.Color;
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = d.Texture is { } t ? _textures[t] : _white;
            Raylib.DrawMesh(_meshes[d.Mesh], _material, d.Model);
        }
        // With no transparent mesh in the list, depth writes are still on; particles and strips
        // test depth but must not write it, or they would hide one another.
        if (!blended)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
        }
        if (particles)
        {
            Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
            var src = new Rectangle(0, 0, _dot.Width, _dot.Height);
            foreach (var (position, size, color) in pass.Particles)
            {
                var s = new Vector2(size, size);
                Raylib.DrawBillboardPro(pass.View, _dot, src, position, pass.View.Up, s, s / 2f, 0f, color);
            }
            // Lines and trails: two camera-facing quads a segment, as vertices in the batch.
            for (var i = 0; i < pass.StripSegments; i++)
            {
                // Two quads are four triangles, 12 vertices; the check flushes a batch that lacks
                // room for them.
                Rlgl.CheckRenderBatchLimit(12);
                Rlgl.Begin((int)DrawMode.Triangles);
                for (var v = 0; v < 12; v++)
                {
                    Rlgl.Color4ub(255, 255, 255, 128);
                    // The capture keeps a count of segments and no positions, so small triangles
                    // are put at the camera's target. v = 3 gives x + 0.01 and y + 0.02, since v &
                    // 2 is 0 or 2.
                    Rlgl.Vertex3f(pass.View.Target.X + (v & 1) * 0.01f, pass.View.Target.Y + (v & 2) * 0.01f, pass.View.Target.Z);
                }
                Rlgl.End();
            }
        }
        // Flushes billboards and strips while depth writes are still off and the blend mode is
        // still additive.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
        Raylib.EndMode3D();
    }

    // The app's program for the pass's light set, as the window builds it.
    private App.Render.LitProgram LitFor(CameraPass pass, bool textured)
    {
        Span<App.Render.Shaders.LightKind> kinds = stackalloc App.Render.Shaders.LightKind[App.Render.Shaders.MaxLights];
        // The w of a light position holds the type FrameCapture.Lights wrote, and the cast relies
        // on LightKind using the same numbers. One directional and two point lights give 0, 1, 1.
        for (var i = 0; i < pass.Lights; i++) kinds[i] = (App.Render.Shaders.LightKind)(int)pass.LightPos[i].W;
        var key = App.Render.LitProgram.Key(kinds[..pass.Lights], textured);
        if (!_litPrograms.TryGetValue(key, out var program))
        {
            program = new App.Render.LitProgram(App.Render.Shaders.LitFragment(lit: true, textured, kinds[..pass.Lights]));
            _litPrograms[key] = program;
        }
        return program;
    }

    private void DrawHud()
    {
        if (_hudRuns.Count == 0) return;
        // The HUD bypasses Raylib's batch, so pending batched geometry goes out first to stay
        // beneath it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        fixed (byte* data = _hudVertices) Rlgl.UpdateVertexBuffer(_hudVbo, data, _hudVertices.Length, 0);
        var shader = Rlgl.GetShaderIdDefault();
        var locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(shader);
        // Frame calls this after EndMode3D has put back the 2D matrices, so HUD vertices are taken
        // as screen coordinates. The product applies modelview first, then projection.
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        var white = new Vector4(1f, 1f, 1f, 1f);
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        var unit = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.EnableVertexArray(_hudVao);
        Rlgl.EnableVertexBuffer(_hudVbo);
        Attribute(locs[(int)ShaderLocationIndex.VertexPosition], 2, GlFloat, false, 0);
        Attribute(locs[(int)ShaderLocationIndex.VertexTexcoord01], 2, GlFloat, false, 8);
        Attribute(locs[(int)ShaderLocationIndex.VertexColor], 4, GlUnsignedByte, true, 16);
        Rlgl.ActiveTextureSlot(0);
        // Start and count are in vertices, not bytes. With the depth test off, list order decides
        // what lies on top.
        foreach (var (texture, start, count) in _hudRuns)
        {
            Rlgl.EnableTexture(texture);
            Rlgl.DrawVertexArray(start, count);
        }
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
        // Depth testing stays off here; BeginMode3D turns it on again for the next 3D pass.
        Rlgl.EnableBackfaceCulling();
    }

    private static void Attribute(int location, int components, int type, bool normalised, int offset)
    {
        // A shader without this attribute reports -1, which would turn into a huge index when cast
        // to uint.
        if (location < 0) return;
        Rlgl.SetVertexAttribute((uint)location, components, type, normalised, UiStride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    /// <summary>
    /// Copies an engine mesh into Raylib's own arrays and sends it to the GPU. Indices are 16-bit,
    /// which holds because FrameCapture leaves out meshes above 65535 vertices.
    /// </summary>
    private static Mesh Upload(EngineMesh mesh)
    {
        var v = mesh.Vertices;
        var tris = mesh.Triangles;
        var gpu = new Mesh(v.Length, tris.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        var pos = gpu.VerticesAs<Vector3>();
        var nor = gpu.NormalsAs<Vector3>();
        var uv = gpu.TexCoordsAs<Vector2>();
        for (var i = 0; i < v.Length; i++)
        {
            pos[i] = v[i];
            // Short normal or texture coordinate arrays are padded, with straight up and with
            // zero.
            nor[i] = i < mesh.Normals.Length ? mesh.Normals[i] : Vector3.UnitY;
            uv[i] = i < mesh.Uv.Length ? mesh.Uv[i] : Vector2.Zero;
        }
        if (mesh.Colors is { } colors)
        {
            gpu.AllocColors();
            var col = gpu.ColorsAs<Raylib_cs.Color>();
            for (var i = 0; i < v.Length; i++) col[i] = i < colors.Length ? App.Render.Space.ToRaylib(colors[i]) : Raylib_cs.Color.White;
        }
        var idx = new Span<ushort>(gpu.Indices, tris.Length);
        // Swapping the last two indices reverses the winding (0, 1, 2 becomes 0, 2, 1), which
        // decides the side that back-face culling drops.
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            idx[i] = (ushort)tris[i];
            idx[i + 1] = (ushort)tris[i + 2];
            idx[i + 2] = (ushort)tris[i + 1];
        }
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    private static Texture2D Upload(EngineTexture2D t)
    {
        var px = t.Pixels;
        var rgba = new byte[px.Length * 4];
        for (var i = 0; i < px.Length; i++)
        {
            var c = App.Render.Space.ToRaylib(px[i]);
            rgba[i * 4] = c.R;
            rgba[i * 4 + 1] = c.G;
            rgba[i * 4 + 2] = c.B;
            rgba[i * 4 + 3] = c.A;
        }
        // Pinned while Raylib reads the pixels; once they are on the GPU the array is left to the
        // garbage collector, so no UnloadImage is called on it.
        fixed (byte* p = rgba)
        {
            var image = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var gpu = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(gpu, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            return gpu;
        }
    }

    public void Dispose()
    {
        foreach (var m in _meshes.Values) Raylib.UnloadMesh(m);
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _unlit.Dispose();
        _unlitPlain.Dispose();
        foreach (var program in _litPrograms.Values) program.Dispose();
        // The shader handle belongs to one of the programs disposed above, so it is dropped here,
        // not unloaded again.
        _material.Shader = default;
        Raylib.UnloadTexture(_white);
        Raylib.UnloadTexture(_dot);
        Rlgl.UnloadVertexBuffer(_hudVbo);
        Rlgl.UnloadVertexArray(_hudVao);
    }
}
