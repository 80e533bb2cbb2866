namespace Game.Backend;

/// <summary>
/// The matchmaker client's friend-match state, as the notification stream reads and changes it. The matchmaker
/// client hands itself to <see cref="GrpcFriendsRequests.friendMatch"/>; without one, no own invitation counts
/// as pending and a match cannot be accepted.
/// </summary>
public interface IFriendMatch
{
    /// <summary>An own friend-match invitation is pending.</summary>
    bool youAreTrainingInitiator { get; set; }

    /// <summary>The friend the pending own invitation went to; 0 when none.</summary>
    int outcomeTrainingRequestPlayerID { get; set; }

    string trainingMatchId { get; set; }

    /// <summary>The next battle started from the menu is the friend match.</summary>
    bool nextMatchIsTraining { get; set; }

    /// <summary>Accepts a friend's match at the matchmaker.</summary>
    void AcceptTraining(string matchId);
}
