namespace Game.Online.JsonMessages;

/// <summary>Part of the protocol's record set; the position reset is read as <see cref="PlayerTransforms"/>.</summary>
public sealed class PositionResetMessage : JsonMessage
{
    public PlayerTransforms? playerTransforms;
}
