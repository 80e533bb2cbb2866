namespace Game.Online.JsonMessages;

/// <summary>A press, release or stop of an ability button (in the passive messages the passive's slot).</summary>
public sealed class AbilityMessage : JsonMessage
{
    public string matchId = string.Empty;
    public int playerId;
    public int buttonId;
    public float xDirection;
    public float yDirection;
    public float zDirection;

    public void Construct(string messageType, string matchId, int playerId, int buttonId, float x, float y, float z)
    {
        Construct(messageType, matchId, playerId, buttonId);
        xDirection = x;
        yDirection = y;
        zDirection = z;
    }

    /// <summary>Leaves the direction as the record last held it.</summary>
    public void Construct(string messageType, string matchId, int playerId, int buttonId)
    {
        Construct(messageType);
        this.matchId = matchId;
        this.playerId = playerId;
        this.buttonId = buttonId;
    }
}
