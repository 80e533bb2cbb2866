extern alias devservers;
extern alias game;
using TestSupport;
using devservers::Core;
using Engine.Core;
using Grpc.Core;
using Integration.Tests.Support;
using MatchStatus = devservers::Public.MatchStatus;

namespace Integration.Tests.Matchmaker;

/// <summary>The game's matchmaker client against the matchmaker stand-in over real gRPC on 127.0.0.1.</summary>
[LongRun]
public sealed class MatchMakerClientTests : IAsyncLifetime
{
    /// <summary>
    /// Full method path by which a fault finds its call. Searches and the reconnect checks both go
    /// over this call, so a fault set here hits whichever comes next.
    /// </summary>
    private const string FindMatch = "public.MatchMakerdPublicService/FindMatch";
    /// <summary>
    /// Filled by InitializeAsync, which xUnit runs before the test body. xUnit also makes a new
    /// instance of the class per case, so each case starts its own stage.
    /// </summary>
    private MatchmakerStage _stage = null!;

    public async Task InitializeAsync() => _stage = await MatchmakerStage.StartAsync();

    public async Task DisposeAsync() => await _stage.DisposeAsync();

    // The tests run on one thread from here on: the player's runtime and its frames belong to it, so nothing
    // is awaited once the player exists.
    private MatchmakerPlayer Player(Func<int, Task>? before = null)
    {
        // The account comes first: the callback needs its id, and the player is built with both id
        // and token.
        var (id, token) = Sync(() => _stage.GuestAsync());
        // Runs to its end before the player is built, so a match or queue entry made here is
        // already there when the client starts.
        if (before is not null) Sync(() => before(id));
        return new MatchmakerPlayer(_stage, id, token);
    }

    /// <summary>
    /// Task.Run moves the work to the thread pool, so its continuations don't need the blocked test
    /// thread. GetAwaiter().GetResult() rethrows the original exception rather than an
    /// AggregateException.
    /// </summary>
    private static T Sync<T>(Func<Task<T>> work) => Task.Run(work).GetAwaiter().GetResult();

    private static void Sync(Func<Task> work) => Task.Run(work).GetAwaiter().GetResult();

    /// <summary>A running match of the player against a server-side bot, made at the stand-in directly.</summary>
    private async Task<string> RunningMatchAsync(int playerId)
    {
        // The region must be the one sought below. Port 40999 is the value later assertions expect
        // on the battle client.
        _stage.World.Matchmaking.RegisterServer("127.0.0.1", 40999, "prod0.03", 4);
        // With no wait for a bot, the seek below completes although nobody else is searching.
        _stage.World.Matchmaking.BotAfter = TimeSpan.Zero;
        var match = await _stage.World.Matchmaking.SeekAsync(playerId, "prod0.03", CancellationToken.None);
        // Switched off again, so that a search the test itself starts later is not handed a bot by
        // this setting.
        _stage.World.Matchmaking.BotAfter = null;
        return match.ID;
    }

    private void SetStatus(string matchId, MatchStatus status) =>
        _stage.World.Matchmaking.UpdateMatchStatus(new UpdateMatchRequest { MatchID = matchId, Status = status });

    // The answer's status is not read: only the battle server can say whether the match runs.
    [Theory]
    [InlineData(null)]
    [InlineData(MatchStatus.Unknown)]
    [InlineData(MatchStatus.Finish)]
    [InlineData(MatchStatus.Err)]
    public void A_search_connects_the_battle_client_to_the_server_of_the_first_reply_with_the_players_token(MatchStatus? answered)
    {
        using var player = Player();
        _stage.World.Matchmaking.RegisterServer("127.0.0.1", 40999, "prod0.03", 4);
        // The player is alone in the queue, so the bot arriving after 100 ms is what completes the
        // search.
        _stage.World.Matchmaking.BotAfter = TimeSpan.FromMilliseconds(100);
        _stage.World.Matchmaking.FoundStatus = answered;

        player.Await(() => player.MatchMaker.AskForMatch(player.Client));

        var match = _stage.World.Matchmaking.Latest(player.Id);
        Assert.Equal(MatchStatus.Beginning, match.Status);
        Assert.Equal(("127.0.0.1", 40999, match.ID), (player.Client.serverIp, player.Client.port, player.Client.matchId));
        // The two enums are generated in separately aliased assemblies, so they are different
        // types and the cast goes through their shared number.
        Assert.Equal((game::Public.Arena)(int)match.Arena, player.Client.arena);
        Assert.True(player.Client.isConnecting);
    }

