namespace Game.Online.JsonMessages;

/// <summary>The fight starts; <see cref="isReal"/> is false when the opponent is a bot.</summary>
public sealed class GameStartedMessage : JsonMessage
{
    public bool isReal;

    public void Construct(string messageType, bool isReal)
    {
        Construct(messageType);
        this.isReal = isReal;
    }
}
