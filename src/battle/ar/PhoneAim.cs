using System.Numerics;
using Engine.Ar;
using Engine.Core;

namespace Game.Battle.AR;

/// <summary>Turns the simulated phone so the screen centre looks at a point of the scene.</summary>
public static class PhoneAim
{
    /// <summary>The height on a fighter the phone looks at: its chest.</summary>
    public const float ChestHeight = 1.1f;

    /// <summary>Keeps the phone where it is and turns it onto <paramref name="point"/>; without an AR camera nothing turns.</summary>
    public static void LookAt(Vector3 point)
    {
        var camera = ARManager.Instance?.ARCamera?.Transform;
        if (!camera.IsAlive()) return;
        var d = point - camera!.Position;
        if (d.LengthSquared() < 1e-6f) return;
        var device = ArDevice.Current;
        var yaw = MathF.Atan2(d.X, d.Z) * EngineMath.Rad2Deg;
        var delta = (yaw - camera.EulerAngles.Y + 540f) % 360f - 180f;
        var pitch = -MathF.Asin(d.Y / d.Length()) * EngineMath.Rad2Deg;
        device.Pose = device.Pose with { Yaw = device.Pose.Yaw + delta, Pitch = pitch };
    }

    /// <summary>Looks at the chest of a fighter standing at <paramref name="feet"/>.</summary>
    public static void LookAtFighter(Vector3 feet) => LookAt(feet + new Vector3(0f, ChestHeight, 0f));
}
