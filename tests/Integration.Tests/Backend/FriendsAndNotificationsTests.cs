/*
 * Checks friend requests, invite links, search and presence between two guests, ann and bob, who
 * sign in to a new backend before each test. A typical test opens a NotificationReader for the
 * player who should be told, waits until the backend has the stream, acts as the other player and
 * then reads the next note. The friend lists are usually read from both sides, since a change must
 * show for both players. The last tests set apart a stream ended by the server, a dropped one and
 * a silent one.
 */
extern alias devservers;
using devservers::Dravod;
using devservers::Dravodenum;
using devservers::Dravodstruct;
using devservers::DevServers.Parties;
using Grpc.Core;
using Integration.Tests.Support;
using Empty = Google.Protobuf.WellKnownTypes.Empty;
using Status = devservers::Dravodenum.Status;

namespace Integration.Tests.Backend;

/// <summary>Friend requests, links, search, presence and what the notification stream carries.</summary>
public sealed class FriendsAndNotificationsTests : IAsyncLifetime
{
    private RunningParty _backend = null!;
    private BackendClient _ann = null!, _bob = null!;
    private int _annId, _bobId;

    /// <summary>
    /// Both ids are fetched once here, because the requests and the notes name players by id and
    /// the ids are only known after sign-in.
    /// </summary>
    public async Task InitializeAsync()
    {
        _backend = await RunningParty.StartAsync(DevParties.Backend);
        _ann = await BackendClient.GuestAsync(_backend);
        _bob = await BackendClient.GuestAsync(_backend);
        _annId = (await _ann.Call<Player>("PlayerDetail")).ID;
        _bobId = (await _bob.Call<Player>("PlayerDetail")).ID;
    }

    public async Task DisposeAsync() => await _backend.DisposeAsync();

    [Fact]
    public async Task A_request_shows_on_both_sides_and_its_answer_makes_friends()
    {
        using var bobStream = new NotificationReader(_bob);
        await bobStream.Opened(_backend);

        await Add(_ann, _bobId);

        // The lists are named from the caller's side: FromFriendRequests holds the requests the
        // caller sent, ToFriendRequests those it received.
        Assert.Equal(_bobId, Assert.Single((await _ann.Call<FriendList>("ListFriend")).FromFriendRequests).ID);
        Assert.Equal(_annId, Assert.Single((await _bob.Call<FriendList>("ListFriend")).ToFriendRequests).ID);
        var note = await bobStream.Next();
        Assert.Equal((NotificationCommand.FriendAdd, _annId), (note.Command, note.From));

        // There is no separate call to accept: a request back to a player whose own request is
        // pending makes the two friends.
        await Add(_bob, _annId);

        var ann = await _ann.Call<FriendList>("ListFriend");
        Assert.Equal(_bobId, Assert.Single(ann.Friends).ID);
        Assert.Empty(ann.FromFriendRequests);
        Assert.Empty((await _bob.Call<FriendList>("ListFriend")).ToFriendRequests);
    }

    [Fact]
    public async Task Adding_a_friend_again_changes_nothing()
    {
        await _bob.Call<AddFriendRequest, Empty>("AddFriendByLink", new AddFriendRequest { PlayerID = _annId });

        // The link has already made them friends, so this request must neither add a second entry
        // nor leave a pending request on either side.
        await Add(_ann, _bobId);

        var ann = await _ann.Call<FriendList>("ListFriend");
        Assert.Single(ann.Friends);
        Assert.Empty(ann.FromFriendRequests);
        Assert.Empty((await _bob.Call<FriendList>("ListFriend")).ToFriendRequests);
    }

    [Fact]
    public async Task A_link_between_players_with_a_pending_request_leaves_no_request()
    {
        await Add(_ann, _bobId);

        // The link goes the opposite way to ann's pending request, and making the friendship must
        // clear that request from both lists.
        await _bob.Call<AddFriendRequest, Empty>("AddFriendByLink", new AddFriendRequest { PlayerID = _annId });

        var ann = await _ann.Call<FriendList>("ListFriend");
        Assert.Single(ann.Friends);
        Assert.Empty(ann.FromFriendRequests);
        Assert.Empty((await _bob.Call<FriendList>("ListFriend")).ToFriendRequests);
    }

    [Fact]
    public async Task An_invite_link_makes_friends_at_once_and_tells_the_inviter()
    {
        using var annStream = new NotificationReader(_ann);
        await annStream.Opened(_backend);

        await _bob.Call<AddFriendRequest, Empty>("AddFriendByLink", new AddFriendRequest { PlayerID = _annId });

        Assert.Equal(_annId, Assert.Single((await _bob.Call<FriendList>("ListFriend")).Friends).ID);
        var note = await annStream.Next();
        // From names the player who used the link, so the inviter learns who the new friend is.
        Assert.Equal((NotificationCommand.FriendAddByLink, _bobId), (note.Command, note.From));
    }

