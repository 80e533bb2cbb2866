/*
 * Switches the tab between its lists and remembers the player's choice in activeFriendPanel. A
 * button press goes through Choose, which records the choice and redraws the buttons, and then
 * through Initialize, which closes the rows on screen, shows one list, hides the others and
 * redraws the shown one unless it is the search. The handlers for reloaded data, presence and new
 * events change no list; they read activeFriendPanel to decide whether to redraw, refresh marks or
 * light an event button. The field and the list on screen therefore have to change together.
 */
using Dravodstruct;
using Engine.Core;

namespace Game.Menu;

/// <summary>
/// The friends tab's three lists behind their radio buttons (friends, requests, search), the event buttons on
/// them, and the friend-match invitation panel that comes with the friends list.
/// </summary>
public sealed class FriendsPanelsManager : Behaviour
{
    public const string NewFrimbleFriendsTerm = "Main/Friends/FrimbleConnect/NewFrimbleFriends";

    public enum ActiveFriendPanel
    {
        myFriends = 0,
        requests = 1,
        search = 2,
    }

    /// <summary>
    /// Choose writes this, the Initialize methods do not. A list shown without setting it would
    /// miss its redraws, because the update handlers would still act for the previous choice.
    /// </summary>
    public ActiveFriendPanel activeFriendPanel;
    /// <summary>
    /// A one-time request: it stays set until UpdateMyFriendsPanel next runs, which shows the toast
    /// once and clears it.
    /// </summary>
    public bool showNewFrimbleFriendsToast;
    public MyFriendsPanel? myFriendsPanel;
    public FriendsRequestsPanel? friendsRequestsPanel;
    public FriendsSearchPanel? friendsSearchPanel;
    public TrainingBattleRequestPanel? trainingRequestPanel;
    public GameObject? loadingSymbolGO;
    public GameObject? newFriendEventButton;
    public GameObject? newTrainingEventButton;
    public GameObject? newRequestEventButton;
    public MyRadioButton? myFriendsPanelButton;
    public MyRadioButton? friendsRequestsPanelButton;
    public MyRadioButton? friendsSearchPanelButton;

    /// <summary>Scene data: the tab these lists are on.</summary>
    public MainMenuFriendsPanel? friendsPanel;

    protected override void Start()
    {
        InitializeMyFriendsPanel();
        // Friends loaded in the meantime show a second later; a list the player chose since is left on screen.
        Invoke(nameof(InitializeMyFriendsPanel), () =>
        {
            if (activeFriendPanel == ActiveFriendPanel.myFriends) InitializeMyFriendsPanel();
        }, 1f);
    }

    public void PushMyFriendsButton()
    {
        TurnOffNewFriendEventButton();
        Choose(ActiveFriendPanel.myFriends, myFriendsPanelButton);
        InitializeMyFriendsPanel();
        FriendsUi.Friends?.RequestStatusesForFriendsAndUpdateStatusesGUI();
    }

    public void PushFriendsRequestsButton()
    {
        TurnOffNewRequestEventButton();
        Choose(ActiveFriendPanel.requests, friendsRequestsPanelButton);
        InitializeFriendRequestsPanel();
    }

    public void PushFriendsSearchButton()
    {
        Choose(ActiveFriendPanel.search, friendsSearchPanelButton);
        InitializeFriendsSearchPanel();
        FriendsUi.Event("friends_search_button");
    }

    public void InitializeMyFriendsPanel() => Initialize(myFriendsPanel);

    public void InitializeFriendRequestsPanel() => Initialize(friendsRequestsPanel);

    public void InitializeFriendsSearchPanel() => Initialize(friendsSearchPanel);

    /// <summary>The first shown list closes its rows.</summary>
    public void TurnOffLoopInActivePanel()
    {
        // After Initialize only the chosen list is active, so the first one found is enough.
        // OnClosePanel also closes the open row before the cells return to the pool.
        foreach (var panel in Panels)
        {
            if (panel is null || !panel.IsShown) continue;
            panel.OnClosePanel();
            return;
        }
    }

    /// <summary>The friends client reloaded everything: the list on screen redraws (the search rows stay).</summary>
    public void OnFriendsDataUpdateResponce()
    {
        switch (activeFriendPanel)
        {
            case ActiveFriendPanel.requests:
                friendsRequestsPanel?.UpdatePanelData();
                break;
            case ActiveFriendPanel.myFriends:
                UpdateMyFriendsPanel();
                break;
        }
    }

    public void UpdateMyFriendsPanel()
    {
        if (showNewFrimbleFriendsToast)
        {
            ShowMessageFrimbleFriendsUpdate(CountNewFrimbleFriends());
            showNewFrimbleFriendsToast = false;
        }
        // The open row has to close before UpdatePanelData hands its cell to another player.
        friendsPanel?.CloseActivePlayerPanel();
        myFriendsPanel?.UpdatePanelData();
    }

