namespace Game.Online.JsonMessages;

/// <summary>Part of the protocol's record set; neither side sends it.</summary>
public sealed class IngameReconnectMessage : JsonMessage
{
    public int playerId;
    public float amount;
    public float healthLeft;

    public void Construct(string messageType, int playerId, float amount, float healthLeft)
    {
        Construct(messageType);
        this.playerId = playerId;
        this.amount = amount;
        this.healthLeft = healthLeft;
    }
}
