extern alias devservers;
extern alias game;
using devservers::Dravodenum;
using Engine.Core;
using Engine.Time;
using game::Game.Backend;
using Grpc.Core;
using Integration.Tests.Support;
using GameStatus = game::Dravodenum.Status;

namespace Integration.Tests.Client;

/// <summary>The game's notification stream against the backend stand-in: when it acts, how it reopens, friend matches.</summary>
public sealed class NotificationStreamTests
{
    [Fact]
    public async Task An_invitation_and_a_friend_request_are_dropped_until_the_tutorial_ends()
    {
        var menu = await MenuFriends.InMenuAsync(tutorialFinished: false);
        await using var _ = menu.Client;
        var bob = menu.NewPlayer("Bob");
        // Taken as a baseline, since the friend list may already have been requested on the way
        // into the menu.
        var reloads = menu.Sent("My Fiends");

        menu.Push(NotificationCommand.FriendMatchInvite, bob, "match-1", 2);
        menu.Push(NotificationCommand.FriendAdd, bob);
        menu.Flush();

        Assert.Empty(menu.Friends.incomeTrainings);
        Assert.Equal(reloads, menu.Sent("My Fiends"));

        // The same two commands are sent again with only the stage changed. The new match id tells
        // the invitations apart: finding match-2 alone proves that match-1 was dropped and not
        // merely held back until now.
        menu.Client.Manager.tutorialStage = GrpcDataManager.TutorialFinished;
        menu.Push(NotificationCommand.FriendMatchInvite, bob, "match-2", 2);
        menu.Push(NotificationCommand.FriendAdd, bob);
        menu.Flush();

        var invitation = Assert.Single(menu.Friends.incomeTrainings);
        // Bob is not a friend: the row has no nickname.
        Assert.Equal(("match-2", bob, 2, ""), (invitation.matchID, invitation.playerID, invitation.planetID, invitation.playerNickname));
        Assert.Equal(1, menu.Tab.Count(nameof(IFriendsScreens.TurnOnNewIncomeTrainingMarker)));
        // Two friend requests were pushed but one reload is counted, because the one sent during
        // the tutorial must not be made up for later.
        Assert.Equal(reloads + 1, menu.Sent("My Fiends"));
    }

    [Fact]
    public async Task A_burst_of_friend_notifications_costs_a_few_reloads_and_the_kept_invitations_are_bounded()
    {
        var menu = await MenuFriends.InMenuAsync();
        await using var _ = menu.Client;
        var bob = menu.NewPlayer("Bob");
        var reloads = menu.Sent("My Fiends");

        for (var i = 0; i < 200; i++) menu.Push(NotificationCommand.FriendAdd, bob);
        for (var i = 0; i < GrpcFriendsRequests.MaxIncomeTrainings + 20; i++) menu.Push(NotificationCommand.FriendMatchInvite, bob, "match-" + i, 1);
        menu.Flush();
        menu.Client.RunFor(0.5);

        // At least one reload is needed to show the new request, but 200 notifications may cost no
        // more than four, so reloads have to be merged instead of sent one per message.
        Assert.InRange(menu.Sent("My Fiends") - reloads, 1, 4);
        Assert.Equal(GrpcFriendsRequests.MaxIncomeTrainings, menu.Friends.incomeTrainings.Count);
        // The loop pushes 20 more than the limit, so the last id is the limit plus 19. Finding it
        // at the end of a full list shows that a new invitation displaces a kept one and is not
        // refused when the list is full.
        Assert.Equal("match-" + (GrpcFriendsRequests.MaxIncomeTrainings + 19), menu.Friends.incomeTrainings[^1].matchID);
    }

    [Fact]
    public async Task Messages_read_outside_the_menu_are_dropped()
    {
        var menu = await MenuFriends.InMenuAsync();
        await using var _ = menu.Client;
        var bob = menu.NewPlayer();
        menu.Client.Game.Runtime.LoadSceneNow("FirstScene");
        // Leaving the menu's scene does not close the stream by itself, so the messages below
        // still arrive and must be dropped by the reader.
        Assert.True(menu.Friends.notificationStream.IsOpen);

        menu.Push(NotificationCommand.FriendMatchInvite, bob, "match-1", 1);
        menu.Push(NotificationCommand.FriendMatchInvite, bob, "match-2", 1);
        // A normal end comes after both messages: once the client sees it, it has read them.
        menu.Store.Notifications.End(menu.OwnId);

        Assert.True(menu.Client.RunUntil(() => !menu.Friends.notificationStream.IsOpen), menu.Client.LogText);
        Assert.Empty(menu.Friends.incomeTrainings);
        // Outside the menu a normal end is final: no wait for a reopening may begin.
        Assert.False(menu.Friends.notificationStream.IsWaitingToReopen);
    }

