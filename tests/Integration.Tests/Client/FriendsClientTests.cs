/*
 * Drives the game's friends client against a running backend and checks the outcome on several
 * sides: the client's own lists, the accounts in the backend's store, the count of requests sent
 * and the calls recorded by the menu's screens. Most tests start in the menu through MenuFriends,
 * edit accounts in the store, and call Reload or Push so that the client learns of the edit.
 * Client calls are posted to the game and take effect only while the client is run, so each check
 * follows a RunUntil, RunFor, Flush or Reload. Request counts are mostly compared with a baseline
 * taken just before the action, because reaching the menu may already have sent some.
 */
extern alias devservers;
extern alias game;
using devservers::Dravodenum;
using Engine.Services;
using game::Game.Backend;
using Integration.Tests.Support;
using GamePlayer = game::Dravodstruct.Player;
using game::Game.Common.Settings;

namespace Integration.Tests.Client;

/// <summary>The game's friends client against the backend stand-in: adding, searching, deleting, the known ids, the menu's entry and presence.</summary>
public sealed class FriendsClientTests
{
    /// <summary>
    /// Where the other player stands before the add under test. RequestSent is prepared by a real
    /// first add, Friend and AskedUs by editing the store, and Stranger needs nothing.
    /// </summary>
    public enum Relation
    {
        Stranger,
        RequestSent,
        Friend,
        AskedUs,
    }

    /// <summary>
    /// Each row gives the starting relation, the localization term of the expected toast (null for
    /// none) and how many "Add Friend" requests the add may send. AskedUs sends one and shows no
    /// toast, because adding a player who has already asked makes the two friends.
    /// </summary>
    [Theory]
    [InlineData(Relation.Stranger, "Main/Friends/Toasts/RequestSent", 1)]
    [InlineData(Relation.RequestSent, "Main/Friends/Toasts/AlreadyRequestSent", 0)]
    [InlineData(Relation.Friend, "Main/Friends/Toasts/AlreadyIsFriend", 0)]
    [InlineData(Relation.AskedUs, null, 1)]
    public async Task Adding_a_player_sends_a_request_accepts_theirs_or_only_says_why_not(Relation relation, string? toast, int calls)
    {
        var menu = await MenuFriends.InMenuAsync();
        await using var _ = menu.Client;
        var bob = menu.NewPlayer("Bob");
        if (relation == Relation.Friend) menu.MakeFriends(bob);
        if (relation == Relation.AskedUs) menu.RequestFrom(bob);
        // The store edits above become known to the client only by this load; without it Friend
        // and AskedUs would look like Stranger to the client.
        menu.Reload();
        if (relation == Relation.RequestSent)
        {
            menu.Client.Game.Post(() => menu.Friends.RequestAddFriendUniversal(new GamePlayer { ID = bob, Nickname = "Bob" }));
            Assert.True(menu.Client.RunUntil(() => menu.RequestSentTo(bob)), menu.Client.LogText);
            // The first add shows a toast of its own. Clearing the record leaves only what the
            // second add shows.
            menu.Screens.Calls.Clear();
        }
        // Taken after the preparation, so the first add of the RequestSent case is not counted:
        // there the difference must be 0 although one request has gone out.
        var sent = menu.Sent("Add Friend");

        menu.Client.Game.Post(() => menu.Friends.RequestAddFriendUniversal(new GamePlayer { ID = bob, Nickname = "Bob" }));
        // The result is ignored because two of the cases send nothing and simply use up the half
        // second. The further run below gives a reply time to arrive and a surplus request time to
        // show.
        menu.Client.RunUntil(() => menu.Sent("Add Friend") > sent, seconds: 0.5);
        menu.Client.RunFor(0.2);

        Assert.Equal(calls, menu.Sent("Add Friend") - sent);
        var toasts = menu.Screens.Calls.Where(c => c.StartsWith("ShowPushUpText:", StringComparison.Ordinal)).ToList();
        // Comparing the whole list makes a second toast fail as well as a wrong or missing one.
        Assert.Equal(toast is null ? [] : ["ShowPushUpText:" + menu.Client.Game.Localization.GetTerm(toast)], toasts);
        var friends = menu.Friends;
        // Client and backend must agree: Friend and AskedUs end as friends, Stranger and
        // RequestSent as a request still waiting for an answer.
        Assert.Equal(relation is Relation.Friend or Relation.AskedUs, friends.CheckPlayerInFriends(bob));
        Assert.Equal(relation is Relation.Stranger or Relation.RequestSent, friends.CheckPlayerInOutcomeRequests(bob));
        Assert.False(friends.CheckPlayerInIncomeRequests(bob));
        Assert.Equal(relation is Relation.Friend or Relation.AskedUs, menu.AreFriends(bob));
        Assert.Equal(relation is Relation.Stranger or Relation.RequestSent, menu.RequestSentTo(bob));
    }

