namespace Game.Online.JsonMessages;

/// <summary>A hit or heal the server decided: the change and the health after it.</summary>
public sealed class HpChangeMessage : JsonMessage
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
