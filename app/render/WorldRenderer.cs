using System.Numerics;
using Engine.Core;
using Engine.Render;
using Raylib_cs;
using Camera = Engine.Render.Camera;
using Texture2D = Raylib_cs.Texture2D;
using Transform = Engine.Core.Transform;
using EngineMaterial = Engine.Render.Material;

namespace App.Render;

/// <summary>
/// Draws the 3D world of the current runtime: cameras by depth (into their render textures first), each with its
/// culling mask and clear colour; opaque mesh passes by render queue, then blended passes, billboards, lines and
/// trails far to near, then particles as billboards; then the camera's post effects. What lies under an AR
/// <see cref="Engine.Ar.VirtualRoomView"/> is the camera image: drawn first on its own, then the depth is cleared and everything
/// else drawn over it. GPU copies are cached per engine object and swept when those go. Steady frames allocate nothing.
/// <para>
/// Where the window falls short: a camera's near and far planes are raylib's fixed 0.01 and 1000; the "Depth" and
/// "Nothing" clear flags keep both colour and depth (only the AR room's depth is cleared, by <see cref="ClearDepth"/>),
/// so a layered camera draws over the earlier one's depth; shadows are not drawn.
/// </para>
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    private readonly MeshCache _meshes = new();
    private readonly TextureCache _textures = new();
    private readonly LitShader _lit = new();
    private readonly PostProcessor _post = new();
    private readonly BlitPasses _blitPasses = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<DrawItem> _opaque = new();
    private readonly List<DrawItem> _blended = new();
    private readonly List<DrawItem> _backOpaque = new();
    private readonly List<DrawItem> _backBlended = new();
    private readonly List<Light> _lightScratch = new();
    private int _frame;

    /// <summary>The GPU texture of an engine texture or render texture, for the UI renderer (stored bottom row first).</summary>
    public Texture2D GetTexture(Texture? texture) => _textures.Get(texture, _frame);

    public void Draw()
    {
        _frame++;
        var runtime = EngineRuntime.Current;
        // The host sets the screen size before the frame's steps run.
        var world = runtime.Module<RenderWorld>();

        _cameras.Clear();
        var cameras = world.Cameras;
        for (var i = 0; i < cameras.Count; i++) _cameras.Add(cameras[i]);
        world.TakeRenderRequests(_cameras);
        _cameras.Sort(static (a, b) =>
        {
            // Texture cameras first so the window's cameras can show their images.
            var ta = a.TargetTexture is null ? 1 : 0;
            var tb = b.TargetTexture is null ? 1 : 0;
            return ta != tb ? ta.CompareTo(tb) : a.Depth.CompareTo(b.Depth);
        });
        var blitsDone = false;
        for (var ci = 0; ci < _cameras.Count; ci++)
        {
            var cam = _cameras[ci];
            if (!cam.IsAlive()) continue;
            if (!blitsDone && cam.TargetTexture is null)
            {
                RunBlits(world);
                blitsDone = true;
            }
            try
            {
                DrawCamera(world, cam);
            }
            catch (Exception ex)
            {
                Log.Error(LogCategory.Engine, $"Drawing camera '{cam.GameObject.Name}' failed: {ex}");
            }
        }
        if (!blitsDone) RunBlits(world);
        _cameras.Clear();
        if (_frame % 60 == 0)
        {
            _meshes.Sweep(_frame);
            _textures.Sweep(_frame);
        }
    }

    public int MeshCount => _meshes.Count;

    public int TextureCount => _textures.TextureCount;

    public int TargetCount => _textures.TargetCount;

    /// <summary>Frees every copy the last frame did not draw: after a scene change, those of the scene that went.</summary>
    public void SweepUnused()
    {
        _meshes.Sweep(_frame, idleFrames: 0);
        _textures.Sweep(_frame, idleFrames: 0);
    }

    /// <summary>Blits in call order: through the material's pass where the window has its program, else as plain copies.</summary>
    private void RunBlits(RenderWorld world)
    {
        var blits = world.Blits;
        for (var i = 0; i < blits.Count; i++)
        {
            var b = blits[i];
            if (!b.Source.IsAlive() || !b.Destination.IsAlive() || ReferenceEquals(b.Source, b.Destination)) continue;
            var src = _textures.Get(b.Source, _frame);
            var dst = _textures.GetTarget(b.Destination, _frame);
            if (b.Material is not null)
            {
                var baseTex = world.GetBlitTexture(i, "_BaseTex");
                Texture2D? baseGpu = baseTex.IsAlive() ? _textures.Get(baseTex, _frame) : null;
                if (_blitPasses.TryRun(b.Material, b.Pass, src, dst, b.Destination.Width, b.Destination.Height, baseGpu)) continue;
            }
            Raylib.BeginTextureMode(dst);
            // Both are stored bottom row first; 2D drawing puts row 0 at the top, so flip to keep the orientation.
            Raylib.DrawTexturePro(src, new Rectangle(0, 0, src.Width, -src.Height), new Rectangle(0, 0, b.Destination.Width, b.Destination.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
            Raylib.EndTextureMode();
        }
    }

    private void DrawCamera(RenderWorld world, Camera cam)
    {
        var target = cam.TargetTexture;
        var fx = cam.PostEffects;
        var post = target is null && fx.AnyActive;
        var width = target?.Width ?? world.ScreenWidth;
        var height = target?.Height ?? world.ScreenHeight;

        var t = cam.Transform;
        var eye = t.Position;
        var rlCam = new Camera3D
        {
            Position = Space.ToRaylib(eye),
            Target = Space.ToRaylib(eye + t.Forward),
            Up = Space.ToRaylib(t.Up),
            FovY = cam.Orthographic ? cam.OrthographicSize * 2f : cam.FieldOfView,
            Projection = cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        Collect(world, cam.CullingMask, eye);
        var cameraImage = _backOpaque.Count + _backBlended.Count > 0;

        if (target is not null)
        {
            Raylib.BeginTextureMode(_textures.GetTarget(target, _frame));
            target.ContentsDiscarded = false;
        }
        else if (post)
        {
            Raylib.BeginTextureMode(_post.Target(width, height));
        }

        if (cam.ClearFlags == CameraClearFlags.SolidColor || post || target is not null || cameraImage) Raylib.ClearBackground(Space.ToRaylib(cam.BackgroundColor.WithAlpha(1f)));
        if (cameraImage)
        {
            // The AR camera image: the virtual room is drawn first on its own, then its depth is cleared, so the
            // scene's content is never hidden by the room (a phone camera image has no depth either).
            DrawPasses(world, cam, rlCam, eye, _backOpaque, _backBlended, particles: false);
            ClearDepth();
        }

        DrawPasses(world, cam, rlCam, eye, _opaque, _blended, particles: true);
        _opaque.Clear();
        _blended.Clear();
        _backOpaque.Clear();
        _backBlended.Clear();

        if (target is not null || post) Raylib.EndTextureMode();
        if (post) _post.Composite(fx, width, height);
    }

    // A clear with the colour writes masked off keeps the picture and resets the depth.
    private static void ClearDepth()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    private void DrawPasses(RenderWorld world, Camera cam, Camera3D rlCam, Vector3 eye, List<DrawItem> opaque, List<DrawItem> blended, bool particles)
    {
        Raylib.BeginMode3D(rlCam);
        _lit.SetScene(world, eye, cam.CullingMask, _lightScratch);
        for (var i = 0; i < opaque.Count; i++) DrawItemNow(opaque[i], rlCam, eye);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (var i = 0; i < blended.Count; i++) DrawItemNow(blended[i], rlCam, eye);
        if (particles) DrawParticles(world, cam.CullingMask, rlCam);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
        Raylib.EndMode3D();
    }

    private void Collect(RenderWorld world, int mask, Vector3 eye)
    {
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled || (mask & (1 << r.GameObject.Layer)) == 0) continue;
            var distance = Vector3.DistanceSquared(r.Transform.Position, eye);
            var inRoom = IsInRoomView(r.Transform);
            var opaque = inRoom ? _backOpaque : _opaque;
            var blended = inRoom ? _backBlended : _blended;
            var n = r.MaterialCount;
            if (n == 0 && r is LineRenderer or TrailRenderer or BillboardRenderer)
            {
                blended.Add(new DrawItem { Renderer = r, Material = null!, Queue = RenderQueue.Transparent, Order = r.SortingOrder, Distance = distance, Transparent = true });
                continue;
            }
            for (var m = 0; m < n; m++)
            {
                var mat = r.GetSharedMaterial(m);
                if (!mat.IsAlive()) continue;
                var transparent = mat.IsTransparent || r is LineRenderer or TrailRenderer or BillboardRenderer;
                var item = new DrawItem { Renderer = r, Material = mat, Queue = mat.RenderQueue, Order = r.SortingOrder * 16 + m, Distance = distance, Transparent = transparent };
                (transparent ? blended : opaque).Add(item);
            }
        }
        _opaque.Sort(OpaqueOrder);
        _blended.Sort(BlendedOrder);
        _backOpaque.Sort(OpaqueOrder);
        _backBlended.Sort(BlendedOrder);
    }

    private static int OpaqueOrder(DrawItem a, DrawItem b) => a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : a.Order.CompareTo(b.Order);

    private static int BlendedOrder(DrawItem a, DrawItem b)
    {
        if (a.Queue != b.Queue) return a.Queue.CompareTo(b.Queue);
        if (a.Distance != b.Distance) return b.Distance.CompareTo(a.Distance);
        return a.Order.CompareTo(b.Order);
    }

    private static bool IsInRoomView(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p.GameObject.GetComponent<Engine.Ar.VirtualRoomView>() is { } view && view.IsActiveAndEnabled) return true;
        }
        return false;
    }

    private void SetBlend(EngineMaterial? m)
    {
        var mode = m?.Blend ?? Engine.Render.BlendMode.Transparent;
        Raylib.BeginBlendMode(mode == Engine.Render.BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
    }

    private void DrawItemNow(in DrawItem item, Camera3D rlCam, Vector3 eye)
    {
        if (item.Transparent) SetBlend(item.Material);
        switch (item.Renderer)
        {
            case MeshRenderer mr when mr.Mesh is { } mesh && mesh.IsAlive():
                if (_meshes.TryGet(mesh, _frame, out var gpu)) DrawMesh(gpu, item.Material, mr.Transform);
                break;
            case SkinnedMeshRenderer sr when sr.SharedMesh is { } smesh && smesh.IsAlive():
                var ok = smesh.BlendShapeCount > 0 ? _meshes.TryGetBlended(sr, smesh, _frame, out var sg) : _meshes.TryGet(smesh, _frame, out sg);
                if (ok) DrawMesh(sg, item.Material, sr.Transform);
                break;
            case LineRenderer lr:
                LineDrawing.DrawLine(lr, item.Material, eye);
                break;
            case TrailRenderer tr:
                LineDrawing.DrawTrail(tr, item.Material, eye);
                break;
            case BillboardRenderer br:
                var tex = _textures.Get(item.Material?.MainTexture, _frame);
                var s = br.Transform.LossyScale;
                var tint = br.Color * (item.Material?.Color ?? Engine.Core.Color.White);
                Raylib.DrawBillboardPro(rlCam, tex, new Rectangle(0, 0, tex.Width, tex.Height), Space.ToRaylib(br.Transform.Position), rlCam.Up,
                    new Vector2(br.Size.X * MathF.Abs(s.X), br.Size.Y * MathF.Abs(s.Y)), new Vector2(br.Size.X * MathF.Abs(s.X), br.Size.Y * MathF.Abs(s.Y)) / 2f, 0f, Space.ToRaylib(tint));
                break;
        }
    }

    private void DrawMesh(Raylib_cs.Mesh gpu, EngineMaterial material, Transform t)
    {
        var model = Space.ModelMatrix(t.LocalToWorldMatrix);
        var texture = _textures.Get(material.MainTexture, _frame);
        _lit.Draw(gpu, material, texture, texture.Id != _textures.White.Id, model);
    }

    private void DrawParticles(RenderWorld world, int mask, Camera3D rlCam)
    {
        var systems = world.ParticleSystems;
        for (var i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.ParticleCount == 0 || !ps.IsActiveAndEnabled || (mask & (1 << ps.GameObject.Layer)) == 0) continue;
            var m = ps.Material;
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginBlendMode(m is null || m.Blend == Engine.Render.BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            var tex = m?.MainTexture is { } mt ? _textures.Get(mt, _frame) : _textures.SoftDot;
            var tint = m?.Color ?? Engine.Core.Color.White;
            var src = new Rectangle(0, 0, tex.Width, tex.Height);
            var local = ps.SimulationSpace == ParticleSimulationSpace.Local;
            var l2w = local ? ps.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
            foreach (ref readonly var p in ps.Particles)
            {
                var pos = local ? Vector3.Transform(p.Position, l2w) : p.Position;
                var size = new Vector2(p.Size, p.Size);
                Raylib.DrawBillboardPro(rlCam, tex, src, Space.ToRaylib(pos), rlCam.Up, size, size / 2f, 0f, Space.ToRaylib(p.Color * tint));
            }
        }
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        _lit.Dispose();
        _post.Dispose();
        _blitPasses.Dispose();
    }
}
