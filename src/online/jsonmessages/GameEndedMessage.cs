namespace Game.Online.JsonMessages;

/// <summary>The result: the winner's player id, 0 for a draw.</summary>
public sealed class GameEndedMessage : JsonMessage
{
    public int winnerId;
    public bool isReal;

    public void Construct(string messageType, int winnerId, bool isReal)
    {
        Construct(messageType);
        this.winnerId = winnerId;
        this.isReal = isReal;
    }
}
