using Engine.Core;
using Engine.Services;
using Game.Backend;
using Game.Common;
using Game.Common.Settings;

namespace Game.Menu;

/// <summary>
/// The friends tab (tab 3): its marker and the sub-panels' event buttons, the one open player row, and the
/// messenger friends button. It is the friends client's view of the menu while it lives.
/// </summary>
public sealed class MainMenuFriendsPanel : MainMenuPanelBase, IFriendsScreens
{
    public FriendsPanelsManager? friendsPanelsManager;

    /// <summary>The one open player row, or null.</summary>
    public ExpandablePlayerPanelBase? activePlayerPanel;

    protected override void Awake() => TakeFriendsClient();

    protected override void Start() => UpdateEventMarkersOnStart();

    /// <summary>The friends client's redraws and markers come to this tab from now on.</summary>
    public void TakeFriendsClient()
    {
        if (FriendsUi.Friends is { } friends) friends.FriendsScreens = this;
    }

    /// <summary>Lights the markers for friends and requests that came while the player was away, once the tutorial is over.</summary>
    public void UpdateEventMarkersOnStart()
    {
        if (GrpcDataManager.instance is not { tutorialStage: >= GrpcDataManager.TutorialFinished } || FriendsUi.Friends is not { } friends) return;
        if (friends.hasNewFriendsWhileWasOffline)
        {
            TurnOnNewFriendMarker();
            friends.hasNewFriendsWhileWasOffline = false;
        }
        if (friends.hasNewFriendRequestsWhileWasOffline)
        {
            TurnOnNewIncomeFriendRequestMarker();
            friends.hasNewFriendRequestsWhileWasOffline = false;
        }
    }

    public override void ActionOnSwipeToPanel()
    {
        base.ActionOnSwipeToPanel();
        FriendsUi.Friends?.RequestStatusesForFriendsAndUpdateStatusesGUI();
        if (turnOffEventButtonOnSwipe) DeactivateEventButton();
    }

    public override void ResetPanelWithoutScroll()
    {
    }

    public void TurnOnNewFriendMarker()
    {
        friendsPanelsManager?.TurnOnNewFriendEventButton();
        ActivateEventButton(NewEventMarkerMode.toClick);
    }

    public void TurnOnNewIncomeFriendRequestMarker()
    {
        friendsPanelsManager?.TurnOnNewRequestEventButton();
        ActivateEventButton(NewEventMarkerMode.toClick);
    }

    public void TurnOnNewIncomeTrainingMarker()
    {
        friendsPanelsManager?.TurnOnNewTrainingEventButton();
        ActivateEventButton(NewEventMarkerMode.forever);
    }

    /// <summary>
    /// After an invitation went away: its event button goes with the last one, and the tab marker shows what is
    /// left (invitations keep it for good, new friends or requests until the player arrives, else nothing).
    /// </summary>
    public void ProcessTurningOffEventMarkers()
    {
        var invitations = CheckEventTraining();
        if (!invitations) friendsPanelsManager?.TurnOffNewTrainingEventButton();
        if (invitations)
        {
            ActivateEventButton(NewEventMarkerMode.forever);
        }
        else if (CheckEventNewFriend() || CheckEventNewFriendRequest())
        {
            // A marker kept for good would never step down to until-arrival on its own.
            DeactivateEventButton();
            ActivateEventButton(NewEventMarkerMode.toClick);
        }
        else
        {
            DeactivateEventButton();
        }
    }

    public bool CheckEventTraining() => FriendsUi.Friends?.incomeTrainings.Count > 0;

    public bool CheckEventNewFriend() => friendsPanelsManager?.newFriendEventButton?.ActiveSelf ?? false;

    public bool CheckEventNewFriendRequest() => friendsPanelsManager?.newRequestEventButton?.ActiveSelf ?? false;

    public void CloseActivePlayerPanel()
    {
        var row = activePlayerPanel;
        activePlayerPanel = null;
        if (row.IsAlive()) row!.DeactivatePanel();
    }

    /// <summary>The tab can neither scroll nor be swiped while the invitation panel is up.</summary>
    public void TurnOffScrollRect()
    {
        if (scrollRect is not null) scrollRect.Enabled = false;
    }

    public void TurnOnScrollRect()
    {
        if (scrollRect is not null) scrollRect.Enabled = true;
    }

    /// <summary>Pulls the friends of the linked messenger account; without one, links it first.</summary>
    public void PushAddFrimbleFriendsButton()
    {
        FriendsUi.Play(MenuNotificator.ClickSound);
        if (MainMenu.Instance is { } menu) menu.frimbleConnectSource = MainMenu.FrimbleConnectSource.friends;
        if (SettingsKeys.FrimbleSignUp.GetInt(GameServices.Current.Settings) != 1)
        {
            MenuNotificator.Instance?.settingsWindow?.StartFrimbleConnectionProcess();
            return;
        }
        FriendsUi.Event("frimble_connect_button", AnalyticsParameter.Of("source", nameof(MainMenu.FrimbleConnectSource.friends)),
            AnalyticsParameter.Of("action", "friends refresh"));
        friendsPanelsManager?.TurnOnToastForFrimbleFriendsUpdate();
        FriendsUi.Friends?.RequestGetFriendsAndRequestsWithStatuses();
    }

    // The friends client's requests.

    public void OnFriendsDataUpdateResponce() => friendsPanelsManager?.OnFriendsDataUpdateResponce();

    public void OnNewStatusesData() => friendsPanelsManager?.OnNewStatusesData();

    public void UpdateSearchPanel() => friendsPanelsManager?.UpdateSearchPanel();

    public void HideTrainingPanel() => friendsPanelsManager?.HideTrainingPanel();

    void IFriendsScreens.TurnOnNewFriendEventButton() => friendsPanelsManager?.TurnOnNewFriendEventButton();

    void IFriendsScreens.TurnOnNewRequestEventButton() => friendsPanelsManager?.TurnOnNewRequestEventButton();
}