    [Theory]
    [InlineData("ended")]
    [InlineData("silent")]
    public async Task A_stream_the_backend_ends_or_leaves_silent_while_the_menu_is_open_is_opened_again_after_its_wait(string loss)
    {
        var menu = await MenuFriends.InMenuAsync();
        await using var _ = menu.Client;
        var stream = menu.Friends.notificationStream;
        if (loss == "silent")
        {
            // The limit is shortened so the silence is noticed soon. Both settings come before the
            // scene load, so the stream opened by that load is the one that runs under them.
            stream.SilenceLimit = 2f;
            menu.Client.Faults.SilenceStream(MenuFriends.NotificationMethod);
            // Entering the menu again opens the stream, from the menu's own start.
            menu.Client.Game.Runtime.LoadSceneNow("DravoMainMenu");
        }
        // At 0.1 s a frame, the 2 s silence limit passes in about 20 frames, and the wait before
        // the reopening shrinks in the same way.
        menu.Client.Game.Host.FrameDelta = 0.1f;

        if (loss == "ended") menu.Store.Notifications.End(menu.OwnId);
        Assert.True(menu.Client.RunUntil(() => stream.IsWaitingToReopen), menu.Client.LogText);
        // The 2 in the text comes from the SilenceLimit set above. The ended case has no such line
        // to look for, as nothing timed out there.
        if (loss == "silent") Assert.Contains(menu.Client.Game.Logs.Messages(LogLevel.Warning), m => m == NotificationStream.StreamErrorLog + "no message for 2 s; the stream is taken for lost");
        // Counted while the stream is still waiting, so a higher number later can come only from
        // the reopening.
        var opened = menu.StreamsOpened;
        Assert.True(menu.Client.RunUntil(() => stream.IsOpen), menu.Client.LogText);
        // The stream opened again is watched for silence as well: game time stands still from here, so frames that
        // outrun the loopback on a loaded machine cannot take it for lost before the backend has it and the invite crosses.
        // The one open stream must be the new one: the lost one stays at the backend until its cancel arrives, and a
        // push in that moment goes to it alone.
        menu.Client.Game.Host.FrameDelta = 0f;
        Assert.True(menu.Client.RunUntil(() => stream.IsOpen && menu.StreamsOpened > opened && menu.OpenStreams == 1), menu.Client.LogText);

        var bob = menu.NewPlayer();
        menu.Push(NotificationCommand.FriendMatchInvite, bob, "match-1", 1);
        menu.Flush();
        Assert.True(menu.Client.RunUntil(() => menu.Friends.incomeTrainings.Count == 1), menu.Client.LogText);
    }

    [Fact]
    public async Task A_menu_re_entry_leaves_exactly_one_open_stream_and_each_message_is_handled_once()
    {
        var menu = await MenuFriends.InMenuAsync();
        await using var _ = menu.Client;

        menu.Client.Game.Runtime.LoadSceneNow("FirstScene");
        menu.Client.Game.Runtime.LoadSceneNow("DravoMainMenu");
        menu.Client.RunFor(0.5);

        Assert.Equal(1, menu.OpenStreams);
        var bob = menu.NewPlayer();
        menu.Push(NotificationCommand.FriendMatchInvite, bob, "match-1", 1);
        menu.Flush();
        // The extra frames give a second copy of the message time to arrive. A stream left over
        // from the first menu visit would add the invitation twice and fail the Single below.
        menu.Client.RunFor(0.3);
        Assert.Single(menu.Friends.incomeTrainings);
        Assert.Equal(1, menu.OpenStreams);
    }

