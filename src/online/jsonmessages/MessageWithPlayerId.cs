/*
 * Pairs a message type name with one player id, both set by a single Construct call.
 */
namespace Game.Online.JsonMessages;

/// <summary>A message naming one participant.</summary>
public sealed class MessageWithPlayerId : JsonMessage
{
    public int playerId;

    public void Construct(string messageType, int playerId)
    {
        Construct(messageType);
        this.playerId = playerId;
    }
}
