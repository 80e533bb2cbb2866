/*
 * Exercises the matchmaker's public and internal gRPC services with two guest players and a battle
 * server, against a backend that shares the same world. xUnit builds a new instance for each test
 * and awaits InitializeAsync before it, so servers, accounts and match state do not carry over
 * between tests. Rpc chooses the service and the credential by whether a player is given, and
 * FirstMatch uses it to open a FindMatch stream and take one reply. A test that needs a match made
 * calls Register first, so that there is a battle server to host it. Besides the replies, tests
 * read and set the world's Matchmaking state directly, for timing, queue length and stored
 * results.
 */
extern alias devservers;
using devservers::Core;
using devservers::Dravod;
using devservers::Dravodenum;
using devservers::Dravodstruct;
using devservers::DevServers.Parties;
using devservers::Public;
using Grpc.Core;
using Integration.Tests.Support;
using Empty = Google.Protobuf.WellKnownTypes.Empty;

namespace Integration.Tests.Matchmaker;

/// <summary>The public matchmaker service against two players, and the internal one as a battle server uses it.</summary>
public sealed class MatchmakerTests : IAsyncLifetime
{
    /// <summary>
    /// Inside this class the simple name Public means this string, so the namespace of that name is
    /// reached through the alias, as in devservers::Public.Arena.
    /// </summary>
    private const string Public = "public.MatchMakerdPublicService";
    private const string Internal = "core.MatchMakerdInternalService";
    private readonly DevWorld _world = new();
    /// <summary>
    /// Set in InitializeAsync, which xUnit awaits before the test body, so the null placeholders
    /// are not seen by a test.
    /// </summary>
    private RunningParty _backend = null!, _matchmaker = null!;
    private BackendClient _ann = null!, _bob = null!;
    private int _annId, _bobId;

    /// <summary>
    /// Both parties get the same world: the guest tokens issued by the backend are later presented
    /// to the matchmaker, which has to recognise them.
    /// </summary>
    public async Task InitializeAsync()
    {
        _backend = await RunningParty.StartAsync(DevParties.Backend, _world);
        _matchmaker = await RunningParty.StartAsync(DevParties.Matchmaker, _world);
        _ann = await BackendClient.GuestAsync(_backend);
        _bob = await BackendClient.GuestAsync(_backend);
        _annId = (await _ann.Call<Player>("PlayerDetail")).ID;
        _bobId = (await _bob.Call<Player>("PlayerDetail")).ID;
        // With no bot delay a lone search keeps waiting for a second player, which the tests on
        // replaced and stopped searches depend on. Tests that want a bot set their own delay
        // before searching.
        _world.Matchmaking.BotAfter = null;
        _world.Matchmaking.ServerWait = TimeSpan.FromMilliseconds(300);
    }

    public async Task DisposeAsync()
    {
        // Stops the parties in the reverse order of their start.
        await _matchmaker.DisposeAsync();
        await _backend.DisposeAsync();
    }

    /// <summary>
    /// Compares both views of one match: what the players get from their search streams and what
    /// the battle server gets from SubscribeMatch.
    /// </summary>
    [Fact]
    public async Task Two_searches_in_a_region_meet_in_one_match_handed_to_the_battle_server()
    {
        await Register();
        using var subscription = Rpc(null).ServerStream<Empty, MatchDetailed>("SubscribeMatch", new Empty());
        // Opening the stream does not prove that the server has handled the subscription yet. The
        // pause gives it time to do so before a match is made, and is an allowance rather than a
        // guarantee.
        await Task.Delay(100);

        // Both searches are started before either is awaited. Awaiting Ann's first would leave her
        // without an opponent until her deadline of ten seconds.
        var annSearch = FirstMatch(_ann, Command.Find, "eu");
        var bobSearch = FirstMatch(_bob, Command.Find, "eu");
        var (a, b) = (await annSearch, await bobSearch);

        Assert.Equal(a.ID, b.ID);
        // Port 40999 is the one Register announces, so this shows that the players were sent to
        // the registered server.
        Assert.Equal(("127.0.0.1", 40999, MatchStatus.Beginning), (a.ServerIP, a.ServerPORT, a.Status));
        Assert.Equal(devservers::Public.Arena.One, a.Arena);
        // MoveNext has no token of its own here, so the five-second limit turns a missing match
        // into a failure instead of a hang.
        Assert.True(await subscription.ResponseStream.MoveNext(CancellationToken.None).WaitAsync(TimeSpan.FromSeconds(5)));
        var detailed = subscription.ResponseStream.Current;
        Assert.Equal(a.ID, detailed.Match.ID);
        // Only the received ids are sorted, so the expected list relies on Ann, whose account is
        // created first, having the lower id.
        Assert.Equal([_annId, _bobId], detailed.Players.Select(p => p.Player.ID).Order());
        Assert.All(detailed.Players, p => Assert.Equal(4, p.Items.Count));
        Assert.All(detailed.Players, p => Assert.NotEmpty(p.Skills));
        Assert.All(detailed.Players.SelectMany(p => p.Skills), s => Assert.True(s.SlotEquippedID > 0));
    }

