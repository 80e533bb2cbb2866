using System.Numerics;

namespace Game.Online.JsonMessages;

/// <summary>One strike point of a lightning list.</summary>
public sealed class VectorThree : JsonMessage
{
    public float x;
    public float y;
    public float z;

    /// <summary>Fills the point only; the type name stays.</summary>
    public void Construct(Vector3 point)
    {
        x = point.X;
        y = point.Y;
        z = point.Z;
    }

    public Vector3 ToVector3() => new(x, y, z);
}
