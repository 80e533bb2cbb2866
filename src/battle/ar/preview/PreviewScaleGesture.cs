using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Render;

namespace Game.Battle.AR.Preview;

/// <summary>Scales the avatar by the fingers' pinch since the last frame (or the mouse wheel), optionally clamped.</summary>
public sealed class PreviewScaleGesture : PreviewGesture
{
    public Camera? Camera;

    /// <summary>Scale added per wheel notch; 0 leaves the wheel alone.</summary>
    public float WheelSensitivity;
    public bool Relative;
    public bool ScaleClamp;
    public Vector3 ScaleMin;
    public Vector3 ScaleMax = Vector3.One * 10f;

    protected override void Update()
    {
        if (!avatar.IsAlive()) return;
        var fingers = Fingers();
        var s = PinchScale(fingers);
        if (s <= 0f || s == 1f) return;
        if (Relative) MoveRelative(fingers, s);
        var scaled = avatar!.LocalScale * s;
        if (ScaleClamp) scaled = Vector3.Clamp(scaled, ScaleMin, ScaleMax);
        avatar.LocalScale = scaled;
    }

    /// <summary>The ratio of two fingers' spread now to a frame ago (1 without them), plus the wheel times its sensitivity.</summary>
    public float PinchScale(IReadOnlyList<Touch> fingers)
    {
        var s = 1f;
        if (Pair(fingers, out var a0, out var b0, out var a1, out var b1))
        {
            var before = Vector2.Distance(a0, b0);
            if (before > 0f) s = Vector2.Distance(a1, b1) / before;
        }
        return s + InputModule.Current.ScrollDelta * WheelSensitivity;
    }

    // The gesture's own object moves away from or towards the fingers' centre on screen, at unchanged depth.
    private void MoveRelative(IReadOnlyList<Touch> fingers, float s)
    {
        var camera = Camera.IsAlive() ? Camera : Engine.Render.Camera.Main;
        if (camera is null || fingers.Count == 0) return;
        var p = camera.WorldToScreenPoint(Transform.Position);
        var centre = ScreenCentre(fingers);
        var moved = centre + (new Vector2(p.X, p.Y) - centre) * s;
        Transform.Position = camera.ScreenToWorldPoint(new Vector3(moved, p.Z));
    }
}
