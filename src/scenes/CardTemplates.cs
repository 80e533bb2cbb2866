/*
 * Builds the widget trees behind the skill card, the card for a skill not found yet and the item
 * card, plus the grid that holds them. Each build method starts with Root, which adds the frame
 * image and the card component, then creates the children and stores them in that component's
 * fields. Child order matters, because later siblings lie over earlier ones, and parts that appear
 * on demand start inactive. Positions are fixed offsets worked out for SkillCardSize or
 * ItemCardSize, so a new size means revisiting them.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Game.Menu;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>The card templates of the menu's grids and slots: owned skill cards, skills not found yet, and item cards.</summary>
internal static class CardTemplates
{
    /// <summary>
    /// The children rely on these units: 14 of margin and 248 of picture end 68 above the bottom
    /// edge, which leaves room for the cards bar at 12 to 52.
    /// </summary>
    public static readonly Vector2 SkillCardSize = new(240f, 330f);
    /// <summary>
    /// The 216 high picture fits with 12 above and below: 12 + 216 + 12 = 240.
    /// </summary>
    public static readonly Vector2 ItemCardSize = new(240f, 240f);

    public const float CellGap = 16f;

    private static readonly Color BarTrack = Color.FromBytes(10, 14, 22, 220);
    private static readonly Color BarFill = Color.FromBytes(90, 150, 255);
    private static readonly Color Coins = Color.FromBytes(255, 209, 102);

    public static readonly Prefab SkillCard = new("Skill Card", go => BuildSkill(go));

    public static readonly Prefab SearchCard = new("Skill Card Not Found", go => BuildSearch(go));

    /// <summary>
    /// Zoom is fixed to off here, so code that wants a zooming card calls BuildItem directly.
    /// </summary>
    public static readonly Prefab ItemCard = new("Item Card", go => BuildItem(go, zoom: false));

    /// <summary>
    /// A grid of <paramref name="template"/> cards, four to a row, that grows downwards with its cards (its top
    /// stays where it is placed).
    /// </summary>
    public static GridBasedPanel Grid(Transform parent, Prefab template, Vector2 cellSize, string name, GridBasedPanel.GridMode mode = GridBasedPanel.GridMode.skillsGrid)
    {
        var go = UiObject.Create(name, parent);
        var rect = go.Rect();
        rect.AnchorMin = new Vector2(0.5f, 1f);
        rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        // There is one gap fewer than columns: four skill cards need 4 × (240 + 16) − 16 = 1008.
        // The height of one row is only a first value, since the fitter below takes it over.
        rect.SizeDelta = new Vector2(GridBasedPanel.InventoryRow * (cellSize.X + CellGap) - CellGap, cellSize.Y);
        var layout = go.AddComponent<GridLayoutGroup>();
        layout.CellSize = cellSize;
        layout.Spacing = new Vector2(CellGap, CellGap);
        layout.Constraint = GridConstraint.FixedColumnCount;
        // Must be the same count as in the width above, or the rows would no longer match the
        // panel's width.
        layout.ConstraintCount = GridBasedPanel.InventoryRow;
        go.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var grid = go.AddComponent<GridBasedPanel>();
        grid.gridMode = mode;
        grid.cardTemplate = template;
        // The grid is its own holder, so the cards become direct children of the object whose
        // layout group arranges them.
        grid.cardsParentGrid = grid.cardsParentHolder = go.Transform;
        return grid;
    }

    /// <summary>The root of a card: its rarity frame, which also takes the taps.</summary>
    private static T Root<T>(GameObject go, Vector2 size) where T : CardBase, new()
    {
        go.Rect().SizeDelta = size;
        var frame = go.AddComponent<Image>();
        // Rarity 0 is only the starting look; the card gets the whole list below, indexed by
        // 0-based rarity.
        frame.Sprite = CardChrome.RarityFrames[0];
        // The frame texture is 96 square with a border of 20, so slicing keeps its ring and
        // corners undistorted when it is stretched to 240 by 330.
        frame.Type = ImageType.Sliced;
        var card = go.AddComponent<T>();
        card.frameImage = frame;
        card.rarityFrameSprites.AddRange(CardChrome.RarityFrames);
        return card;
    }

    /// <summary>
    /// Anchor and pivot are both the top centre, so a position of (0, -14) means 14 below the
    /// parent's top edge. Taps pass through the picture to the frame made by Root.
    /// </summary>
    private static Image Picture(Transform parent, Vector2 position, Vector2 size)
    {
        var picture = UiFactory.Image(parent, null, Color.White, "Picture");
        picture.Rect().Place(new Vector2(0.5f, 1f), position, size, new Vector2(0.5f, 1f));
        picture.RaycastTarget = false;
        return picture;
    }

    /// <summary>
    /// Anchor and pivot are both the bottom centre, so y is the gap between the card's bottom edge
    /// and the label's.
    /// </summary>
    private static LocalizedLabel Level(Transform parent, float y, Color colour)
    {
        var label = UiFactory.LocalizedLabel(parent, "Main/Card/Level", 28f, colour, TextAnchor.MiddleCenter, bold: true, name: "Level");
        label.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(220f, 40f), new Vector2(0.5f, 0f));
        label.GetComponent<Label>()!.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// Spans 4 to 62 from the left edge while a skill picture starts at 27, so it has to be created
    /// after the picture to lie on top.
    /// </summary>
    private static Image TypeIcon(Transform parent)
    {
        var icon = UiFactory.Image(parent, null, Color.White, "Type Icon");
        icon.Rect().Place(new Vector2(0f, 1f), new Vector2(4f, -4f), new Vector2(58f, 58f), new Vector2(0f, 1f));
        icon.RaycastTarget = false;
        // Shown once a view gives it a sprite (the equipped view has none).
        icon.Enabled = false;
        return icon;
    }

    /// <summary>
    /// The position counts from the parent's top centre, so a positive y lifts the marker towards
    /// or above that edge. It starts inactive, and the returned object is what the card switches.
    /// </summary>
    private static GameObject Aim(Transform parent, string name, Vector2 position)
    {
        var aim = UiFactory.Label(parent, "▼", 64f, UiTheme.Accent, bold: true, name: name);
        aim.Rect().Place(new Vector2(0.5f, 1f), position, new Vector2(80f, 80f));
        aim.RaycastTarget = false;
        aim.GameObject.SetActive(false);
        return aim.GameObject;
    }

    /// <summary>
    /// Covers the whole card but takes no taps, so the frame beneath still gets them. Call it after
    /// the parts it should darken and before the buttons that must stay bright.
    /// </summary>
    private static GameObject Backdrop(Transform parent)
    {
        var dark = UiFactory.Image(parent, CardChrome.Rounded, Color.FromBytes(0, 0, 0, 170), "Dark Backdrop");
        dark.Type = ImageType.Sliced;
        dark.Rect().Fill();
        dark.RaycastTarget = false;
        dark.GameObject.SetActive(false);
        return dark.GameObject;
    }

    /// <summary>
    /// The y offset counts from the card's centre. The button must contain a Label, because the
    /// caption is used without a null check; the search includes inactive objects so that its state
    /// does not matter.
    /// </summary>
    private static Button ActionButton(Transform parent, string term, Action onClick, float y, float height, Color colour, string name)
    {
        var button = MenuWindows.Button(parent, term, onClick, colour, name);
        button.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(212f, height));
        var caption = button.GetComponentInChildren<Label>(includeInactive: true)!;
        caption.FontSize = 30f;
        button.GameObject.SetActive(false);
        return button;
    }

    // The region that scrolls the tab while a card's open buttons overlap the bottom of the view.
    private static GameObject Pusher(Transform parent)
    {
        // Filling the parent makes the trigger area equal to the card's own rectangle.
        var pusher = UiObject.Create("Physical Pusher", parent);
        pusher.Rect().Fill();
        pusher.AddComponent<RectTrigger2D>();
        pusher.SetActive(false);
        return pusher;
    }

    /// <summary>
    /// Creates the children from back to front: picture, icon, level, bar and arrows, then the
    /// backdrop, then the buttons and markers.
    /// </summary>
    private static void BuildSkill(GameObject go)
    {
        var card = Root<CardSkill>(go, SkillCardSize);
        var t = go.Transform;
        card.cardImage = Picture(t, new Vector2(0f, -14f), new Vector2(186f, 248f));
        card.typeIconImage = TypeIcon(t);
        foreach (var icons in CardChrome.SkillTypeIcons)
        {
            // The outer index is the skill type and the inner one the rarity, so the order from
            // CardChrome must be kept: entry [1][2] is the active icon in the Rare colour.
            var list = new RaritySpritesList();
            list.sprites.AddRange(icons);
            card.rarityTypeIconSprites.Add(list);
        }
        var band = UiFactory.Image(t, null, Color.FromBytes(0, 0, 0, 150), "Level Band");
        // Covers 60 to 100 above the bottom edge, the same strip as the level text. It overlaps
        // the lowest 32 of the picture, and its dark tint keeps the white text readable there.
        band.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(186f, 40f), new Vector2(0.5f, 0f));
        band.RaycastTarget = false;
        card.levelParam = Level(t, 60f, Color.White);

        var bar = UiFactory.Image(t, CardChrome.Rounded, BarTrack, "Cards Bar");
        bar.Type = ImageType.Sliced;
        // Shifted 12 to the right to make room for the arrow: the bar runs from 37 to 227 and the
        // arrow from 2 to 48, so the arrow, created later, lies over the bar's first 11.
        bar.Rect().Place(new Vector2(0.5f, 0f), new Vector2(12f, 12f), new Vector2(190f, 40f), new Vector2(0.5f, 0f));
        bar.RaycastTarget = false;
        // The three fills share one rectangle, and a later one hides an earlier one where both are
        // filled. The count label is created after them so that it stays on top.
        card.cardAmountSliderCommon = Fill(bar.Transform, BarFill, "Fill");
        card.cardAmountSliderUp = Fill(bar.Transform, UiTheme.Positive, "Fill Up");
        card.cardAmountSliderUpAnimation = Fill(bar.Transform, Color.FromBytes(170, 255, 170), "Fill Up Animated");
        card.cardAmountSliderUpAnimation.GameObject.AddComponent<CardSlotFrame>();
        card.cardAmountText = UiFactory.Label(bar.Transform, "0/0", 26f, Color.White, bold: true, name: "Cards");
        card.cardAmountText.RaycastTarget = false;
        card.arrowIconUp = ArrowIcon(t, "Arrow Up", UiTheme.Positive).GameObject;
        // Stands exactly where the plain arrow does and differs in its tint and its CardSlotFrame;
        // the card holds both, so it can switch between them.
        var pulsing = ArrowIcon(t, "Arrow Up Animated", Color.FromBytes(200, 255, 200));
        pulsing.GameObject.AddComponent<CardSlotFrame>();
        card.arrowIconUpAnimation = pulsing.GameObject;

        card.darkImageBG = Backdrop(t);
        card.infoButton = ActionButton(t, "Main/Card/Info", card.InfoButtonClick, 50f, 84f, UiTheme.PanelLight, "Info Button");
        // Info and Upgrade take nearly the same place, so they would cover each other if both were
        // active, while Equip lies lower.
        card.upgradeButton = ActionButton(t, "Main/CardInfoWindow/Upgrade", card.UpgradeButtonClick, 40f, 110f, UiTheme.Positive, "Upgrade Button");
        var caption = card.upgradeButton.GetComponentInChildren<Label>(includeInactive: true)!.Rect();
        // Moves the caption from the middle to the top to make room for the price: 6 + 50 for the
        // caption, 2 between, 46 + 6 for the price, 110 in all.
        caption.Place(new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(200f, 50f), new Vector2(0.5f, 1f));
        var price = UiObject.Create("Price Panel", card.upgradeButton.Transform);
        price.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(200f, 46f), new Vector2(0.5f, 0f));
        var coin = UiFactory.Image(price.Transform, SpriteGenerator.Circle(64), Coins, "Coin");
        coin.Rect().Place(new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(34f, 34f), new Vector2(0f, 0.5f));
        coin.RaycastTarget = false;
        card.upgradePriceText = UiFactory.Label(price.Transform, string.Empty, 30f, Color.White, TextAnchor.MiddleLeft, bold: true, name: "Price");
        card.upgradePriceText.Rect().Place(new Vector2(0f, 0.5f), new Vector2(64f, 0f), new Vector2(130f, 46f), new Vector2(0f, 0.5f));
        card.upgradePricePanel = price;
        card.equipButton = ActionButton(t, "Main/CardInfoWindow/Equip", card.EquipButtonClick, -60f, 84f, UiTheme.Accent, "Equip Button");
        card.physicalPusher = Pusher(t);
        card.aimCard = Aim(t, "Aim Card", new Vector2(0f, 40f));
        // These two markers are children of the buttons, so the buttons must exist first, and a
        // hidden button hides its marker too.
        card.aimUpdate = Aim(card.upgradeButton.Transform, "Aim Upgrade", new Vector2(0f, 60f));
        card.aimEquip = Aim(card.equipButton.Transform, "Aim Equip", new Vector2(0f, 60f));
    }

    private static void BuildSearch(GameObject go)
    {
        var card = Root<CardSkillInSearch>(go, SkillCardSize);
        var t = go.Transform;
        card.cardImage = Picture(t, new Vector2(0f, -14f), new Vector2(186f, 248f));
        // Cards not found yet are shown dimmed.
        card.cardImage.Color = Color.FromBytes(110, 110, 120);
        card.typeIconImage = TypeIcon(t);
        card.typeSprites.AddRange(CardChrome.PlainSkillTypeIcons);
        var band = UiFactory.Image(t, null, Color.FromBytes(0, 0, 0, 190), "Text Band");
        band.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(220f, 112f), new Vector2(0.5f, 0f));
        band.RaycastTarget = false;
        card.levelParam = Level(t, 124f, UiTheme.MutedText);
        // This text spans 40 to 90 above the bottom edge, across the planet lines at 66 to 106 and
        // 18 to 64, so it and they are readable only as alternatives.
        var notFound = UiFactory.LocalizedLabel(t, "Main/SkillsPanel/NotFound", 30f, UiTheme.Text, TextAnchor.MiddleCenter, bold: true, name: "Not Found");
        notFound.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(220f, 50f), new Vector2(0.5f, 0f));
        card.textNotFound = notFound.GameObject;
        card.textAvailableOnPlanet = UiFactory.LocalizedLabel(t, CardSkillInSearch.ReachPlanetTerm, 26f, UiTheme.MutedText, TextAnchor.MiddleCenter, name: "Available On Planet");
        card.textAvailableOnPlanet.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 66f), new Vector2(220f, 40f), new Vector2(0.5f, 0f));
        card.textPlanetName = UiFactory.LocalizedLabel(t, string.Empty, 30f, UiTheme.Accent, TextAnchor.MiddleCenter, bold: true, name: "Planet Name");
        card.textPlanetName.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(220f, 46f), new Vector2(0.5f, 0f));
        // Lets taps on the texts reach the frame, inactive labels included. The marker is created
        // afterwards and clears its own flag.
        foreach (var label in go.GetComponentsInChildren<Label>(includeInactive: true)) label.RaycastTarget = false;
        card.aimCard = Aim(t, "Aim Card", new Vector2(0f, 40f));
    }

    /// <summary>An item card; <paramref name="zoom"/> makes a tap zoom the character preview.</summary>
    public static CardItem BuildItem(GameObject go, bool zoom)
    {
        // Has no level, type icon, bar or upgrade button, and its Equip button sits at -50 instead
        // of -60 to suit the lower card.
        var card = Root<CardItem>(go, ItemCardSize);
        var t = go.Transform;
        card.turnOnZoom = zoom;
        card.emptySlotSprite = CardChrome.EmptySlotFrame;
        card.cardImage = Picture(t, new Vector2(0f, -12f), new Vector2(162f, 216f));
        card.darkImageBG = Backdrop(t);
        card.infoButton = ActionButton(t, "Main/Card/Info", card.InfoButtonClick, 50f, 84f, UiTheme.PanelLight, "Info Button");
        card.equipButton = ActionButton(t, "Main/CardInfoWindow/Equip", card.EquipButtonClick, -50f, 84f, UiTheme.Accent, "Equip Button");
        card.physicalPusher = Pusher(t);
        card.aimCard = Aim(t, "Aim Card", new Vector2(0f, 40f));
        card.aimEquip = Aim(card.equipButton.Transform, "Aim Equip", new Vector2(0f, 60f));
        return card;
    }

    /// <summary>
    /// A Filled image shows only a share of its width, so progress needs no resizing. The inset of
    /// 3 leaves the track visible as a rim.
    /// </summary>
    private static Image Fill(Transform bar, Color colour, string name)
    {
        var fill = UiFactory.Image(bar, CardChrome.Rounded, colour, name);
        fill.Rect().Fill(3f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        return fill;
    }

    /// <summary>
    /// The arrow sprite is white, so the colour given here becomes its tint.
    /// </summary>
    private static Image ArrowIcon(Transform parent, string name, Color colour)
    {
        var arrow = UiFactory.Image(parent, CardChrome.UpArrow, colour, name);
        arrow.Rect().Place(new Vector2(0f, 0f), new Vector2(2f, 8f), new Vector2(46f, 46f), new Vector2(0f, 0f));
        arrow.RaycastTarget = false;
        arrow.GameObject.SetActive(false);
        return arrow;
    }
}
