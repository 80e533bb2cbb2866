using System.Numerics;
using Engine.Ar;
using Engine.Core;
using Engine.Render;
using Engine.Ui;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>
/// "--scene ArPreview": the simulated AR session in the window. The virtual room is the camera image; detected
/// planes grow over it as the phone sweeps (right-drag turns it, W/A/S/D and Q/E move it); a reticle follows the
/// screen-centre raycast and a click places a marker at the raycast hit under the pointer.
/// </summary>
internal static class ArPreviewScene
{
    public const string SceneName = "ArPreview";

    public static void Build(Scene scene)
    {
        // Standing at the back of the room, looking down at the rug and the low table.
        ArDevice.Current.Pose = new DevicePose(new Vector3(-0.3f, HeldPhoneController.StandingHeight, -0.7f), 8f, 34f);
        var origin = ArRig.CreateOrigin();
        origin.Camera!.BackgroundColor = Color.FromBytes(12, 12, 14);

        var reticle = Primitives.Create(PrimitiveType.Cylinder, "Reticle", Color.FromBytes(80, 230, 255), withCollider: false);
        reticle.Transform.LocalScale = new Vector3(0.18f, 0.004f, 0.18f);
        reticle.SetActive(false);
        var marker = Primitives.Create(PrimitiveType.Cube, "Marker", Color.FromBytes(255, 140, 40), withCollider: false);
        marker.Transform.LocalScale = new Vector3(0.12f, 0.12f, 0.12f);
        marker.SetActive(false);

        var canvas = UiFactory.Canvas("AR Preview Canvas");
        // A dark backing keeps the status readable over the bright wall.
        var backing = UiFactory.Panel(canvas.Transform, new Color(0f, 0f, 0f, 0.6f), name: "Status Backing");
        backing.RaycastTarget = false;
        backing.Rect().Place(new Vector2(0f, 1f), new Vector2(30f, -30f), new Vector2(560f, 130f), new Vector2(0f, 1f));
        var status = UiFactory.Label(backing.Transform, string.Empty, 40f, Color.White, TextAnchor.UpperLeft, bold: true, name: "Status");
        status.RaycastTarget = false;
        status.Rect().OffsetMin = new Vector2(20f, 10f);
        status.Rect().OffsetMax = new Vector2(-20f, -10f);
        var hint = UiFactory.Label(canvas.Transform, "Right-drag: look · W/A/S/D, Q/E: move · Click: place", 32f, Color.White, TextAnchor.LowerCenter, name: "Hint");
        hint.RaycastTarget = false;
        hint.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1040f, 60f), new Vector2(0.5f, 0f));

        var placement = origin.GameObject.AddComponent<ArPreviewPlacement>();
        placement.Reticle = reticle;
        placement.Marker = marker;
        placement.Status = status;
    }
}
