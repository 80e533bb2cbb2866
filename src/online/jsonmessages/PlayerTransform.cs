using System.Numerics;

namespace Game.Online.JsonMessages;

/// <summary>
/// A participant's pose: position, rotation as a quaternion, and whether the receiving view turns by 180
/// degrees about its vertical axis (position reset only).
/// </summary>
public sealed class PlayerTransform : JsonMessage
{
    public string matchId = string.Empty;
    public int playerId;
    public float xPosition;
    public float yPosition;
    public float zPosition;
    public float xRotation;
    public float yRotation;
    public float zRotation;
    public float wRotation;
    public bool rotateAround;

    /// <summary>Leaves <see cref="rotateAround"/> as it was.</summary>
    public void Construct(string messageType, string matchId, int playerId, Vector3 position, Quaternion rotation)
    {
        Construct(messageType);
        this.matchId = matchId;
        Construct(playerId, position, rotation);
    }

    /// <summary>Leaves the type name, the match id and <see cref="rotateAround"/> as they were.</summary>
    public void Construct(int playerId, Vector3 position, Quaternion rotation)
    {
        this.playerId = playerId;
        xPosition = position.X;
        yPosition = position.Y;
        zPosition = position.Z;
        xRotation = rotation.X;
        yRotation = rotation.Y;
        zRotation = rotation.Z;
        wRotation = rotation.W;
    }

    public Vector3 Position => new(xPosition, yPosition, zPosition);

    public Quaternion Rotation => new(xRotation, yRotation, zRotation, wRotation);
}