    /// <summary>
    /// Each row keeps a usable first reply from arriving in a different way, and all must end
    /// alike: battle client gone, matchmaker pop-up shown, error logged, queue empty.
    /// </summary>
    [Theory]
    [InlineData("deadline")]
    [InlineData("stream ends without a reply")]
    [InlineData("stream closed cleanly without a reply")]
    [InlineData("error status")]
    [InlineData("an answer naming no battle server")]
    public void A_failed_search_ends_the_battle_with_the_matchmaker_error_and_leaves_the_queue(string failure)
    {
        using var player = Player();
        // A server is registered in every row, so the failure comes from the chosen case and not
        // from a lack of servers.
        _stage.World.Matchmaking.RegisterServer("127.0.0.1", 40999, "prod0.03", 4);
        // Shortened to one second so that the deadline row ends well within the 5 seconds allowed
        // to Await below.
        player.MatchMaker.resetTimeoutInMatchMaker = 1f;
        switch (failure)
        {
            case "deadline":
                // No opponent and no bot: the deadline bounds the whole wait for the first reply.
                break;
            case "stream ends without a reply":
                // Zero messages means the stream breaks before the first reply.
                _stage.World.Faults.DropStream(FindMatch, afterMessages: 0);
                break;
            case "stream closed cleanly without a reply":
                // A clean end raises no RpcException, so the client has to recognise the empty
                // stream as a failure by itself.
                _stage.World.Faults.EndStream(FindMatch);
                break;
            case "an answer naming no battle server":
                // The bot is needed here: without a found match there would be no answer from
                // which to leave out the server.
                _stage.World.Matchmaking.BotAfter = TimeSpan.FromMilliseconds(100);
                _stage.World.Matchmaking.FoundWithoutServer = true;
                break;
            // The "error status" row lands here.
            default:
                _stage.World.Faults.Fail(FindMatch, StatusCode.Internal, "the matchmaker broke");
                break;
        }

        player.Await(() => player.MatchMaker.AskForMatch(player.Client), seconds: 5);

        Assert.False(player.Client.IsAlive());
        Assert.Equal(player.PopUp("MatchMakerError"), player.Alerts.Current?.Title);
        Assert.Contains(player.Warnings, w => w.StartsWith("ERROR: ", StringComparison.Ordinal));
        Assert.True(player.RunUntil(() => _stage.World.Matchmaking.Searching == 0), "the search was not ended at the matchmaker");
    }

    [Fact]
    public void Leaving_the_battle_scene_while_searching_cancels_the_search_without_a_pop_up()
    {
        using var player = Player();
        _stage.World.Matchmaking.RegisterServer("127.0.0.1", 40999, "prod0.03", 4);
        Task? search = null;
        // The task is kept instead of awaited, since the test has to act while the search is still
        // running.
        player.Scene.Game.Post(() => search = player.MatchMaker.AskForMatch(player.Client));
        // Without this wait the scene could be left before the search reached the matchmaker, and
        // the empty queue at the end would prove nothing.
        Assert.True(player.RunUntil(() => _stage.World.Matchmaking.Searching == 1), "the search did not reach the matchmaker");

        player.Scene.Game.Post(() => player.Client.DestroyClient());
        Assert.True(player.RunUntil(() => search!.IsCompleted, seconds: 2), "the search did not end with the scene");

        Assert.Null(player.Alerts.Current);
        Assert.True(player.RunUntil(() => _stage.World.Matchmaking.Searching == 0), "the matchmaker still holds the search");
    }

    [Fact]
    public void Stopping_the_search_takes_the_player_out_of_the_matchmakers_queue()
    {
        Task? seek = null;
        using var player = Player(id =>
        {
            seek = _stage.World.Matchmaking.SeekAsync(id, "prod0.03", CancellationToken.None);
            return Task.CompletedTask;
        });
        // Shows that the zero asserted below is the work of StopMatchSearch and not of a search
        // that was never queued.
        Assert.Equal(1, _stage.World.Matchmaking.Searching);

        player.Await(() => player.MatchMaker.StopMatchSearch());

        Assert.Equal(0, _stage.World.Matchmaking.Searching);
        Assert.True(player.RunUntil(() => seek!.IsCompleted), "the waiting search was not called off: " + seek!.Status);
    }

