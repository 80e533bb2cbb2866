/*
 * Builds a demonstration scene in one straight pass, with fixed positions, colours and settings
 * written into the code. Build sets up the main camera and lights first, then the floor and a grid
 * of primitives, then the effects, and last a second camera with its displays. The render texture
 * ties that last group together: the second camera draws into it, while the monitor's material and
 * the canvas image both read it. Motion comes from the components added here, such as the particle
 * system and the orbit, once the scene runs.
 */
using System.Numerics;
using Engine.Core;
using Engine.Render;
using Engine.Ui;
using Camera = Engine.Render.Camera;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>
/// A scene that uses every drawing feature: all primitives, a transparent sphere, a glowing cube with bloom, a
/// particle fountain, a line, a trail on an orbiting ball and a monitor showing a second camera's render texture,
/// which a raw image on a canvas shows again in the top right corner.
/// </summary>
internal static class RenderShowcase
{
    public const string SceneName = "RenderShowcase";

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 62f;
        cam.BackgroundColor = Color.FromBytes(20, 22, 30);
        cam.PostEffects.BloomEnabled = true;
        cam.PostEffects.BloomThreshold = 0.92f;
        cam.PostEffects.BloomIntensity = 0.8f;
        cam.PostEffects.VignetteIntensity = 0.45f;
        camera.Transform.Position = new Vector3(0f, 5f, -8f);
        // LookAt aims from the present position, so the position has to be set first; swapped, the
        // camera would keep an angle worked out from where it stood before.
        camera.Transform.LookAt(new Vector3(0f, 1f, 0.4f));

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Intensity = 1f;
        // The vector is the direction the light travels: mainly down, a little to the left and
        // away from the main camera.
        sun.Transform.Rotation = EngineMath.LookRotation(new Vector3(-0.4f, -1f, 0.5f));
        var lamp = new GameObject("Lamp").AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Color = new Color(0.4f, 0.7f, 1f);
        lamp.Intensity = 1.5f;
        lamp.Range = 5f;
        lamp.Transform.Position = new Vector3(-2.5f, 1.5f, -1f);

        var floor = Primitives.Create(PrimitiveType.Plane, "Floor");
        // The null-forgiving marks assume that a created primitive carries a renderer with a
        // material. Without a renderer this line throws, and without a material the next one does.
        var fm = floor.GetComponent<MeshRenderer>()!.SharedMaterial!;
        fm.Color = Color.FromBytes(66, 72, 88);
        fm.MainTexture = Texture2D.Grid(128, 4, Color.White, new Color(0.6f, 0.65f, 0.75f), "FloorGrid");
        fm.MainTextureScale = new Vector2(5f, 5f);

        var colors = new[]
        {
            Color.FromBytes(230, 110, 60), Color.FromBytes(90, 180, 240), Color.FromBytes(120, 210, 110),
            Color.FromBytes(240, 200, 70), Color.FromBytes(200, 110, 220), Color.FromBytes(240, 240, 240),
        };
        // Runs parallel to the colours above: entry i takes colour i, so a type added without a
        // colour throws an index error. The order also decides the grid cell.
        var types = new[] { PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Capsule, PrimitiveType.Cylinder, PrimitiveType.Quad, PrimitiveType.Plane };
        for (var i = 0; i < types.Length; i++)
        {
            var go = Primitives.Create(types[i], types[i].ToString(), colors[i]);
            // Two rows of three so the portrait view holds them all.
            var x = -1.7f + i % 3 * 1.7f;
            // Index 4 gives column 4 % 3 = 1, so x = -1.7 + 1.7 = 0, and the near row at z = 0.4.
            // A seventh entry would get column 0 of that same row and land on the fourth.
            var z = i < 3 ? 2.2f : 0.4f;
            // The heights for the capsule (0.8) and the cylinder (0.6) equal their vertical scales
            // below, so change each pair together. The plane is raised by 0.02 because two
            // surfaces at one height would flicker against the floor.
            go.Transform.Position = types[i] switch
            {
                PrimitiveType.Capsule => new Vector3(x, 0.8f, z),
                PrimitiveType.Cylinder => new Vector3(x, 0.6f, z),
                PrimitiveType.Plane => new Vector3(x, 0.02f, z),
                PrimitiveType.Quad => new Vector3(x, 0.6f, z),
                _ => new Vector3(x, 0.5f, z),
            };
            if (types[i] == PrimitiveType.Capsule) go.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
            if (types[i] == PrimitiveType.Cylinder) go.Transform.LocalScale = new Vector3(0.8f, 0.6f, 0.8f);
            // The floor is this same primitive at its default scale, so without the reduction to a
            // tenth this sample would cover the whole grid.
            if (types[i] == PrimitiveType.Plane) go.Transform.LocalScale = new Vector3(0.1f, 1f, 0.1f);
        }

