/*
 * Builds four menu windows in code, for the player rating list, a player's profile, a level-up and
 * the question before a friend is deleted, and hands them to the notificator given to Build. Each
 * builder adds the window component first, then creates the parts, ties button presses to the
 * component's methods and stores the parts in its fields. The rating row is built by one method
 * for both the scrolling list and the head of the profile. Parts that wait for data come with a
 * loading label of their own, so container and label can be switched independently.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Ui;
using Game.Menu;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>The menu's player windows: the profile, the top-players list, the level-up window and the friend-deletion question.</summary>
internal static class MenuPlayerWindows
{
    /// <summary>
    /// Distance from one list row to the next, gap included: a row is 119 - 8 = 111 high and the
    /// list adds a spacing of 8. The profile's head row uses the full 119.
    /// </summary>
    private const float RowHeight = 119f;
    /// <summary>
    /// SkillSlot centres the row on index 1, which fits three slots only, so a change here needs a
    /// change of the positions there.
    /// </summary>
    private const int ProfileSkillSlots = 3;

    /// <summary>The profile window's avatar row: the avatar's picture beside the level, health and AR button.</summary>
    public const float AvatarRowHeight = 300f;

    /// <summary>
    /// These are the first colours of the row gradients; RowSprite derives the darker second one.
    /// </summary>
    private static readonly Color PlayerRow = Color.FromBytes(40, 110, 90);
    private static readonly Color TopThreeRow = Color.FromBytes(110, 90, 40);
    private static readonly Color OtherRow = Color.FromBytes(44, 52, 70);

    /// <summary>
    /// Windows made later come later among the children of parent, which puts the profile over the
    /// top-players list when both are open.
    /// </summary>
    public static void Build(Transform parent, MenuNotificator hub)
    {
        hub.topPlayersWindow = BuildTopPlayers(parent);
        hub.playerProfileWindow = BuildProfile(parent);
        hub.levelUpWindow = BuildLevelUp(parent);
        hub.deleteFriendWindow = BuildDeleteFriend(parent);
    }

    /// <summary>A rating row 1000 wide: place with its badge, nickname and score.</summary>
    private static PlayerRaitingPanel RatingRow(GameObject go, bool clickable)
    {
        // The caller supplies the object, because the list's template receives one to build on
        // while the profile creates its own. This image is also the graphic the button uses
        // further down.
        var back = go.AddComponent<Image>();
        back.Sprite = RowSprite(OtherRow);
        var row = go.AddComponent<PlayerRaitingPanel>();
        row.clickable = clickable;
        row.backImage = back;
        // All three backgrounds are made in advance, so a row that is reused for another player
        // only has to swap sprites.
        row.backImagePlayer = RowSprite(PlayerRow);
        row.backImageTopThree = RowSprite(TopThreeRow);
        row.backImageOthers = RowSprite(OtherRow);
        row.numberImages.AddRange([Badge(255, 205, 60), Badge(200, 200, 210), Badge(205, 130, 70), Badge(90, 100, 120)]);
        // Starts with the fourth sprite, so the badge list has to be filled before this line and
        // hold at least four entries.
        var badge = UiFactory.Image(go.Transform, row.numberImages[3], Color.White, "Place Badge");
        badge.Rect().Place(new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(90f, 90f), new Vector2(0f, 0.5f));
        badge.RaycastTarget = false;
        row.numberImage = badge;
        row.numberText = UiFactory.Label(badge.Transform, string.Empty, 36f, Color.White, bold: true, name: "Place");
        row.nicknameText = UiFactory.Label(go.Transform, string.Empty, 40f, UiTheme.Text, TextAnchor.MiddleLeft, bold: true, name: "Nickname");
        row.nicknameText.Rect().Place(new Vector2(0f, 0.5f), new Vector2(140f, 0f), new Vector2(560f, 80f), new Vector2(0f, 0.5f));
        // Other players' names are shown as typed, never as markup.
        row.nicknameText.RichText = false;
        // A long nickname is cut off at its width of 560 instead of wrapping onto a second line.
        row.nicknameText.Wrap = false;
        row.nicknameText.Truncate = true;
        row.scoreText = UiFactory.Label(go.Transform, string.Empty, 40f, Color.FromBytes(255, 209, 102), TextAnchor.MiddleRight, bold: true, name: "Score");
        // Anchored to the right edge, so the score follows the width of the row. In a row 1000
        // wide it covers 730 to 970, clear of the nickname, which ends at 700.
        row.scoreText.Rect().Place(new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(240f, 80f), new Vector2(1f, 0.5f));
        // Rows that are not clickable get no Button at all. The listener is bound to this row's
        // own component, so each row built for the list reports its own press.
        if (clickable)
        {
            var button = go.AddComponent<Button>();
            button.TargetGraphic = back;
            button.OnClick.AddListener(row.PushPanelButton);
        }
        return row;
    }

    /// <summary>
    /// Makes a gradient from the colour to 70 percent of its red, green and blue with alpha
    /// unchanged. For PlayerRow, 40, 110, 90 goes to 28, 77, 63.
    /// </summary>
    private static Sprite RowSprite(Color colour) => SpriteGenerator.VerticalGradient(colour, new Color(colour.R * 0.7f, colour.G * 0.7f, colour.B * 0.7f, colour.A));

    private static Sprite Badge(byte r, byte g, byte b) => RowSprite(Color.FromBytes(r, g, b));

    private static TopPlayersWindow BuildTopPlayers(Transform parent)
    {
        var (go, rect, _) = MenuWindows.AnimatedWindow(parent, "Top Players Window", new Vector2(1040f, 1600f));
        var window = go.AddComponent<TopPlayersWindow>();
        var box = rect.Transform;
        MenuWindows.Text(box, "Main/TopPlayers/Title", 56f, new Vector2(0f, -30f), new Vector2(900f, 80f), "Title").Bold = true;
        // Global starts as the active choice. Only the looks are set here; the presses go to the
        // window's own methods.
        window.buttonGlobal = Radio(box, "Main/TopPlayers/Global", window.PushGlobalButton, -230f, active: true);
        window.buttonLocal = Radio(box, "Main/TopPlayers/Local", window.PushLocalButton, 230f, active: false);

        // The template is a function that builds a row on the object it is given, not a finished
        // row. It captures window, which gives each row a way back to the window when it is
        // pressed.
        var template = new Prefab("Rating Row", g =>
        {
            // The RectTransform comes first, so that the row has its size before its children are
            // placed in it.
            g.AddComponent<RectTransform>().SizeDelta = new Vector2(1000f, RowHeight - 8f);
            RatingRow(g, clickable: true).topPlayersWindow = window;
        });
        var list = UiFactory.RecyclingList(box, template, name: "List");
        // The visible height of 1190 is ten times RowHeight, so ten rows with their gaps fit
        // exactly. Change it together with RowHeight to avoid a row cut at the edge.
        list.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -250f), new Vector2(1000f, 1190f), new Vector2(0.5f, 1f));
        list.Spacing = 8f;
        window.scrollList = list;
        // Created after the list and placed in the middle of its area, so the loading text lies
        // over the rows. The window gets its object and can switch it without touching the list.
        var waiting = MenuWindows.Text(box, "Main/TopPlayers/Loading", 44f, new Vector2(0f, -700f), new Vector2(800f, 100f), "Waiting", UiTheme.MutedText);
        window.updatingPanelLayout = waiting.GameObject;
        MenuWindows.Button(box, "Main/Common/Close", window.PushCloseButton, new Vector2(0f, -1470f), new Vector2(420f, 100f), "Close", UiTheme.PanelLight);
        return window;
    }

    /// <summary>
    /// The object is named after the last part of the term, so "Main/TopPlayers/Global" gives
    /// "Global". A term without a slash would be used whole, since LastIndexOf then returns -1 and
    /// the slice starts at 0.
    /// </summary>
    private static MyRadioButton Radio(Transform box, string term, Action press, float x, bool active)
    {
        var button = MenuWindows.Button(box, term, press, new Vector2(x, -140f), new Vector2(420f, 90f), term[(term.LastIndexOf('/') + 1)..]);
        var radio = button.GameObject.AddComponent<MyRadioButton>();
        radio.image = button.GetComponent<Image>();
        // Both states use the same sprite, so the colours set next are all that tells active from
        // inactive.
        radio.activeSprite = radio.disabledSprite = SpriteGenerator.RoundedRect();
        radio.activeColour = UiTheme.Accent;
        radio.disabledColour = UiTheme.PanelLight;
        // The starting look is applied only now, after the image, sprites and colours it is made
        // of have been set.
        if (active) radio.SetActiveAppearance();
        else radio.SetDisabledAppearance();
        return radio;
    }

    private static PlayerProfileWindow BuildProfile(Transform parent)
    {
        var (go, rect, _) = MenuWindows.AnimatedWindow(parent, "Player Profile Window", new Vector2(1000f, 1500f));
        var window = go.AddComponent<PlayerProfileWindow>();
        // The dim behind the box is black when alone and see-through over the top-players list.
        var dim = go.GetComponent<Image>()!;
        // The window's own dim is made fully clear, so the two backgrounds below alone decide how
        // dark it gets: alpha 230 of 255 is about 90 percent, and 90 is about 35 percent.
        dim.Color = Color.FromBytes(0, 0, 0, 0);
        window.backgroundBlack = Background(go.Transform, Color.FromBytes(0, 0, 0, 230), "Background Black");
        window.backgroundTransparent = Background(go.Transform, Color.FromBytes(0, 0, 0, 90), "Background Transparent");
        // The backgrounds were added after the box and would cover it, so the box is moved back to
        // the end.
        rect.Transform.SetAsLastSibling();
        var box = rect.Transform;
        // The profile content is a component on the box, apart from the window component on the
        // outer object, and the window reaches it through playerProfilePanel.
        var panel = box.GameObject.AddComponent<PlayerProfilePanelInWindow>();
        window.playerProfilePanel = panel;

        var top = UiObject.Create("Top Row", box);
        top.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(920f, RowHeight), new Vector2(0.5f, 1f));
        // Not clickable, so this row gets no Button, and its topPlayersWindow is not set here.
        panel.topPanel = RatingRow(top, clickable: false);

        var avatar = UiObject.Create("Avatar", box);
        // The row covers 200 to 500 units below the top and the skills start at 530, so
        // AvatarRowHeight can grow by 30 at most before the two overlap.
        avatar.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(920f, AvatarRowHeight), new Vector2(0.5f, 1f));
        // The menu avatar's picture goes on the left (the profile tab hands it over); level, health and the AR button on the right.
        MenuWindows.Text(avatar.Transform, "Common/Level", 36f, new Vector2(40f, 0f), new Vector2(240f, 60f), "Level Caption", UiTheme.MutedText);
        panel.levelText = MenuWindows.Value(avatar.Transform, new Vector2(40f, -60f), new Vector2(240f, 60f), 44f, "Level", bold: true);
        MenuWindows.Text(avatar.Transform, "Main/Profile/Health", 36f, new Vector2(300f, 0f), new Vector2(280f, 60f), "Health Caption", UiTheme.MutedText);
        panel.healthText = MenuWindows.Value(avatar.Transform, new Vector2(300f, -60f), new Vector2(280f, 60f), 44f, "Health", bold: true, colour: UiTheme.Positive);
        MenuWindows.Button(avatar.Transform, "Main/Profile/Preview", panel.PushArPreviewButton, new Vector2(170f, -160f), new Vector2(480f, 110f), "AR Button", UiTheme.PanelLight);
        panel.avatarPanelContainer = avatar;
        // The loading label is a child of the box and not of the avatar row, so it can show while
        // the row is hidden. At -330 it lies within the row's area. Skills and stats follow the
        // same pattern.
        panel.avatarPanelUpdateIcon = Waiting(box, -330f);

        var skills = UiObject.Create("Skills", box);
        skills.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -530f), new Vector2(920f, 320f), new Vector2(0.5f, 1f));
        // Slots are added from left to right, so skillSlots[0] holds the slot with slotID 1.
        for (var i = 0; i < ProfileSkillSlots; i++) panel.skillSlots.Add(SkillSlot(skills.Transform, i));
        panel.skillSlotsContainer = skills;
        panel.skillSlotsUpdatingIcon = Waiting(box, -650f);

        var stats = UiObject.Create("Stats", box);
        stats.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -880f), new Vector2(920f, 290f), new Vector2(0.5f, 1f));
        panel.currentPlanetText = StatLine(stats.Transform, "Main/Profile/Planet", 0f);
        panel.totalWinsText = StatLine(stats.Transform, "Main/Profile/Wins", -90f);
        panel.skillsExploredText = StatLine(stats.Transform, "Main/Profile/Explored", -180f);
        panel.statsContainer = stats;
        panel.statsUpdateIcon = Waiting(box, -980f);

        var addFriend = UiObject.Create("Add Friend", box);
        addFriend.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -1210f), new Vector2(600f, 110f), new Vector2(0.5f, 1f));
        // The two buttons share one place and one caption and differ in colour and in the method
        // they call, so the panel should show one at a time.
        panel.addFriendActiveButton = MenuWindows.Button(addFriend.Transform, "Main/Profile/AddFriend", panel.PushAddFriendActiveButton, Vector2.Zero, new Vector2(560f, 110f), "Add Friend Active", UiTheme.Accent).GameObject;
        panel.addFriendInactiveButton = MenuWindows.Button(addFriend.Transform, "Main/Profile/AddFriend", panel.PushAddFriendInactiveButton, Vector2.Zero, new Vector2(560f, 110f), "Add Friend Inactive", UiTheme.PanelLight).GameObject;
        panel.addFriendPanel = addFriend;

        window.closeButton = MenuWindows.Button(box, "Main/Common/Close", window.PushCloseButton, new Vector2(220f, -1370f), new Vector2(400f, 100f), "Close", UiTheme.PanelLight).GameObject;
        window.backButton = MenuWindows.Button(box, "Main/Common/Back", window.PushBackButton, new Vector2(-220f, -1370f), new Vector2(400f, 100f), "Back", UiTheme.PanelLight).GameObject;
        // Runs last, when the containers, labels and buttons of the panel have all been assigned,
        // so that the panel starts out reset before it is first opened.
        panel.ResetPanelOnClose();
        return window;
    }

    /// <summary>
    /// Fills the given parent. That is the outer window object here, so the dim reaches beyond the
    /// box.
    /// </summary>
    private static GameObject Background(Transform parent, Color colour, string name)
    {
        var image = UiFactory.Panel(parent, colour, 0, name);
        image.Rect().Fill();
        return image.GameObject;
    }

    private static GameObject Waiting(Transform box, float y)
    {
        var label = MenuWindows.Text(box, "Main/Profile/Loading", 36f, new Vector2(0f, y), new Vector2(600f, 60f), "Waiting", UiTheme.MutedText);
        return label.GameObject;
    }

    /// <summary>
    /// The caption hangs from the left edge and covers 40 to 460, the value hangs from the right
    /// edge and covers 460 to 880 of 920, so they meet without overlapping. Widening either means
    /// narrowing the other.
    /// </summary>
    private static Label StatLine(Transform parent, string term, float y)
    {
        UiFactory.LocalizedLabel(parent, term, 36f, UiTheme.MutedText, TextAnchor.MiddleLeft, name: term[(term.LastIndexOf('/') + 1)..] + " Caption")
            .Rect().Place(new Vector2(0f, 1f), new Vector2(40f, y), new Vector2(420f, 80f), new Vector2(0f, 1f));
        var value = UiFactory.Label(parent, string.Empty, 40f, UiTheme.Text, TextAnchor.MiddleRight, bold: true, name: term[(term.LastIndexOf('/') + 1)..]);
        value.Rect().Place(new Vector2(1f, 1f), new Vector2(-40f, y), new Vector2(420f, 80f), new Vector2(1f, 1f));
        return value;
    }

    private static ProfileSkillSlot SkillSlot(Transform parent, int index)
    {
        var go = UiObject.Create("Skill Slot " + index, parent);
        // Index 0, 1 and 2 give x -300, 0 and 300. With a width of 260 that leaves gaps of 40, and
        // the three slots take 860 of the container's 920 units.
        go.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2((index - 1) * 300f, 0f), new Vector2(260f, 300f));
        var slot = go.AddComponent<ProfileSkillSlot>();
        // Slot numbers start at 1, while the loop index starts at 0.
        slot.slotID = index + 1;
        var empty = UiFactory.Panel(go.Transform, UiTheme.Field, name: "Empty");
        empty.Rect().Fill();
        empty.RaycastTarget = false;
        slot.EmptyLayout = empty.GameObject;
        // Both layouts fill the same slot, so only one should be active. The picture and the level
        // are children of this one and switch with it.
        var skill = UiObject.Create("Skill", go.Transform);
        skill.Rect().Fill();
        slot.cardSprite = UiFactory.Image(skill.Transform, null, Color.White, "Picture");
        slot.cardSprite.Rect().Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(240f, 240f), new Vector2(0.5f, 1f));
        slot.levelText = UiFactory.Label(skill.Transform, string.Empty, 32f, UiTheme.Text, bold: true, name: "Level");
        slot.levelText.Rect().Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(260f, 50f), new Vector2(0.5f, 0f));
        slot.SkillLayout = skill;
        var button = go.AddComponent<Button>();
        // The button sits on the slot itself, but its graphic is the picture. While the skill
        // layout is hidden no graphic in the slot takes presses, as the empty panel is no raycast
        // target.
        button.TargetGraphic = slot.cardSprite;
        button.OnClick.AddListener(slot.PushSlot);
        // Called after both layouts are assigned, so the slot starts as empty until it is given a
        // skill.
        slot.ShowEmptyLayout();
        return slot;
    }

    private static LevelUpWindow BuildLevelUp(Transform parent)
    {
        // Declared before the window exists because the animation callback below refers to it. The
        // lambda captures the variable and not its value, so it sees the component assigned after
        // AnimatedWindow returns; the event must not fire before that.
        LevelUpWindow? window = null;
        var (go, rect, animator) = MenuWindows.AnimatedWindow(parent, "Level Up Window", new Vector2(900f, 1000f),
            ("StartProportiesShow", () => window!.StartProportiesShow()));
        window = go.AddComponent<LevelUpWindow>();
        var box = rect.Transform;
        MenuWindows.Text(box, "Main/LevelUp/Title", 60f, new Vector2(0f, -40f), new Vector2(800f, 90f), "Title").Bold = true;
        window.levelText = MenuWindows.Value(box, new Vector2(0f, -150f), new Vector2(300f, 140f), 110f, "Level", bold: true, colour: UiTheme.Accent);
        var rows = UiObject.Create("Rows", box);
        rows.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -340f), new Vector2(820f, 420f), new Vector2(0.5f, 1f));
        rows.AddComponent<VerticalLayoutGroup>().ChildForceExpandHeight = false;
        window.statsLayout = rows;
        window.infoContainers.Add(MenuUpgradeWindows.Row(rows.Transform, "Main/LevelUp/Health", "Health"));
        // The spare row has no caption and stays switched off, but it keeps its place in the list:
        // health is at index 0, spare at 1 and the new slot at 2. Removing it would shift the new
        // slot to 1.
        var spare = MenuUpgradeWindows.Row(rows.Transform, string.Empty, "Spare");
        spare.GameObject.SetActive(false);
        window.infoContainers.Add(spare);
        var slot = MenuUpgradeWindows.Row(rows.Transform, "Main/LevelUp/NewSlot", "New Slot");
        slot.dontShowDelta = true;
        window.infoContainers.Add(slot);
        window.buttonClose = MenuWindows.Button(box, "Main/Common/Close", window.CloseWindow, new Vector2(0f, -860f), new Vector2(420f, 100f), "Close", UiTheme.Accent).GameObject;
        // Close starts hidden, so the window component has to switch it on before the player can
        // use it.
        window.buttonClose.SetActive(false);
        return window;
    }

    private static DeleteFriendWindow BuildDeleteFriend(Transform parent)
    {
        var (go, rect, _) = MenuWindows.AnimatedWindow(parent, "Delete Friend Window", new Vector2(880f, 560f));
        var window = go.AddComponent<DeleteFriendWindow>();
        var box = rect.Transform;
        var title = MenuWindows.Text(box, "Main/DeleteFriend/Title", 48f, new Vector2(0f, -40f), new Vector2(800f, 80f), "Title");
        title.Bold = true;
        // Title and text are handed over as their LocalizedLabel components, not as plain labels,
        // so the window works on the translated texts. GetComponent expects MenuWindows.Text to
        // have put one on the same object.
        window.nameInTitleManager = title.GetComponent<LocalizedLabel>();
        var text = MenuWindows.Text(box, "Main/DeleteFriend/Text", 38f, new Vector2(0f, -140f), new Vector2(800f, 180f), "Text");
        window.nameInTextManager = text.GetComponent<LocalizedLabel>();
        // With centres at -200 and 200 and a width of 340, the two buttons leave a gap of 60, and
        // the negative colour sets the deletion apart from Close.
        MenuWindows.Button(box, "Main/DeleteFriend/Delete", window.PushDeleteButton, new Vector2(-200f, -400f), new Vector2(340f, 110f), "Delete", UiTheme.Negative);
        MenuWindows.Button(box, "Main/Common/Close", window.PushCloseButton, new Vector2(200f, -400f), new Vector2(340f, 110f), "Close", UiTheme.PanelLight);
        return window;
    }
}
