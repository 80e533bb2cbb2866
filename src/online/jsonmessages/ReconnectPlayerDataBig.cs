namespace Game.Online.JsonMessages;

/// <summary>A participant's live state on resume plus its full battle record.</summary>
public sealed class ReconnectPlayerDataBig : JsonMessage
{
    public int playerId;
    public PlayerTransform? playerTransform;
    public float playerHealth;
    public bool isCasting;
    public int buttonId;
    public float chargingTime;
    public PlayerData? playerData;

    /// <summary>Fills the data fields; the type name stays as it was.</summary>
    public void Construct(string messageType, int playerId, PlayerTransform? playerTransform, float playerHealth, bool isCasting, int buttonId, float chargingTime, PlayerData? playerData)
    {
        this.playerId = playerId;
        this.playerTransform = playerTransform;
        this.playerHealth = playerHealth;
        this.isCasting = isCasting;
        this.buttonId = buttonId;
        this.chargingTime = chargingTime;
        this.playerData = playerData;
    }
}
