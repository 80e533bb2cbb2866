extern alias game;
using game::Game.Backend;

namespace Integration.Tests.Support;

/// <summary>
/// The matchmaker client's friend-match state and the battle tab's start, as the notification stream uses
/// them: plain state, recording the matches accepted and the battles started.
/// </summary>
internal sealed class RecordingFriendMatch : IFriendMatch, IOnlineBattleStarter
{
    public bool youAreTrainingInitiator { get; set; }

    public int outcomeTrainingRequestPlayerID { get; set; }

    public string trainingMatchId { get; set; } = "";

    public bool nextMatchIsTraining { get; set; }

    public List<string> Accepted { get; } = new();

    public int BattlesStarted { get; private set; }

    public void AcceptTraining(string matchId) => Accepted.Add(matchId);

    public void StartOnlineBattle() => BattlesStarted++;
}
