/*
 * Checks the friends tab of the menu: its three lists (friends, requests, search), the rows they
 * draw, the markers that announce news, and the links to chat, invite and messenger accounts.
 * Tests seed the friends client through the fixture's fill callback, which runs before the scene
 * loads, so the first drawing already sees the data. Later changes are made on the client and then
 * brought to the screen by its PostAction methods, or by pressing a button. Results are read from
 * the live rows and objects, and waits run on the fixture's simulated time.
 */
using System.Numerics;
using Dravodenum;
using Dravodstruct;
using Game.Backend;
using Game.Menu;
using static Game.Tests.Menu.FriendsTabFixture;
using Game.Common.Settings;

namespace Game.Tests.Menu;

public sealed class FriendsTabTests
{
    /// <summary>
    /// Id 22 is both a friend and the sender of the invitation, so that player fills two rows. The
    /// nickname carries markup on purpose, to show that names typed by players are displayed as
    /// plain text.
    /// </summary>
    private static void TwoFriendsAndAnInvitation(GrpcFriendsRequests friends)
    {
        friends.friends.AddRange([Friend(21, "Ann", Status.Busy, messenger: "ann.m"), Friend(22, "<b>Bob</b>", Status.Offline)]);
        friends.AddIncomeTraining("m-1", 22, 2);
    }

    [Fact]
    public void The_friends_list_shows_the_invitations_then_the_friends_then_the_invite_row_each_in_its_own_form()
    {
        using var tab = new FriendsTabFixture(TwoFriendsAndAnInvitation);

        var rows = tab.FriendRows;
        // One invitation, two friends and the closing invite row: 1 + 2 + 1 = 4.
        Assert.Equal(4, tab.Lists.myFriendsPanel!.playerPanelsAmount);
        Assert.Equal([PlayerPanelInFriendsList.Type.training, PlayerPanelInFriendsList.Type.friend, PlayerPanelInFriendsList.Type.friend, PlayerPanelInFriendsList.Type.inviteButton],
            rows.Select(r => r.type));
        // Heights depend on the row's form: 223 for the invitation, 109 for a closed friend row,
        // 200 for the invite row. The width is the same for all four.
        Assert.Equal([223f, 109f, 109f, 200f], rows.Select(r => r.RectTransformHeight()));
        Assert.All(rows, r => Assert.Equal(1080f, r.RectTransformWidth()));

        var invitation = rows[0];
        // AddIncomeTraining was given just an id and a planet number, so the nickname shown comes
        // from the friend with id 22 and the planet name from number 2.
        Assert.Equal(("<b>Bob</b>", "Planet Ember Rock"), (invitation.opponentNickname!.Text, invitation.planetName!.Text));
        Assert.False(invitation.opponentNickname.RichText);
        Assert.Equal((true, false, false), (invitation.incomeTrainingRequestLayout!.ActiveSelf, invitation.friendLayout!.ActiveSelf, invitation.inviteButtonLayout!.ActiveSelf));

        // A messenger-linked friend has the chat button and no delete button; a plain friend the reverse.
        var linked = rows[1];
        Assert.Equal(("Ann", "ann.m"), (linked.frimblePanelNameText!.Text, linked.frimblePanelNameFromFrimbleText!.Text));
        Assert.Equal((true, false, false, true), (linked.FrimbleFriendSublayout!.ActiveSelf, linked.CommonFriendSublayout!.ActiveSelf, linked.deleteButton!.ActiveSelf, linked.openChatButton!.ActiveSelf));
        Assert.Same(linked.bgFrimbleSprite, linked.bgImage!.Sprite);
        var plain = rows[2];
        // The fixture's Friend helper sets the score to ten times the id, hence 220 for id 22.
        Assert.Equal(("<b>Bob</b>", "220"), (plain.nameText!.Text, plain.scoreText!.Text));
        Assert.False(plain.nameText.RichText);
        Assert.Equal((false, true, true, false), (plain.FrimbleFriendSublayout!.ActiveSelf, plain.CommonFriendSublayout!.ActiveSelf, plain.deleteButton!.ActiveSelf, plain.openChatButton!.ActiveSelf));
        Assert.Same(plain.bgCommonSprite, plain.bgImage!.Sprite);
        Assert.True(rows[3].inviteButtonLayout!.ActiveSelf);
    }