    [Fact]
    public async Task A_search_that_finds_nobody_keeps_the_last_rows_and_says_so()
    {
        var menu = await MenuFriends.InMenuAsync();
        await using var _ = menu.Client;
        var star = menu.NewPlayer("StarBob");

        // "arb" sits inside "StarBob" with a capital B, so this hit needs a search that matches in
        // the middle of a name and ignores case.
        menu.Client.Game.Post(() => menu.Friends.RequestFriendsSearch("arb"));
        Assert.True(menu.Client.RunUntil(() => menu.Tab.Count(nameof(IFriendsScreens.UpdateSearchPanel)) == 1), menu.Client.LogText);
        Assert.Equal(star, Assert.Single(menu.Friends.friendsSearchResult).ID);

        menu.Client.Game.Post(() => menu.Friends.RequestFriendsSearch("nobody-has-this-name"));
        var noResults = "ShowPushUpText:" + menu.Client.Game.Localization.GetTerm("Main/Friends/NoSearchResults");
        Assert.True(menu.Client.RunUntil(() => menu.Screens.Calls.Contains(noResults)), menu.Client.LogText);
        // The count stays at 1 from the first search: the empty answer shows its toast without
        // updating the panel, so the earlier rows remain.
        Assert.Equal(1, menu.Tab.Count(nameof(IFriendsScreens.UpdateSearchPanel)));
    }

    [Fact]
    public async Task New_friends_light_the_markers_once_and_a_load_with_the_same_counts_leaves_the_known_ids()
    {
        var menu = await MenuFriends.InMenuAsync();
        await using var _ = menu.Client;
        var settings = menu.Client.Settings;
        var bob = menu.NewPlayer("Bob");
        var carl = menu.NewPlayer("Carl");
        var dora = menu.NewPlayer("Dora");
        menu.MakeFriends(bob);
        menu.RequestFrom(carl);

        menu.Reload();

        Assert.True(menu.Friends.hasNewFriendsWhileWasOffline);
        Assert.True(menu.Friends.hasNewFriendRequestsWhileWasOffline);
        // One new friend and one new request give two marker updates in this load. The same total
        // is expected after the next load, which proves that it adds none.
        Assert.Equal(2, menu.Tab.Count(nameof(IFriendsScreens.UpdateEventMarkersOnStart)));
        Assert.Equal(bob.ToString(), SettingsKeys.KnownFriends.GetString(settings));
        Assert.Equal(carl.ToString(), SettingsKeys.KnownFriendRequests.GetString(settings));

        // Carl's request goes, Dora's comes: the same count, so the stored ids stay as they were.
        lock (menu.Store.Gate)
        {
            // A request is kept at its sender, so Carl's request to us is our id in his
            // RequestsSent. Swapping both players under one lock keeps the backend from seeing
            // zero or two requests in between.
            menu.Store.Get(carl).RequestsSent.Clear();
            menu.Store.Get(dora).RequestsSent.Add(menu.OwnId);
        }
        menu.Reload();

        Assert.Equal(dora, Assert.Single(menu.Friends.friendRequests).ID);
        // The list now holds Dora while the stored text still names Carl: one request before and
        // one after is no change in count, so neither the stored ids nor the markers are touched.
        Assert.Equal(carl.ToString(), SettingsKeys.KnownFriendRequests.GetString(settings));
        Assert.Equal(2, menu.Tab.Count(nameof(IFriendsScreens.UpdateEventMarkersOnStart)));
    }

