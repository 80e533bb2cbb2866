/*
 * Couples a player id with that player's time-warp factor; Construct sets the type name first,
 * then stores both values unchanged.
 */
namespace Game.Online.JsonMessages;

/// <summary>A participant's new time-warp multiplier.</summary>
public sealed class TimewarpMultiplierMessage : JsonMessage
{
    public int playerId;
    public float timewarpMultiplier;

    public void Construct(string messageType, int playerId, float timewarpMultiplier)
    {
        Construct(messageType);
        this.playerId = playerId;
        this.timewarpMultiplier = timewarpMultiplier;
    }
}
