/*
 * Pairs a message type name with a match duration, which Construct stores exactly as given.
 */
namespace Game.Online.JsonMessages;

/// <summary>A match length in seconds.</summary>
public sealed class MessageWithTime : JsonMessage
{
    public float matchDuration;

    public void Construct(string messageType, float matchDuration)
    {
        Construct(messageType);
        this.matchDuration = matchDuration;
    }
}
