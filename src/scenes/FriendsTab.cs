using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Game.Menu;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>
/// The friends tab's content: the radio buttons of its three lists with their event buttons, the lists, the
/// search bar and the messenger friends button; and, over the menu, the invitation panel and the planet choice.
/// </summary>
internal static class FriendsTab
{
    private const float RadioTop = 50f;
    private const float RadioHeight = 110f;
    private const float ListsTop = 190f;
    private const float MessengerBarHeight = 170f;
    private const float SearchBarHeight = 140f;
    private const float InvitationPanelHeight = 270f;

    /// <summary>The friends list's top on the reference canvas: the resources bar and the radio buttons above it.</summary>
    private const float ListsTopOnScreen = MainMenuScene.ResourcesBarHeight + ListsTop;

    public static void Build(Transform content, MainMenuFriendsPanel tab, MenuNotificator hub)
    {
        // The radio buttons stand where the other tabs have their title, and the lists take the tab's whole height.
        content.GameObject.Rect().OffsetMax = Vector2.Zero;
        content.Parent?.Find("Title")?.GameObject.SetActive(false);
        var manager = content.GameObject.AddComponent<FriendsPanelsManager>();
        manager.friendsPanel = tab;
        tab.friendsPanelsManager = manager;

        manager.myFriendsPanelButton = Radio(content, "Main/Friends/Tabs/Friends", manager.PushMyFriendsButton, -340f, true, out var friendsMarker);
        manager.friendsRequestsPanelButton = Radio(content, "Main/Friends/Tabs/Requests", manager.PushFriendsRequestsButton, 0f, false, out var requestsMarker);
        manager.friendsSearchPanelButton = Radio(content, "Main/Friends/Tabs/Search", manager.PushFriendsSearchButton, 340f, false, out _);
        manager.newFriendEventButton = friendsMarker;
        manager.newRequestEventButton = requestsMarker;
        // The invitations mark sits beside the new-friends one, on the friends button. It shows while that button is
        // lit in the accent orange, so it is red like every mark of something new (an orange one vanished there).
        manager.newTrainingEventButton = Marker(manager.myFriendsPanelButton.Transform, new Vector2(-32f, 14f), UiTheme.Negative, "Invitation Marker");

        manager.myFriendsPanel = BuildFriends(content, tab);
        manager.friendsRequestsPanel = BuildRequests(content);
        manager.friendsSearchPanel = BuildSearch(content, tab);
        var loading = MenuWindows.Text(content, "Main/Friends/Loading", 44f, new Vector2(0f, -700f), new Vector2(800f, 100f), "Loading", UiTheme.MutedText);
        manager.loadingSymbolGO = loading.GameObject;

        var layer = UiFactory.Canvas("Friends Windows", 9);
        manager.trainingRequestPanel = FriendsWindows.InvitationPanel(layer.Transform, tab, manager.myFriendsPanel, ListsTopOnScreen, InvitationPanelHeight);
        hub.planetChoosingWindow = FriendsWindows.PlanetChoice(layer.Transform, manager);
    }

    /// <summary>The red dot of a new event, at the top right corner of <paramref name="parent"/>.</summary>
    public static GameObject Marker(Transform parent, Vector2 offset, Color colour, string name = "Event Marker")
    {
        var dot = UiFactory.Image(parent, SpriteGenerator.Circle(64), colour, name);
        dot.Rect().Place(new Vector2(1f, 1f), offset, new Vector2(38f, 38f), new Vector2(1f, 1f));
        dot.RaycastTarget = false;
        dot.GameObject.SetActive(false);
        return dot.GameObject;
    }

    private static MyRadioButton Radio(Transform parent, string term, Action press, float x, bool active, out GameObject marker)
    {
        var button = MenuWindows.Button(parent, term, press, new Vector2(x, -RadioTop), new Vector2(320f, RadioHeight), term[(term.LastIndexOf('/') + 1)..] + " Button");
        var radio = button.GameObject.AddComponent<MyRadioButton>();
        radio.image = button.GetComponent<Image>();
        radio.activeSprite = radio.disabledSprite = SpriteGenerator.RoundedRect();
        radio.activeColour = UiTheme.Accent;
        radio.disabledColour = UiTheme.PanelLight;
        if (active) radio.SetActiveAppearance();
        else radio.SetDisabledAppearance();
        marker = Marker(button.Transform, new Vector2(14f, 14f), UiTheme.Negative);
        return radio;
    }