    [Fact]
    public async Task Reconnect_answers_the_running_match_and_its_end_and_the_result_is_credited()
    {
        await Register();
        var annSearch = FirstMatch(_ann, Command.Find, "eu");
        var match = await FirstMatch(_bob, Command.Find, "eu");
        await annSearch;

        Assert.Equal(MatchStatus.Beginning, (await FirstMatch(_ann, Command.Reconnect, "eu")).Status);

        // The battle server's report goes in with the internal key. The nested initializer adds
        // two single entries and then a whole sequence, 1,002 entries in all.
        await Rpc(null).Unary<UpdateMatchRequest, Empty>("UpdateMatchStatus", new UpdateMatchRequest
        {
            MatchID = match.ID, Status = MatchStatus.Finish,
            Players =
            {
                new MatchPlayer { Id = _annId, Status = MatchPlayerStatus.Win }, new MatchPlayer { Id = _bobId, Status = MatchPlayerStatus.Loss },
                // Ids of no player of the match are neither kept nor credited.
                Enumerable.Range(5_000_000, 1_000).Select(id => new MatchPlayer { Id = id, Status = MatchPlayerStatus.Win }),
            },
        });
        // Of the 1,002 reported entries only those of Ann and Bob are kept.
        Assert.Equal(2, _world.Matchmaking.ResultCount(match.ID));

        // A finished match is still answered on reconnect, now with its final status, so a
        // returning player learns that it ended instead of getting Unknown.
        var after = await FirstMatch(_ann, Command.Reconnect, "eu");
        Assert.Equal((match.ID, MatchStatus.Finish), (after.ID, after.Status));
        // The result was reported to the matchmaker but is read from the backend, which shows that
        // it was credited across the two.
        var won = await _ann.Call<MatchDetailRequest, MatchDetail>("MatchDetail", new MatchDetailRequest { MatchID = match.ID });
        var lost = await _bob.Call<MatchDetailRequest, MatchDetail>("MatchDetail", new MatchDetailRequest { MatchID = match.ID });
        Assert.True(won.Score > 0 && won.TokenWin > 0);
        Assert.True(lost.Score < 0);
    }

    /// <summary>
    /// Having no match is an ordinary reply with status Unknown, not a gRPC error. No battle server
    /// is needed for it.
    /// </summary>
    [Fact]
    public async Task Reconnect_without_any_match_answers_unknown()
    {
        var reply = await FirstMatch(_ann, Command.Reconnect, "eu");
        Assert.Equal(MatchStatus.Unknown, reply.Status);
        Assert.Equal("", reply.ID);
    }

    [Fact]
    public async Task A_lone_search_is_matched_with_a_bot_the_battle_server_can_tell()
    {
        await Register();
        _world.Matchmaking.BotAfter = TimeSpan.FromMilliseconds(100);
        // Subscribes on the world directly, as a local call, so the pause that the gRPC
        // subscription needs is not used here.
        using var subscription = _world.Matchmaking.Subscribe();

        var match = await FirstMatch(_ann, Command.Find, "eu");

        var received = await subscription.Matches.ReadAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(match.ID, received.Match.ID);
        // The bot is told apart by the Bot flag on its player, and the next check makes sure that
        // Ann does not carry it.
        var bot = Assert.Single(received.Players, p => p.Player.Bot);
        Assert.Single(received.Players, p => p.Player.ID == _annId && !p.Player.Bot);
        // Counting distinct types shows that the bot's items cover four different types, not four
        // copies of one.
        Assert.Equal(4, bot.Items.Select(i => i.Type).Distinct().Count());
        Assert.NotEmpty(bot.Skills);
    }

