extern alias devservers;
extern alias game;
using devservers::Public;
using Engine.Core;
using game::Game.Backend;
using Grpc.Core;
using Integration.Tests.Support;
using TestSupport;

namespace Integration.Tests.Matchmaker;

/// <summary>
/// The matchmaker client's friend-match state through invitations, answers and withdrawals, against the matchmaker
/// stand-in over real gRPC. Ann is the game's client; Bob and Cid answer over raw calls.
/// </summary>
[LongRun]
public sealed class FriendMatchStateTests : IAsyncLifetime
{
    private const string Service = "public.MatchMakerdPublicService";
    private MatchmakerStage _stage = null!;
    private (int Id, string Token) _ann, _bob, _cid;

    public async Task InitializeAsync()
    {
        _stage = await MatchmakerStage.StartAsync();
        _ann = await _stage.GuestAsync();
        _bob = await _stage.GuestAsync();
        _cid = await _stage.GuestAsync();
        _stage.MakeFriends(_ann.Id, _bob.Id);
        _stage.MakeFriends(_ann.Id, _cid.Id);
    }

    public async Task DisposeAsync() => await _stage.DisposeAsync();

    /// <summary>What the table checks after each scenario.</summary>
    public sealed record State(bool NextMatchIsTraining, bool Initiator, string InvitedFriend, string PendingMatch, string MatchRecord, bool DeclineNext, bool Alert);

