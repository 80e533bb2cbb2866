/*
 * Carries one arena point as three plain floats, filled from a vector or from separate coordinates
 * and turned back by ToVector3; only the overload taking a message type changes the type name.
 */
using System.Numerics;

namespace Game.Online.JsonMessages;

/// <summary>A point in the arena.</summary>
public sealed class MessageVector3 : JsonMessage
{
    public float x;
    public float y;
    public float z;

    public void Construct(string messageType, Vector3 point)
    {
        Construct(messageType);
        Construct(point);
    }

    public void Construct(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public void Construct(Vector3 point) => Construct(point.X, point.Y, point.Z);

    public Vector3 ToVector3() => new(x, y, z);
}
