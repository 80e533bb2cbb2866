/*
 * Builds the main menu's object tree in code and wires its components together. Build and
 * BuildAtTab both go through BuildMenu, which makes the hub and the MainMenu component, then the
 * tab strip, tab bar, resources bar, windows and tutorial overlay. The hub, the menu and the
 * MainMenuSnapScrolling from BuildStrip are passed along and filled step by step, so later steps
 * rely on earlier ones. The tab number is the shared key: TabTerms, TabColours, menuPanelList,
 * panelCanvases and mainMenuButtons are all indexed by it and must keep the same order.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Game.Backend;
using Game.Common;
using Game.Menu;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>
/// "DravoMainMenu": the resources bar at the top, the five tabs side by side on a strip that follows swipes,
/// the tab bar at the bottom, and the windows over them. Laid out on the 1080 x 1920 portrait canvas.
/// </summary>
public static class MainMenuScene
{
    public const string SceneName = SystemPopUpIndicator.MainMenuSceneName;

    /// <summary>
    /// The two bar heights are also the insets of the tabs' viewport: on a canvas 1920 high they
    /// leave 1580 for a tab.
    /// </summary>
    public const float ResourcesBarHeight = 150f;
    public const float TabBarHeight = 190f;
    public const float TabWidth = 1080f;
    private const float TabButtonWidth = 160f;
    private const float CaptionSize = 32f;

    /// <summary>The tabs' title terms, in tab order.</summary>
    public static readonly string[] TabTerms = ["Main/Tabs/Inventory", "Main/Tabs/Skills", "Main/Tabs/Battle", "Main/Tabs/Friends", "Main/Tabs/Shop"];

    /// <summary>
    /// Indexed by tab number in BuildTab, so a tab added to TabTerms without a colour here would
    /// throw while the menu is built.
    /// </summary>
    private static readonly Color[] TabColours =
    [
        Color.FromBytes(46, 74, 112), Color.FromBytes(70, 52, 110), Color.FromBytes(28, 92, 96),
        Color.FromBytes(52, 96, 60), Color.FromBytes(112, 76, 40),
    ];

    /// <summary>The names of the previews that open the menu on one tab ("--scene MenuTab2" for the battle tab).</summary>
    public static string TabPreviewName(int tab) => "MenuTab" + tab.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The menu with tab <paramref name="tab"/> selected from its first frame.</summary>
    public static void BuildAtTab(Scene scene, int tab)
    {
        // The tab is selected only after BuildMenu has returned, when the strip has its panels and
        // its buttons.
        BuildMenu().SelectPanel(tab);
    }

    public static void Build(Scene scene) => BuildMenu();

    /// <summary>
    /// Returns the strip's snap component so that BuildAtTab can select a tab; Build ignores it.
    /// Mind the order of the steps: the tab bar needs the snap component, the marker and token
    /// targets need the bar's buttons, and the hub's window fields are read only after
    /// MenuWindows.Build.
    /// </summary>
    private static MainMenuSnapScrolling BuildMenu()
    {
        // Every way out of a battle ends here, so this is where a battle's leftovers are cleared.
        new GameObject("TempARDestroyer").AddComponent<Game.Online.TempARDestroyer>();
        // The first menu's copy stays for the whole run; each later copy only has it check for a running match.
        new GameObject("MatchMaker").AddComponent<Game.Online.MatchMaker>();
        var canvas = UiFactory.Canvas("Menu Canvas");
        canvas.GameObject.AddComponent<GraphicRaycaster>();
        var root = canvas.Transform;
        var bg = UiFactory.Image(root, SpriteGenerator.VerticalGradient(Color.FromBytes(24, 60, 70), Color.FromBytes(8, 18, 24)), name: "Background");
        bg.Rect().Fill();
        bg.RaycastTarget = false;

        var menuObject = UiObject.Create("Main Menu", root);
        menuObject.Rect().Fill();
        // The hub comes first so the backend client finds it while the tabs are made.
        var hub = menuObject.AddComponent<MenuNotificator>();
        var menu = menuObject.AddComponent<MainMenu>();
        menu.mainMenuCanvas = canvas;
        menu.coinsColour = Color.FromBytes(255, 209, 102);
        menu.crystalsColour = Color.FromBytes(127, 219, 255);
        menu.rarityFramesColours.AddRange(MenuCardWindows.RarityColours);
        menu.rarityTextOnLightColours.AddRange(MenuCardWindows.RarityColours);
        menu.rarityTextOnDarkColours.AddRange(MenuCardWindows.RarityColours);

        var snap = BuildStrip(menuObject.Transform, menu, hub);
        menu.mainMenuSnapScrolling = snap;
        BuildTabBar(menuObject.Transform, snap);
        // The marker hangs on the friends button in the tab bar, but the friends panel holds it.
        // This indexes both lists, so it must come after BuildStrip and BuildTabBar.
        menu.menuPanelList[MainMenu.FriendsTab].eventButton = FriendsTab.Marker(snap.mainMenuButtons[MainMenu.FriendsTab].Transform, new Vector2(-30f, -12f), UiTheme.Negative);
        menu.resourcesPanel = ResourcesBar.Build(menuObject.Transform);
        // The capsule tokens fly to the battle tab, where the capsules are.
        if (menu.resourcesPanel.pickUpResourceManager is { } pickUps)
        {
            var battleButton = snap.mainMenuButtons[MainMenu.BattleTab].Rect();
            pickUps.tokenGeneralManager!.finishPointDefault = battleButton;
            pickUps.tokenWinManager!.finishPointDefault = battleButton;
        }
        hub.resourcesNicknameText = menu.resourcesPanel.nicknameText;
        // Built under the canvas root after the menu object, so the windows are later siblings and
        // lie over the tabs and bars.
        MenuWindows.Build(root, hub);
        menu.battlePanel = menu.menuPanelList[MainMenu.BattleTab] as MainMenuBattlePanel;
        // Stays null when the hub has no planets panel.
        if (menu.battlePanel is not null) menu.battlePanel.arenasPanel = hub.planetsPanel?.GameObject;
        if (menu.menuPanelList[MainMenu.ShopTab] is MainMenuMarketPanel market)
        {
            menu.marketPanel = market;
            market.marketInfoWindow = hub.marketInfoWindow;
        }
        if (menu.profilePanel is { } profile) ProfileTab.ShowInProfileWindow(profile, hub);
        // Hands the window the battle tab's method to call, so the window needs no reference to
        // the tab itself.
        if (hub.warningBeforePlayWindow is { } warning && menu.menuPanelList[MainMenu.BattleTab] is MainMenuBattlePanel battle) warning.startBattle = battle.StartOnlineBattle;
        // Comes last because it takes the menu and the hub with their panels, buttons and windows
        // already in place.
        TutorialOverlay.BuildMenu(menu, hub);
        return snap;
    }

    /// <summary>
    /// Makes a masked viewport between the two bars and, inside it, one wide strip holding the tabs
    /// side by side. Also fills the menu's panel list, and returns the snap component before it has
    /// any buttons; BuildTabBar adds those.
    /// </summary>
    private static MainMenuSnapScrolling BuildStrip(Transform parent, MainMenu menu, MenuNotificator hub)
    {
        var viewport = UiObject.Create("Tabs Viewport", parent).Rect();
        viewport.Fill();
        viewport.OffsetMin = new Vector2(0f, TabBarHeight);
        viewport.OffsetMax = new Vector2(0f, -ResourcesBarHeight);
        viewport.GameObject.AddComponent<RectMask>();
        var stripScroll = viewport.GameObject.AddComponent<ScrollRect>();
        // The strip moves sideways only. Without inertia or limits the scroll view neither glides
        // on nor springs back by itself, which leaves the settling on a tab to the snap component.
        stripScroll.Vertical = false;
        stripScroll.Inertia = false;
        stripScroll.MovementType = MovementType.Unrestricted;
        var agregator = viewport.GameObject.AddComponent<MainMenuScrollRectAgregator>();
        hub.stripScrollRect = stripScroll;

        var reference = UiObject.Create("Reference Panel", viewport.Transform).Rect();
        // One tab wide and placed in the viewport, not in the strip, so it keeps still while the
        // strip scrolls. The snap component and the agregator share it as their measure.
        reference.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(TabWidth, 10f), new Vector2(0f, 0.5f));

        var content = UiObject.Create("Strip", viewport.Transform).Rect();
        // Anchored to the left edge over the full height, with the pivot on the left, so at x 0
        // the first tab is in view. Five tabs of 1080 make it 5400 wide.
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        content.SizeDelta = new Vector2(TabWidth * TabTerms.Length, 0f);
        stripScroll.Content = content;
        var snap = content.GameObject.AddComponent<MainMenuSnapScrolling>();
        snap.referenceSizePanel = reference;
        snap.contentRect = content;
        snap.gap = 0f;
        snap.snapSpeed = 10f;
        snap.buttonMinWidth = 1f;
        snap.buttonMaxWidth = 2f;
        snap.iconMaxScale = 1.25f;
        // Wired before the loop, because BuildTab gives this agregator to each tab's own scroll
        // view.
        agregator.parentScrollRect = stripScroll;
        agregator.mainMenuSnapScrolling = snap;
        agregator.referenceSizePanel = reference;

        var canvases = new List<Canvas?>();
        for (var i = 0; i < TabTerms.Length; i++)
        {
            // BuildTab sets no x position for the tab; the snap component is given the panels, the
            // reference width and the gap. Panel and canvas are added together so that one index
            // finds both.
            var panel = BuildTab(content.Transform, i, agregator, hub);
            menu.menuPanelList.Add(panel);
            canvases.Add(panel.GetComponent<Canvas>());
        }
        menu.skillPanel = menu.menuPanelList[MainMenu.SkillsTab] as MainMenuSkillsPanel;
        menu.battlePanel = menu.menuPanelList[MainMenu.BattleTab] as MainMenuBattlePanel;
        snap.menuPanels = menu.menuPanelList;
        snap.panelCanvases = canvases.ToArray();
        return snap;
    }

    /// <summary>
    /// Makes one tab: a panel component chosen by index, a frame and title, and a vertical scroll
    /// view with the tab's content. The content comes from the builder that matches the panel's
    /// type.
    /// </summary>
    private static MainMenuPanelBase BuildTab(Transform strip, int index, MainMenuScrollRectAgregator agregator, MenuNotificator hub)
    {
        var go = UiObject.Create("Tab " + index, strip);
        var rt = go.Rect();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(0f, 1f);
        rt.Pivot = new Vector2(0f, 0.5f);
        rt.SizeDelta = new Vector2(TabWidth, 0f);
        go.AddComponent<Canvas>();
        // An index with no case of its own gets the plain base panel, and further down that falls
        // through to the "Soon" label.
        MainMenuPanelBase panel = index switch
        {
            MainMenu.BattleTab => go.AddComponent<MainMenuBattlePanel>(),
            MainMenu.ShopTab => go.AddComponent<MainMenuMarketPanel>(),
            MainMenu.FriendsTab => go.AddComponent<MainMenuFriendsPanel>(),
            MainMenu.SkillsTab => go.AddComponent<MainMenuSkillsPanel>(),
            MainMenu.InventoryTab => go.AddComponent<MainMenuProfilePanel>(),
            _ => go.AddComponent<MainMenuPanelBase>(),
        };

        var frame = UiFactory.Panel(go.Transform, TabColours[index], name: "Frame");
        frame.Rect().Fill(24f);
        var title = UiFactory.LocalizedLabel(go.Transform, TabTerms[index], 72f, UiTheme.Text, TextAnchor.MiddleCenter, bold: true, name: "Title");
        title.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(900f, 120f), new Vector2(0.5f, 1f));

        // The tab's own vertical view sits on the panel's object, where the drags arrive.
        var scroll = go.AddComponent<ScrollRectNested>();
        scroll.Horizontal = false;
        scroll.scrollRectAgregator = agregator;
        scroll.panelIndex = index;
        panel.scrollRect = scroll;
        // The frame covers nearly the whole tab, so a drag that starts on an empty spot still hits
        // something and reaches the scroll view on the parent object.
        frame.RaycastTarget = true;
        if (panel is MainMenuSkillsPanel skills)
        {
            // Skills leave early: SkillsTab.Build gets the scroll view itself, so the shared
            // content object below is not made for this tab.
            SkillsTab.Build(go.Transform, scroll, skills);
            return panel;
        }
        var content = UiObject.Create("Content", go.Transform).Rect();
        content.Fill();
        // Keeps the content clear of the title, which takes the space from 70 to 190 below the
        // tab's top.
        content.OffsetMax = new Vector2(0f, -200f);
        scroll.Content = content;

        if (panel is MainMenuBattlePanel battle) BuildBattleTab(content.Transform, battle, hub);
        else if (panel is MainMenuMarketPanel market) MarketTab.Build(market, content);
        else if (panel is MainMenuFriendsPanel friends) FriendsTab.Build(content.Transform, friends, hub);
        else if (panel is MainMenuProfilePanel profile) ProfileTab.Build(content, profile, hub);
        else
        {
            var soon = UiFactory.LocalizedLabel(content.Transform, "Main/Tabs/Soon", 44f, UiTheme.MutedText, name: "Soon");
            soon.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 100f));
        }
        return panel;
    }

    private static void BuildBattleTab(Transform parent, MainMenuBattlePanel battle, MenuNotificator hub)
    {
        var planet = UiObject.Create("Planet Container", parent).Rect();
        planet.Place(new Vector2(0.5f, 1f), new Vector2(0f, -225f), new Vector2(460f, 460f));
        battle.planetContainer = planet.Transform;
        battle.planetTemplates.AddRange(BattleTabPlanets.Templates);
        // The name goes under the planet's disc, above the Play button.
        var name = UiFactory.Label(parent, "", 56f, UiTheme.Text, TextAnchor.MiddleCenter, bold: true, name: "Planet Name");
        name.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -632f), new Vector2(900f, 76f));
        battle.planetNameText = name;
        var play = MenuWindows.Button(parent, "Main/Battle/Play", battle.PushStartButton, UiTheme.Accent, "Play Button");
        play.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -120f), new Vector2(560f, 180f));
        var training = MenuWindows.Button(parent, "Main/Battle/Training", battle.StartOfflineBattle, UiTheme.PanelLight, "Training Button");
        // The paired buttons are 270 wide with centres at -150 and 150, which leaves 30 between
        // them and makes each pair 570 wide, about the width of the single buttons.
        training.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(-150f, -300f), new Vector2(270f, 110f));
        // Looks the planets panel up at the moment of the press: the tabs are built before
        // MenuWindows.Build runs, so the hub's windows cannot be bound here yet. With no panel the
        // press does nothing.
        var arenas = MenuWindows.Button(parent, "Main/Battle/Arenas", () => hub.planetsPanel?.PushOpenButton(0), UiTheme.PanelLight, "Arenas Button");
        arenas.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(150f, -300f), new Vector2(270f, 110f));
        var settings = MenuWindows.Button(parent, "Main/Battle/Settings", hub.PushSettingsButton, UiTheme.PanelLight, "Settings Button");
        settings.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -440f), new Vector2(560f, 110f));
        var profile = MenuWindows.Button(parent, "Main/Battle/Profile", hub.PushPlayerProfileButton, UiTheme.PanelLight, "Profile Button");
        profile.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(-150f, -580f), new Vector2(270f, 110f));
        var top = MenuWindows.Button(parent, "Main/Battle/TopPlayers", hub.PushTopPlayersButton, UiTheme.PanelLight, "Top Players Button");
        top.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(150f, -580f), new Vector2(270f, 110f));
        BattleTabCapsules.Build(parent, battle);
    }

    /// <summary>
    /// Makes the bar with one button per tab and adds the buttons to the snap component in tab
    /// order. BuildMenu then picks single buttons out of that list by tab number.
    /// </summary>
    private static void BuildTabBar(Transform parent, MainMenuSnapScrolling snap)
    {
        var bar = UiFactory.Panel(parent, UiTheme.Panel, 0, "Tab Bar");
        var rt = bar.Rect();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(1f, 0f);
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.SizeDelta = new Vector2(0f, TabBarHeight);
        rt.AnchoredPosition = Vector2.Zero;

        var highlight = UiFactory.Panel(bar.Transform, UiTheme.Accent, 12, "Frame");
        var hrt = highlight.Rect();
        // The frame slides from the left end to the right one as the strip goes from the first tab to the last.
        hrt.AnchorMin = Vector2.Zero;
        hrt.AnchorMax = Vector2.Zero;
        hrt.Pivot = Vector2.Zero;
        // One fifth of the tab width, 216. With anchors and pivot in the bar's corner, x is the
        // distance from the left end: 0 for the first tab and 864 for the last on a bar 1080 wide.
        hrt.SizeDelta = new Vector2(TabWidth / TabTerms.Length, 12f);
        highlight.RaycastTarget = false;
        snap.mainMenuButtonFrame = hrt;

        var row = UiObject.Create("Buttons", bar.Transform);
        row.Rect().Fill();
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        // With forced expansion off, the spare width is shared by each element's FlexibleWidth.
        // Five buttons of 160 take 800 of 1080, so 280 is left to share.
        layout.ChildForceExpandWidth = false;
        for (var i = 0; i < TabTerms.Length; i++)
        {
            // A copy for the listener below: the loop variable is shared by all the lambdas and
            // would hold 5 by the time a button is pressed.
            var index = i;
            var go = UiObject.Create("Tab Button " + i, row.Transform);
            var element = go.AddComponent<LayoutElement>();
            element.FlexibleWidth = 1f;
            // Every button keeps its own width; the one in view takes most of the rest.
            element.MinWidth = TabButtonWidth;
            element.PreferredWidth = TabButtonWidth;
            // Invisible but still a raycast target, so the button can be pressed over its whole
            // area and not just on the icon, which takes no presses.
            var hit = UiFactory.Image(go.Transform, null, Color.FromBytes(0, 0, 0, 0), "Hit");
            hit.Rect().Fill();
            var clickable = go.AddComponent<Button>();
            clickable.TargetGraphic = hit;
            clickable.OnClick.AddListener(() => snap.SelectPanel(index));

            var inactive = UiFactory.Image(go.Transform, TabIcons.For(i), UiTheme.MutedText, "Icon Inactive");
            inactive.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(84f, 84f), new Vector2(0.5f, 1f));
            inactive.RaycastTarget = false;
            var active = UiFactory.Image(go.Transform, TabIcons.For(i), UiTheme.Accent, "Icon Active");
            active.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(84f, 84f), new Vector2(0.5f, 1f));
            active.RaycastTarget = false;
            // Both icons sit in the same place and the accent one starts transparent, so a change
            // of alpha is enough to swap them.
            active.SetAlpha(0f);
            var caption = UiFactory.LocalizedLabel(go.Transform, TabTerms[i], CaptionSize, UiTheme.Text, TextAnchor.MiddleCenter, bold: true, name: "Caption");
            // Within its own button, so the end tabs' captions stay inside the bar: a long word gets a smaller font.
            var captionRect = caption.Rect();
            captionRect.AnchorMin = Vector2.Zero;
            captionRect.AnchorMax = new Vector2(1f, 0f);
            captionRect.Pivot = new Vector2(0.5f, 0f);
            // The anchors span the button's width, so -20 means 20 narrower than the button: 140
            // at its smallest width of 160.
            captionRect.SizeDelta = new Vector2(-20f, 50f);
            captionRect.AnchoredPosition = new Vector2(0f, 22f);
            // Kept on one line, so that a long word is shrunk by LabelFit from CaptionSize and not
            // broken into two rows.
            caption.GetComponent<Label>()!.Wrap = false;
            caption.GameObject.AddComponent<LabelFit>().FontSize = CaptionSize;

            var button = go.AddComponent<MainMenuButton>();
            button.buttonIndex = i;
            button.imageActive = active;
            button.imageInactive = inactive;
            button.layoutElement = element;
            button.buttonText = caption.GameObject;
            snap.mainMenuButtons.Add(button);
        }
    }
}
