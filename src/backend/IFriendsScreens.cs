namespace Game.Backend;

/// <summary>
/// What the friends client asks of the friends tab: redraws after a load, a search or a status change, and the
/// tab's event buttons and markers. The tab hands itself to <see cref="GrpcFriendsRequests.FriendsScreens"/>
/// while it lives; without one these requests do nothing (the lists are still kept).
/// </summary>
public interface IFriendsScreens
{
    /// <summary>The friends, requests and invitations lists changed: redraw them all.</summary>
    void OnFriendsDataUpdateResponce();

    /// <summary>Only the friends' presence marks changed.</summary>
    void OnNewStatusesData();

    /// <summary>A search found players: redraw the search list.</summary>
    void UpdateSearchPanel();

    /// <summary>The own friend-match invitation ended: hide its waiting panel.</summary>
    void HideTrainingPanel();

    void TurnOnNewFriendEventButton();

    void TurnOnNewRequestEventButton();

    /// <summary>Friends or requests arrived while the app was closed: light the markers they call for.</summary>
    void UpdateEventMarkersOnStart();

    /// <summary>A friend-match invitation arrived: its event button and the tab's marker until it is answered.</summary>
    void TurnOnNewIncomeTrainingMarker();

    /// <summary>An invitation went away: turn off the markers nothing calls for any more.</summary>
    void ProcessTurningOffEventMarkers();
}