        var glass = Primitives.Create(PrimitiveType.Sphere, "Glass", new Color(0.3f, 0.8f, 1f, 0.35f));
        // The colour's alpha of 0.35 shows only when the material blends with what lies behind it.
        glass.GetComponent<MeshRenderer>()!.SharedMaterial!.Blend = BlendMode.Transparent;
        glass.Transform.Position = new Vector3(0.9f, 0.75f, -1.4f);
        glass.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1.4f);

        var glow = Primitives.Create(PrimitiveType.Cube, "Glow", new Color(1f, 0.5f, 0.1f));
        // The emission's red of 1.2 lies above the main camera's bloom threshold of 0.92, which is
        // what lets the cube glow.
        glow.GetComponent<MeshRenderer>()!.SharedMaterial!.SetColor(Engine.Render.Material.EmissionColorProperty, new Color(1.2f, 0.6f, 0.1f));
        glow.Transform.Position = new Vector3(-1.3f, 0.35f, -1.7f);
        glow.Transform.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
        glow.Transform.Rotation = EngineMath.Euler(0f, 30f, 0f);

        var fountain = new GameObject("Fountain");
        fountain.Transform.Position = new Vector3(2.1f, 0.1f, -0.9f);
        // Tips the emitter's forward axis upright, so the cone sprays upwards and gravity bends it
        // back down.
        fountain.Transform.Rotation = EngineMath.Euler(-90f, 0f, 0f);
        var ps = fountain.AddComponent<ParticleSystem>();
        // A fixed seed repeats the same spray on each run; it counts only while automatic seeding
        // is off.
        ps.UseAutoRandomSeed = false;
        ps.RandomSeed = 7;
        // Rate times lifetime gives the steady load: 90 a second living 0.9 to 1.4 seconds keeps
        // between 81 and 126 particles alive.
        ps.RateOverTime = 90f;
        ps.StartSpeed = new FloatRange(3f, 4.5f);
        ps.StartLifetime = new FloatRange(0.9f, 1.4f);
        ps.StartSize = new FloatRange(0.12f, 0.25f);
        ps.StartColor = new ColorRange(new Color(1f, 0.8f, 0.2f), new Color(1f, 0.3f, 0.1f));
        ps.GravityModifier = 0.6f;
        ps.ShapeAngle = 18f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.ColorOverLifetimeEnabled = true;
        ps.SizeOverLifetimeEnabled = true;
        ps.SizeOverLifetimeEnd = 0.2f;
        // Sixty particles at time zero start the fountain full; at 90 a second they would take two
        // thirds of a second to appear.
        ps.Bursts.Add(new ParticleBurst(0f, 60));

        var line = new GameObject("Beam").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-2.4f, 0.1f, -2.8f), new Vector3(-0.2f, 1.7f, -0.6f), new Vector3(2.2f, 0.1f, -3f)]);
        line.StartWidth = 0.08f;
        line.EndWidth = 0.02f;
        line.StartColor = new Color(0.3f, 1f, 0.6f);
        line.EndColor = new Color(0.2f, 0.5f, 1f, 0.6f);

        var ball = Primitives.Create(PrimitiveType.Sphere, "Orbiter", new Color(1f, 1f, 1f), withCollider: false);
        ball.Transform.LocalScale = new Vector3(0.25f, 0.25f, 0.25f);
        var trail = ball.AddComponent<TrailRenderer>();
        trail.Time = 0.8f;
        trail.StartWidth = 0.18f;
        trail.StartColor = new Color(0.4f, 0.8f, 1f, 0.9f);
        // Zero alpha at the old end lets the tail fade out over its 0.8 seconds instead of
        // stopping at a hard edge.
        trail.EndColor = new Color(0.4f, 0.3f, 1f, 0f);
        var orbit = ball.AddComponent<Orbit>();
        orbit.Center = new Vector3(0f, 2f, 1.2f);

        // A second camera films the primitives into a texture shown on a monitor.
        var rt = new RenderTexture(256, 256);
        var monitorCam = new GameObject("Monitor Camera").AddComponent<Camera>();
        monitorCam.TargetTexture = rt;
        monitorCam.BackgroundColor = Color.FromBytes(40, 30, 60);
        monitorCam.FieldOfView = 40f;
        // Stands beyond the primitives and looks back, so the monitor shows their far side as seen
        // from the main camera.
        monitorCam.Transform.Position = new Vector3(0f, 2.5f, 6f);
        monitorCam.Transform.LookAt(new Vector3(0f, 0.6f, 1.3f));
        var monitor = Primitives.Create(PrimitiveType.Quad, "Monitor", Color.White, withCollider: false);
        var mm = monitor.GetComponent<MeshRenderer>()!.SharedMaterial!;
        // An unlit shader shows the texture as it was rendered, without the sun and the lamp
        // shading it a second time.
        mm.ShaderName = "Unlit/Texture";
        mm.MainTexture = rt;
        monitor.Transform.Position = new Vector3(0f, 3.1f, 3.6f);
        monitor.Transform.LocalScale = new Vector3(1.8f, 1.8f, 1f);
        var frame = Primitives.Create(PrimitiveType.Cube, "Monitor Frame", Color.FromBytes(30, 30, 36), withCollider: false);
        // With a depth of 0.1 the frame's front face lies at 3.66 - 0.05 = 3.61, just behind the
        // picture at 3.6; any nearer and it would cover the picture.
        frame.Transform.Position = new Vector3(0f, 3.1f, 3.66f);
        frame.Transform.LocalScale = new Vector3(1.95f, 1.95f, 0.1f);

        // The same render texture on a canvas, through the interface's raw image.
        var canvas = UiFactory.Canvas("Showcase Canvas");
        var inset = UiObject.Create<RawImage>("Monitor Inset", canvas.Transform);
        inset.Source = rt;
        inset.RaycastTarget = false;
        // Anchor and pivot are both the top right corner, so the offset of -30 leaves a margin of
        // 30 on both sides. The square size matches the square texture and avoids stretching.
        inset.Rect().Place(new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(280f, 280f), new Vector2(1f, 1f));
    }
}
