using System.Numerics;
using Engine.Core;
using Engine.Render;

namespace Game.Battle.AR.Preview;

/// <summary>
/// Slides the avatar on the floor plane (height 0) by the fingers' screen movement, vertical movement counted
/// five times, so a short drag up moves it far across the floor.
/// </summary>
public sealed class PreviewMoveGesture : PreviewGesture
{
    public const float VerticalFactor = 5f;

    public Camera? Camera;
    public Camera? camera;
    public Vector3 screenPoint;

    protected override void Start() => camera = Camera.IsAlive() ? Camera : Engine.Render.Camera.Main;

    protected override void Update()
    {
        if (NoFingers)
        {
            screenPoint = Vector3.Zero;
            return;
        }
        if (!avatar.IsAlive()) return;
        var d = ScreenDelta(Fingers());
        if (d == Vector2.Zero) return;
        if (!camera.IsAlive())
        {
            Log.Error(LogCategory.Battle, "Failed to find camera. Either tag your cameras MainCamera, or set one in this component.");
            return;
        }
        // World positions throughout, so a parent away from the scene origin does not shift the avatar.
        if (screenPoint == Vector3.Zero) screenPoint = camera!.WorldToScreenPoint(avatar!.Position);
        screenPoint += new Vector3(d.X, VerticalFactor * d.Y, 0f);
        var world = camera!.ScreenToWorldPoint(screenPoint);
        avatar!.Position = world with { Y = 0f };
    }
}
