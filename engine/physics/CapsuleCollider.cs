using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A capsule along local axis <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z); <see cref="Height"/> is the whole
/// length including both caps and is never less than twice the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    public int Direction { get; set; } = 1;

    internal override void GetWorldShape(out WorldShape shape)
    {
        var s = Vector3.Abs(Transform.LossyScale);
        var axis = Direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
        var (along, across) = Direction switch
        {
            0 => (s.X, MathF.Max(s.Y, s.Z)),
            2 => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        var r = Radius * across;
        var half = MathF.Max(Height * along * 0.5f - r, 0f);
        var c = Transform.TransformPoint(Center);
        var dir = Vector3.Transform(axis, Transform.Rotation) * half;
        shape = WorldShape.Capsule(c - dir, c + dir, r);
    }
}
