using System.Numerics;
using Engine.Core;
using Engine.Render;

namespace Engine.Ar;

/// <summary>
/// The visible room under the session origin: one box per <see cref="RoomBox"/> and the room's lights. The window
/// draws everything under this object first, as the camera image, then clears depth and draws the scene over it.
/// </summary>
public sealed class VirtualRoomView : Behaviour
{
    /// <summary>Builds the room's objects as children of <paramref name="parent"/>'s new "Room" object.</summary>
    public static VirtualRoomView Create(Transform parent, VirtualRoom room)
    {
        var go = new GameObject("Room");
        go.Transform.SetParent(parent, worldPositionStays: false);
        var view = go.AddComponent<VirtualRoomView>();
        var floorTexture = Texture2D.Grid(256, 8, new Color(0.58f, 0.45f, 0.32f), new Color(0.45f, 0.33f, 0.22f), "RoomFloor");
        foreach (var box in room.Boxes)
        {
            // Purely visual: what the session detects comes from the room's surfaces, not from colliders.
            var part = Primitives.Create(PrimitiveType.Cube, box.Name, box.Color, withCollider: false, parent: go.Transform);
            part.Transform.LocalPosition = box.Center;
            part.Transform.LocalScale = box.Size;
            if (box.Textured && part.GetComponent<MeshRenderer>()?.SharedMaterial is { } material)
            {
                material.MainTexture = floorTexture;
                material.MainTextureScale = new Vector2(box.Size.X, box.Size.Z);
            }
        }
        AddLight(go.Transform, "Ceiling light", LightType.Point, new Vector3(0f, 2.5f, 0.5f), Quaternion.Identity, new Color(1f, 0.95f, 0.85f), 1.2f);
        AddLight(go.Transform, "Window light", LightType.Directional, Vector3.Zero, EngineMath.Euler(50f, -30f, 0f), new Color(0.9f, 0.93f, 1f), 0.6f);
        return view;
    }

    private static void AddLight(Transform parent, string name, LightType type, Vector3 position, Quaternion rotation, Color color, float intensity)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
        var light = go.AddComponent<Light>();
        light.Type = type;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = 8f;
    }
}
