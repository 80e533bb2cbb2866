/*
 * Records the draw list of one frame so that it can be replayed without the engine. Take goes
 * through the live cameras in drawing order and has Pass build one CameraPass for each that draws
 * to the window. Pass filters and sorts the mesh draws with the help of Draw and InRoom, adds
 * particles and leaves the lights to Lights. Transforms and colours are stored as they stood at
 * the call, while meshes and textures are kept by reference. Describe sums the result up as one
 * line of text.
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

namespace Bench;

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
        // Cameras with a target texture come first, then lower Depth before higher; the sort is
        // stable, so ties keep the world's order.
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

    private static CameraPass Pass(RenderWorld world, Camera cam)
    {
        var t = cam.Transform;
        var eye = t.Position;
        // Raylib reads FovY as the full view height for an orthographic camera, hence the
        // half-height doubled: a size of 5 gives 10. The clear colour is made opaque.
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
            if (!r.IsActiveAndEnabled || (mask & (1 << r.GameObject.Layer)) == 0) continue;
            switch (r)
            {
                case LineRenderer lr:
                    // Four points make three segments, or four when the line loops; fewer than two
                    // make none.
                    pass.StripSegments += lr.PositionCount < 2 ? 0 : lr.Loop ? lr.PositionCount : lr.PositionCount - 1;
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
            // The upper limit matches the 16-bit indices Floor.Upload writes; a larger mesh is
            // left out of the capture.
            if (mesh is null || !mesh.IsAlive() || mesh.VertexCount == 0 || mesh.VertexCount > ushort.MaxValue) continue;
            var inRoom = InRoom(r.Transform);
            var model = App.Render.Space.ModelMatrix(r.Transform.LocalToWorldMatrix);
            var distance = Vector3.DistanceSquared(r.Transform.Position, eye);
            // Each live material gives one draw. Its order key is sorting order times 16 plus the
            // slot: order 2, slot 3 gives 35, so slots below 16 never run into the next sorting
            // order.
            for (var m = 0; m < r.MaterialCount; m++)
            {
                var mat = r.GetSharedMaterial(m);
                if (!mat.IsAlive()) continue;
                var draw = Draw(mesh, model, mat);
                (inRoom ? room : scene).Add((draw, mat.RenderQueue, r.SortingOrder * 16 + m, distance));
            }
        }
        foreach (var list in new[] { scene, room })
        {
            list.Sort((a, b) =>
            {
                // Opaque before transparent is what Floor.Draw3D depends on when it turns depth
                // writes off.
                if (a.Draw.Transparent != b.Draw.Transparent) return a.Draw.Transparent ? 1 : -1;
                if (a.Queue != b.Queue) return a.Queue.CompareTo(b.Queue);
                // Farthest first, so that nearer blended meshes are laid over those behind; it
                // outranks the sorting order. Squared distances rank the same as real ones: 25
                // goes before 4.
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
            // No material counts as white, which leaves the particle's own colour unchanged.
            var tint = ps.Material?.Color ?? Engine.Core.Color.White;
            foreach (ref readonly var p in ps.Particles)
                pass.Particles.Add((App.Render.Space.ToRaylib(ps.WorldPosition(p)), p.Size, App.Render.Space.ToRaylib(p.Color * tint)));
        }
        Lights(world, mask, pass);
        return pass;
    }

    /// <summary>
    /// The shader's name decides lighting: a prefix of Unlit or Particles gives 0, anything else 1.
    /// Missing emission counts as black and adds no light. A main texture that is not a Texture2D
    /// becomes null and is drawn untextured.
    /// </summary>
    private static MeshDraw Draw(EngineMesh mesh, Matrix4x4 model, EngineMaterial m)
    {
        var lit = m.ShaderName.StartsWith("Unlit", StringComparison.Ordinal) || m.ShaderName.StartsWith("Particles", StringComparison.Ordinal) ? 0 : 1;
        var e = m.TryGetColor(EngineMaterial.EmissionColorProperty, out var em) ? em : Engine.Core.Color.Black;
        return new MeshDraw(mesh, model, App.Render.Space.ToRaylib(m.Color), new Vector4(e.R, e.G, e.B, 1f), lit,
            new Vector4(m.MainTextureOffset, m.MainTextureScale.X, m.MainTextureScale.Y), m.MainTexture as EngineTexture2D,
            m.IsTransparent, m.Blend == Engine.Render.BlendMode.Additive);
    }

    private static bool InRoom(Engine.Core.Transform t)
    {
        // Starts at the object itself and climbs to the root; a disabled view does not end the
        // search, since one further up may be active.
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p.GameObject.GetComponent<Engine.Ar.VirtualRoomView>() is { IsActiveAndEnabled: true }) return true;
        }
        return false;
    }

    private static void Lights(RenderWorld world, int mask, CameraPass pass)
    {
        // Keeps at most MaxLights, directional ones before all others and then brighter before
        // dimmer. A light counts if its mask shares at least one layer with the camera's.
        var lights = world.Lights.Where(l => l.IsActiveAndEnabled && (l.CullingMask & mask) != 0)
            .OrderBy(l => l.Type == LightType.Directional ? 0 : 1).ThenByDescending(l => l.Intensity).Take(App.Render.Shaders.MaxLights).ToList();
        pass.Lights = lights.Count;
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            var type = l.Type switch { LightType.Directional => 0f, LightType.Point => 1f, _ => 2f };
            pass.LightPos[i] = new Vector4(App.Render.Space.ToRaylib(l.Transform.Position), type);
            // Cosine of half the cone angle: 60 degrees gives cos 30, about 0.87.
            pass.LightDir[i] = new Vector4(App.Render.Space.ToRaylib(l.Transform.Forward), MathF.Cos(l.SpotAngle * 0.5f * EngineMath.Deg2Rad));
            pass.LightColor[i] = new Vector4(l.Color.R * l.Intensity, l.Color.G * l.Intensity, l.Color.B * l.Intensity, l.Range);
        }
        var amb = world.AmbientLight;
        pass.Ambient = new Vector3(amb.R, amb.G, amb.B);
    }

    public string Describe()
    {
        var inv = CultureInfo.InvariantCulture;
        // Triangles are summed per draw, so a mesh drawn twice counts twice, while the mesh count
        // takes it once.
        var parts = Passes.Select(p => string.Create(inv,
            $"{p.Scene.Count} mesh draws ({p.Scene.Count(d => d.Transparent)} blended, {p.Scene.Select(d => d.Mesh).Distinct().Count()} meshes, {p.Scene.Sum(d => d.Mesh.Triangles.Length / 3)} triangles), " +
            $"{p.Room.Count} room draws ({p.Room.Sum(d => d.Mesh.Triangles.Length / 3)} triangles), {p.Particles.Count} particles in {p.ParticleSystems} systems, " +
            $"{p.StripSegments} line/trail segments, {p.Billboards} billboards, {p.Lights} lights, post effects {(p.Post ? "on" : "off")}"));
        return string.Create(inv, $"a typical frame: {Passes.Count} window camera(s), {TextureCameras} texture camera(s): ") + string.Join("; ", parts);
    }
}
