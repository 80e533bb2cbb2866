namespace Game.Online.JsonMessages;

/// <summary>Resume state for a client that still has its participants: the match clock and their live state.</summary>
public sealed class ReconnectDataSmall : JsonMessage
{
    public float matchTimer;
    public List<ReconnectPlayerDataSmall> players = new();

    /// <summary>Leaves the list as it was.</summary>
    public void Construct(string messageType, float matchTimer)
    {
        Construct(messageType);
        this.matchTimer = matchTimer;
    }
}