    [Fact]
    public async Task A_broken_stream_reopens_only_after_its_wait()
    {
        var menu = await MenuFriends.InMenuAsync();
        await using var _ = menu.Client;
        var stream = menu.Friends.notificationStream;
        var host = menu.Client.Game.Host;

        // Game time stands still: the wait cannot pass however long the sockets run.
        host.FrameDelta = 0f;
        // The returned count shows that there was one stream to break; with none, the rest of the
        // test would prove nothing.
        Assert.Equal(1, menu.Client.Faults.DropOpenStreams(MenuFriends.NotificationMethod));
        Assert.True(menu.Client.RunUntil(() => stream.IsWaitingToReopen), menu.Client.LogText);
        Assert.Contains(menu.Client.Game.Logs.Messages(LogLevel.Warning), m => m.StartsWith(NotificationStream.StreamErrorLog, StringComparison.Ordinal));
        // Frames keep running here while game time does not move, so a reopening that counted
        // frames or real time would show up in the two checks below.
        menu.Client.RunFor(0.5);
        Assert.Equal(0, menu.OpenStreams);
        Assert.False(stream.IsOpen);

        host.FrameDelta = 0.1f;
        // Game time has stood still since before the drop, so this value is also the moment the
        // stream broke.
        var brokenAt = GameTime.UnscaledTime;
        Assert.True(menu.Client.RunUntil(() => stream.IsOpen), menu.Client.LogText);
        // The wait ends on a frame boundary, and a frame is 0.1 s, so the reopening can be seen a
        // little late. The range allows two and a half frames after the delay, but only a rounding
        // error before it.
        Assert.InRange(GameTime.UnscaledTime - brokenAt, stream.FirstRetryDelay - 0.01f, stream.FirstRetryDelay + 0.25f);
        Assert.True(menu.Client.RunUntil(() => menu.OpenStreams == 1), menu.Client.LogText);
        menu.Flush();
    }

    [Fact]
    public async Task A_stream_that_keeps_failing_is_retried_with_doubling_waits_up_to_the_cap()
    {
        var menu = await MenuFriends.InMenuAsync();
        await using var _ = menu.Client;
        var stream = menu.Friends.notificationStream;
        // Half a second a frame takes the longest wait, 30 s, through in 60 frames.
        menu.Client.Game.Host.FrameDelta = 0.5f;
        // With times null the failure stays until Clear is called. It is set before the drop, so
        // the first attempt to reopen already meets it.
        menu.Client.Faults.Fail(MenuFriends.NotificationMethod, StatusCode.Unavailable, "backend down", times: null);
        menu.Client.Faults.DropOpenStreams(MenuFriends.NotificationMethod);
        int Errors() => menu.Client.Game.Logs.Messages(LogLevel.Warning).Count(m => m.StartsWith(NotificationStream.StreamErrorLog, StringComparison.Ordinal));

        // After each failure the next wait doubles, up to the cap.
        var waits = new List<float>();
        for (var i = 1; i <= 8; i++)
        {
            Assert.True(menu.Client.RunUntil(() => Errors() >= i, seconds: 30), menu.Client.LogText);
            // RunUntil stops at i errors or more. The exact count proves that no failure was
            // logged twice or skipped over, so the delay read next belongs to failure number i.
            Assert.Equal(i, Errors());
            waits.Add(stream.NextRetryDelay);
        }
        // NextRetryDelay is read after the failure has already raised it, so the first entry is 2.
        // The fifth would be 32 by doubling and is cut to the cap of 30, where it stays.
        Assert.Equal([2f, 4f, 8f, 16f, 30f, 30f, 30f, 30f], waits);

        menu.Client.Faults.Clear();
        Assert.True(menu.Client.RunUntil(() => menu.OpenStreams == 1), menu.Client.LogText);
        menu.Flush();
        // A message read starts the waits over.
        Assert.Equal(stream.FirstRetryDelay, stream.NextRetryDelay);
    }

    [Fact]
    public async Task A_stopped_stream_finishes_quietly_and_a_start_during_the_wait_opens_one_stream_at_once()
    {
        var menu = await MenuFriends.InMenuAsync();
        await using var _ = menu.Client;
        var stream = menu.Friends.notificationStream;

        menu.Client.Game.Post(menu.Friends.StopNotificationStream);
        Assert.True(menu.Client.RunUntil(() => menu.OpenStreams == 0), menu.Client.LogText);
        // A few more frames let a late error from the cancelled call come out before the log is
        // searched for one.
        menu.Client.RunFor(0.3);
        Assert.False(stream.IsWaitingToReopen);
        Assert.DoesNotContain(menu.Client.Game.Logs.Entries, e => e.Message.StartsWith(NotificationStream.StreamErrorLog, StringComparison.Ordinal));

        menu.Client.Game.Host.FrameDelta = 0f;
        menu.Client.Game.Post(menu.Friends.StartNotificationStream);
        Assert.True(menu.Client.RunUntil(() => menu.OpenStreams == 1), menu.Client.LogText);
        menu.Client.Faults.DropOpenStreams(MenuFriends.NotificationMethod);
        Assert.True(menu.Client.RunUntil(() => stream.IsWaitingToReopen), menu.Client.LogText);
        // Game time is frozen, so the wait cannot run out by itself. The stream that opens next is
        // therefore the work of this call, which also has to cancel the pending wait or a second
        // stream would follow.
        menu.Client.Game.Post(menu.Friends.StartNotificationStream);
        Assert.True(menu.Client.RunUntil(() => menu.OpenStreams == 1), menu.Client.LogText);
        Assert.False(stream.IsWaitingToReopen);
        menu.Client.Game.Host.FrameDelta = 1f / 60f;
        menu.Client.RunFor(0.5);
        Assert.Equal(1, menu.OpenStreams);
    }

