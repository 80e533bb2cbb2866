namespace Game.Online.JsonMessages;

/// <summary>The match id from the matchmaker and the sender's player id.</summary>
public sealed class MessageWithMatchIdAndPlayerId : JsonMessage
{
    public string matchId = string.Empty;
    public int playerId;

    public void Construct(string messageType, string matchId, int playerId)
    {
        Construct(messageType);
        this.matchId = matchId;
        this.playerId = playerId;
    }
}