    [Fact]
    public async Task Deleting_a_friend_or_a_request_removes_it_at_once_and_at_the_backend()
    {
        var menu = await MenuFriends.InMenuAsync();
        await using var _ = menu.Client;
        var bob = menu.NewPlayer("Bob");
        var carl = menu.NewPlayer("Carl");
        menu.MakeFriends(bob);
        menu.RequestFrom(carl);
        menu.Reload();

        menu.Client.Game.Post(() =>
        {
            menu.Friends.RequestDeleteFriend(bob);
            menu.Friends.RequestDeleteRequest(carl);
        });
        // Just long enough for the posted deletions to run. The client's lists must be empty by
        // now, while the backend gets a longer wait of its own below.
        menu.Client.RunFor(0.05);
        Assert.Empty(menu.Friends.friends);
        Assert.Empty(menu.Friends.friendRequests);
        Assert.True(menu.Client.RunUntil(() =>
        {
            // One lock around both reads means that the two deletions are seen as done at the same
            // moment.
            lock (menu.Store.Gate) return !menu.AreFriends(bob) && !menu.Store.Get(carl).RequestsSent.Contains(menu.OwnId);
        }), menu.Client.LogText);
        // The fallback "x" would come back if nothing were stored under the key, so this also
        // shows that the deletion wrote the known ids.
        Assert.Equal("", SettingsKeys.KnownFriends.GetString(menu.Client.Settings, "x"));
    }

    [Fact]
    public async Task Friend_notifications_change_the_lists_and_a_link_from_a_friend_changes_nothing()
    {
        var menu = await MenuFriends.InMenuAsync();
        await using var _ = menu.Client;
        var analytics = menu.Client.Game.Platform.Analytics;
        var bob = menu.NewPlayer("Bob");
        var carl = menu.NewPlayer("Carl");
        var dora = menu.NewPlayer("Dora");
        menu.Client.Game.Post(() => menu.Friends.RequestAddFriendUniversal(new GamePlayer { ID = bob, Nickname = "Bob" }));
        // Bob's acceptance makes sense only once our request is at the backend, and it is that
        // request which lets the FriendAdd below turn him into a friend.
        Assert.True(menu.Client.RunUntil(() => menu.RequestSentTo(bob)), menu.Client.LogText);

        // Bob accepts our request; Carl asks; Dora befriends us by link, twice.
        menu.Push(NotificationCommand.FriendAdd, bob);
        menu.Flush();
        Assert.Equal(bob, Assert.Single(menu.Friends.friends).ID);
        Assert.Empty(menu.Friends.friendRequests);

        // The request is stored before the push, so a reload set off by the notification can find
        // it. We never asked Carl, so the same FriendAdd command that made Bob a friend makes him
        // an incoming request.
        menu.RequestFrom(carl);
        var reloads = menu.Tab.Count(nameof(IFriendsScreens.OnFriendsDataUpdateResponce));
        menu.Push(NotificationCommand.FriendAdd, carl);
        Assert.True(menu.Client.RunUntil(() => menu.Friends.CheckPlayerInIncomeRequests(carl)), menu.Client.LogText);

        menu.MakeFriends(dora);
        menu.Push(NotificationCommand.FriendAddByLink, dora);
        Assert.True(menu.Client.RunUntil(() => menu.Friends.CheckPlayerInFriends(dora)), menu.Client.LogText);
        // Lets the first link notification settle, so that the repeated one meets a Dora who is
        // already a friend.
        menu.Client.RunFor(0.2);
        menu.Push(NotificationCommand.FriendAddByLink, dora);
        menu.Push(NotificationCommand.FriendDelete, bob);
        menu.Flush();

        Assert.Equal(dora, Assert.Single(menu.Friends.friends).ID);
        // Two link notifications came from Dora but only one event is recorded: the one that found
        // her already a friend reports nothing.
        var linkEvent = Assert.Single(analytics.Records, r => r.Name == "friends_invite_link_clicked");
        Assert.Equal(AnalyticsParameter.Of("creator", dora.ToString()), Assert.Single(linkEvent.Parameters));
        Assert.True(menu.Tab.Count(nameof(IFriendsScreens.OnFriendsDataUpdateResponce)) > reloads);
    }

    /// <summary>
    /// What the manager holds when the menu scene is entered: a kept link id with no battle, a
    /// battle with an opponent to befriend, or a battle alone.
    /// </summary>
    public enum Entry
    {
        FirstWithLink,
        AfterBattleWithOpponent,
        AfterBattle,
    }