    [Fact]
    public void One_invitation_and_no_friends_make_two_rows()
    {
        // Id 5 belongs to no friend here, yet the invitation still gets its row, and the invite
        // row still closes the list.
        using var tab = new FriendsTabFixture(f => f.AddIncomeTraining("m-1", 5, 1));
        Assert.Equal([PlayerPanelInFriendsList.Type.training, PlayerPanelInFriendsList.Type.inviteButton], tab.FriendRows.Select(r => r.type));
    }

    [Fact]
    public void Only_an_online_friend_can_be_invited_and_a_presence_change_enables_him_without_a_redraw()
    {
        using var tab = new FriendsTabFixture(f => f.friends.AddRange([Friend(21, "Ann", Status.Busy), Friend(22, "Bob", Status.Offline), Friend(23, "Cid", Status.Online)]));
        var indicator = tab.RowOf("Ann").statusIndicator!;
        // Take(3) leaves out the invite row at the end, which is not a friend.
        Assert.Equal([false, false, true], tab.FriendRows.Take(3).Select(r => r.trainActiveButton!.ActiveSelf));
        Assert.Equal([true, true, false], tab.FriendRows.Take(3).Select(r => r.trainInactiveButton!.ActiveSelf));
        Assert.Same(indicator.busySprite, indicator.statusIndicator!.Sprite);
        // The count of created cells and a copy of the visible ones are taken before the change.
        // If both match afterwards, the row was updated in place and the list was not built again.
        var made = tab.Lists.myFriendsPanel!.scrollList!.CreatedCellCount;
        var cells = tab.Lists.myFriendsPanel.scrollList.VisibleCells.Values.ToList();

        // This changes the friend's state in the client; the PostAction call after it is what the
        // test uses to bring the change to the rows.
        tab.Friends.TryToUpdateFriendState(21, Status.Online);
        tab.Friends.PostActionUpdateFriendsStatusesGUI();

        Assert.True(tab.RowOf("Ann").trainActiveButton!.ActiveSelf);
        Assert.Same(indicator.onlineSprite, indicator.statusIndicator.Sprite);
        Assert.Equal(made, tab.Lists.myFriendsPanel.scrollList.CreatedCellCount);
        Assert.Equal(cells, tab.Lists.myFriendsPanel.scrollList.VisibleCells.Values);
    }

    [Fact]
    public void One_row_is_open_at_a_time_and_a_drag_on_the_tab_closes_it()
    {
        using var tab = new FriendsTabFixture(f => f.friends.AddRange([Friend(21, "Ann"), Friend(22, "Bob")]));
        var ann = tab.RowOf("Ann");
        var bob = tab.RowOf("Bob");

        ann.PushPanel();
        // Gives the row frames to reach its full height before it is measured.
        tab.Game.RunFrames(20);
        Assert.Equal((true, false), (ann.isActive, bob.isActive));
        Assert.Same(ann, tab.Tab.activePlayerPanel);
        // An open row is its closed 109 plus its own expandedExtraHeight; once another row opens
        // it must return to exactly 109.
        Assert.Equal(109f + ann.expandedExtraHeight, ann.RectTransformHeight());

        bob.PushPanel();
        tab.Game.RunFrames(20);
        Assert.Equal((false, true), (ann.isActive, bob.isActive));
        Assert.Equal(109f, ann.RectTransformHeight());
        Assert.Same(bob, tab.Tab.activePlayerPanel);

        // Pressing the row that is already open closes it, and the tab must then remember no open
        // row at all.
        bob.PushPanel();
        Assert.False(bob.isActive);
        Assert.Null(tab.Tab.activePlayerPanel);

        ann.PushPanel();
        // The drag goes through the tab's own scroll view, not the row, so closing must be driven
        // by the tab.
        tab.DragTab(new Vector2(0f, 30f));
        Assert.False(ann.isActive);
        Assert.Null(tab.Tab.activePlayerPanel);
    }

