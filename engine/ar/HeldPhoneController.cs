using System.Numerics;
using Engine.Core;

namespace Engine.Ar;

/// <summary>
/// Moves the simulated phone like a held one: a look delta (mouse-drag pixels) turns it, a move input walks it
/// (x strafe, z forward along the horizontal view, y up/down), and it stays inside the room and above the floor.
/// </summary>
public sealed class HeldPhoneController
{
    public const float StandingHeight = 1.4f;

    public float DegreesPerPixel { get; set; } = 0.2f;

    public float WalkSpeed { get; set; } = 1.2f;

    public float LiftSpeed { get; set; } = 0.6f;

    public float MinHeight { get; set; } = 0.3f;

    public float MaxHeight { get; set; } = 2.2f;

    /// <summary>Keeps the phone this far from the walls.</summary>
    public float WallMargin { get; set; } = 0.15f;

    /// <summary>The pose after one frame of input.</summary>
    public DevicePose Apply(DevicePose pose, VirtualRoom room, Vector2 lookDeltaPixels, Vector3 move, float dt)
    {
        // Dragging right turns right; dragging up looks up (pixels grow upwards, pitch grows downwards).
        var yaw = EngineMath.Repeat(pose.Yaw + lookDeltaPixels.X * DegreesPerPixel, 360f);
        var pitch = Math.Clamp(pose.Pitch - lookDeltaPixels.Y * DegreesPerPixel, -85f, 85f);

        var heading = EngineMath.Euler(0f, yaw, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, heading);
        var right = Vector3.Transform(Vector3.UnitX, heading);
        var p = pose.Position
                + (forward * move.Z + right * move.X) * (WalkSpeed * dt)
                + Vector3.UnitY * (move.Y * LiftSpeed * dt);
        p.X = Math.Clamp(p.X, room.FloorMin.X + WallMargin, room.FloorMax.X - WallMargin);
        p.Z = Math.Clamp(p.Z, room.FloorMin.Y + WallMargin, room.FloorMax.Y - WallMargin);
        p.Y = Math.Clamp(p.Y, MinHeight, MaxHeight);
        return new DevicePose(p, yaw, pitch);
    }
}