    [Fact]
    public async Task Deleting_ends_the_friendship_for_both_and_tells_the_other()
    {
        await _bob.Call<AddFriendRequest, Empty>("AddFriendByLink", new AddFriendRequest { PlayerID = _annId });
        // Opened after the friendship is made, so the first note to arrive is the deletion and not
        // the one for the link.
        using var annStream = new NotificationReader(_ann);
        await annStream.Opened(_backend);

        await _bob.Call<DeleteFriendRequest, Empty>("DeleteFriend", new DeleteFriendRequest { PlayerID = _annId });

        Assert.Empty((await _ann.Call<FriendList>("ListFriend")).Friends);
        var note = await annStream.Next();
        Assert.Equal((NotificationCommand.FriendDelete, _bobId), (note.Command, note.From));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(424242)]
    public async Task Adding_oneself_or_nobody_is_refused(int who)
    {
        // Attribute arguments must be constants and ann's id is only known at run time, so 0
        // stands for her own id. 424242 is used as an id nobody has.
        var target = who == 0 ? _annId : who;
        var e = await BackendClient.Refused(() => Add(_ann, target));
        // Either code is accepted for either case; the test only fixes that the request is refused
        // for its target.
        Assert.Contains(e.StatusCode, new[] { StatusCode.InvalidArgument, StatusCode.NotFound });
    }

    [Fact]
    public async Task Search_finds_others_by_part_of_the_nickname_ignoring_case()
    {
        await _bob.Call<UpdateNicknameRequest, Empty>("UpdateNickname", new UpdateNicknameRequest { Name = "StarBob" });

        // "arb" matches the middle of "StarBob" only when case is ignored, so this covers the
        // partial match and the case rule together.
        var found = await _ann.Call<SearchPlayerRequest, ListPlayers>("SearchPlayer", new SearchPlayerRequest { SearchQuery = "arb" });
        var self = await _bob.Call<SearchPlayerRequest, ListPlayers>("SearchPlayer", new SearchPlayerRequest { SearchQuery = "StarBob" });

        Assert.Equal(_bobId, Assert.Single(found.Players).ID);
        // The query is bob's full nickname, so the empty answer shows that the caller is left out
        // of his own search.
        Assert.Empty(self.Players);
        Assert.Equal(0, found.Players[0].Coins);
    }

    [Fact]
    public async Task Presence_is_answered_and_pushed_to_friends_and_goes_offline_with_the_last_stream()
    {
        await _bob.Call<AddFriendRequest, Empty>("AddFriendByLink", new AddFriendRequest { PlayerID = _annId });
        using var annStream = new NotificationReader(_ann);
        await annStream.Opened(_backend);
        // Has no using, because closing this stream partway through is what takes bob offline.
        // Opening it must push nothing to ann, as the first note she reads is the one for Busy.
        var bobStream = new NotificationReader(_bob);
        await bobStream.Opened(_backend);

        await _bob.Call<UpdateStatusRequest, Empty>("UpdateStatus", new UpdateStatusRequest { Status = Status.Busy });

        var note = await annStream.Next();
        Assert.Equal((NotificationCommand.StatusUpdated, _bobId, "Busy"), (note.Command, note.From, note.Body));
        var statuses = await _ann.Call<GetStatusRequest, ListPlayerStatus>("GetStatus", new GetStatusRequest { PlayerIDs = { _bobId } });
        Assert.Equal(Status.Busy, Assert.Single(statuses.PlayerStatuses).Status);

        bobStream.Dispose();
        // This was bob's only stream, so closing it alone sends the change; he makes no further
        // UpdateStatus call.
        Assert.Equal("Offline", (await annStream.Next()).Body);
    }

    [Fact]
    public async Task A_stream_ended_by_the_server_finishes_normally()
    {
        using var stream = new NotificationReader(_ann);
        await stream.Opened(_backend);

        _backend.World.Backend.Notifications.End(_annId);

        // An orderly end makes MoveNext return false, whereas a dropped stream, as in the next
        // test, makes it throw.
        Assert.False(await stream.MoveNext());
    }

    [Fact]
    public async Task A_dropped_stream_fails_on_the_client_and_a_silent_one_sends_nothing()
    {
        using (var dropped = new NotificationReader(_ann))
        {
            await dropped.Opened(_backend);
            // The count of 1 shows that the stream was open and was the one dropped, so the
            // exception below has a known cause.
            Assert.Equal(1, _backend.World.Faults.DropOpenStreams("dravod.DravodService/Notification"));
            await Assert.ThrowsAsync<RpcException>(() => dropped.MoveNext());
        }

        // Set before the second reader opens, so its stream is silent from the start.
        _backend.World.Faults.SilenceStream("dravod.DravodService/Notification");
        using var silent = new NotificationReader(_ann);
        await silent.Opened(_backend);
        await Add(_bob, _annId);
        var next = silent.MoveNext();
        // WhenAny returns the task that finishes first. If it is not the read, 300 ms went by
        // without a message, even though bob's request would normally send one.
        Assert.NotSame(next, await Task.WhenAny(next, Task.Delay(300)));
    }

    private static Task<Empty> Add(BackendClient from, int to) =>
        from.Call<AddFriendRequest, Empty>("AddFriend", new AddFriendRequest { PlayerID = to });
}