    [Fact]
    public void A_redraw_of_the_list_closes_the_open_row_so_no_other_friend_comes_back_open()
    {
        using var tab = new FriendsTabFixture(f => f.friends.AddRange([Friend(21, "Ann"), Friend(22, "Bob"), Friend(23, "Cid")]));
        tab.RowOf("Bob").PushPanel();

        // The radio button draws the list again from its pool of cells.
        tab.Lists.PushMyFriendsButton();

        // The rows are fetched again after the redraw, since a reused cell may now show a
        // different friend; holding on to Bob's old row would miss another one coming back open.
        Assert.All(tab.FriendRows, r => Assert.False(r.isActive));
        Assert.Null(tab.Tab.activePlayerPanel);
    }

    [Fact]
    public void The_second_drawing_a_second_after_the_start_leaves_a_list_the_player_chose_meanwhile_on_screen()
    {
        // Settling for 0.2 seconds instead of the usual 1.5 leaves the second drawing, due a
        // second after the start, still to come. The 1.5 seconds run after the button press then
        // carry the test past it.
        using var tab = new FriendsTabFixture(f => f.friends.Add(Friend(21, "Ann")), settleSeconds: 0.2f);
        tab.Lists.PushFriendsRequestsButton();

        tab.Game.Host.RunSeconds(1.5f);

        Assert.Equal(FriendsPanelsManager.ActiveFriendPanel.requests, tab.Lists.activeFriendPanel);
        Assert.True(tab.Lists.friendsRequestsPanel!.listContainerGO!.ActiveSelf);
        Assert.False(tab.Lists.myFriendsPanel!.listContainerGO!.ActiveSelf);
    }

    [Fact]
    public void Each_list_button_lights_itself_clears_its_own_marker_and_the_loading_sign_is_gone()
    {
        using var tab = new FriendsTabFixture();
        var lists = tab.Lists;
        Assert.False(lists.loadingSymbolGO!.ActiveSelf);
        // Both markers are lit by hand so that the next press can show it clears just the one on
        // the requests button.
        lists.newFriendEventButton!.SetActive(true);
        lists.newRequestEventButton!.SetActive(true);

        lists.PushFriendsRequestsButton();
        Assert.Equal((false, true, false), (lists.myFriendsPanelButton!.IsActiveLook, lists.friendsRequestsPanelButton!.IsActiveLook, lists.friendsSearchPanelButton!.IsActiveLook));
        Assert.Equal((true, false), (lists.newFriendEventButton.ActiveSelf, lists.newRequestEventButton.ActiveSelf));

        lists.PushMyFriendsButton();
        Assert.Equal((true, false, false), (lists.myFriendsPanelButton.IsActiveLook, lists.friendsRequestsPanelButton.IsActiveLook, lists.friendsSearchPanelButton.IsActiveLook));
        Assert.False(lists.newFriendEventButton.ActiveSelf);
    }

    [Fact]
    public void Arriving_at_the_tab_clears_a_marker_of_news_and_keeps_one_of_an_invitation()
    {
        // Starts on another tab, so that arriving at the friends tab is what puts the marker out.
        using var tab = new FriendsTabFixture(selectedTab: MainMenu.BattleTab);
        tab.Tab.TurnOnNewFriendMarker();
        Assert.True(tab.Tab.eventButton!.ActiveSelf);

        tab.Menu.mainMenuSnapScrolling!.SelectPanel(MainMenu.FriendsTab);
        tab.Game.Host.RunSeconds(1.5f);
        Assert.False(tab.Tab.eventButton.ActiveSelf);

        // An invitation's marker shows even on the tab, and stays.
        tab.Friends.AddIncomeTraining("m-1", 5, 1);
        tab.Tab.TurnOnNewIncomeTrainingMarker();
        // Called directly, as on another arrival: the invitation is still waiting, so the marker
        // must survive it.
        tab.Tab.ActionOnSwipeToPanel();
        Assert.True(tab.Tab.eventButton.ActiveSelf);
        Assert.True(tab.Lists.newTrainingEventButton!.ActiveSelf);
    }