    [Fact]
    public async Task A_search_given_up_before_its_bot_arrives_makes_no_match()
    {
        await Register();
        _world.Matchmaking.BotAfter = TimeSpan.FromMilliseconds(300);
        using var subscription = _world.Matchmaking.Subscribe();

        // The deadline of 100 ms passes well before the bot is due at 300 ms, so the search is
        // given up while still alone.
        await Assert.ThrowsAsync<RpcException>(() => FirstMatch(_ann, Command.Find, "eu", deadline: TimeSpan.FromMilliseconds(100)));
        // Waits until about 600 ms after the search began, past the 300 ms at which a bot would
        // have come. TryRead below does not wait, so without this pause it would find nothing even
        // if a match were made later.
        await Task.Delay(500);

        Assert.False(subscription.Matches.TryRead(out _));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not-the-key")]
    public async Task The_internal_service_refuses_a_caller_without_the_worlds_key(string? key)
    {
        // Takes the client directly because Rpc would add the world's valid key. The null case
        // sends no key header at all, the other a wrong one.
        var rpc = _matchmaker.Client(Internal);
        if (key is not null) rpc.Headers.Add("internal-key", key);

        var registration = await Assert.ThrowsAsync<RpcException>(() => rpc.Unary<RegistrationRequest, Empty>("InstanceRegistration",
            new RegistrationRequest { IP = "127.0.0.1", Port = 40555, Region = "eu", MaxSessions = 2 }));
        // The match id names no match, yet PermissionDenied is expected, so the key has to be
        // checked before the id is looked up.
        var report = await Assert.ThrowsAsync<RpcException>(() => rpc.Unary<UpdateMatchRequest, Empty>("UpdateMatchStatus",
            new UpdateMatchRequest { MatchID = "any", Status = MatchStatus.Finish }));

        Assert.All(new[] { registration, report }, e => Assert.Equal(StatusCode.PermissionDenied, e.StatusCode));
        // A refused registration must also leave no server behind.
        Assert.Empty(_world.Matchmaking.Servers);
    }

    [Fact]
    public void The_server_list_is_bounded_and_a_server_registering_again_takes_no_second_place()
    {
        // Fills the list to its limit with servers that differ only in port. The registry is
        // called without gRPC, so the RpcException expected below comes from the registry itself.
        for (var port = 1; port <= devservers::DevServers.Matchmaker.MatchRegistry.MaxServers; port++) _world.Matchmaking.RegisterServer("127.0.0.1", port, "eu", 2);
        // Port 1 is already listed. With the list full, this call would throw if the same address
        // took a new place, even though its session count differs.
        _world.Matchmaking.RegisterServer("127.0.0.1", 1, "eu", 4);

        var e = Assert.Throws<RpcException>(() => _world.Matchmaking.RegisterServer("127.0.0.1", devservers::DevServers.Matchmaker.MatchRegistry.MaxServers + 1, "eu", 2));
        Assert.Equal(StatusCode.ResourceExhausted, e.StatusCode);
        Assert.Equal(devservers::DevServers.Matchmaker.MatchRegistry.MaxServers, _world.Matchmaking.Servers.Count);
    }

    [Fact]
    public async Task A_second_search_of_the_same_player_ends_the_first_at_once()
    {
        await Register();
        _world.Matchmaking.BotAfter = null;
        var first = FirstMatch(_ann, Command.Find, "eu");
        // The first search must be in the queue before the second is sent. Otherwise the second
        // could arrive earlier and be the one that is replaced.
        await Until(() => _world.Matchmaking.Searching == 1);
        var second = FirstMatch(_ann, Command.Find, "eu");

        var ended = await Assert.ThrowsAsync<RpcException>(() => first.WaitAsync(TimeSpan.FromSeconds(3)));
        Assert.Equal((StatusCode.Cancelled, "a newer search of this player replaced it"), (ended.StatusCode, ended.Status.Detail));
        // One search remains: the old one was removed and the new one took its place. Bob's search
        // then meets it, which proves that the newer one is still live.
        Assert.Equal(1, _world.Matchmaking.Searching);
        var bobs = await FirstMatch(_bob, Command.Find, "eu");
        Assert.Equal(bobs.ID, (await second.WaitAsync(TimeSpan.FromSeconds(5))).ID);
    }

    [Fact]
    public async Task Disconnect_ends_the_players_search_without_a_reply()
    {
        await Register();
        var annSearch = FirstMatch(_ann, Command.Find, "eu");
        await Until(() => _world.Matchmaking.Searching == 1);

        // Stopping uses the same FindMatch method with another command, and its own stream ends
        // with no message. FirstMatch cannot be used because it throws on an empty stream.
        using var stop = Rpc(_ann).ServerStream<FindRequest, Match>("FindMatch", new FindRequest { Command = Command.Disconnect });
        Assert.False(await stop.ResponseStream.MoveNext(CancellationToken.None).WaitAsync(TimeSpan.FromSeconds(5)));
        var ended = await Assert.ThrowsAsync<RpcException>(() => annSearch.WaitAsync(TimeSpan.FromSeconds(5)));
        Assert.Equal((StatusCode.Cancelled, "the search was stopped"), (ended.StatusCode, ended.Status.Detail));

        // Ann's search is gone, so Bob waits alone until his deadline.
        Assert.Equal(0, _world.Matchmaking.Searching);
        var e = await Assert.ThrowsAsync<RpcException>(() => FirstMatch(_bob, Command.Find, "eu", deadline: TimeSpan.FromMilliseconds(300)));
        Assert.Equal(StatusCode.DeadlineExceeded, e.StatusCode);
    }

    [Fact]
    public async Task A_friend_match_is_invited_through_the_backend_accepted_and_handed_to_the_battle_server()
    {
        await Register();
        // Bob adds Ann, yet Ann is the one who invites below, so a single call has to make the
        // friendship count in both directions.
        await _bob.Call<AddFriendRequest, Empty>("AddFriendByLink", new AddFriendRequest { PlayerID = _annId });
        using var bobNotes = new NotificationReader(_bob);
        // Waits for the notification stream to be open before inviting, so that the invitation is
        // not sent while nobody listens.
        await bobNotes.Opened(_backend);
        using var annNotes = new NotificationReader(_ann);
        await annNotes.Opened(_backend);
        using var subscription = _world.Matchmaking.Subscribe();

        // Arena id 3 is expected back as 3 in the notification and as Arena.Three in the accepted
        // match.
        var invite = await Rpc(_ann).Unary<MatchWithFriendRequest, Match>("MatchWithFriend", new MatchWithFriendRequest { FriendID = _bobId, ArenaID = 3, Region = "eu" });

        Assert.True(invite.FriendMatch);
        var note = await bobNotes.Next();
        Assert.Equal((NotificationCommand.FriendMatchInvite, _annId, invite.ID, 3), (note.Command, note.From, note.Body, note.ArenaID));

        var accepted = await Rpc(_bob).Unary<AcceptMatchRequest, Match>("AcceptMatch", new AcceptMatchRequest { MatchID = invite.ID });

        Assert.Equal((invite.ID, devservers::Public.Arena.Three), (accepted.ID, accepted.Arena));
        // The notification names the player who acted: here the friend who accepted.
        var acceptance = await annNotes.Next();
        Assert.Equal((NotificationCommand.FriendMatchAccept, _bobId, invite.ID), (acceptance.Command, acceptance.From, acceptance.Body));
        // Once accepted, the friend match counts as running and is answered on reconnect like one
        // found by search.
        Assert.Equal((invite.ID, MatchStatus.Beginning), await Reconnect(_bob));
        var received = await subscription.Matches.ReadAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(invite.ID, received.Match.ID);
    }

    [Fact]
    public async Task A_declined_friend_match_tells_the_other_side_and_is_then_not_found()
    {
        await Register();
        await _bob.Call<AddFriendRequest, Empty>("AddFriendByLink", new AddFriendRequest { PlayerID = _annId });
        var invite = await Rpc(_ann).Unary<MatchWithFriendRequest, Match>("MatchWithFriend", new MatchWithFriendRequest { FriendID = _bobId, ArenaID = 1 });
        using var annNotes = new NotificationReader(_ann);
        await annNotes.Opened(_backend);

        await Rpc(_bob).Unary<DeclineMatchRequest, Empty>("DeclineMatch", new DeclineMatchRequest { MatchID = invite.ID });

        var note = await annNotes.Next();
        Assert.Equal((NotificationCommand.FriendMatchDecline, _bobId, invite.ID), (note.Command, note.From, note.Body));
        // The decline removed the match for both sides, so Ann's own decline of the same id finds
        // nothing.
        var e = await Assert.ThrowsAsync<RpcException>(() => Rpc(_ann).Unary<DeclineMatchRequest, Empty>("DeclineMatch", new DeclineMatchRequest { MatchID = invite.ID }));
        Assert.Contains("match by id not found", e.Status.Detail);
    }

    [Fact]
    public async Task A_withdrawn_invitation_tells_the_friend_and_an_unaccepted_one_is_no_running_match()
    {
        await Register();
        await _bob.Call<AddFriendRequest, Empty>("AddFriendByLink", new AddFriendRequest { PlayerID = _annId });
        var invite = await Rpc(_ann).Unary<MatchWithFriendRequest, Match>("MatchWithFriend", new MatchWithFriendRequest { FriendID = _bobId, ArenaID = 1 });
        // An invitation that has not been accepted is not a match to return to, so reconnecting
        // answers Unknown.
        Assert.Equal(MatchStatus.Unknown, (await Reconnect(_bob)).Status);
        using var bobNotes = new NotificationReader(_bob);
        await bobNotes.Opened(_backend);

        // The inviter withdraws with the same call that the friend declines with. The notification
        // goes to the other side and names Ann as the one who acted.
        await Rpc(_ann).Unary<DeclineMatchRequest, Empty>("DeclineMatch", new DeclineMatchRequest { MatchID = invite.ID });

        var note = await bobNotes.Next();
        Assert.Equal((NotificationCommand.FriendMatchDecline, _annId, invite.ID), (note.Command, note.From, note.Body));
        var unknown = await Assert.ThrowsAsync<RpcException>(() => Rpc(_bob).Unary<AcceptMatchRequest, Match>("AcceptMatch", new AcceptMatchRequest { MatchID = "m0-none" }));
        Assert.Contains("match by id not found", unknown.Status.Detail);
    }

    [Fact]
    public async Task A_finished_friend_match_changes_no_rating()
    {
        await Register();
        await _bob.Call<AddFriendRequest, Empty>("AddFriendByLink", new AddFriendRequest { PlayerID = _annId });
        var invite = await Rpc(_ann).Unary<MatchWithFriendRequest, Match>("MatchWithFriend", new MatchWithFriendRequest { FriendID = _bobId, ArenaID = 1 });
        await Rpc(_bob).Unary<AcceptMatchRequest, Match>("AcceptMatch", new AcceptMatchRequest { MatchID = invite.ID });

        await Rpc(null).Unary<UpdateMatchRequest, Empty>("UpdateMatchStatus", new UpdateMatchRequest
        {
            MatchID = invite.ID, Status = MatchStatus.Finish, Players = { new MatchPlayer { Id = _annId, Status = MatchPlayerStatus.Win } },
        });

        // Ann was reported as the winner, but her score stays at 0 and the backend has no result
        // for the match. A match found by search gives its winner a positive score.
        Assert.Equal(0, (await _ann.Call<Player>("PlayerDetail")).Score);
        var e = await Assert.ThrowsAsync<RpcException>(() => _ann.Call<MatchDetailRequest, MatchDetail>("MatchDetail", new MatchDetailRequest { MatchID = invite.ID }));
        Assert.Equal(StatusCode.NotFound, e.StatusCode);
    }

    /// <summary>
    /// Register is left out on purpose: with no battle server the invitation fails once the short
    /// ServerWait is over, and the error text is what the test pins down.
    /// </summary>
    [Fact]
    public async Task A_friend_match_with_no_battle_server_times_out_as_the_client_knows()
    {
        await _bob.Call<AddFriendRequest, Empty>("AddFriendByLink", new AddFriendRequest { PlayerID = _annId });
        var e = await Assert.ThrowsAsync<RpcException>(() =>
            Rpc(_ann).Unary<MatchWithFriendRequest, Match>("MatchWithFriend", new MatchWithFriendRequest { FriendID = _bobId, ArenaID = 1 }));
        Assert.Contains("timeout match cannot be created", e.Status.Detail);
    }

    [Fact]
    public async Task Only_friends_can_be_invited_and_only_with_a_known_token()
    {
        // A server is registered so that the refusal can only be about the missing friendship, not
        // about having nowhere to play.
        await Register();
        var notFriend = await Assert.ThrowsAsync<RpcException>(() =>
            Rpc(_ann).Unary<MatchWithFriendRequest, Match>("MatchWithFriend", new MatchWithFriendRequest { FriendID = _bobId, ArenaID = 1 }));
        Assert.Equal(StatusCode.FailedPrecondition, notFriend.StatusCode);
        var stranger = await Assert.ThrowsAsync<RpcException>(() => FirstMatch(new BackendClient(_backend) { Token = "nope" }, Command.Reconnect, "eu"));
        Assert.Contains("player by token not found", stranger.Status.Detail);
    }

    [Fact]
    public async Task The_internal_service_answers_settings_and_refuses_a_server_off_loopback()
    {
        var settings = await Rpc(null).Unary<Empty, Settings>("Settings", new Empty());
        Assert.NotEmpty(settings.Skills);
        // The caller holds the valid key here, so InvalidArgument, and not PermissionDenied, shows
        // that the address itself is refused.
        var e = await Assert.ThrowsAsync<RpcException>(() => Rpc(null).Unary<RegistrationRequest, Empty>("InstanceRegistration",
            new RegistrationRequest { IP = "10.1.2.3", Port = 4000, Region = "eu", MaxSessions = 4 }));
        Assert.Equal(StatusCode.InvalidArgument, e.StatusCode);
    }

    /// <summary>
    /// Reduces the reply to the id and status, so that a test can compare both at once as a tuple.
    /// </summary>
    private async Task<(string Id, MatchStatus Status)> Reconnect(BackendClient player)
    {
        var m = await FirstMatch(player, Command.Reconnect, "eu");
        return (m.ID, m.Status);
    }

    /// <summary>
    /// Polls every 10 ms for up to five seconds. The condition is checked before the clock, so one
    /// that already holds returns at once.
    /// </summary>
    private static async Task Until(Func<bool> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(5);
        while (!condition())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("condition not met");
            await Task.Delay(10);
        }
    }