    [Theory]
    [InlineData(Entry.FirstWithLink)]
    [InlineData(Entry.AfterBattleWithOpponent)]
    [InlineData(Entry.AfterBattle)]
    public async Task The_menu_entry_sends_the_kept_friend_request_or_reloads_after_a_battle(Entry entry)
    {
        await using var client = await GameClient.StartAsync();
        client.PlayAsGuestUntilTheMenu();
        // The helper is built on a client already in the menu, because this test enters the menu
        // scene a second time itself.
        var menu = new MenuFriends(client);
        var bob = menu.NewPlayer("Bob");
        var manager = client.Manager;
        client.Game.Post(() =>
        {
            if (entry == Entry.FirstWithLink) manager.playerIdForLinkRequest = bob;
            else manager.thereWasButtleInThisLaunch = true;
            if (entry == Entry.AfterBattleWithOpponent) manager.playerIdForFriendRequestAfterBattle = bob;
        });
        // Runs the posted assignments before the baselines are read and the scene is loaded; the
        // menu's entry has to find these values in place.
        client.RunFor(0.05);
        var loads = menu.Sent("My Fiends");
        var online = menu.Sent("Send Status for Online");

        client.Game.Runtime.LoadSceneNow("DravoMainMenu");

        // The Online report shows that the menu's entry has run, whichever case is tested.
        Assert.True(client.RunUntil(() => menu.Sent("Send Status for Online") > online), client.LogText);
        switch (entry)
        {
            case Entry.FirstWithLink:
                Assert.True(client.RunUntil(() => menu.AreFriends(bob)), client.LogText);
                // The kept id goes back to 0 once used, so a later entry does not send the same
                // link again.
                Assert.Equal(0, manager.playerIdForLinkRequest);
                break;
            case Entry.AfterBattleWithOpponent:
                Assert.True(client.RunUntil(() => menu.RequestSentTo(bob) && manager.playerIdForFriendRequestAfterBattle == 0), client.LogText);
                break;
        }
        // A link reloads after its reply; a battle reloads at once or after its friend request.
        Assert.True(client.RunUntil(() => menu.Sent("My Fiends") == loads + 1), client.LogText);
        // Each kind of request goes out only in its own case, and just once; a plain return from
        // battle sends neither and only reloads.
        Assert.Equal(entry == Entry.FirstWithLink ? 1 : 0, menu.Sent("Add Friend by link"));
        Assert.Equal(entry == Entry.AfterBattleWithOpponent ? 1 : 0, menu.Sent("Add Friend"));
    }

    [Fact]
    public async Task Losing_focus_reports_offline_and_regaining_it_reports_the_presence_last_sent()
    {
        var menu = await MenuFriends.InMenuAsync();
        await using var _ = menu.Client;
        var game = menu.Client.Game;
        var busy = menu.Sent("Send Status for Busy");
        var online = menu.Sent("Send Status for Online");

        game.Post(() =>
        {
            // Busy is requested before the focus is lost, within one posted action, so it is the
            // presence to be restored later.
            menu.Friends.RequestSetBusyStatus();
            game.Runtime.SendApplicationFocus(false);
        });
        Assert.True(menu.Client.RunUntil(() => menu.Sent("Send Status for Offline") == 1), menu.Client.LogText);
        game.Post(() => game.Runtime.SendApplicationFocus(true));
        // Two more than the baseline: one from the request above and one from regaining focus.
        Assert.True(menu.Client.RunUntil(() => menu.Sent("Send Status for Busy") == busy + 2), menu.Client.LogText);
        Assert.Equal(game::Dravodenum.Status.Busy, menu.Client.Manager.statusBeforeAppUnfocus);

        // Arriving at a tab reports Online again.
        game.Post(() => game.Runtime.SendApplicationFocus(false));
        // The focus is not given back before the swipe, so the new Online report can come only
        // from arriving at the tab. The unchanged Busy count below confirms that nothing was
        // restored.
        game.Post(() => InventoryTab().ActionOnSwipeToPanel());
        Assert.True(menu.Client.RunUntil(() => menu.Sent("Send Status for Online") == online + 1), menu.Client.LogText);
        Assert.Equal(busy + 2, menu.Sent("Send Status for Busy"));
    }

    /// <summary>
    /// Needs a live main menu. It is called inside the posted action, so the panel is looked up
    /// when the game runs that action.
    /// </summary>
    private static game::Game.Menu.MainMenuPanelBase InventoryTab() =>
        game::Game.Menu.MainMenu.Instance!.menuPanelList[game::Game.Menu.MainMenu.InventoryTab];
}