    [Fact]
    public async Task A_presence_text_that_is_no_status_breaks_the_stream_and_it_reopens()
    {
        var menu = await MenuFriends.InMenuAsync();
        await using var _ = menu.Client;
        var bob = menu.NewPlayer();
        // The friendship must exist at the backend and be loaded by the client before the push,
        // because the last check reads the status from the client's own friend list.
        menu.MakeFriends(bob);
        menu.Reload();

        menu.Push(NotificationCommand.StatusUpdated, bob, "Away");

        Assert.True(menu.Client.RunUntil(() => menu.Friends.notificationStream.IsWaitingToReopen), menu.Client.LogText);
        Assert.Contains(menu.Client.Game.Logs.Messages(LogLevel.Warning), m => m.StartsWith(NotificationStream.StreamErrorLog, StringComparison.Ordinal) && m.Contains("Away", StringComparison.Ordinal));
        Assert.True(menu.Client.RunUntil(() => menu.Friends.notificationStream.IsOpen && menu.OpenStreams == 1), menu.Client.LogText);
        // A valid status after the reopening must be applied, so one unreadable text costs a
        // reconnect and not the later updates.
        menu.Push(NotificationCommand.StatusUpdated, bob, "Busy");
        menu.Flush();
        Assert.Equal(GameStatus.Busy, menu.Friends.friends.Single().status);
    }

    /// <summary>
    /// Names who sends the crossing invitation and how that player's id compares with ours. It is
    /// public because a public test method takes it as a parameter.
    /// </summary>
    public enum Inviter
    {
        /// <summary>The friend our invitation went to, with a smaller id than ours.</summary>
        InvitedSmaller,

        /// <summary>The friend our invitation went to, with a larger id.</summary>
        InvitedLarger,

        /// <summary>Someone else, with a smaller id, while our invitation to another is pending.</summary>
        OtherSmaller,
    }