    [Fact]
    public void The_messenger_friends_button_without_a_linked_account_links_it_first()
    {
        using var tab = new FriendsTabFixture();
        // Begins with a different source, so that finding friends afterwards proves the button set
        // it.
        tab.Menu.frimbleConnectSource = MainMenu.FrimbleConnectSource.shop;

        tab.Tab.PushAddFrimbleFriendsButton();

        Assert.Equal(MainMenu.FrimbleConnectSource.friends, tab.Menu.frimbleConnectSource);
        // No messenger app on this machine: the connection fails at once and says so.
        Assert.True(tab.Hub.frimbleMessageWindow!.GameObject.ActiveSelf);
        // The toast about new messenger friends must not be armed when the press went to linking
        // an account instead, or a later reload would announce a count.
        Assert.False(tab.Lists.showNewFrimbleFriendsToast);
    }

    /// <summary>
    /// Combines the two things the markers depend on: which list is chosen inside the friends tab,
    /// and whether that tab is the one selected in the menu.
    /// </summary>
    public enum Screen
    {
        FriendsList,
        RequestsList,
        OtherTabAfterFriendsList,
        OtherTabAfterRequestsList,
    }

    /// <summary>
    /// The button's marker depends on the list and the tab's marker on the tab, independently of
    /// each other. With the requests list chosen and another tab selected, both light up; with the
    /// friends list open on its own tab, neither does.
    /// </summary>
    [Theory]
    [InlineData(Screen.FriendsList, false, false)]
    [InlineData(Screen.RequestsList, true, false)]
    [InlineData(Screen.OtherTabAfterFriendsList, false, true)]
    [InlineData(Screen.OtherTabAfterRequestsList, true, true)]
    public void A_new_friend_lights_the_friends_button_unless_that_list_is_shown_and_the_tab_marker_unless_the_tab_is(Screen screen, bool button, bool marker)
    {
        var selected = screen is Screen.FriendsList or Screen.RequestsList ? MainMenu.FriendsTab : MainMenu.BattleTab;
        using var tab = new FriendsTabFixture(selectedTab: selected);
        // The list can be switched while another tab is selected, which is how the last two cases
        // differ.
        if (screen is Screen.RequestsList or Screen.OtherTabAfterRequestsList) tab.Lists.PushFriendsRequestsButton();
        tab.Friends.hasNewFriendsWhileWasOffline = true;

        tab.Tab.UpdateEventMarkersOnStart();

        Assert.Equal((button, marker), (tab.Lists.newFriendEventButton!.ActiveSelf, tab.Tab.eventButton!.ActiveSelf));
        // The flag is used up in all four cases, even where nothing was lit, so the same news is
        // not announced again.
        Assert.False(tab.Friends.hasNewFriendsWhileWasOffline);
    }

    [Fact]
    public void Before_the_tutorial_ends_no_marker_is_lit_and_the_news_wait_for_the_first_start_after_it()
    {
        using var tab = new FriendsTabFixture(selectedTab: MainMenu.BattleTab);
        // Any stage other than TutorialFinished would serve; the fixture starts with the tutorial
        // finished, so it has to be set back here.
        tab.Manager.tutorialStage = 12;
        tab.Friends.hasNewFriendRequestsWhileWasOffline = true;

        tab.Tab.UpdateEventMarkersOnStart();
        Assert.False(tab.Tab.eventButton!.ActiveSelf);
        // The flag must stay raised while markers are held back; clearing it here would lose the
        // news, and the second call below would light nothing.
        Assert.True(tab.Friends.hasNewFriendRequestsWhileWasOffline);

        tab.Manager.tutorialStage = GrpcDataManager.TutorialFinished;
        tab.Tab.UpdateEventMarkersOnStart();
        Assert.True(tab.Tab.eventButton.ActiveSelf);
        Assert.False(tab.Friends.hasNewFriendRequestsWhileWasOffline);
        Assert.True(tab.Lists.newRequestEventButton!.ActiveSelf);
        // News of a request is put out by visiting the tab, unlike an invitation's marker, which
        // stays while the invitation does.
        Assert.True(tab.Tab.turnOffEventButtonOnSwipe);
    }

