/*
 * Binds a recycled list row to one entry of the friends search result. ScrollCellIndex picks the
 * player and refreshes labels, add button and row height; the button handlers then act on the
 * player stored by that last bind.
 */
using Dravodstruct;
using Engine.Core;
using Engine.Services;

namespace Game.Menu;

/// <summary>A row of the search results: nickname and score; opened, the profile and add-friend buttons.</summary>
public sealed class PlayerPanelInSearchList : ExpandablePlayerPanelBase
{
    public const float RowHeight = 109f;

    public GameObject? requestActiveButton;
    public GameObject? requestInactiveButton;
    public int index;

    private Player? _player;

    /// <summary>The found player this row shows.</summary>
    public Player? Player => _player;

    public override void ScrollCellIndex(int index)
    {
        this.index = index;
        var friends = FriendsUi.Friends;
        var found = friends?.friendsSearchResult;
        // With no result yet, or an index past its end, the row has no player: its labels go blank
        // and the add button is inactive. A player found here also proves that friends is not
        // null, which the check below relies on.
        _player = found is not null && index < found.Count ? found[index] : null;
        if (nameText.IsAlive()) nameText!.Text = _player?.Nickname ?? string.Empty;
        if (scoreText.IsAlive()) scoreText!.Text = _player?.Score.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty;
        // A friend, or a player already asked, cannot be asked again.
        var asked = _player is null || friends!.CheckPlayerInFriends(_player.ID) || friends.CheckPlayerInOutcomeRequests(_player.ID);
        SetAddButton(!asked);
        SetRowHeight(RowHeight, expandable: true);
    }

    public void PushProfileButton() => FriendsUi.OpenProfile(_player, "friends_search_result");

    public void PushAddFriendButton()
    {
        if (_player is null) return;
        FriendsUi.Event("add_friend_button", AnalyticsParameter.Of("screen", "search results"));
        FriendsUi.Action("friends_search_result", "add friend");
        FriendsUi.Play(MenuNotificator.ClickSound);
        FriendsUi.Friends?.RequestAddFriendUniversal(_player);
        // Switched at once, without waiting for the backend's answer; the next ScrollCellIndex
        // works the state out again from the friends lists.
        SetAddButton(false);
    }

    private void SetAddButton(bool usable)
    {
        requestActiveButton?.SetActive(usable);
        requestInactiveButton?.SetActive(!usable);
    }
}
