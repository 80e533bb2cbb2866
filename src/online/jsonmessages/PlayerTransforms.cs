namespace Game.Online.JsonMessages;

/// <summary>The poses of several participants.</summary>
public sealed class PlayerTransforms : JsonMessage
{
    public string matchId = string.Empty;
    public List<PlayerTransform> playerTransforms = new();
}
