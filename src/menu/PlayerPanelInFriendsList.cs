/*
 * Binds a list row to an index and handles the presses on its buttons. ScrollCellIndex works out
 * which of the three forms the index falls on, stores the friend or invitation behind it, fills
 * the texts and sets the row height. The button handlers read that stored object instead of
 * looking the index up again, so ScrollCellIndex has to run before they have anything to act on.
 * UpdateStatusIndicator can also be called alone to redraw a friend's presence between bindings.
 */
using Dravodenum;
using Dravodstruct;
using Engine.Core;
using Engine.Ui;
using Game.Backend;
using Game.Backend.Links;
using Game.Common;
using Game.Common.Settings;

namespace Game.Menu;

/// <summary>
/// A row of the friends list. By its index it shows a friend-match invitation received (the first rows), a
/// friend (plain, or linked to the messenger app), or, as the last row, the invite-a-friend button.
/// </summary>
public sealed class PlayerPanelInFriendsList : ExpandablePlayerPanelBase
{
    public const float InvitationHeight = 223f;
    public const float FriendHeight = 109f;
    public const float InviteButtonHeight = 200f;
    /// <summary>
    /// Prefix only: PushChatButton appends the friend's escaped external id.
    /// </summary>
    public const string ChatAddress = PlatformSet.MessengerScheme + "://open_chat/";

    public enum Type
    {
        friend = 0,
        training = 1,
        inviteButton = 2,
    }

    public GameObject? trainActiveButton;
    public GameObject? trainInactiveButton;
    public GameObject? deleteButton;
    public GameObject? openChatButton;
    public GameObject? friendLayout;
    public GameObject? inviteButtonLayout;
    public GameObject? incomeTrainingRequestLayout;
    public GameObject? CommonFriendSublayout;
    public GameObject? FrimbleFriendSublayout;
    public Image? bgImage;
    public Image? activeImage;
    public Sprite? bgCommonSprite;
    public Sprite? bgFrimbleSprite;
    public Sprite? activeCommonSprite;
    public Sprite? activeFrimbleSprite;
    public Label? frimblePanelNameText;
    public Label? frimblePanelNameFromFrimbleText;
    public Label? planetName;
    public Label? opponentNickname;
    public Type type;
    public int index;
    /// <summary>
    /// Position in the friends list, the row index less the invitations; negative on an invitation
    /// row and at least the friend count on the invite row.
    /// </summary>
    public int friendIndex;

    // What the row was bound to: the buttons act on it even if the lists change before the press.
    private Player? _friend;
    private IncomeTraining? _invitation;

    /// <summary>
    /// Invitations take the first indexes, friends follow, and whatever lies past them is the
    /// invite button. With 2 invitations and 3 friends, index 1 is an invitation, index 2 gives
    /// friendIndex 0, the first friend, and index 5 gives friendIndex 3, which equals the count and
    /// so becomes the invite button.
    /// </summary>
    public override void ScrollCellIndex(int index)
    {
        var friends = FriendsUi.Friends;
        var invitations = friends?.incomeTrainings.Count ?? 0;
        var count = friends?.friends.Count ?? 0;
        this.index = index;
        friendIndex = index - invitations;
        // Both are cleared first, so a row bound again to another kind keeps nothing of its
        // earlier binding for the null checks in the handlers to let through.
        _friend = null;
        _invitation = null;
        if (index < invitations)
        {
            type = Type.training;
            // An index from 0 below the invitation count means the count is above zero, so friends
            // cannot be null here.
            _invitation = friends!.incomeTrainings[index];
            if (planetName.IsAlive()) planetName!.Text = FriendsUi.PlanetName(_invitation.planetID);
            if (opponentNickname.IsAlive()) opponentNickname!.Text = _invitation.playerNickname;
            ShowForm(incomeTrainingRequestLayout);
            SetRowHeight(InvitationHeight, expandable: false);
            return;
        }
        // Without friends data both counts are 0, so index 0 ends here and the list still offers
        // the invite button.
        if (friendIndex >= count)
        {
            type = Type.inviteButton;
            ShowForm(inviteButtonLayout);
            SetRowHeight(InviteButtonHeight, expandable: false);
            return;
        }
        type = Type.friend;
        _friend = friends!.friends[friendIndex];
        // A non-empty external nickname is what marks a messenger-linked friend. It selects the
        // sublayout, the sprites and which name labels are filled, and gives the row a chat button
        // in place of the delete button.
        var linked = _friend.ExternalNickname.Length != 0;
        var score = _friend.Score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (linked)
        {
            SetText(frimblePanelNameText, _friend.Nickname);
            SetText(frimblePanelNameFromFrimbleText, _friend.ExternalNickname);
        }
        else
        {
            SetText(nameText, _friend.Nickname);
        }
        SetText(scoreText, score);
        CommonFriendSublayout?.SetActive(!linked);
        FrimbleFriendSublayout?.SetActive(linked);
        deleteButton?.SetActive(!linked);
        openChatButton?.SetActive(linked);
        if (bgImage.IsAlive()) bgImage!.Sprite = linked ? bgFrimbleSprite : bgCommonSprite;
        if (activeImage.IsAlive()) activeImage!.Sprite = linked ? activeFrimbleSprite : activeCommonSprite;
        ShowForm(friendLayout);
        // Needs type and _friend already set, since it returns early without them.
        UpdateStatusIndicator();
        SetRowHeight(FriendHeight, expandable: true);
    }

