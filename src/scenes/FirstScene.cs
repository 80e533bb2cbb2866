/*
 * Puts together a small fixed 3D view with a flat title over it, in one static call. Each object
 * is created with its component, then coloured and placed through the returned references; nothing
 * is kept afterwards. The camera's aim, the cube's position and the floor are set by separate
 * literals, so moving one does not move the others.
 */
using System.Numerics;
using Engine.Core;
using Engine.Render;
using Engine.Ui;
using Camera = Engine.Render.Camera;
using Color = Engine.Core.Color;
using Texture2D = Engine.Render.Texture2D;

namespace Game.Scenes;

/// <summary>The window's first picture: a floor grid, a lit cube, a camera and a title on a canvas.</summary>
internal static class FirstScene
{
    public const string SceneName = "FirstScene";

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.BackgroundColor = Color.FromBytes(24, 26, 34);
        camera.Transform.Position = new Vector3(3.5f, 3f, -5f);
        // Turning comes after positioning, because the aim depends on where the camera stands. The
        // target lies 0.1 below the cube's centre, set further down at height 0.5.
        camera.Transform.LookAt(new Vector3(0f, 0.4f, 0f));

        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.96f, 0.9f);
        light.Intensity = 1.1f;
        sun.Transform.Rotation = EngineMath.LookRotation(new Vector3(-0.5f, -1f, 0.3f));

        var floor = Primitives.Create(PrimitiveType.Plane, "Floor");
        var floorMaterial = floor.GetComponent<MeshRenderer>()!.SharedMaterial!;
        floorMaterial.Color = Color.FromBytes(70, 76, 92);
        floorMaterial.MainTexture = Texture2D.Grid(128, 4, Color.White, new Color(0.55f, 0.6f, 0.7f), "FloorGrid");
        floorMaterial.MainTextureScale = new Vector2(5f, 5f);

        var cube = Primitives.Create(PrimitiveType.Cube, "Cube", Color.FromBytes(220, 120, 60));
        cube.Transform.Position = new Vector3(0f, 0.5f, 0f);

        var canvas = UiFactory.Canvas("Title Canvas");
        var title = UiFactory.Label(canvas.Transform, "Arena Duel", 64f, Color.FromBytes(245, 245, 245), TextAnchor.UpperLeft, bold: true, name: "Title");
        title.RaycastTarget = false;
        // Anchor and pivot are both the top left corner, so the box spans 48 to 748 from the left
        // and 48 to 138 below the top.
        title.Rect().Place(new Vector2(0f, 1f), new Vector2(48f, -48f), new Vector2(700f, 90f), new Vector2(0f, 1f));
    }
}
