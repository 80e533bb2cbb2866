using Engine.Core;

namespace Game.Menu;

/// <summary>The friends list: the invitations received, then the friends, then the invite-a-friend row.</summary>
public sealed class MyFriendsPanel : FriendsPanelBase
{
    /// <summary>Makes room above the list for the invitation panel while it is up.</summary>
    public RectTransformExpander? expander;

    /// <summary>The messenger-friends button area.</summary>
    public GameObject? frimbleConnectGetFriendsPanel;

    public override void ActivatePanel()
    {
        base.ActivatePanel();
        frimbleConnectGetFriendsPanel?.SetActive(true);
    }

    public override void DeactivatePanel()
    {
        base.DeactivatePanel();
        frimbleConnectGetFriendsPanel?.SetActive(false);
    }

    public override void UpdatePlayerPanelAmount()
    {
        var friends = FriendsUi.Friends;
        playerPanelsAmount = (friends?.incomeTrainings.Count ?? 0) + (friends?.friends.Count ?? 0) + 1;
    }
}
