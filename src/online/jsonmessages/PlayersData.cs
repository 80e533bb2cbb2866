/*
 * Bundles several battle records under one message type; Construct keeps the caller's list itself,
 * so later changes to it show here.
 */
namespace Game.Online.JsonMessages;

/// <summary>The battle records of all participants.</summary>
public sealed class PlayersData : JsonMessage
{
    public List<PlayerData> players = new();

    public void Construct(string messageType, List<PlayerData> players)
    {
        Construct(messageType);
        this.players = players;
    }
}
