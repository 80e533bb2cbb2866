/*
 * Turns one frame of the battle into plain lists and redraws it with direct raylib calls, as a
 * lower bound for the cost of drawing it. FrameCapture.Take walks the render world and fills one
 * CameraPass per window camera with sorted draws, particles, lights and a few counts. Floor's
 * constructor then uploads the meshes, textures and HUD vertices those passes name, and Frame
 * replays them in the captured order. Frame looks uploads up by engine object, so a pass must not
 * gain a new mesh or texture after construction. A window must be open from Floor's construction
 * to its Dispose.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Render;
using Raylib_cs;
using Camera = Engine.Render.Camera;
using EngineMaterial = Engine.Render.Material;
using EngineMesh = Engine.Render.Mesh;
using EngineTexture2D = Engine.Render.Texture2D;
using Mesh = Raylib_cs.Mesh;
using Shader = Raylib_cs.Shader;
using Texture2D = Raylib_cs.Texture2D;

namespace Bench;

/// <summary>One mesh draw as the window makes it: the mesh, raylib's model matrix and the lit shader's inputs.</summary>
internal readonly record struct MeshDraw(EngineMesh Mesh, Matrix4x4 Model, Raylib_cs.Color Color, Vector4 Emission, int Lit, Vector4 UvTransform,
    EngineTexture2D? Texture, bool Transparent, bool Additive);

/// <summary>One camera's part of a frame.</summary>
internal sealed class CameraPass
{
    public Camera3D View;
    public Raylib_cs.Color Clear;
    /// <summary>
    /// Reported by Describe; the replay in Floor draws no post effects.
    /// </summary>
    public bool Post;
    /// <summary>
    /// Kept apart from Scene because Floor draws these into a texture first and shows the scene
    /// over it.
    /// </summary>
    public readonly List<MeshDraw> Room = new();
    public readonly List<MeshDraw> Scene = new();
    public readonly List<(Vector3 Position, float Size, Raylib_cs.Color Color)> Particles = new();
    public int ParticleSystems;
    /// <summary>
    /// A count without positions: Draw3D turns it into the matching number of vertices, not into
    /// the real shapes.
    /// </summary>
    public int StripSegments;
    /// <summary>
    /// Counted for Describe; the replay does not draw them.
    /// </summary>
    public int Billboards;
    /// <summary>
    /// How many leading slots of the three light arrays are filled. The slots after them stay zero,
    /// and the arrays keep their full length so that Draw3D can upload them whole.
    /// </summary>
    public int Lights;
    /// <summary>
    /// The fourth component carries the light's type; in LightDir it is the cosine of half the spot
    /// angle, and in LightColor the range.
    /// </summary>
    public readonly Vector4[] LightPos = new Vector4[App.Render.Shaders.MaxLights];
    public readonly Vector4[] LightDir = new Vector4[App.Render.Shaders.MaxLights];
    public readonly Vector4[] LightColor = new Vector4[App.Render.Shaders.MaxLights];
    public Vector3 Ambient;
    /// <summary>
    /// In engine space, unlike View.Position, which is already converted. Draw3D converts it when
    /// it sets the shader's viewPos.
    /// </summary>
    public Vector3 Eye;
}

/// <summary>
/// What the window draws in one frame of the running battle, read from the render world by the window's own rules
/// (cameras, culling masks, the AR room's meshes apart, opaque by queue, blended far to near, the lights it picks).
/// </summary>
internal sealed class FrameCapture
{
    public readonly List<CameraPass> Passes = new();
    public int TextureCameras;

    public static FrameCapture Take(RenderWorld world)
    {
        var capture = new FrameCapture();
        // Cameras with a target texture come first, then the rest by rising depth. The LINQ sort
        // is stable, so cameras of equal depth keep the world's order.
        var cameras = world.Cameras.Where(c => c.IsAlive() && c.IsActiveAndEnabled)
            .OrderBy(c => c.TargetTexture is null ? 1 : 0).ThenBy(c => c.Depth).ToList();
        foreach (var cam in cameras)
        {
            // Cameras drawing into textures are counted; the battle's window picture comes from the others.
            if (cam.TargetTexture is not null)
            {
                capture.TextureCameras++;
                continue;
            }
            capture.Passes.Add(Pass(world, cam));
        }
        return capture;
    }

    /// <summary>
    /// Collects into local lists that carry sort keys, sorts them, then stores just the draws.
    /// Positions and colours are converted to raylib's here, so the replay has little left to
    /// compute.
    /// </summary>
    private static CameraPass Pass(RenderWorld world, Camera cam)
    {
        var t = cam.Transform;
        var eye = t.Position;
        // raylib reads FovY as the full height of the view for an orthographic camera, hence the
        // doubling: an OrthographicSize of 5 gives 10. For a perspective camera it is the field of
        // view as it stands.
        var pass = new CameraPass
        {
            View = new Camera3D
            {
                Position = App.Render.Space.ToRaylib(eye),
                Target = App.Render.Space.ToRaylib(eye + t.Forward),
                Up = App.Render.Space.ToRaylib(t.Up),
                FovY = cam.Orthographic ? cam.OrthographicSize * 2f : cam.FieldOfView,
                Projection = cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
            },
            Clear = App.Render.Space.ToRaylib(cam.BackgroundColor.WithAlpha(1f)),
            Post = cam.PostEffects.AnyActive,
            Eye = eye,
        };
        var mask = cam.CullingMask;
        var scene = new List<(MeshDraw Draw, int Queue, int Order, float Distance)>();
        var room = new List<(MeshDraw Draw, int Queue, int Order, float Distance)>();
        foreach (var r in world.Renderers)
        {
            // A layer is one bit of the mask: a renderer on layer 5 is kept when bit 32 is set.
            if (!r.IsActiveAndEnabled || (mask & (1 << r.GameObject.Layer)) == 0) continue;
            switch (r)
            {
                case LineRenderer lr:
                    // Four points make three segments, or four when the line is closed into a
                    // loop; fewer than two points make none.
                    pass.StripSegments += lr.PositionCount < 2 ? 0 : lr.Loop ? lr.PositionCount : lr.PositionCount - 1;
                    // Inside the switch, continue moves on to the next renderer, so lines, trails
                    // and billboards do not reach the mesh code below.
                    continue;
                case TrailRenderer tr:
                    pass.StripSegments += tr.PointCount;
                    continue;
                case BillboardRenderer:
                    pass.Billboards++;
                    continue;
            }
            var mesh = r switch
            {
                MeshRenderer mr => mr.Mesh,
                SkinnedMeshRenderer sr => sr.SharedMesh,
                _ => null,
            };
            // Upload writes 16-bit indices, so a mesh with more than 65535 vertices could not be
            // addressed and is left out. Renderers of other kinds have a null mesh and drop out
            // here too.
            if (mesh is null || !mesh.IsAlive() || mesh.VertexCount == 0 || mesh.VertexCount > ushort.MaxValue) continue;
            var inRoom = InRoom(r.Transform);
            var model = App.Render.Space.ModelMatrix(r.Transform.LocalToWorldMatrix);
            // The squared distance orders draws just as the true one would and saves a root. It
            // runs from the transform's origin, with both points in engine space.
            var distance = Vector3.DistanceSquared(r.Transform.Position, eye);
            // One draw per material, each with the whole mesh, so a renderer with two materials
            // adds two draws.
            for (var m = 0; m < r.MaterialCount; m++)
            {
                var mat = r.GetSharedMaterial(m);
                if (!mat.IsAlive()) continue;
                // The order key joins the sorting order and the material slot: sorting order 2
                // with slot 1 gives 33. Up to 16 materials fit before a renderer's slots run into
                // the next sorting order.
                var draw = Draw(mesh, model, mat);
                (inRoom ? room : scene).Add((draw, mat.RenderQueue, r.SortingOrder * 16 + m, distance));
            }
        }
        foreach (var list in new[] { scene, room })
        {
            list.Sort((a, b) =>
            {
                // Draw3D relies on opaque draws coming first: it turns depth writes off at the
                // first blended draw and leaves them off for the rest of the list.
                if (a.Draw.Transparent != b.Draw.Transparent) return a.Draw.Transparent ? 1 : -1;
                if (a.Queue != b.Queue) return a.Queue.CompareTo(b.Queue);
                // The farther draw goes first, so nearer blended surfaces are laid over it. Opaque
                // draws skip this test and fall through to the order key, as the depth test
                // settles what covers what.
                if (a.Draw.Transparent && a.Distance != b.Distance) return b.Distance.CompareTo(a.Distance);
                return a.Order.CompareTo(b.Order);
            });
        }
        pass.Scene.AddRange(scene.Select(s => s.Draw));
        pass.Room.AddRange(room.Select(s => s.Draw));
        foreach (var ps in world.ParticleSystems)
        {
            if (ps.ParticleCount == 0 || !ps.IsActiveAndEnabled || (mask & (1 << ps.GameObject.Layer)) == 0) continue;
            pass.ParticleSystems++;
            // White leaves the particle's colour unchanged when the system has no material.
            var tint = ps.Material?.Color ?? Engine.Core.Color.White;
            foreach (ref readonly var p in ps.Particles)
                pass.Particles.Add((App.Render.Space.ToRaylib(ps.WorldPosition(p)), p.Size, App.Render.Space.ToRaylib(p.Color * tint)));
        }
        Lights(world, mask, pass);
        return pass;
    }

    private static MeshDraw Draw(EngineMesh mesh, Matrix4x4 model, EngineMaterial m)
    {
        // Shaders whose names start with "Unlit" or "Particles" get 0, the others 1. The
        // comparison is ordinal and minds case.
        var lit = m.ShaderName.StartsWith("Unlit", StringComparison.Ordinal) || m.ShaderName.StartsWith("Particles", StringComparison.Ordinal) ? 0 : 1;
        // Black adds no light, so a material without an emission colour still has a value to
        // upload.
        var e = m.TryGetColor(EngineMaterial.EmissionColorProperty, out var em) ? em : Engine.Core.Color.Black;
        // UvTransform packs the texture offset in x and y and the scale in z and w. A main texture
        // of another type becomes null here and is drawn with the white pixel.
        return new MeshDraw(mesh, model, App.Render.Space.ToRaylib(m.Color), new Vector4(e.R, e.G, e.B, 1f), lit,
            new Vector4(m.MainTextureOffset, m.MainTextureScale.X, m.MainTextureScale.Y), m.MainTexture as EngineTexture2D,
            m.IsTransparent, m.Blend == Engine.Render.BlendMode.Additive);
    }

    /// <summary>
    /// Looks at the transform itself, then at its ancestors. A disabled room view does not count,
    /// but the walk goes on and an enabled one higher up still does.
    /// </summary>
    private static bool InRoom(Engine.Core.Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p.GameObject.GetComponent<Engine.Ar.VirtualRoomView>() is { IsActiveAndEnabled: true }) return true;
        }
        return false;
    }

    private static void Lights(RenderWorld world, int mask, CameraPass pass)
    {
        // A light is taken when it shares at least one layer with the camera; this is not decided
        // per mesh. Directional lights come before the others and brighter before dimmer, so the
        // limit drops the weakest of the other lights first.
        var lights = world.Lights.Where(l => l.IsActiveAndEnabled && (l.CullingMask & mask) != 0)
            .OrderBy(l => l.Type == LightType.Directional ? 0 : 1).ThenByDescending(l => l.Intensity).Take(App.Render.Shaders.MaxLights).ToList();
        pass.Lights = lights.Count;
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            // The numbers are what the lit shader receives in LightPos.w: 0 directional, 1 point,
            // 2 for the remaining types.
            var type = l.Type switch { LightType.Directional => 0f, LightType.Point => 1f, _ => 2f };
            pass.LightPos[i] = new Vector4(App.Render.Space.ToRaylib(l.Transform.Position), type);
            // Half the spot angle as a cosine, so a cone can be tested with a dot product: an
            // angle of 60 degrees gives cos 30, about 0.866.
            pass.LightDir[i] = new Vector4(App.Render.Space.ToRaylib(l.Transform.Forward), MathF.Cos(l.SpotAngle * 0.5f * EngineMath.Deg2Rad));
            // Intensity is multiplied into the colour, so components may exceed 1; a red of 0.5 at
            // intensity 3 is stored as 1.5.
            pass.LightColor[i] = new Vector4(l.Color.R * l.Intensity, l.Color.G * l.Intensity, l.Color.B * l.Intensity, l.Range);
        }
        var amb = world.AmbientLight;
        pass.Ambient = new Vector3(amb.R, amb.G, amb.B);
    }

    public string Describe()
    {
        var inv = CultureInfo.InvariantCulture;
        // Triangles are summed per draw, so a mesh drawn twice counts twice, while the mesh figure
        // counts distinct ones.
        var parts = Passes.Select(p => string.Create(inv,
            $"{p.Scene.Count} mesh draws ({p.Scene.Count(d => d.Transparent)} blended, {p.Scene.Select(d => d.Mesh).Distinct().Count()} meshes, {p.Scene.Sum(d => d.Mesh.Triangles.Length / 3)} triangles), " +
            $"{p.Room.Count} room draws ({p.Room.Sum(d => d.Mesh.Triangles.Length / 3)} triangles), {p.Particles.Count} particles in {p.ParticleSystems} systems, " +
            $"{p.StripSegments} line/trail segments, {p.Billboards} billboards, {p.Lights} lights, post effects {(p.Post ? "on" : "off")}"));
        return string.Create(inv, $"a typical frame: {Passes.Count} window camera(s), {TextureCameras} texture camera(s): ") + string.Join("; ", parts);
    }
}

/// <summary>
/// The captured frame replayed with plain Raylib-cs and rlgl calls: meshes uploaded once, the lit program loaded
/// from the same GLSL, the AR room drawn into a texture shown under the scene, particles as billboards, the HUD's
/// vertices through one vertex buffer drawn per texture run. No engine, no game code.
/// </summary>
internal sealed unsafe class Floor : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
    /// <summary>
    /// Bytes per HUD vertex: two position floats (8), two texture coordinate floats (8) and four
    /// colour bytes (4). The offsets 0, 8 and 16 in DrawHud follow from this and must change with
    /// it.
    /// </summary>
    private const int UiStride = 20;

    private readonly FrameCapture _frame;
    /// <summary>
    /// Keyed by the engine's object, so draws that share a mesh share one upload.
    /// </summary>
    private readonly Dictionary<EngineMesh, Mesh> _meshes = new();
    private readonly Dictionary<EngineTexture2D, Texture2D> _textures = new();
    private readonly Shader _shader;
    /// <summary>
    /// One material serves all the mesh draws: Draw3D rewrites its albedo colour and texture before
    /// each of them.
    /// </summary>
    private Raylib_cs.Material _material;
    private readonly Texture2D _white;
    private readonly Texture2D _dot;
    private readonly RenderTexture2D _room;
    private readonly int _emission, _ambient, _viewPos, _lit, _lightCount, _lightPos, _lightDir, _lightColor, _uvTransform;
    private readonly byte[] _hudVertices;
    /// <summary>
    /// Start and Count are in vertices. The list is kept by reference, and the texture ids belong
    /// to the caller, so those textures must outlive this object.
    /// </summary>
    private readonly List<(uint TextureId, int Start, int Count)> _hudRuns;
    private readonly uint _hudVao, _hudVbo;

    public Floor(FrameCapture frame, ReadOnlySpan<App.Ui.GpuUiVertex> hud, List<(uint TextureId, int Start, int Count)> hudRuns)
    {
        _frame = frame;
        _shader = Raylib.LoadShaderFromMemory(App.Render.Shaders.LitVertex, App.Render.Shaders.LitFragment);
        _emission = Raylib.GetShaderLocation(_shader, "emission");
        _ambient = Raylib.GetShaderLocation(_shader, "ambient");
        _viewPos = Raylib.GetShaderLocation(_shader, "viewPos");
        _lit = Raylib.GetShaderLocation(_shader, "lit");
        _lightCount = Raylib.GetShaderLocation(_shader, "lightCount");
        _lightPos = Raylib.GetShaderLocation(_shader, "lightPos");
        _lightDir = Raylib.GetShaderLocation(_shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _uvTransform = Raylib.GetShaderLocation(_shader, "uvTransform");
        // DrawMesh finds the normal matrix uniform through this slot of the location table.
        _shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(_shader, "matNormal");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        var white = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        _white = Raylib.LoadTextureFromImage(white);
        // The texture has its own copy of the pixels by now, so the image in main memory can be
        // freed.
        Raylib.UnloadImage(white);
        var dot = Raylib.GenImageGradientRadial(64, 64, 0f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        _dot = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        // Sized once, from the window as it is now. After a resize, Frame stretches this picture
        // to the new size.
        _room = Raylib.LoadRenderTexture(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        foreach (var pass in frame.Passes)
        {
            foreach (var d in pass.Scene.Concat(pass.Room))
            {
                if (!_meshes.ContainsKey(d.Mesh)) _meshes[d.Mesh] = Upload(d.Mesh);
                if (d.Texture is { } t && !_textures.ContainsKey(t)) _textures[t] = Upload(t);
            }
        }
        // Copies the span, so the caller's vertex memory may be reused once the constructor
        // returns.
        _hudVertices = System.Runtime.InteropServices.MemoryMarshal.AsBytes(hud).ToArray();
        _hudRuns = hudRuns;
        _hudVao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_hudVao);
        // At least one vertex is reserved, so an empty HUD does not ask for a buffer of zero
        // bytes. The last argument marks it dynamic, because DrawHud rewrites it with each frame
        // that it draws.
        _hudVbo = Rlgl.LoadVertexBuffer(null, Math.Max(_hudVertices.Length, UiStride), true);
        Rlgl.DisableVertexArray();
    }

    public void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(24, 26, 34, 255));
        foreach (var pass in _frame.Passes)
        {
            var room = pass.Room.Count > 0;
            if (room)
            {
                // The room needs its own target, filled before the window's part of this pass
                // begins.
                Raylib.BeginTextureMode(_room);
                Raylib.ClearBackground(pass.Clear);
                Draw3D(pass, pass.Room, particles: false);
                Raylib.EndTextureMode();
            }
            // EndTextureMode has returned drawing to the window, so this clears the window's
            // colour and depth for the pass.
            Raylib.ClearBackground(pass.Clear);
            if (room)
            {
                // Without the depth test the full-screen picture leaves no depth behind, so it
                // cannot hide the scene drawn next. BeginMode3D turns the test on again.
                Rlgl.DisableDepthTest();
                // The negative source height flips the picture, since a render texture is stored
                // bottom row first.
                Raylib.DrawTexturePro(_room.Texture, new Rectangle(0, 0, _room.Texture.Width, -_room.Texture.Height),
                    new Rectangle(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight()), Vector2.Zero, 0f, Raylib_cs.Color.White);
                // Draws the queued quad while the depth test is still off.
                Rlgl.DrawRenderBatchActive();
            }
            Draw3D(pass, pass.Scene, particles: true);
        }
        DrawHud();
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Draws one sorted list with the pass's lights. Uniforms that hold for the whole pass are set
    /// once at the top, and those of a mesh before its own draw.
    /// </summary>
    private void Draw3D(CameraPass pass, List<MeshDraw> draws, bool particles)
    {
        Raylib.BeginMode3D(pass.View);
        Raylib.SetShaderValue(_shader, _lightCount, pass.Lights, ShaderUniformDataType.Int);
        Raylib.SetShaderValueV(_shader, _lightPos, pass.LightPos, ShaderUniformDataType.Vec4, pass.LightPos.Length);
        Raylib.SetShaderValueV(_shader, _lightDir, pass.LightDir, ShaderUniformDataType.Vec4, pass.LightDir.Length);
        Raylib.SetShaderValueV(_shader, _lightColor, pass.LightColor, ShaderUniformDataType.Vec4, pass.LightColor.Length);
        Raylib.SetShaderValue(_shader, _ambient, pass.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _viewPos, App.Render.Space.ToRaylib(pass.Eye), ShaderUniformDataType.Vec3);
        var blended = false;
        foreach (var d in draws)
        {
            // Runs at the first blended draw. Writing depth from then on would let a see-through
            // surface hide others behind it that are drawn later.
            if (d.Transparent && !blended)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                blended = true;
            }
            if (d.Transparent) Raylib.BeginBlendMode(d.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            Raylib.SetShaderValue(_shader, _lit, d.Lit, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(_shader, _emission, d.Emission, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_shader, _uvTransform, d.UvTransform, ShaderUniformDataType.Vec4);
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = d.Color;
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = d.Texture is { } t ? _textures[t] : _white;
            // DrawMesh issues its draw call at once instead of joining the batch, so the uniforms
            // and the material must be set by now.
            Raylib.DrawMesh(_meshes[d.Mesh], _material, d.Model);
        }
        // With no blended mesh the switch above did not run, yet the particles below still need
        // depth writes off.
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
                // Half the size as the origin centres the square on the particle's position.
                var s = new Vector2(size, size);
                Raylib.DrawBillboardPro(pass.View, _dot, src, position, pass.View.Up, s, s / 2f, 0f, color);
            }
            // Lines and trails: two camera-facing quads a segment, as vertices in the batch.
            for (var i = 0; i < pass.StripSegments; i++)
            {
                // Makes room for the segment's 12 vertices before Begin, flushing the batch if it
                // is nearly full, so that a segment is not split.
                Rlgl.CheckRenderBatchLimit(12);
                Rlgl.Begin((int)DrawMode.Triangles);
                // Two quads of two triangles with three vertices each make 12.
                for (var v = 0; v < 12; v++)
                {
                    Rlgl.Color4ub(255, 255, 255, 128);
                    // The capture holds no positions for strips, so the vertices sit close to the
                    // camera's target: vertex 3 is shifted by 0.01 in x and 0.02 in y. The
                    // triangles cost vertex work and cover little of the screen.
                    Rlgl.Vertex3f(pass.View.Target.X + (v & 1) * 0.01f, pass.View.Target.Y + (v & 2) * 0.01f, pass.View.Target.Z);
                }
                Rlgl.End();
            }
        }
        // The batched particles and strips must be drawn before the state is restored, or they
        // would be drawn with depth writes on and the wrong blending.
        Rlgl.DrawRenderBatchActive();
        // Clearing depth obeys the depth mask too, so leaving it off would keep this pass's depth
        // through the next clear.
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
        Raylib.EndMode3D();
    }

    private void DrawHud()
    {
        if (_hudRuns.Count == 0) return;
        // What raylib has batched so far must go out before the state is changed by hand below.
        Rlgl.DrawRenderBatchActive();
        // The HUD's triangles show whichever way they wind. Depth testing goes off as well, so the
        // HUD covers the scene.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        // The bytes are the same in each frame but are sent again, so the upload is part of the
        // measured cost.
        fixed (byte* data = _hudVertices) Rlgl.UpdateVertexBuffer(_hudVbo, data, _hudVertices.Length, 0);
        var shader = Rlgl.GetShaderIdDefault();
        var locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(shader);
        // Outside 3D mode these matrices map screen pixels, so the HUD's two-component positions
        // can be used as they are.
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        var white = new Vector4(1f, 1f, 1f, 1f);
        // White leaves the vertex colours as they are, because the default shader multiplies by
        // this value.
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        var unit = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.EnableVertexArray(_hudVao);
        Rlgl.EnableVertexBuffer(_hudVbo);
        Attribute(locs[(int)ShaderLocationIndex.VertexPosition], 2, GlFloat, false, 0);
        Attribute(locs[(int)ShaderLocationIndex.VertexTexcoord01], 2, GlFloat, false, 8);
        // Normalised, so colour bytes from 0 to 255 reach the shader as 0 to 1.
        Attribute(locs[(int)ShaderLocationIndex.VertexColor], 4, GlUnsignedByte, true, 16);
        Rlgl.ActiveTextureSlot(0);
        // One draw call per run of vertices that share a texture, in list order, so later runs
        // cover earlier ones.
        foreach (var (texture, start, count) in _hudRuns)
        {
            Rlgl.EnableTexture(texture);
            Rlgl.DrawVertexArray(start, count);
        }
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
        // Culling is put back because the next frame's meshes expect it. Depth testing stays off
        // until BeginMode3D.
        Rlgl.EnableBackfaceCulling();
    }

    private static void Attribute(int location, int components, int type, bool normalised, int offset)
    {
        // A shader without this input reports -1, which the cast below would turn into a huge
        // index.
        if (location < 0) return;
        Rlgl.SetVertexAttribute((uint)location, components, type, normalised, UiStride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    private static Mesh Upload(EngineMesh mesh)
    {
        var v = mesh.Vertices;
        var tris = mesh.Triangles;
        var gpu = new Mesh(v.Length, tris.Length / 3);
        // These arrays are native memory owned by the mesh, and UnloadMesh frees them together
        // with the GPU buffers.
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
            // A mesh with too few normals gets an upward one for the rest, and missing texture
            // coordinates become zero, so the arrays stay as long as the vertices.
            nor[i] = i < mesh.Normals.Length ? mesh.Normals[i] : Vector3.UnitY;
            uv[i] = i < mesh.Uv.Length ? mesh.Uv[i] : Vector2.Zero;
        }
        if (mesh.Colors is { } colors)
        {
            gpu.AllocColors();
            var col = gpu.ColorsAs<Raylib_cs.Color>();
            // A colour list shorter than the vertices is filled up with white, which leaves the
            // material's colour unchanged.
            for (var i = 0; i < v.Length; i++) col[i] = i < colors.Length ? App.Render.Space.ToRaylib(colors[i]) : Raylib_cs.Color.White;
        }
        var idx = new Span<ushort>(gpu.Indices, tris.Length);
        // The bound leaves out an incomplete triangle at the end, in step with the count of Length
        // / 3 above.
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            idx[i] = (ushort)tris[i];
            // Swapping the second and third index reverses the winding: a triangle 4, 5, 6 is
            // written 4, 6, 5. Back-face culling goes by that order. The casts hold because Pass
            // leaves out meshes beyond 16-bit indices.
            idx[i + 1] = (ushort)tris[i + 2];
            idx[i + 2] = (ushort)tris[i + 1];
        }
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    private static Texture2D Upload(EngineTexture2D t)
    {
        var px = t.Pixels;
        // Four bytes a pixel in the order R, G, B, A: pixel 3 fills bytes 12 to 15.
        var rgba = new byte[px.Length * 4];
        for (var i = 0; i < px.Length; i++)
        {
            var c = App.Render.Space.ToRaylib(px[i]);
            rgba[i * 4] = c.R;
            rgba[i * 4 + 1] = c.G;
            rgba[i * 4 + 2] = c.B;
            rgba[i * 4 + 3] = c.A;
        }
        // Pinned so the collector cannot move the array while raylib reads it. The image borrows
        // this managed memory, so it must not be passed to UnloadImage.
        fixed (byte* p = rgba)
        {
            var image = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var gpu = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(gpu, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            return gpu;
        }
    }

    /// <summary>
    /// Must run before the window closes, as these calls need its graphics context. The textures
    /// named in the HUD runs are left alone, since their ids came from the caller.
    /// </summary>
    public void Dispose()
    {
        foreach (var m in _meshes.Values) Raylib.UnloadMesh(m);
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        Raylib.UnloadShader(_shader);
        _material.Shader = default;
        Raylib.UnloadTexture(_white);
        Raylib.UnloadTexture(_dot);
        Raylib.UnloadRenderTexture(_room);
        Rlgl.UnloadVertexBuffer(_hudVbo);
        Rlgl.UnloadVertexArray(_hudVao);
    }
}
