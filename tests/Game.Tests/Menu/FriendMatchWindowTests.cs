/*
 * Checks the training invitation flow between friends: choosing a planet, showing the sent
 * invitation, and the ways it ends, by timeout, by cancel or by the friend's refusal. Tests build
 * a FriendsTabFixture, which loads the menu scene without a backend, then press buttons through
 * their Push methods and move the clock with RunSeconds. Toasts are caught by a recording
 * IMenuScreens put on the manager once the fixture is built, while the state of a withdrawn
 * invitation is read from MatchMaker.Instance. The last tests cover who holds the menu's scrolling
 * and which friend an open window belongs to.
 */
using Dravodenum;
using Game.Backend;
using Game.Menu;
using Game.Online;
using static Game.Tests.Menu.FriendsTabFixture;

namespace Game.Tests.Menu;

public sealed class FriendMatchWindowTests
{
    /// <summary>The backend client's view of the menu, keeping only the toasts.</summary>
    private sealed class Toasts : IMenuScreens
    {
        /// <summary>
        /// Keeps texts in call order, so comparing the whole list checks the wording and the number
        /// of toasts at once.
        /// </summary>
        public List<string> Shown { get; } = new();

        public string FrimbleConnectSource => "friends";

        public void ShowPushUpText(string shownText, PushUpText.PushUpType type) => Shown.Add(shownText);

        public void ShowNoInternetPanel() { }

        public void HideNoInternetPanel() { }

        public void HideWaitingFullscreenPanel() { }

        public void ShowSignUpConflictWindow() { }

        public void ShowFrimbleConnectSucsess() { }

        public void ShowFrimbleConnectFail() { }

        public void UpdatePlatformSignUpButtonAppearance() { }

        public void UpdateFrimbleSignUpButtonAppearance() { }

        public void AcceptNewNickname(string nickname) { }

        public void ShowNicknameError(NicknameRefusal refusal) { }
    }

    /// <summary>
    /// Puts the outgoing panel up directly with ShowAsOutcome, so no row is pressed and no planet
    /// chosen. The caller receives the fixture undisposed and has to dispose it, which the tests do
    /// with a discard-named using variable.
    /// </summary>
    private static (FriendsTabFixture Tab, Toasts Toasts, TrainingBattleRequestPanel Panel) Sent()
    {
        var tab = new FriendsTabFixture(f => f.friends.Add(Friend(21, "Ann")));
        var toasts = new Toasts();
        tab.Manager.MenuScreens = toasts;
        var panel = tab.Lists.trainingRequestPanel!;
        panel.ShowAsOutcome(Friend(21, "Ann"), 2);
        return (tab, toasts, panel);
    }

    [Fact]
    public void Planets_beyond_the_one_reached_are_covered_and_answer_with_a_toast()
    {
        using var tab = new FriendsTabFixture(f => f.friends.Add(Friend(21, "Ann")));
        var toasts = new Toasts();
        tab.Manager.MenuScreens = toasts;
        var window = tab.Hub.planetChoosingWindow!;

        tab.RowOf("Ann").PushTrainButton();

        Assert.True(window.GameObject.ActiveSelf);
        Assert.Equal(21, window.friendToTrainID);
        // Planet 2 reached: planets 1 and 2 can be chosen.
        Assert.Equal([false, false, true, true], window.inactiveButtons.Select(c => c.ActiveSelf));
        // The covering button is pressed through its handler; the toast travels through the
        // manager's MenuScreens, which is why the recorder was installed before.
        window.PushInactiveButton();
        Assert.Equal(["Reach this planet first"], toasts.Shown);
    }