    /// <summary>A list's area: everything below the radio buttons, less <paramref name="top"/> and <paramref name="bottom"/>.</summary>
    private static (GameObject Container, RecyclingScrollList List) Area(Transform parent, string name, Prefab row, float top, float bottom)
    {
        var container = UiObject.Create(name, parent).Rect();
        container.Fill();
        container.OffsetMax = new Vector2(0f, -ListsTop);
        var list = UiFactory.RecyclingList(container.Transform, row, name: "List");
        var rect = list.Rect();
        rect.Fill();
        rect.OffsetMin = new Vector2(0f, bottom);
        rect.OffsetMax = new Vector2(0f, -top);
        list.Spacing = 10f;
        // Sideways drags on a list swipe the tabs.
        list.PassDragToParent = true;
        list.MovementType = MovementType.Clamped;
        container.GameObject.SetActive(false);
        return (container.GameObject, list);
    }

    private static MyFriendsPanel BuildFriends(Transform parent, MainMenuFriendsPanel tab)
    {
        var (container, list) = Area(parent, "My Friends", FriendsRows.FriendRow(tab), 0f, MessengerBarHeight);
        var panel = container.AddComponent<MyFriendsPanel>();
        panel.listContainerGO = container;
        panel.scrollList = list;
        // The list's top moves down to make room for the invitation panel over it.
        var expander = container.AddComponent<RectTransformExpander>();
        expander.rectTransform = list.Rect();
        expander.expandMode = RectTransformExpander.ExpandMode.bottomPivot;
        expander.minHeight = 0f;
        expander.maxHeight = InvitationPanelHeight + 10f;
        expander.expandSpeed = 40f;
        panel.expander = expander;

        var bar = UiObject.Create("Messenger Friends", container.Transform);
        bar.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(760f, 100f), new Vector2(0.5f, 0f));
        var button = MenuWindows.Button(bar.Transform, "Main/Friends/FrimbleConnect/GetFriends", tab.PushAddFrimbleFriendsButton, Color.FromBytes(120, 96, 220), "Get Messenger Friends");
        button.Rect().Fill();
        panel.frimbleConnectGetFriendsPanel = bar;
        return panel;
    }

    private static FriendsRequestsPanel BuildRequests(Transform parent)
    {
        var (container, list) = Area(parent, "Requests", FriendsRows.RequestRow(), 0f, 40f);
        var panel = container.AddComponent<FriendsRequestsPanel>();
        panel.listContainerGO = container;
        panel.scrollList = list;
        return panel;
    }

    private static FriendsSearchPanel BuildSearch(Transform parent, MainMenuFriendsPanel tab)
    {
        var (container, list) = Area(parent, "Search", FriendsRows.SearchRow(tab), SearchBarHeight, 40f);
        var panel = container.AddComponent<FriendsSearchPanel>();
        panel.listContainerGO = container;
        panel.scrollList = list;

        var bar = UiObject.Create("Search Bar", container.Transform);
        bar.Rect().Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1000f, SearchBarHeight - 30f), new Vector2(0.5f, 1f));
        panel.searchDashboard = bar;
        var field = UiFactory.InputField(bar.Transform, Game.Common.GameServices.Current.Localization.GetTerm("Main/Friends/SearchPlaceholder"), "Nickname Field");
        field.Rect().Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(620f, 110f), new Vector2(0f, 0.5f));
        field.CharacterLimit = 20;
        field.OnValueChanged.AddListener(_ => panel.OnSearchStringChange());
        panel.nicknameInputField = field;
        var search = MenuWindows.Button(bar.Transform, "Main/Friends/Search", panel.PushSearchButton, UiTheme.Accent, "Search");
        search.Rect().Place(new Vector2(0f, 0.5f), new Vector2(640f, 0f), new Vector2(230f, 110f), new Vector2(0f, 0.5f));
        panel.activeSearchButton = search.GameObject;
        var greyed = UiFactory.Panel(bar.Transform, UiTheme.PanelLight.WithAlpha(0.45f), name: "Search Greyed");
        greyed.Rect().Place(new Vector2(0f, 0.5f), new Vector2(640f, 0f), new Vector2(230f, 110f), new Vector2(0f, 0.5f));
        UiFactory.LocalizedLabel(greyed.Transform, "Main/Friends/Search", 40f, UiTheme.MutedText, bold: true, name: "Caption").Rect().Fill();
        panel.inactiveSearchButton = greyed.GameObject;
        var clear = UiFactory.Button(bar.Transform, "×", panel.PushClearButton, UiTheme.PanelLight, "Clear");
        clear.Rect().Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(110f, 110f), new Vector2(1f, 0.5f));
        bar.SetActive(false);
        return panel;
    }
}
