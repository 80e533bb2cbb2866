namespace Game.Online.JsonMessages;

/// <summary>A resume request; <see cref="fromGame"/> is true once the countdown had begun.</summary>
public sealed class ReconnectMessage : JsonMessage
{
    public bool fromGame;
    public string matchId = string.Empty;
    public int playerId;

    public void Construct(string messageType, bool fromGame, string matchId, int playerId)
    {
        Construct(messageType);
        this.fromGame = fromGame;
        this.matchId = matchId;
        this.playerId = playerId;
    }
}
