/*
 * Builds a small fixed scene in code and draws a title over it. Build creates the camera, light,
 * floor and cube and sets a static flag; DrawOverlay reads that flag and draws nothing until Build
 * has been called. Nothing here clears the flag again.
 */
using System.Numerics;
using Engine.Core;
using Engine.Render;
using Raylib_cs;
using Camera = Engine.Render.Camera;
using Texture2D = Engine.Render.Texture2D;

namespace App;

/// <summary>The window's first picture: a floor grid, a lit cube, a camera and a line of text.</summary>
internal static class FirstScene
{
    private static bool _built;

    public static void Build(Scene scene)
    {
        _built = true;
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.BackgroundColor = Engine.Core.Color.FromBytes(24, 26, 34);
        // The position is set before LookAt, since the direction to the target depends on where
        // the camera stands. The target height of 0.4 lies just under the cube's centre at 0.5.
        camera.Transform.Position = new Vector3(3.5f, 3f, -5f);
        camera.Transform.LookAt(new Vector3(0f, 0.4f, 0f));

        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Engine.Core.Color(1f, 0.96f, 0.9f);
        light.Intensity = 1.1f;
        // The light's direction is mostly downward, with a slight slant.
        sun.Transform.Rotation = EngineMath.LookRotation(new Vector3(-0.5f, -1f, 0.3f));

        var floor = Primitives.Create(PrimitiveType.Plane, "Floor");
        var floorMaterial = floor.GetComponent<MeshRenderer>()!.SharedMaterial!;
        floorMaterial.Color = Engine.Core.Color.FromBytes(70, 76, 92);
        floorMaterial.MainTexture = Texture2D.Grid(128, 4, Engine.Core.Color.White, new Engine.Core.Color(0.55f, 0.6f, 0.7f), "FloorGrid");
        floorMaterial.MainTextureScale = new Vector2(5f, 5f);

        var cube = Primitives.Create(PrimitiveType.Cube, "Cube", Engine.Core.Color.FromBytes(220, 120, 60));
        // Lifted by 0.5 so that a cube of side 1 rests on the floor, which stays at height 0.
        cube.Transform.Position = new Vector3(0f, 0.5f, 0f);
    }

    /// <summary>The title line, until the interface library draws texts.</summary>
    public static void DrawOverlay()
    {
        if (_built) Raylib.DrawText("Arena Duel", 24, 24, 32, Raylib_cs.Color.RayWhite);
    }
}
