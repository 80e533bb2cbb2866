using Engine.Core;
using Engine.Render;

namespace Engine.Ar;

/// <summary>Builds an AR origin object with its camera, trackables, room view, plane detection and raycasts.</summary>
public static class ArRig
{
    /// <summary>
    /// A new "AR Session Origin" under <paramref name="parent"/> (or at the root) with the session origin, plane
    /// detection and the raycast service; children: the AR camera (tag "MainCamera", 60° field of view),
    /// "Trackables" and the room view.
    /// </summary>
    public static ArSessionOrigin CreateOrigin(Transform? parent = null, bool withRoomView = true)
    {
        var go = new GameObject("AR Session Origin");
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);

        var cameraObject = new GameObject("AR Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.SetParent(go.Transform, worldPositionStays: false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 100f;

        // Its creation step makes the "Trackables" child.
        var origin = go.AddComponent<ArSessionOrigin>();
        origin.Camera = camera;
        if (withRoomView) origin.RoomView = VirtualRoomView.Create(go.Transform, EngineRuntime.Current.Module<ArDevice>().Room).Transform;
        go.AddComponent<ArPlaneManager>();
        go.AddComponent<ArRaycastManager>();
        return origin;
    }
}
