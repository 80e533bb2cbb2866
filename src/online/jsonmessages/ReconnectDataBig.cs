namespace Game.Online.JsonMessages;

/// <summary>Resume state with every participant's full record, for a client that has none yet.</summary>
public sealed class ReconnectDataBig : JsonMessage
{
    public float matchTimer;
    public List<ReconnectPlayerDataBig> players = new();

    public void Construct(string messageType, float matchTimer, List<ReconnectPlayerDataBig> players)
    {
        Construct(messageType);
        this.matchTimer = matchTimer;
        this.players = players;
    }
}