    /// <summary>
    /// Negative when the list shrank, for example 12 before and 10 after gives -2; zero when there
    /// is no friends client.
    /// </summary>
    public int CountNewFrimbleFriends() =>
        FriendsUi.Friends is { } friends ? friends.frimbleFriendsAfterUpdate - friends.frimbleFriendsBeforeUpdate : 0;

    public void ShowMessageFrimbleFriendsUpdate(int amount)
    {
        // The leading space parts the count from the term: 3 becomes " +3", while 0 and -2 both
        // become " 0", so a loss is not shown as a number.
        var count = amount <= 0 ? " 0" : " +" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        FriendsUi.ShowToast(FriendsUi.Term(NewFrimbleFriendsTerm) + count);
    }

    public void UpdateSearchPanel() => friendsSearchPanel?.UpdatePanelData();

    public void UpdateFriendRequestsPanel() => friendsRequestsPanel?.UpdatePanelData();

    /// <summary>Presence changed: the friend rows in view refresh their marks, nothing is redrawn.</summary>
    public void OnNewStatusesData()
    {
        if (activeFriendPanel == ActiveFriendPanel.myFriends) UpdateFriendsStatuses();
    }

    public void UpdateFriendsStatuses()
    {
        if (myFriendsPanel?.scrollList is not { } list) return;
        foreach (var cell in list.VisibleCells.Values)
        {
            // A cell that is gone, or that holds no friend row, is skipped.
            if (cell.IsAlive()) cell.GetComponent<PlayerPanelInFriendsList>()?.UpdateStatusIndicator();
        }
    }

    public void TurnOnNewFriendEventButton()
    {
        // The mark calls the player to a list that is not chosen, so it stays dark while friends
        // are on screen; pressing the list's button puts it out.
        if (activeFriendPanel != ActiveFriendPanel.myFriends) newFriendEventButton?.SetActive(true);
    }

    public void TurnOnNewRequestEventButton()
    {
        if (activeFriendPanel != ActiveFriendPanel.requests) newRequestEventButton?.SetActive(true);
    }

    /// <summary>
    /// Unlike the other two marks, this one lights whichever list is chosen, and no list button
    /// here puts it out.
    /// </summary>
    public void TurnOnNewTrainingEventButton() => newTrainingEventButton?.SetActive(true);

    public void TurnOffNewFriendEventButton() => newFriendEventButton?.SetActive(false);

    public void TurnOffNewRequestEventButton() => newRequestEventButton?.SetActive(false);

    public void TurnOffNewTrainingEventButton() => newTrainingEventButton?.SetActive(false);

    public void TurnOnToastForFrimbleFriendsUpdate() => showNewFrimbleFriendsToast = true;

    public void ShowTrainingPanelOutcome(Player player, int planetID) => trainingRequestPanel?.ShowAsOutcome(player, planetID);

    /// <summary>Unused by the game: the received form of the invitation panel.</summary>
    public void ShowTrainingPanelIncome(Player player) => trainingRequestPanel?.ShowAsIncome(player);

    public void HideTrainingPanel() => trainingRequestPanel?.Hide();

    /// <summary>
    /// Built from the fields at each read, in the order friends, requests, search. Entries can be
    /// null, so a loop over it has to skip them.
    /// </summary>
    private IEnumerable<FriendsPanelBase?> Panels => [myFriendsPanel, friendsRequestsPanel, friendsSearchPanel];

    /// <summary>
    /// Changes only the recorded choice and the look of the buttons; the caller must run the
    /// matching Initialize method next to change the list.
    /// </summary>
    private void Choose(ActiveFriendPanel panel, MyRadioButton? pressed)
    {
        activeFriendPanel = panel;
        FriendsUi.Play(MenuNotificator.ClickSound);
        foreach (var button in new[] { myFriendsPanelButton, friendsRequestsPanelButton, friendsSearchPanelButton })
        {
            if (!button.IsAlive()) continue;
            if (button == pressed) button!.SetActiveAppearance();
            else button!.SetDisabledAppearance();
        }
    }

    private void Initialize(FriendsPanelBase? shown)
    {
        loadingSymbolGO?.SetActive(false);
        // Has to come before the loop below: it finds the old list by what is shown, and the loop
        // changes that. Later, the old list's rows would be missed and stay out of the pool.
        TurnOffLoopInActivePanel();
        foreach (var panel in Panels)
        {
            if (panel is null) continue;
            if (panel == shown) panel.ActivatePanel();
            else panel.DeactivatePanel();
        }
        trainingRequestPanel?.GameObject.SetActive(shown == myFriendsPanel);
        // The search list opens without rows: they were cleared when it was left, and
        // ActivatePanel empties its field. A redraw here would bring back the client's last result
        // under an empty field.
        if (shown is not null && shown != friendsSearchPanel) shown.UpdatePanelData();
    }
}
