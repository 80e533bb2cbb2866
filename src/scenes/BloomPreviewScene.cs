using System.Numerics;
using Engine.Core;
using Engine.Render;
using Engine.Ui;
using Game.Battle.Effects;
using Camera = Engine.Render.Camera;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>
/// "--scene BloomPreview": the battle camera's bloom on its own: a camera filming a small glowing ball in front of
/// a dim block renders into the bloom's texture, shown full screen with the bloom image over it.
/// </summary>
internal static class BloomPreviewScene
{
    public const string SceneName = "BloomPreview";

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Bloom Camera");
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.BackgroundColor = Color.FromBytes(14, 16, 24);
        camera.Transform.Position = new Vector3(0f, 0f, -5f);
        camera.Transform.LookAt(Vector3.Zero);
        new GameObject("Sun").AddComponent<Light>().Transform.Rotation = EngineMath.LookRotation(new Vector3(0.3f, -1f, 0.6f));

        var block = Primitives.Create(PrimitiveType.Cube, "Dim Block", Color.FromBytes(70, 80, 110), withCollider: false);
        block.Transform.Position = new Vector3(0f, -1.6f, 1f);
        block.Transform.LocalScale = new Vector3(2.4f, 0.8f, 0.8f);
        var ball = Primitives.Create(PrimitiveType.Sphere, "Glowing Ball", Color.White, withCollider: false);
        ball.GetComponent<MeshRenderer>()!.SharedMaterial!.SetColor(Engine.Render.Material.EmissionColorProperty, Color.White);
        ball.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);

        var canvas = UiFactory.Canvas("Bloom Canvas");
        var character = UiObject.Create<RawImage>("Camera Image", canvas.Transform);
        character.RaycastTarget = false;
        character.Rect().Stretch();
        var glow = UiObject.Create<RawImage>("Bloom Image", canvas.Transform);
        glow.RaycastTarget = false;
        glow.Rect().Stretch();

        // Wired while off: switching it on makes the textures from the rectangle's size.
        var holder = new GameObject("Bloom");
        holder.SetActive(false);
        var bloom = holder.AddComponent<BloomOnCameraGUI>();
        bloom.camera = cam;
        bloom.rect = character.Rect();
        bloom.canvas = canvas;
        bloom.rawImageCharacter = character;
        bloom.rawImageBloom = glow;
        bloom.Threshold = 0.8f;
        bloom.Intensity = 1.5f;
        holder.SetActive(true);
    }
}