    /// <summary>The friend's presence mark and whether he can be invited (Online only).</summary>
    public override void UpdateStatusIndicator()
    {
        // Reads the status from the bound Player object, so a change made on that object shows
        // without binding the row again.
        if (type != Type.friend || _friend is null) return;
        statusIndicator?.UpdateStatus(_friend.status);
        var online = _friend.status == Status.Online;
        trainActiveButton?.SetActive(online);
        trainInactiveButton?.SetActive(!online);
    }

    /// <summary>The friend this row shows, or null for an invitation or the invite row.</summary>
    public Player? Friend => _friend;

    public IncomeTraining? Invitation => _invitation;

    public void PushProfileButton() => FriendsUi.OpenProfile(_friend, "friends_interaction");

    /// <summary>
    /// Only opens the planet choice; the invitation itself is sent from that window once a planet
    /// is pressed.
    /// </summary>
    public void PushTrainButton()
    {
        if (_friend is null) return;
        FriendsUi.Action("friends_interaction", "friend match");
        MenuNotificator.Instance?.planetChoosingWindow?.ShowWindow(_friend);
    }

    public void PushDeleteButton()
    {
        if (_friend is null) return;
        FriendsUi.Play(MenuNotificator.ShowWindowSound);
        FriendsUi.Action("friends_interaction", "delete");
        // The window gets the name and id by value; nothing is removed from the list here.
        MenuNotificator.Instance?.deleteFriendWindow?.Initialize(_friend.Nickname, _friend.ID);
    }

    /// <summary>Opens the chat with a messenger-linked friend; without a linked account, links it first.</summary>
    public void PushChatButton()
    {
        if (_friend is null) return;
        FriendsUi.Play(MenuNotificator.ClickSound);
        if (isActive) PushPanel();
        // Only a stored value of 1 opens the chat; any other value leads to the connection process
        // below.
        if (SettingsKeys.FrimbleSignUp.GetInt(GameServices.Current.Settings) == 1)
        {
            FriendsUi.Action("friends_interaction", "frimble chat");
            // The id comes from the backend: escaped, it stays one path segment of the chat address.
            GameServices.Current.UrlOpener.Open(ChatAddress + Uri.EscapeDataString(_friend.ExternalID));
            return;
        }
        MainMenu.Instance?.SetFrimbleConnectSourceAsChat();
        MenuNotificator.Instance?.settingsWindow?.StartFrimbleConnectionProcess();
    }

    public void PushInviteButton()
    {
        FriendsUi.Play(MenuNotificator.ClickSound);
        FriendsUi.Event("friends_invite_button");
        // The sound and the event come before this check, so a press is reported even when no link
        // can be made.
        if (GrpcDataManager.instance is not { } manager) return;
        var link = FriendLinkGenerator.GenerateFriendInviteLink(manager.data.playerInfo.ID);
        GameServices.Current.Share.Share("Friend invite", "Friend invite", link);
    }

    /// <summary>Accepts the invitation this row shows (every other one is declined) and starts the friend match.</summary>
    public void PushAcceptTrainingButton()
    {
        if (_invitation is null || Game.Online.MatchMaker.Instance is not { } matchMaker) return;
        FriendsUi.Play(MenuNotificator.ClickSound);
        // The match id has to be set before the call below, which receives the matchmaker and no
        // id of its own.
        matchMaker.trainingMatchId = _invitation.matchID;
        FriendsUi.AcceptFriendMatch(matchMaker);
    }

    public void PushDeclineTrainingButton()
    {
        if (_invitation is null) return;
        FriendsUi.Play(MenuNotificator.ClickSound);
        // Names just this invitation's match. The row itself is not changed here and keeps its
        // content until it is bound again.
        Game.Online.MatchMaker.Instance?.RequestDeclineIncomeTraining(_invitation.matchID);
    }

    private void ShowForm(GameObject? form)
    {
        // Each form is compared with the requested one, so showing one hides the other two; an
        // unassigned form hides those that are assigned.
        friendLayout?.SetActive(form == friendLayout);
        inviteButtonLayout?.SetActive(form == inviteButtonLayout);
        incomeTrainingRequestLayout?.SetActive(form == incomeTrainingRequestLayout);
    }

    private static void SetText(Label? label, string text)
    {
        if (label.IsAlive()) label!.Text = text;
    }
}
