using Dravodstruct;
using Engine.Core;
using Engine.Ui;

namespace Game.Menu;

/// <summary>A row of the requests list: a request received (accept or refuse) or one sent (withdraw).</summary>
public sealed class PlayerPanelInRequestsList : Behaviour, IRecyclingCell
{
    public GameObject? incomeLayout;
    public GameObject? outcomeLayout;
    public Label? incomeNameText;
    public Label? outcomeNameText;
    public int index;

    private Player? _player;

    /// <summary>The player of the request this row shows.</summary>
    public Player? Player => _player;

    public void ScrollCellIndex(int index)
    {
        this.index = index;
        var requests = FriendsUi.Friends?.friendRequests;
        _player = requests is not null && index < requests.Count ? requests[index] : null;
        var incoming = _player is { friendRequestIn: true };
        var outgoing = _player is { friendRequestIn: false, friendRequestOut: true };
        incomeLayout?.SetActive(incoming);
        outcomeLayout?.SetActive(outgoing);
        if (incoming && incomeNameText.IsAlive()) incomeNameText!.Text = _player!.Nickname;
        if (outgoing && outcomeNameText.IsAlive()) outcomeNameText!.Text = _player!.Nickname;
    }

    /// <summary>A tap on the row: the player's profile.</summary>
    public void PushPanel() => FriendsUi.OpenProfile(_player, "friends_request_action");

    /// <summary>Refuses a request received or withdraws one sent.</summary>
    public void PushCancelButton()
    {
        if (_player is null) return;
        FriendsUi.Play(MenuNotificator.ClickSound);
        FriendsUi.Action("friends_request_action", "refuse");
        FriendsUi.Friends?.RequestDeleteRequest(_player.ID);
    }

    public void PushAcceptButton()
    {
        if (_player is not { friendRequestIn: true }) return;
        FriendsUi.Play(MenuNotificator.ClickSound);
        FriendsUi.Action("friends_request_action", "accept");
        FriendsUi.Friends?.RequestAddFriendUniversal(_player);
    }
}
