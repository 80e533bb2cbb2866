namespace Game.Backend;

/// <summary>One received friend-match invitation, not yet answered.</summary>
public sealed class IncomeTraining
{
    public string matchID = string.Empty;
    public int playerID;
    public int planetID;
    public string playerNickname = string.Empty;
}

public sealed partial class GrpcFriendsRequests
{
    /// <summary>Friend-match invitations received and not yet answered, in arrival order.</summary>
    public List<IncomeTraining> incomeTrainings = new();

    /// <summary>Appends an invitation; the nickname comes from the friends list (empty for someone not in it).</summary>
    public void AddIncomeTraining(string matchId, int playerId, int planetId) => incomeTrainings.Add(new IncomeTraining
    {
        matchID = matchId ?? string.Empty,
        playerID = playerId,
        planetID = planetId,
        playerNickname = friends.FirstOrDefault(f => f.ID == playerId)?.Nickname ?? string.Empty,
    });

    /// <summary>Removes the first invitation with this match id, if any.</summary>
    public void RemoveIncomeTrainingOnClient(string matchId)
    {
        var index = incomeTrainings.FindIndex(t => t.matchID == matchId);
        if (index >= 0) incomeTrainings.RemoveAt(index);
    }

    /// <summary>Redraws the friends panels after the lists changed.</summary>
    public void PostActionUpdateFriendsFullGUI()
    {
        // TODO(issue 24): sort the friends and redraw the friends panels once they exist.
    }
}
