using System.Numerics;
using Engine.Core;

namespace Engine.Ar;

/// <summary>Where the simulated phone is in the room frame: a position, and yaw then pitch in degrees (no roll).</summary>
public readonly record struct DevicePose(Vector3 Position, float Yaw, float Pitch)
{
    public Quaternion Rotation => EngineMath.Euler(Pitch, Yaw, 0f);

    public Pose ToPose() => new(Position, Rotation);
}
