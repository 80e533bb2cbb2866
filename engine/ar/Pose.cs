using System.Numerics;

namespace Engine.Ar;

/// <summary>A position and a rotation; composes like a transform (scale 1).</summary>
public readonly record struct Pose(Vector3 Position, Quaternion Rotation)
{
    public static Pose Identity { get; } = new(Vector3.Zero, Quaternion.Identity);

    /// <summary>This pose applied after <paramref name="inner"/>: a point in inner's frame to this pose's parent frame.</summary>
    public Pose Compose(Pose inner) =>
        new(Position + Vector3.Transform(inner.Position, Rotation), Quaternion.Normalize(Rotation * inner.Rotation));

    public Pose Inverse()
    {
        var inv = Quaternion.Inverse(Rotation);
        return new Pose(Vector3.Transform(-Position, inv), inv);
    }

    public Vector3 TransformPoint(Vector3 p) => Position + Vector3.Transform(p, Rotation);

    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p - Position, Quaternion.Inverse(Rotation));
}