    public static TheoryData<string, State> Scenarios() => new()
    {
        // An own invitation: the initiator marks at once, the match id and record with the reply.
        { "invite", new State(false, true, "bob", "own", "own", false, false) },
        // Withdrawn before the reply: the marks go at once, the id is declined as it arrives and then cleared.
        { "withdraw before the reply", new State(false, false, "none", "none", "own", false, false) },
        { "withdraw after the reply", new State(false, false, "none", "none", "own", false, false) },
        // The friend's invitation accepted: the accepted record, every other invitation declined.
        { "accept", new State(true, false, "none", "bob's", "bob's", false, false) },
        { "decline an invitation", new State(false, false, "none", "none", "none", false, false) },
        // A decline of another invitation that completes after the own invitation's reply keeps the own match id.
        { "late decline of another invitation", new State(false, true, "bob", "own", "own", false, false) },
        // Both invited each other; the notification stream accepts the friend's match.
        { "crossing invitations", new State(true, true, "bob", "bob's", "bob's", false, false) },
        // No battle server could take the match: a toast, no alert.
        { "invitation timed out", new State(false, true, "bob", "none", "none", false, false) },
        { "invitation refused", new State(false, true, "stranger", "none", "none", false, true) },
        { "decline of a match already gone", new State(false, false, "none", "none", "none", false, false) },
        // Any other refusal of a decline or an acceptance is the connection error.
        { "decline refused", new State(false, false, "none", "none", "none", false, true) },
        { "acceptance refused", new State(true, false, "none", "bob's", "none", false, true) },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void The_friend_match_state_follows_each_step(string scenario, State expected)
    {
        var faults = _stage.World.Faults;
        if (scenario != "invitation timed out") _stage.World.Matchmaking.RegisterServer("127.0.0.1", 40999, "prod0.03", 4);
        string? bobsMatch = null, cidsMatch = null;
        if (scenario is "accept" or "acceptance refused" or "decline an invitation" or "late decline of another invitation" or "crossing invitations")
            bobsMatch = Invite(_bob, _ann.Id);
        if (scenario is "accept" or "late decline of another invitation") cidsMatch = Invite(_cid, _ann.Id);

        using var ann = new MatchmakerPlayer(_stage, _ann.Id, _ann.Token);
        var mm = ann.MatchMaker;
        var friends = GrpcDataManager.instance!.GameObject.AddComponent<GrpcFriendsRequests>();
        GrpcDataManager.instance!.grpcFriendsRequests = friends;
        var tab = new RecordingFriendsScreens();
        friends.FriendsScreens = tab;
        // The menu's toast, as the menu builds it: a label on the toast object.
        var toast = GameHost.Spawn("Toast", go => go.AddComponent<game::Game.Menu.PushUpText>()).GetComponent<game::Game.Menu.PushUpText>()!;
        toast.textPhield = toast.GameObject.AddComponent<Engine.Ui.Label>();
        GameHost.Spawn("Notificator", go => go.AddComponent<game::Game.Menu.MenuNotificator>().pushUpText = toast);
        // Crossing invitations: the friend's comes while ours is pending, so it is never listed.
        if (bobsMatch is not null && scenario != "crossing invitations") friends.AddIncomeTraining(bobsMatch, _bob.Id, 1);
        if (cidsMatch is not null) friends.AddIncomeTraining(cidsMatch, _cid.Id, 1);
        var names = new Dictionary<int, string> { [0] = "none", [_bob.Id] = "bob", [_cid.Id] = "cid" };

        void Step(Action action) => ann.Scene.Game.Post(action);

        switch (scenario)
        {
            case "invite":
                Step(() => mm.RequestSendTraining(_bob.Id, 2));
                ann.Scene.Game.RunFrame();
                Assert.True(mm.youAreTrainingInitiator);
                Assert.True(ann.RunUntil(() => mm.trainingMatchId is not null), "no reply to the invitation");
                break;
            case "withdraw before the reply":
                faults.Delay(Service + "/MatchWithFriend", TimeSpan.FromMilliseconds(300));
                Step(() =>
                {
                    mm.RequestSendTraining(_bob.Id, 2);
                    mm.RequestDeclineOutcomeTraining();
                });
                ann.Scene.Game.RunFrame();
                Assert.True(mm.declineNextMatch);
                Assert.False(mm.youAreTrainingInitiator);
                Assert.True(ann.RunUntil(() => mm.trainingMatch is not null && !mm.declineNextMatch), "the withdrawn match was not declined");
                break;
            case "withdraw after the reply":
                Step(() => mm.RequestSendTraining(_bob.Id, 2));
                Assert.True(ann.RunUntil(() => mm.trainingMatchId is not null), "no reply to the invitation");
                Step(() => mm.RequestDeclineOutcomeTraining());
                Assert.True(ann.RunUntil(() => mm.trainingMatchId is null), "the withdrawn match was not declined");
                break;
            case "accept":
                Step(() =>
                {
                    // What the friends list does on the invitation's accept button.
                    mm.trainingMatchId = bobsMatch;
                    mm.nextMatchIsTraining = true;
                    mm.RequestAcceptTraining();
                });
                Assert.True(ann.RunUntil(() => mm.trainingMatch is not null), "no answer to the acceptance");
                break;
            case "decline an invitation":
                Step(() => mm.RequestDeclineIncomeTraining(bobsMatch!));
                break;
            case "late decline of another invitation":
                faults.Delay(Service + "/DeclineMatch", TimeSpan.FromMilliseconds(600), times: null);
                Step(() => mm.RequestSendTraining(_bob.Id, 2));
                Assert.True(ann.RunUntil(() => mm.trainingMatchId is not null), "no reply to the invitation");
                Assert.True(ann.RunUntil(() => _stage.World.Matchmaking.Find(bobsMatch!) is null && _stage.World.Matchmaking.Find(cidsMatch!) is null),
                    "the incoming invitations were not declined");
                break;
            case "crossing invitations":
                Step(() => mm.RequestSendTraining(_bob.Id, 2));
                Assert.True(ann.RunUntil(() => mm.trainingMatchId is not null), "no reply to the invitation");
                Step(() =>
                {
                    // What the notification stream does when the friend's invitation crosses ours.
                    game::Game.Backend.IFriendMatch match = mm;
                    match.trainingMatchId = bobsMatch!;
                    match.AcceptTraining(bobsMatch!);
                    match.nextMatchIsTraining = true;
                });
                Assert.True(ann.RunUntil(() => mm.trainingMatch?.ID == bobsMatch), "no answer to the acceptance");
                break;
            case "invitation timed out":
            case "invitation refused":
                var friend = scenario == "invitation refused" ? 424242 : _bob.Id;
                names[friend] = "stranger";
                names[_bob.Id] = "bob";
                Step(() => mm.RequestSendTraining(friend, 2));
                Assert.True(ann.RunUntil(() => ann.Warnings.Any(w => w.StartsWith("ERROR: ", StringComparison.Ordinal))), "the invitation did not fail");
                break;
            case "decline of a match already gone":
                Step(() => _ = mm.DeclineTraining("m0-gone"));
                break;
            case "decline refused":
                faults.Fail(Service + "/DeclineMatch", StatusCode.Internal, "the matchmaker broke");
                Step(() => _ = mm.DeclineTraining("m0-gone"));
                Assert.True(ann.RunUntil(() => ann.Alerts.Current is not null), "the refusal was not told");
                break;
            case "acceptance refused":
                faults.Fail(Service + "/AcceptMatch", StatusCode.Internal, "the matchmaker broke");
                Step(() =>
                {
                    mm.trainingMatchId = bobsMatch;
                    mm.nextMatchIsTraining = true;
                    mm.RequestAcceptTraining();
                });
                Assert.True(ann.RunUntil(() => ann.Alerts.Current is not null), "the refusal was not told");
                break;
        }
        // Late completions (declines of other invitations) have time to land.
        ann.RunUntil(() => false, 0.7);

        string MatchName(string? id) => id is null ? "none" : id == bobsMatch ? "bob's" : id == cidsMatch ? "cid's" : "own";
        var actual = new State(mm.nextMatchIsTraining, mm.youAreTrainingInitiator, names.GetValueOrDefault(mm.outcomeTrainingRequestPlayerID, "?"),
            MatchName(mm.trainingMatchId), MatchName(mm.trainingMatch?.ID), mm.declineNextMatch, ann.Alerts.Current is not null);
        Assert.Equal(expected, actual);

        // The stand-in agrees: a withdrawn or declined match is gone, a pending or accepted one is kept.
        if (mm.trainingMatch is { } record && MatchName(record.ID) == "own")
            Assert.Equal(expected.PendingMatch == "own", _stage.World.Matchmaking.Find(record.ID) is not null);
        if (bobsMatch is not null) Assert.Equal(expected.PendingMatch == "bob's", _stage.World.Matchmaking.Find(bobsMatch) is not null);
        if (cidsMatch is not null) Assert.Null(_stage.World.Matchmaking.Find(cidsMatch));
        if (scenario is "accept" or "decline an invitation" or "late decline of another invitation") Assert.Empty(friends.incomeTrainings);
        if (scenario == "decline of a match already gone") Assert.DoesNotContain(ann.Warnings, w => w.StartsWith("ERROR: ", StringComparison.Ordinal));
        // Sending an invitation or declining one empties the incoming list: it is drawn again and its markers go out.
        if (scenario is "invite" or "decline an invitation")
        {
            Assert.Contains(nameof(IFriendsScreens.OnFriendsDataUpdateResponce), tab.Calls);
            Assert.Contains(nameof(IFriendsScreens.ProcessTurningOffEventMarkers), tab.Calls);
        }
        // Only the timeout is told to the player: a toast, and the waiting panel goes.
        var timedOut = scenario == "invitation timed out";
        if (timedOut) Assert.Contains(ann.Warnings, w => w.Contains(game::Game.Online.MatchMaker.TimeoutText, StringComparison.Ordinal));
        Assert.Equal(timedOut ? 1 : 0, tab.Count(nameof(IFriendsScreens.HideTrainingPanel)));
        Assert.Equal(timedOut ? ann.Scene.Game.Localization.GetTerm(game::Game.Online.MatchMaker.TimeoutToastTerm) : string.Empty, toast.textPhield.Text);
    }

    /// <summary>A friend's invitation to <paramref name="friendId"/>, made over a raw call; its match id.</summary>
    private string Invite((int Id, string Token) from, int friendId)
    {
        var rpc = _stage.Matchmaker.Client(Service);
        rpc.Headers.Add("authorization", from.Token);
        var match = Task.Run(() => rpc.Unary<MatchWithFriendRequest, Match>("MatchWithFriend",
            new MatchWithFriendRequest { FriendID = friendId, Region = "prod0.03", ArenaID = 1 })).GetAwaiter().GetResult();
        return match.ID;
    }
}
