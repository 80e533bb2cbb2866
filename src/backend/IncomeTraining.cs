namespace Game.Backend;

/// <summary>A friend-match invitation the player received and has not answered yet.</summary>
public sealed class IncomeTraining
{
    /// <summary>The friend match's id at the matchmaker.</summary>
    public string matchID = string.Empty;

    /// <summary>The inviting player.</summary>
    public int playerID;

    /// <summary>The planet the inviter chose.</summary>
    public int planetID;

    /// <summary>The inviter's nickname from the friends list; empty when the inviter is not a friend.</summary>
    public string playerNickname = string.Empty;
}
