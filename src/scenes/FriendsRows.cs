/*
 * Builds the row templates for friends, requests and searches as prefab callbacks that fill an
 * empty object. Each callback adds the row component early, then creates the visuals as children,
 * stores them in the component's fields and binds buttons to its Push methods. Friend and search
 * rows pass through a shared setup that adds a mask and an expander, with a tappable first line
 * above a strip of buttons. Alternative looks are stacked in the same place, and the callbacks
 * switch some of them off before they end. Creation order matters, since later siblings lie over
 * earlier ones.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Game.Menu;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>The row templates of the friends tab's three lists and the presence marks they carry.</summary>
internal static class FriendsRows
{
    /// <summary>
    /// Side spacing shared by cards and texts: cards start 24 from the edge (40 - 16), the status
    /// mark at 60 and names at 120.
    /// </summary>
    private const float Margin = 40f;
    /// <summary>
    /// Distance from the row's top to the button strip, passed negated to Top. The strip is 100
    /// tall and covers 119 to 219, so a row must open to at least 219 to show it whole through the
    /// mask.
    /// </summary>
    private const float ButtonsTop = 119f;
    private static readonly Color Common = Color.FromBytes(44, 58, 82);
    private static readonly Color Messenger = Color.FromBytes(58, 46, 96);
    private static readonly Color Invitation = Color.FromBytes(120, 78, 28);

    /// <summary>The presence marks: a grey ring offline, a green disc online, an orange disc busy.</summary>
    public static readonly Lazy<(Sprite Offline, Sprite Online, Sprite Busy)> StatusSprites = new(() => (
        StatusDot(Color.FromBytes(150, 156, 168), hollow: true, "Status Offline"),
        StatusDot(Color.FromBytes(80, 210, 110), hollow: false, "Status Online"),
        StatusDot(Color.FromBytes(245, 160, 50), hollow: false, "Status Busy")));

    /// <summary>
    /// Stacks three full-size layers, Friend, Invite and Invitation, in one template, so a single
    /// row type can serve as each kind of entry. The template leaves just Friend switched on.
    /// </summary>
    public static Prefab FriendRow(MainMenuFriendsPanel tab) => new("Friend Row", go =>
    {
        var row = Expandable<PlayerPanelInFriendsList>(go, tab, PlayerPanelInFriendsList.FriendHeight);
        // Two pairs of backgrounds, closed and open, for common and messenger friends. The open
        // one starts from an already lightened base, so its gradient is lighter at both ends.
        row.bgCommonSprite = Back(Common);
        row.bgFrimbleSprite = Back(Messenger);
        row.activeCommonSprite = Back(Lighter(Common));
        row.activeFrimbleSprite = Back(Lighter(Messenger));

        var friend = Layer(go.Transform, "Friend");
        row.friendLayout = friend.GameObject;
        row.bgImage = Card(friend.Transform, row.bgCommonSprite, "Background");
        // Created after the closed background and so drawn over it: opening needs this card
        // switched on, without hiding the other.
        row.activeImage = Card(friend.Transform, row.activeCommonSprite, "Open Background");
        row.activeBgPanel = row.activeImage.GameObject;
        // Comes after both cards to lie above them. The mark, names and score are its children,
        // not the row's, so their half-height anchors refer to the first line and they stay there
        // while the row grows.
        var tap = Tap(friend.Transform, PlayerPanelInFriendsList.FriendHeight, row.PushPanel);

        var status = UiFactory.Image(tap.Transform, StatusSprites.Value.Offline, Color.White, "Status");
        status.Rect().Place(new Vector2(0f, 0.5f), new Vector2(Margin + 20f, 0f), new Vector2(34f, 34f), new Vector2(0f, 0.5f));
        status.RaycastTarget = false;
        var indicator = status.GameObject.AddComponent<FriendStatusIndicator>();
        (indicator.offlineSprite, indicator.onlineSprite, indicator.busySprite) = StatusSprites.Value;
        indicator.statusIndicator = status;
        row.statusIndicator = indicator;

        var common = Layer(tap.Transform, "Common");
        row.CommonFriendSublayout = common.GameObject;
        row.nameText = Name(common.Transform, 0f, 44f, "Nickname");
        // Holds two lines instead of one: the nickname 16 above the middle and the messenger
        // nickname 26 below it.
        var linked = Layer(tap.Transform, "Messenger");
        row.FrimbleFriendSublayout = linked.GameObject;
        row.frimblePanelNameText = Name(linked.Transform, 16f, 40f, "Nickname");
        row.frimblePanelNameFromFrimbleText = Name(linked.Transform, -26f, 28f, "Messenger Nickname", Color.FromBytes(190, 170, 255));
        row.scoreText = Score(tap.Transform);

        // A child of the Friend layer and not of the tap area, so a press here is separate from
        // the tap that opens the row.
        var buttons = UiObject.Create("Buttons", friend.Transform);
        Top(buttons.Rect(), -ButtonsTop, 100f);
        // Buttons are 300 wide and centred at -330, 0 and 330, giving spans of -480 to -180, -150
        // to 150 and 180 to 480, with gaps of 30. Further buttons reuse a slot: the greyed match
        // button shares 0 with the active one, and chat shares 330 with delete. Within such a
        // pair, one covers the other if both are on.
        ActionButton(buttons.Transform, "Main/Friends/Profile", row.PushProfileButton, -330f, UiTheme.PanelLight);
        row.trainActiveButton = ActionButton(buttons.Transform, "Main/Friends/FriendMatch", row.PushTrainButton, 0f, UiTheme.Accent);
        row.trainInactiveButton = Greyed(buttons.Transform, "Main/Friends/FriendMatch", 0f);
        row.deleteButton = ActionButton(buttons.Transform, "Main/Friends/Delete", row.PushDeleteButton, 330f, UiTheme.Negative);
        row.openChatButton = ActionButton(buttons.Transform, "Main/Friends/Chat", row.PushChatButton, 330f, Color.FromBytes(120, 96, 220));

        var invite = Layer(go.Transform, "Invite");
        row.inviteButtonLayout = invite.GameObject;
        Card(invite.Transform, Back(Common), "Background");
        MenuWindows.Text(invite.Transform, "Main/Friends/InviteText", 34f, new Vector2(0f, -18f), new Vector2(960f, 60f), "Text", UiTheme.MutedText);
        MenuWindows.Button(invite.Transform, "Main/Friends/Invite", row.PushInviteButton, new Vector2(0f, -84f), new Vector2(560f, 96f), "Invite", UiTheme.Accent);

        var invitation = Layer(go.Transform, "Invitation");
        row.incomeTrainingRequestLayout = invitation.GameObject;
        Card(invitation.Transform, Back(Invitation), "Background");
        MenuWindows.Text(invitation.Transform, "Main/Friends/Invitation", 32f, new Vector2(0f, -12f), new Vector2(960f, 40f), "Title", Color.FromBytes(255, 220, 160));
        row.opponentNickname = MenuWindows.Value(invitation.Transform, new Vector2(0f, -48f), new Vector2(960f, 50f), 42f, "Inviter", plain: true, bold: true);
        row.planetName = MenuWindows.Value(invitation.Transform, new Vector2(0f, -96f), new Vector2(960f, 40f), 32f, "Planet");
        MenuWindows.Button(invitation.Transform, "Main/Friends/Accept", row.PushAcceptTrainingButton, new Vector2(-200f, -142f), new Vector2(340f, 68f), "Accept", UiTheme.Positive);
        MenuWindows.Button(invitation.Transform, "Main/Friends/Decline", row.PushDeclineTrainingButton, new Vector2(200f, -142f), new Vector2(340f, 68f), "Decline", UiTheme.PanelLight);
        // The extra layers and the open background are switched off once their contents are built
        // and their references stored, leaving the closed friend look.
        invitation.GameObject.SetActive(false);
        invite.GameObject.SetActive(false);
        row.activeBgPanel.SetActive(false);
    });

    public static Prefab RequestRow() => new("Request Row", go =>
    {
        // This row has a fixed height, so it gets its RectTransform directly, with no mask or
        // expander.
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(ExpandablePlayerPanelBase.RowWidth, PlayerPanelInFriendsList.FriendHeight);
        var row = go.AddComponent<PlayerPanelInRequestsList>();
        var back = Card(go.Transform, Back(Common), "Background");
        var press = go.AddComponent<Button>();
        // The button sits on the row object itself, which has no image, so the card is named as
        // its graphic.
        press.TargetGraphic = back;
        press.OnClick.AddListener(row.PushPanel);

        var income = Layer(go.Transform, "Received");
        row.incomeLayout = income.GameObject;
        // Names are 480 wide here, not the default 640, which leaves more room for the controls at
        // the right.
        row.incomeNameText = Name(income.Transform, 0f, 42f, "Nickname", width: 480f);
        // Measured from the right edge, Accept covers 300 to 530 and Refuse 60 to 290, leaving 10
        // between them.
        Small(income.Transform, "Main/Friends/Accept", row.PushAcceptButton, -300f, UiTheme.Positive);
        Small(income.Transform, "Main/Friends/Refuse", row.PushCancelButton, -60f, UiTheme.PanelLight);

        var outcome = Layer(go.Transform, "Sent");
        row.outcomeLayout = outcome.GameObject;
        row.outcomeNameText = Name(outcome.Transform, 0f, 42f, "Nickname", width: 480f);
        var sent = UiFactory.LocalizedLabel(outcome.Transform, "Main/Friends/RequestPending", 30f, UiTheme.MutedText, TextAnchor.MiddleRight, name: "Pending");
        sent.Rect().Place(new Vector2(1f, 0.5f), new Vector2(-300f, 0f), new Vector2(240f, 60f), new Vector2(1f, 0.5f));
        // Withdrawing a sent request and refusing a received one go through the same handler, so a
        // change to PushCancelButton affects both.
        Small(outcome.Transform, "Main/Friends/Withdraw", row.PushCancelButton, -60f, UiTheme.PanelLight);
        outcome.GameObject.SetActive(false);
    });

    public static Prefab SearchRow(MainMenuFriendsPanel tab) => new("Search Row", go =>
    {
        var row = Expandable<PlayerPanelInSearchList>(go, tab, PlayerPanelInSearchList.RowHeight);
        Card(go.Transform, Back(Common), "Background");
        // Unlike the friend row, only the object is kept, since this row has one colour scheme and
        // no sprite to swap.
        row.activeBgPanel = Card(go.Transform, Back(Lighter(Common)), "Open Background").GameObject;
        row.activeBgPanel.SetActive(false);
        var tap = Tap(go.Transform, PlayerPanelInSearchList.RowHeight, row.PushPanel);
        row.nameText = Name(tap.Transform, 0f, 44f, "Nickname");
        row.scoreText = Score(tap.Transform);

        var buttons = UiObject.Create("Buttons", go.Transform);
        Top(buttons.Rect(), -ButtonsTop, 100f);
        // Two buttons centred at -180 and 180 leave 60 between them; the greyed one takes the same
        // slot as the active request button.
        ActionButton(buttons.Transform, "Main/Friends/Profile", row.PushProfileButton, -180f, UiTheme.PanelLight);
        row.requestActiveButton = ActionButton(buttons.Transform, "Main/Profile/AddFriend", row.PushAddFriendButton, 180f, UiTheme.Accent);
        row.requestInactiveButton = Greyed(buttons.Transform, "Main/Profile/AddFriend", 180f);
    });

    private static GameObject ActionButton(Transform parent, string term, Action press, float x, Color colour)
    {
        // The object's name is the last part of the term: "Main/Friends/Profile" gives "Profile".
        // Without a slash, LastIndexOf returns -1 and the whole term is used.
        var button = MenuWindows.Button(parent, term, press, colour, term[(term.LastIndexOf('/') + 1)..]);
        button.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(300f, 90f));
        return button.GameObject;
    }

    /// <summary>A button's look without its action: what cannot be done now.</summary>
    private static GameObject Greyed(Transform parent, string term, float x)
    {
        // Keeps the size and anchor of ActionButton so that swapping the two does not shift the
        // layout; a change to one box belongs in both.
        var panel = UiFactory.Panel(parent, UiTheme.PanelLight.WithAlpha(0.45f), name: term[(term.LastIndexOf('/') + 1)..] + " Greyed");
        panel.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(300f, 90f));
        var label = UiFactory.LocalizedLabel(panel.Transform, term, 36f, UiTheme.MutedText, bold: true, name: "Caption");
        label.Rect().Fill();
        return panel.GameObject;
    }

    private static void Small(Transform parent, string term, Action press, float xFromRight, Color colour)
    {
        var button = MenuWindows.Button(parent, term, press, colour, term[(term.LastIndexOf('/') + 1)..]);
        // The pivot is the right edge, so xFromRight must be negative to stay inside: -60 puts
        // that edge 60 in from the parent's.
        button.Rect().Place(new Vector2(1f, 0.5f), new Vector2(xFromRight, 0f), new Vector2(230f, 80f), new Vector2(1f, 0.5f));
    }

    /// <summary>A row that opens when tapped; what lies below its first line shows only as far as it has opened.</summary>
    private static T Expandable<T>(GameObject go, MainMenuFriendsPanel tab, float height) where T : ExpandablePlayerPanelBase, new()
    {
        // The RectTransform is added first because Expander reads it below. The mask then hides
        // whatever lies beyond the row's current height.
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(ExpandablePlayerPanelBase.RowWidth, height);
        go.AddComponent<RectMask>();
        var row = go.AddComponent<T>();
        row.friendsPanel = tab;
        row.expander = Expander(go);
        return row;
    }

    /// <summary>The row's first line, <paramref name="height"/> tall, as the place to tap.</summary>
    private static GameObject Tap(Transform parent, float height, Action press)
    {
        var tap = UiObject.Create("Tap", parent);
        Top(tap.Rect(), 0f, height);
        // A fully transparent image gives the button a surface to receive presses without covering
        // the cards beneath.
        var hit = tap.AddComponent<Image>();
        hit.Color = Color.Clear;
        var button = tap.AddComponent<Button>();
        button.TargetGraphic = hit;
        button.OnClick.AddListener(press);
        return tap;
    }

    private static RectTransformExpander Expander(GameObject go)
    {
        var expander = go.AddComponent<RectTransformExpander>();
        // Drives the row's own rectangle, the one the mask clips to, so growing it uncovers the
        // buttons.
        expander.rectTransform = go.Rect();
        expander.expandMode = RectTransformExpander.ExpandMode.topPivot;
        expander.expandSpeed = 26f;
        return expander;
    }

    private static RectTransform Layer(Transform parent, string name)
    {
        var layer = UiObject.Create(name, parent).Rect();
        layer.Fill();
        return layer;
    }

    /// <summary>A stretch from the top of the row, <paramref name="height"/> tall, <paramref name="y"/> below its top.</summary>
    private static void Top(RectTransform rect, float y, float height)
    {
        // Anchors span the parent's width, which makes a SizeDelta.x of 0 mean full width. With
        // the pivot on the top edge, y is counted upwards: -119 puts the strip 119 below the top.
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(0f, height);
        rect.AnchoredPosition = new Vector2(0f, y);
    }

    private static Image Card(Transform parent, Sprite sprite, string name)
    {
        var image = UiFactory.Image(parent, sprite, Color.White, name);
        var rect = image.Rect();
        rect.Fill();
        // Insets of 24 at the sides and 5 above and below. OffsetMax is negative because it is
        // measured from the top right corner, and inwards is down and left.
        rect.OffsetMin = new Vector2(Margin - 16f, 5f);
        rect.OffsetMax = new Vector2(16f - Margin, -5f);
        return image;
    }

    /// <summary>Another player's name: plain text, never markup, cut to its box.</summary>
    private static Label Name(Transform parent, float y, float size, string name, Color? colour = null, float width = 640f)
    {
        // Leaving out the colour also makes the text bold; passing one, as for the messenger
        // nickname, gives regular weight.
        var label = UiFactory.Label(parent, string.Empty, size, colour ?? UiTheme.Text, TextAnchor.MiddleLeft, bold: colour is null, name: name);
        // The box starts at 120, clear of the status mark that ends at 94, and is 16 taller than
        // the text size: 44 gives 60.
        label.Rect().Place(new Vector2(0f, 0.5f), new Vector2(Margin + 80f, y), new Vector2(width, size + 16f), new Vector2(0f, 0.5f));
        label.RichText = false;
        label.Wrap = false;
        label.Truncate = true;
        return label;
    }

    private static Label Score(Transform parent)
    {
        var label = UiFactory.Label(parent, string.Empty, 40f, Color.FromBytes(255, 209, 102), TextAnchor.MiddleRight, bold: true, name: "Score");
        // Right edge 70 in from the parent's (40 + 30), with the text growing leftwards from it.
        label.Rect().Place(new Vector2(1f, 0.5f), new Vector2(-Margin - 30f, 0f), new Vector2(220f, 60f), new Vector2(1f, 0.5f));
        return label;
    }

    private static Sprite Back(Color colour) => SpriteGenerator.VerticalGradient(Lighter(colour), colour);

    /// <summary>
    /// The added 0.04 brightens even black, and the cap keeps channels in range: 0.2 becomes 0.3,
    /// while 0.8 would reach 1.08 and stops at 1. Alpha is kept.
    /// </summary>
    private static Color Lighter(Color c) => new(MathF.Min(1f, c.R * 1.3f + 0.04f), MathF.Min(1f, c.G * 1.3f + 0.04f), MathF.Min(1f, c.B * 1.3f + 0.04f), c.A);

    private static Sprite StatusDot(Color colour, bool hollow, string name)
    {
        const int size = 48;
        var texture = new UiTexture(size, size, name);
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Half a pixel is added to measure from the pixel's centre to the middle of the
                // texture, at 24.
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                // Coverage fades over one pixel at the rim: a distance of 23.5 or less gives 1, 24
                // gives 0.5, and 24.5 or more gives 0, which empties the corners.
                var outer = Math.Clamp(r - d + 0.5f, 0f, 1f);
                // The second factor cuts the hole, with its edge at 24 - 8 = 16: distance 10 gives
                // 0, 16 gives 0.5 and 20 gives 1, leaving a ring 8 wide.
                var a = hollow ? outer * Math.Clamp(d - (r - 8f) + 0.5f, 0f, 1f) : outer;
                // Transparent pixels keep the mark's colour too, so smoothing at the edge does not
                // blend in a foreign one.
                texture.SetPixel(x, y, colour.WithAlpha(a));
            }
        }
        texture.Apply();
        return new Sprite(texture, name: name);
    }
}
