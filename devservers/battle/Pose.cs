using System.Numerics;

namespace DevServers.Battle;

/// <summary>A participant's position and rotation in the shared arena frame.</summary>
public readonly record struct Pose(Vector3 Position, Quaternion Rotation)
{
    public static Pose At(float x, float y, float z) => new(new Vector3(x, y, z), Quaternion.Identity);

    /// <summary>The same pose turned half a turn about the vertical axis.</summary>
    public Pose TurnedAround() => this with { Rotation = Quaternion.Normalize(Rotation * new Quaternion(0, 1, 0, 0)) };
}