    [Fact]
    public void The_sent_invitation_blocks_the_menu_and_after_30_seconds_is_withdrawn_once_with_one_toast()
    {
        var (tab, toasts, panel) = Sent();
        using var _ = tab;
        var matchMaker = MatchMaker.Instance!;
        // Set by hand because the panel was shown without going through the choice of planet; the
        // later check that it is false would otherwise prove nothing.
        matchMaker.youAreTrainingInitiator = true;

        Assert.True(panel.isActive);
        Assert.True(panel.darkBackground!.ActiveSelf);
        Assert.Equal("Planet Ember Rock", panel.planetName!.Text);
        Assert.Equal((true, false), (panel.OutcomeLayout!.ActiveSelf, panel.Incomelayout!.ActiveSelf));
        Assert.False(tab.Hub.stripScrollRect!.Enabled);
        Assert.False(tab.Tab.scrollRect!.Enabled);

        // Stops half a second short of the 30 second limit, and the next step ends at 30.5, so the
        // toast must come between the two.
        tab.Game.Host.RunSeconds(29.5f);
        Assert.Empty(toasts.Shown);
        tab.Game.Host.RunSeconds(1f);

        Assert.Equal(["Your friend did not answer in time"], toasts.Shown);
        Assert.False(panel.isActive);
        Assert.False(panel.darkBackground.ActiveSelf);
        Assert.True(tab.Hub.stripScrollRect.Enabled);
        Assert.True(tab.Tab.scrollRect.Enabled);
        // Withdrawn before its match id came: declined as it arrives.
        Assert.False(matchMaker.youAreTrainingInitiator);
        Assert.True(matchMaker.declineNextMatch);

        // Cancelling an invitation that has already timed out, then waiting past another full
        // limit, must add no second toast.
        panel.PushCancellButton();
        tab.Game.Host.RunSeconds(31f);
        Assert.Single(toasts.Shown);
    }

    [Fact]
    public void Cancel_withdraws_once_and_the_timeout_never_comes()
    {
        var (tab, toasts, panel) = Sent();
        using var _ = tab;
        var matchMaker = MatchMaker.Instance!;

        panel.PushCancellButton();
        Assert.True(matchMaker.declineNextMatch);
        // Lowers the flag by hand so that a second withdrawal would show: if the repeated press
        // raised it again, the next assertion would fail.
        matchMaker.declineNextMatch = false;
        panel.PushCancellButton();
        Assert.False(matchMaker.declineNextMatch);

        tab.Game.Host.RunSeconds(31f);
        Assert.Empty(toasts.Shown);
        Assert.False(panel.darkBackground!.ActiveSelf);
    }

    [Fact]
    public void The_friends_refusal_hides_the_panel_and_cancels_the_timeout()
    {
        var (tab, toasts, panel) = Sent();
        using var _ = tab;

        // Stands in for the refusal arriving. Waiting 31 seconds afterwards shows the countdown
        // was stopped along with the panel.
        tab.Tab.HideTrainingPanel();
        tab.Game.Host.RunSeconds(31f);

        Assert.Empty(toasts.Shown);
        Assert.False(panel.darkBackground!.ActiveSelf);
        Assert.True(tab.Hub.stripScrollRect!.Enabled);
    }

    [Fact]
    public void Hiding_a_panel_that_is_not_up_leaves_another_windows_hold_on_the_menu()
    {
        using var tab = new FriendsTabFixture();
        // A fresh object acts as some other window holding the menu. Since no invitation is up,
        // hiding the panel must not release that hold, so the strip stays disabled.
        tab.Hub.ShowWindowUtilities(new object());

        tab.Tab.HideTrainingPanel();

        Assert.False(tab.Hub.stripScrollRect!.Enabled);
    }

    [Fact]
    public void The_invitation_panel_goes_with_the_friends_list()
    {
        using var tab = new FriendsTabFixture();
        var panel = tab.Lists.trainingRequestPanel!.GameObject;
        Assert.True(panel.ActiveSelf);
        // The panel's object is active with the friends list even when no invitation is up, so
        // ActiveSelf here follows the chosen list and not isActive.
        tab.Lists.PushFriendsRequestsButton();
        Assert.False(panel.ActiveSelf);
        tab.Lists.PushMyFriendsButton();
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void Opening_the_planet_choice_keeps_the_friend_it_was_opened_for_when_the_list_changes_order()
    {
        using var tab = new FriendsTabFixture(f => f.friends.AddRange([Friend(21, "Ann"), Friend(22, "Bob", Status.Online)]));
        tab.RowOf("Bob").PushTrainButton();

        // A reload puts a messenger-linked friend first: Bob's index now points at Ann.
        tab.Friends.friends.Insert(0, Friend(23, "Cid", messenger: "cid.m"));
        tab.Friends.PostActionUpdateFriendsFullGUI();

        var window = tab.Hub.planetChoosingWindow!;
        // The order was Ann 0, Bob 1 and is now Cid 0, Ann 1, Bob 2. A window that remembered
        // index 1 would invite Ann, so both the id and the friend object must still be Bob's.
        Assert.Equal((22, "Bob"), (window.friendToTrainID, window.friendToTrain!.Nickname));
    }
}