    /// <summary>
    /// The null status stands for no match at all, which must end like a finished one. Only
    /// Beginning leads to a redial, so it is the one row without a pop-up.
    /// </summary>
    [Theory]
    [InlineData(null, "MatchIsOverError")]
    [InlineData(MatchStatus.Beginning, null)]
    [InlineData(MatchStatus.Err, "InMatchError")]
    [InlineData(MatchStatus.Finish, "MatchIsOverError")]
    [InlineData(MatchStatus.Decline, "MatchIsOverError")]
    public void A_lost_link_redials_a_running_match_and_otherwise_ends_the_battle_by_what_became_of_it(MatchStatus? status, string? popUp)
    {
        using var player = Player(async id =>
        {
            if (status is not { } s) return;
            var match = await RunningMatchAsync(id);
            // A new match is already at Beginning, so only the other statuses have to be set.
            if (s != MatchStatus.Beginning) SetStatus(match, s);
        });

        player.Await(() => player.MatchMaker.InGameReconnect(player.Client));

        if (popUp is null)
        {
            Assert.True(player.Client.IsAlive());
            // The log text is part of the check: it tells the redial path from one that merely
            // leaves the client alive, so rewording the message breaks this test.
            Assert.Contains("MATCH EXISTS RECONNECTING", player.Scene.Game.Logs.Messages(Engine.Core.LogLevel.Debug));
            Assert.True(player.Client.netEnabled, "the client did not redial");
        }
        else
        {
            Assert.False(player.Client.IsAlive());
            Assert.Equal(player.PopUp(popUp), player.Alerts.Current?.Title);
        }
    }

