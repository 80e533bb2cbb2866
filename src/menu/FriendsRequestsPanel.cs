namespace Game.Menu;

/// <summary>The requests list: requests received and sent.</summary>
public sealed class FriendsRequestsPanel : FriendsPanelBase
{
    public override void UpdatePlayerPanelAmount() => playerPanelsAmount = FriendsUi.Friends?.friendRequests.Count ?? 0;
}