    /// <summary>
    /// A waiting invitation takes precedence and keeps the marker on through visits. Without one, a
    /// lit list button leaves the marker on until the tab is visited, and with neither it goes out.
    /// </summary>
    [Theory]
    [InlineData(true, false, "forever")]
    [InlineData(false, true, "toClick")]
    [InlineData(false, false, "off")]
    public void After_an_invitation_goes_the_tab_marker_shows_what_is_left(bool invitationLeft, bool newFriend, string expected)
    {
        using var tab = new FriendsTabFixture(selectedTab: MainMenu.BattleTab);
        tab.Friends.AddIncomeTraining("m-1", 5, 1);
        tab.Tab.TurnOnNewIncomeTrainingMarker();
        if (newFriend) tab.Lists.newFriendEventButton!.SetActive(true);
        // Empties the client's list alone; the markers stay lit until
        // ProcessTurningOffEventMarkers works them out again.
        if (!invitationLeft) tab.Friends.incomeTrainings.Clear();

        tab.Tab.ProcessTurningOffEventMarkers();

        var marker = tab.Tab.eventButton!;
        // Folds two values into one word: an inactive marker is off whatever the swipe flag says,
        // and the flag tells apart the two kinds of lit marker.
        var shown = !marker.ActiveSelf ? "off" : tab.Tab.turnOffEventButtonOnSwipe ? "toClick" : "forever";
        Assert.Equal(expected, shown);
        Assert.Equal(invitationLeft, tab.Lists.newTrainingEventButton!.ActiveSelf);
        Assert.Equal(newFriend, tab.Lists.newFriendEventButton!.ActiveSelf);
    }

    /// <summary>
    /// The toast shows the difference between the counts: 5 - 3 gives +2. No change gives 0 without
    /// a sign, and a loss, 3 - 4, is also shown as 0 and not as a negative number.
    /// </summary>
    [Theory]
    [InlineData(3, 5, " +2")]
    [InlineData(4, 4, " 0")]
    [InlineData(4, 3, " 0")]
    public void A_reload_after_the_messenger_button_tells_how_many_more_linked_friends_there_are(int before, int after, string count)
    {
        using var tab = new FriendsTabFixture();
        tab.Friends.frimbleFriendsBeforeUpdate = before;
        tab.Friends.frimbleFriendsAfterUpdate = after;
        // Arms the toast for the next full update. That update uses it up, so the second one below
        // must leave the emptied text alone.
        tab.Lists.TurnOnToastForFrimbleFriendsUpdate();

        tab.Friends.PostActionUpdateFriendsFullGUI();
        Assert.Equal("New messenger friends:" + count, tab.LastToast);

        // Only the reload the button asked for tells it.
        tab.Hub.pushUpText!.textPhield!.Text = string.Empty;
        tab.Friends.PostActionUpdateFriendsFullGUI();
        Assert.Equal(string.Empty, tab.LastToast);
    }

    [Fact]
    public void The_search_button_needs_text_and_typing_clears_the_players_found()
    {
        // Three search results cover the three cases: Ann is already a friend, Bob has already
        // been sent a request, and Cid is neither.
        using var tab = new FriendsTabFixture(f =>
        {
            f.friends.Add(Friend(21, "Ann"));
            f.AddOutcomeRequestOnClient(Friend(22, "Bob"));
            f.friendsSearchResult.AddRange([Friend(21, "Ann"), Friend(22, "Bob"), Friend(23, "Cid")]);
        });
        var search = tab.Lists.friendsSearchPanel!;
        tab.Lists.PushFriendsSearchButton();
        Assert.True(search.searchDashboard!.ActiveSelf);
        // With the field empty the inactive button is the one shown, and the field has focus so
        // the player can type at once.
        Assert.Equal((false, true), (search.activeSearchButton!.ActiveSelf, search.inactiveSearchButton!.ActiveSelf));
        Assert.True(search.nicknameInputField!.IsFocused);
        Assert.False(tab.Lists.trainingRequestPanel!.GameObject.ActiveSelf);

        // The results were in the client from the start; this call, made as when a search answers,
        // draws them.
        tab.Friends.PostActionFriendsSearch();
        var rows = Rows<PlayerPanelInSearchList>(search);
        Assert.Equal(["Ann", "Bob", "Cid"], rows.Select(r => r.nameText!.Text));
        // A friend, or a player already asked, cannot be asked again.
        Assert.Equal([false, false, true], rows.Select(r => r.requestActiveButton!.ActiveSelf));
        Assert.Equal([true, true, false], rows.Select(r => r.requestInactiveButton!.ActiveSelf));

        // Setting Text acts as typing: it swaps the search buttons and removes the rows found for
        // the earlier text.
        search.nicknameInputField.Text = "C";
        Assert.Equal((true, false), (search.activeSearchButton.ActiveSelf, search.inactiveSearchButton.ActiveSelf));
        Assert.Empty(search.scrollList!.VisibleCells);
        search.nicknameInputField.Text = string.Empty;
        Assert.False(search.activeSearchButton.ActiveSelf);
    }