    // A running match is there, so only the failure can end the battle.
    [Theory]
    [InlineData("lost link")]
    [InlineData("battle scene")]
    public void A_check_the_matchmaker_fails_inside_the_battle_ends_it_with_the_match_over_pop_up(string check)
    {
        using var player = Player(async id => await RunningMatchAsync(id));
        _stage.World.Faults.Fail(FindMatch, StatusCode.Internal, "the matchmaker broke");

        // Both checks made inside a battle must give the same result. Their pop-up is the
        // match-over one, unlike a failed search, which shows the matchmaker error.
        player.Await(() => check == "lost link" ? player.MatchMaker.InGameReconnect(player.Client) : player.MatchMaker.GameSceneReconnect(player.Client));

        Assert.False(player.Client.IsAlive());
        Assert.Equal(player.PopUp("MatchIsOverError"), player.Alerts.Current?.Title);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_battle_scenes_check_joins_a_running_match_again_and_ends_the_scene_for_a_finished_one(bool running)
    {
        var id = "";
        using var player = Player(async p =>
        {
            // The id is kept for the assertion below, which compares it with what the client
            // joined.
            id = await RunningMatchAsync(p);
            if (!running) SetStatus(id, MatchStatus.Finish);
        });

        player.Await(() => player.MatchMaker.GameSceneReconnect(player.Client));

        if (running)
        {
            Assert.Equal((id, 40999), (player.Client.matchId, player.Client.port));
        }
        else
        {
            Assert.False(player.Client.IsAlive());
            Assert.Equal(player.PopUp("MatchIsOverError"), player.Alerts.Current?.Title);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_menu_check_rejoins_a_running_match_and_clears_the_resume_mark_otherwise(bool running)
    {
        using var player = Player(async id =>
        {
            if (running) await RunningMatchAsync(id);
        });
        // Starts at the opposite of the expected value, so the final assertion can hold only if
        // the check really writes the mark.
        player.Global.isReconnectFromMenu = !running;
        // Takes the place of the battle tab and counts the battles started, so no battle scene has
        // to open.
        var battleTab = new RecordingFriendMatch();
        game::Game.Backend.GrpcDataManager.instance!.GameObject.AddComponent<game::Game.Backend.GrpcFriendsRequests>().onlineBattleStarter = battleTab;

        player.Await(() => player.MatchMaker.MenuReconnect());

        Assert.Equal(running, player.Global.isReconnectFromMenu);
        Assert.Equal(running ? 1 : 0, battleTab.BattlesStarted);
        Assert.Null(player.Alerts.Current);
    }

    [Fact]
    public void A_failed_menu_check_joins_nothing_and_leaves_no_resume_mark()
    {
        using var player = Player();
        // Set, a battle started from the menu afterwards would ask to resume a match instead of searching.
        player.Global.isReconnectFromMenu = true;
        var battleTab = new RecordingFriendMatch();
        game::Game.Backend.GrpcDataManager.instance!.GameObject.AddComponent<game::Game.Backend.GrpcFriendsRequests>().onlineBattleStarter = battleTab;
        _stage.World.Faults.Fail(FindMatch, StatusCode.Internal, "the matchmaker broke");

        player.Await(() => player.MatchMaker.MenuReconnect());

        Assert.False(player.Global.isReconnectFromMenu);
        Assert.Equal(0, battleTab.BattlesStarted);
        // This player has no match, so the mark would be cleared without a fault too. The logged
        // error shows that the check did fail.
        Assert.Contains(player.Warnings, w => w.StartsWith("ERROR: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_menu_check_clears_the_resume_mark_before_its_answer_comes()
    {
        using var player = Player();
        // Left from a battle joined again. The answer is slow to come, and a battle started meanwhile must search.
        player.Global.isReconnectFromMenu = true;
        // The 500 ms leave ample time for the assertion, which follows a single frame, to run
        // before the answer.
        _stage.World.Faults.Delay(FindMatch, TimeSpan.FromMilliseconds(500));

        player.Scene.Game.Post(player.MatchMaker.ReconnectSecondTime);
        // Post only queues the call; this frame runs it up to its first wait.
        player.Scene.Game.RunFrame();

        Assert.False(player.Global.isReconnectFromMenu);
    }

    [Fact]
    public void A_new_token_reaches_the_matchmaker_calls_through_the_backend_clients_header()
    {
        var (otherId, otherToken) = Sync(() => _stage.GuestAsync());
        // Only the other account has a running match. The player's own token would find none, so a
        // mark set at the end proves that the new token was sent.
        Sync(() => RunningMatchAsync(otherId));
        using var player = Player();

        player.Scene.Game.Post(() =>
        {
            // The token is stored first, because the request headers are then set up again with
            // it.
            game::Game.Backend.GrpcDataManager.instance!.SetPlayerToken(otherToken);
            game::Game.Backend.GrpcDataManager.instance!.SetRequestMetaData();
        });
        // Lets the posted change take effect before the check is started.
        player.Scene.Game.RunFrame();
        player.Await(() => player.MatchMaker.MenuReconnect());

        Assert.True(player.Global.isReconnectFromMenu, "the check did not ask as the other account");
    }

    [Fact]
    public void The_invitee_entering_the_battle_before_the_acceptance_is_answered_connects_with_the_accepted_match()
    {
        var (bob, bobToken) = Sync(() => _stage.GuestAsync());
        string matchId = "";
        using var player = Player(async id =>
        {
            // The invitation further down needs the friendship and a registered server, so both
            // are set up before it.
            _stage.MakeFriends(id, bob);
            _stage.World.Matchmaking.RegisterServer("127.0.0.1", 40999, "prod0.03", 4);
            var rpc = _stage.Matchmaker.Client("public.MatchMakerdPublicService");
            rpc.Headers.Add("authorization", bobToken);
            matchId = (await rpc.Unary<devservers::Public.MatchWithFriendRequest, devservers::Public.Match>("MatchWithFriend",
                new devservers::Public.MatchWithFriendRequest { FriendID = id, Region = "prod0.03", ArenaID = 3 })).ID;
        });
        // Holds the acceptance for 400 ms, so it is still unanswered when AskForMatch starts in
        // the same action.
        _stage.World.Faults.Delay("public.MatchMakerdPublicService/AcceptMatch", TimeSpan.FromMilliseconds(400));
        var mm = player.MatchMaker;
        // An earlier friend match's record must not be used.
        mm.trainingMatch = new game::Public.Match { ID = "old", ServerIP = "127.0.0.1", ServerPORT = 1, Status = game::Public.MatchStatus.Beginning };

        // The id and the friend-match mark are set before the acceptance is sent, as the friends
        // list does it. No frame passes between the acceptance and the search, so the search must
        // wait for the answer.
        player.Await(() =>
        {
            mm.trainingMatchId = matchId;
            mm.nextMatchIsTraining = true;
            mm.RequestAcceptTraining();
            return mm.AskForMatch(player.Client);
        });

        Assert.Equal((matchId, 40999, game::Public.Arena.Three), (player.Client.matchId, player.Client.port, player.Client.arena));
        // Nothing in the queue: the client went to the accepted match and did not start an
        // ordinary search beside it.
        Assert.Equal(0, _stage.World.Matchmaking.Searching);
    }

    [Theory]
    [InlineData(game::Public.MatchStatus.Err, "127.0.0.1", 40999)]
    [InlineData(game::Public.MatchStatus.Unknown, "127.0.0.1", 40999)]
    [InlineData(game::Public.MatchStatus.Beginning, "", 40999)]
    [InlineData(game::Public.MatchStatus.Beginning, "127.0.0.1", 0)]
    [InlineData(game::Public.MatchStatus.Beginning, "127.0.0.1", 1)]
    [InlineData(game::Public.MatchStatus.Beginning, "127.0.0.1", 65535)]
    [InlineData(game::Public.MatchStatus.Beginning, "127.0.0.1", 65536)]
    public void A_friend_match_record_is_connected_to_whatever_its_status_unless_it_names_no_server(game::Public.MatchStatus status, string ip, int port)
    {
        using var player = Player();
        var mm = player.MatchMaker;
        // The record carries the accepted id, so only its address, port or status can decide the
        // outcome.
        AcceptedFriendMatch(mm, "m-f", new game::Public.Match { ID = "m-f", ServerIP = ip, ServerPORT = port, Status = status });

        player.Await(() => mm.AskForMatch(player.Client));

        // The rule the rows test: a non-empty address and a port from 1 to 65535. Ports 1 and
        // 65535 connect, while 0, 65536 and the empty address do not. Status takes no part, so Err
        // and Unknown still connect.
        var usable = ip.Length > 0 && port is > 0 and < 65536;
        Assert.Equal(usable, player.Client.IsAlive());
        Assert.Equal(usable, player.Client.isConnecting);
        if (usable) Assert.Equal(("m-f", port), (player.Client.matchId, player.Client.port));
        else Assert.Equal(player.PopUp("MatchMakerError"), player.Alerts.Current?.Title);
    }

    [Fact]
    public void A_friend_match_with_only_an_earlier_matchs_record_ends_with_the_matchmaker_error()
    {
        using var player = Player();
        var mm = player.MatchMaker;
        // The acceptance of "m-new" brought no record: the one kept is of a friend match played before.
        AcceptedFriendMatch(mm, "m-new", Joinable("m-old"));

        // The old record names a usable server, so what rules it out is its id: "m-old" is not the
        // accepted "m-new".
        player.Await(() => mm.AskForMatch(player.Client));

        Assert.False(player.Client.IsAlive());
        Assert.Equal(player.PopUp("MatchMakerError"), player.Alerts.Current?.Title);
    }

    // The next battle scene is the friend match accepted as acceptedId, with record as the matchmaker's last answer.
    private static void AcceptedFriendMatch(game::Game.Online.MatchMaker mm, string acceptedId, game::Public.Match record)
    {
        // Sets the fields directly, with no call to the matchmaker. A record whose id differs from
        // acceptedId plays the leftover of an earlier match.
        mm.trainingMatchId = acceptedId;
        mm.trainingMatch = record;
        mm.nextMatchIsTraining = true;
    }

    /// <summary>
    /// Has a usable address and port, so a test that expects no connection must owe that to
    /// something else.
    /// </summary>
    private static game::Public.Match Joinable(string id) =>
        new() { ID = id, ServerIP = "127.0.0.1", ServerPORT = 40999, Status = game::Public.MatchStatus.Beginning };

    // The player left the battle scene while the acceptance was still on its way: nothing may connect for it.
    [Fact]
    public void A_friend_match_whose_battle_scene_is_gone_connects_nothing()
    {
        using var player = Player();
        var mm = player.MatchMaker;
        AcceptedFriendMatch(mm, "m-f", Joinable("m-f"));
        // Posted ahead of the search, so the client is already destroyed when AskForMatch receives
        // it.
        player.Scene.Game.Post(() => player.Client.DestroyClient());

        player.Await(() => mm.AskForMatch(player.Client));

        Assert.False(player.Client.isConnecting);
        Assert.NotEqual("m-f", player.Client.matchId);
        // With the scene gone there is no battle to end, so no error may be shown either.
        Assert.Null(player.Alerts.Current);
    }

    [Fact]
    public void A_later_copy_makes_no_channel_removes_itself_and_has_the_surviving_copy_check_for_a_running_match()
    {
        // The running match gives the surviving copy's check a visible result: it sets the resume
        // mark the test waits for.
        using var player = Player(async id => await RunningMatchAsync(id));
        var first = player.MatchMaker;
        game::Game.Online.MatchMaker? second = null;

        // Created inside a posted action so that the component starts up on the game's own frame,
        // as in a scene load.
        player.Scene.Game.Post(() => second = new GameObject("MatchMaker 2").AddComponent<game::Game.Online.MatchMaker>());
        Assert.True(player.RunUntil(() => player.Global.isReconnectFromMenu), "the surviving copy did not check");

        Assert.Same(first, game::Game.Online.MatchMaker.Instance);
        Assert.False(second.IsAlive());
        // The destroyed component's managed object can still be read, and its empty field shows
        // that no channel was opened for it.
        Assert.Null(second!.client);
    }

    [Fact]
    public void Quitting_tells_the_matchmaker_the_search_is_over()
    {
        Task? seek = null;
        using var player = Player(id =>
        {
            seek = _stage.World.Matchmaking.SeekAsync(id, "prod0.03", CancellationToken.None);
            return Task.CompletedTask;
        });
        player.Scene.Game.RunFrame();

        player.Scene.Game.Runtime.SendApplicationQuit();

        Assert.True(player.RunUntil(() => _stage.World.Matchmaking.Searching == 0), "the search is still held");
    }

    [Fact]
    public void A_search_started_during_the_menu_check_waits_for_it_so_the_checks_end_of_search_cannot_cancel_it()
    {
        using var player = Player();
        _stage.World.Matchmaking.RegisterServer("127.0.0.1", 40999, "prod0.03", 4);
        // The bot's delay keeps a search open for at least a second. One that began at 0.15 s
        // without waiting would still be queued when the check, answered at about 0.4 s, sent its
        // end of search, and would be cancelled.
        _stage.World.Matchmaking.BotAfter = TimeSpan.FromSeconds(1);
        // The check's answer comes late, so a search is under way when the check sends its end of search.
        _stage.World.Faults.Delay(FindMatch, TimeSpan.FromMilliseconds(400));

        player.Scene.Game.Post(player.MatchMaker.ReconnectSecondTime);
        // The condition is never true, so this simply runs frames for 0.15 s and lets the check
        // get under way.
        player.RunUntil(() => false, 0.15);
        player.Await(() => player.MatchMaker.AskForMatch(player.Client));

        Assert.Null(player.Alerts.Current);
        Assert.Equal(_stage.World.Matchmaking.Latest(player.Id).ID, player.Client.matchId);
    }

    [Fact]
    public void A_search_waits_for_a_held_end_of_the_menu_check_only_a_short_while()
    {
        using var player = Player();
        _stage.World.Matchmaking.RegisterServer("127.0.0.1", 40999, "prod0.03", 4);
        _stage.World.Matchmaking.BotAfter = TimeSpan.FromMilliseconds(100);
        // Holds the end of the check's search for 6 s, far longer than a player should wait before
        // a new search.
        _stage.World.Faults.DisconnectHold = TimeSpan.FromSeconds(6);

        player.Scene.Game.Post(player.MatchMaker.ReconnectSecondTime);
        // Half a second for the check to get its answer and reach the held call before the search
        // begins.
        player.RunUntil(() => false, 0.5);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        player.Await(() => player.MatchMaker.AskForMatch(player.Client));

        // About 5.5 s of the hold remain when the watch starts, so finishing within 3.5 s, the
        // bot's 100 ms included, shows that the search gave up waiting and went ahead.
        Assert.InRange(watch.Elapsed.TotalSeconds, 0, 3.5);
        Assert.Null(player.Alerts.Current);
        Assert.Equal(_stage.World.Matchmaking.Latest(player.Id).ID, player.Client.matchId);
    }
}