    [Theory]
    [InlineData(Inviter.InvitedSmaller, true)]
    [InlineData(Inviter.InvitedLarger, false)]
    [InlineData(Inviter.OtherSmaller, false)]
    public async Task Crossing_invitations_play_the_match_of_the_smaller_id(Inviter who, bool accepts)
    {
        var smaller = 0;
        // The smaller id comes from creating that player before our own account, and the larger
        // one from creating a player afterwards. This relies on the backend giving out rising ids.
        var menu = await MenuFriends.InMenuAsync(beforeStart: c => smaller = MenuFriends.NewPlayer(c));
        await using var _ = menu.Client;
        var larger = menu.NewPlayer();
        // When someone else invites us, our own invitation is out to the larger id while the
        // smaller one writes. In the other two cases the invited player and the sender are the
        // same.
        var invited = who == Inviter.InvitedLarger ? larger : who == Inviter.InvitedSmaller ? smaller : larger;
        var from = who == Inviter.InvitedLarger ? larger : smaller;
        // Our pending invitation is written straight into the match state, so only the arriving
        // one travels over the stream.
        menu.Match.youAreTrainingInitiator = true;
        menu.Match.outcomeTrainingRequestPlayerID = invited;

        menu.Push(NotificationCommand.FriendMatchInvite, from, "match-9", 3);
        menu.Flush();

        // Both sides must settle on one match without talking again, so the invitation of the
        // smaller id wins. If the friend has the smaller id we accept match-9; if ours is smaller
        // we do nothing and the friend accepts ours.
        Assert.Equal(accepts ? ["match-9"] : Array.Empty<string>(), menu.Match.Accepted);
        Assert.Equal(accepts ? 1 : 0, menu.Match.BattlesStarted);
        Assert.Equal(accepts, menu.Match.nextMatchIsTraining);
        Assert.Equal(accepts ? "match-9" : "", menu.Match.trainingMatchId);
        Assert.Equal(accepts ? 1 : 0, menu.Sent("Send Status for Busy"));
        // Only an invitation from someone else is listed; the other crossing side accepts ours.
        Assert.Equal(who == Inviter.OtherSmaller ? 1 : 0, menu.Friends.incomeTrainings.Count);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public async Task An_acceptance_starts_the_battle_only_from_the_friend_invited(bool pending, bool fromInvited)
    {
        var menu = await MenuFriends.InMenuAsync();
        await using var _ = menu.Client;
        var invited = menu.NewPlayer();
        var other = menu.NewPlayer();
        menu.Match.youAreTrainingInitiator = pending;
        // Zero stands for nobody invited. The case without a pending invitation still sends an
        // acceptance from a real player, which must then start nothing.
        menu.Match.outcomeTrainingRequestPlayerID = pending ? invited : 0;

        menu.Push(NotificationCommand.FriendMatchAccept, fromInvited ? invited : other);
        menu.Flush();

        var starts = pending && fromInvited;
        Assert.Equal(starts ? 1 : 0, menu.Match.BattlesStarted);
        Assert.Equal(starts, menu.Match.nextMatchIsTraining);
    }

    [Fact]
    public async Task A_refusal_of_our_invitation_resets_it_and_a_withdrawal_removes_theirs()
    {
        var menu = await MenuFriends.InMenuAsync();
        await using var _ = menu.Client;
        var invited = menu.NewPlayer();
        var inviter = menu.NewPlayer();
        // Their invitation is listed while none of ours is pending, so the withdrawal below has an
        // entry to remove.
        menu.Push(NotificationCommand.FriendMatchInvite, inviter, "their-match", 1);
        menu.Flush();
        menu.Match.youAreTrainingInitiator = true;
        menu.Match.outcomeTrainingRequestPlayerID = invited;

        // The inviter withdraws while our own invitation is pending: ours stays.
        menu.Push(NotificationCommand.FriendMatchDecline, inviter, "their-match");
        menu.Flush();
        Assert.Empty(menu.Friends.incomeTrainings);
        Assert.True(menu.Match.youAreTrainingInitiator);
        Assert.Equal(1, menu.Tab.Count(nameof(IFriendsScreens.ProcessTurningOffEventMarkers)));

        var online = menu.Sent("Send Status for Online");
        // The same command now comes from the player we invited, and so means a refusal. The
        // sender decides the meaning, not the match id: only this one may reset our invitation,
        // and it also closes the training panel, shows the toast and reports us online again.
        menu.Push(NotificationCommand.FriendMatchDecline, invited, "our-match");
        menu.Flush();
        Assert.False(menu.Match.youAreTrainingInitiator);
        Assert.Equal(0, menu.Match.outcomeTrainingRequestPlayerID);
        Assert.Equal(1, menu.Tab.Count(nameof(IFriendsScreens.HideTrainingPanel)));
        Assert.Contains("ShowPushUpText:" + menu.Client.Game.Localization.GetTerm("Main/Friends/Toasts/YourReqIsDeclined"), menu.Screens.Calls);
        Assert.Equal(online + 1, menu.Sent("Send Status for Online"));
    }

    [Fact]
    public async Task An_acceptance_starts_the_battle_through_the_battle_tab()
    {
        var menu = await MenuFriends.InMenuAsync();
        await using var _ = menu.Client;
        var invited = menu.NewPlayer();
        // Without a starter set here, the acceptance has to go through the game's own battle tab
        // instead of being recorded by the test.
        menu.Friends.onlineBattleStarter = null;
        menu.Match.youAreTrainingInitiator = true;
        menu.Match.outcomeTrainingRequestPlayerID = invited;

        menu.Push(NotificationCommand.FriendMatchAccept, invited);

        Assert.True(menu.Client.RunUntil(() => menu.Client.Manager.thereWasButtleInThisLaunch), menu.Client.LogText);
        Assert.False(menu.Friends.notificationStream.IsOpen);
        // The client closes its side first; the backend sees the cancel a little later, so its
        // count is waited for and not read at once.
        Assert.True(menu.Client.RunUntil(() => menu.OpenStreams == 0), menu.Client.LogText);
    }
}
