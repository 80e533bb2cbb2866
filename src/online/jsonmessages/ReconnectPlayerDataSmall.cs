namespace Game.Online.JsonMessages;

/// <summary>One participant's live state on resume: pose, health, and the ability being charged and for how long.</summary>
public sealed class ReconnectPlayerDataSmall : JsonMessage
{
    public int playerId;
    public PlayerTransform? playerTransform;
    public float playerHealth;
    public bool isCasting;
    public int buttonId;
    public float chargingTime;

    /// <summary>Fills the data fields; the type name stays as it was.</summary>
    public void Construct(string messageType, int playerId, PlayerTransform? playerTransform, float playerHealth, bool isCasting, int buttonId, float chargingTime)
    {
        this.playerId = playerId;
        this.playerTransform = playerTransform;
        this.playerHealth = playerHealth;
        this.isCasting = isCasting;
        this.buttonId = buttonId;
        this.chargingTime = chargingTime;
    }
}