    /// <summary>
    /// Announces a local battle server for region "eu", the region the searches ask for, using the
    /// internal key.
    /// </summary>
    private Task Register() => Rpc(null).Unary<RegistrationRequest, Empty>("InstanceRegistration",
        new RegistrationRequest { IP = "127.0.0.1", Port = 40999, Region = "eu", MaxSessions = 8 });

    /// <summary>
    /// A null player means the caller acts as the battle server: the internal service with the
    /// world's key. Otherwise it is the public service with that player's token.
    /// </summary>
    private RawGrpc Rpc(BackendClient? player)
    {
        var rpc = _matchmaker.Client(player is null ? Internal : Public);
        if (player is not null) rpc.Headers.Add("authorization", player.Token);
        else rpc.Headers.Add("internal-key", _world.InternalKey);
        return rpc;
    }

    /// <summary>
    /// Returns the first message and disposes the call, so later messages are not read. A refused,
    /// cancelled or expired search surfaces as an RpcException, while a stream that ends normally
    /// without a message throws InvalidOperationException.
    /// </summary>
    private async Task<Match> FirstMatch(BackendClient player, Command command, string region, CancellationToken cancellationToken = default, TimeSpan? deadline = null)
    {
        var rpc = Rpc(player);
        // The deadline bounds the whole call, ten seconds unless given, so MoveNext below needs no
        // token to be sure of ending.
        using var call = rpc.ServerStream<FindRequest, Match>("FindMatch", new FindRequest { Command = command, Region = region }, cancellationToken, deadline ?? TimeSpan.FromSeconds(10));
        if (!await call.ResponseStream.MoveNext(CancellationToken.None)) throw new InvalidOperationException("the stream ended without a match");
        return call.ResponseStream.Current;
    }
}