    [Fact]
    public void The_requests_list_shows_each_request_in_its_direction()
    {
        using var tab = new FriendsTabFixture(f =>
        {
            f.AddIncomeRequestOnClient(Friend(31, "<i>In</i>"));
            f.AddOutcomeRequestOnClient(Friend(32, "Out"));
        });
        tab.Lists.PushFriendsRequestsButton();

        var rows = Rows<PlayerPanelInRequestsList>(tab.Lists.friendsRequestsPanel!);
        // The incoming request comes first with its income layout, then the outgoing one with its
        // outcome layout; a row never shows both.
        Assert.Equal([(true, false), (false, true)], rows.Select(r => (r.incomeLayout!.ActiveSelf, r.outcomeLayout!.ActiveSelf)));
        Assert.Equal(("<i>In</i>", "Out"), (rows[0].incomeNameText!.Text, rows[1].outcomeNameText!.Text));
        Assert.False(rows[0].incomeNameText!.RichText);
        Assert.False(tab.Lists.myFriendsPanel!.listContainerGO!.ActiveSelf);
    }

    [Fact]
    public void The_chat_button_opens_the_linked_friends_chat_with_his_id_escaped_and_without_a_linked_account_links_it_first()
    {
        // Built without the Friend helper, which would give the id ext-21. This one holds
        // characters with a meaning in a URL, so that missing escaping would show.
        using var tab = new FriendsTabFixture(f => f.friends.Add(new Player { ID = 21, Nickname = "Ann", ExternalNickname = "ann.m", ExternalID = "a/b?c=1#x" }));
        var opened = tab.Game.Platform.UrlOpener.Opened;

        tab.RowOf("Ann").PushChatButton();
        // Without a linked account the press opens nothing and records the chat as the reason for
        // connecting.
        Assert.Empty(opened);
        Assert.Equal(MainMenu.FrimbleConnectSource.frimble_chat, tab.Menu.frimbleConnectSource);

        // Marks the account as linked in the settings; the same press now opens the chat.
        SettingsKeys.FrimbleSignUp.SetInt(tab.Game.Settings, 1);
        tab.RowOf("Ann").PushChatButton();
        // Escaped, / becomes %2F, ? becomes %3F, = becomes %3D and # becomes %23, so the whole id
        // stays one path segment.
        Assert.Equal(["frimble://open_chat/a%2Fb%3Fc%3D1%23x"], opened);
        Assert.Contains(tab.Game.Platform.Analytics.Records, r => r.Name == "friends_interaction" && r.Parameters.Single().Value.Equals("frimble chat"));
    }

    [Fact]
    public void The_invite_row_shares_the_players_own_invite_link()
    {
        using var tab = new FriendsTabFixture();
        // With no friends and no invitations the invite row stands alone, and Single fails if any
        // other row appears.
        tab.FriendRows.Single().PushInviteButton();
        var shared = Assert.Single(tab.Game.Platform.Share.Requests);
        Assert.Equal(("Friend invite", "Friend invite"), (shared.Subject, shared.Title));
        // Checks the scheme and the path but not the whole text, so the rest of the link can
        // change without breaking the test.
        Assert.StartsWith("https://", shared.Text, StringComparison.Ordinal);
        Assert.Contains("/invite_friend/", shared.Text, StringComparison.Ordinal);
    }
}

/// <summary>
/// Reads row sizes for the layout assertions from the SizeDelta of the component's own object, so
/// the caller need not look up its rect. A row that is opening reports its height at that moment,
/// so the animation has to run before measuring.
/// </summary>
internal static class RowSizes
{
    public static float RectTransformHeight(this Engine.Core.Component c) => Engine.Ui.UiObject.RectOf(c.GameObject).SizeDelta.Y;

    public static float RectTransformWidth(this Engine.Core.Component c) => Engine.Ui.UiObject.RectOf(c.GameObject).SizeDelta.X;
}
