using System.Numerics;
using Engine.Core;
using Engine.Render;

namespace Game.Battle.Arena;

/// <summary>Keeps the first child at the main camera's height and turned as the camera is, on objects this client has authority over.</summary>
public sealed class RotateChildWithCam : NetworkBehaviour
{
    public Camera? cam;
    public Transform? trans;

    protected override void FixedUpdate()
    {
        if (!HasAuthority) return;
        CheckForConnections();
        if (cam is null || trans is null) return;
        var camera = cam.Transform;
        trans.Position = new Vector3(trans.Position.X, camera.Position.Y, trans.Position.Z);
        trans.Rotation = camera.Rotation;
    }

    private bool CheckForConnections()
    {
        if (cam is not null && trans is not null) return true;
        trans = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        cam = Camera.Main;
        return true;
    }
}
