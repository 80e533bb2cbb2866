/*
 * Builds three menu windows in code, for a skill card, an item card and a market offer, and hands
 * each finished window component to the notificator given to Build. The two card windows start
 * from a common skeleton and then add their own parts, while the market window is put together on
 * its own. The builders create objects, place them inside a fixed-size box and store them in the
 * window's fields, so the window can later fill, switch or recolour them. Creation order matters,
 * because later children lie over earlier ones and the cover that hides an opening window has to
 * be the last child of its box.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Game.Menu;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>The card info windows and the market info window of the menu.</summary>
internal static class MenuCardWindows
{
    /// <summary>
    /// Rows are made once, when the window is built, and the count also sets the height of their
    /// container: 6 * 80 = 480 units.
    /// </summary>
    private const int PropertyRows = 6;

    /// <summary>
    /// One colour per rarity, in list order. Common copies them into each card window, and
    /// ContentLine uses the length to decide how many icons to make, so a fifth colour here would
    /// also add a fifth skill icon and item icon to each content line.
    /// </summary>
    public static readonly Color[] RarityColours =
    [
        Color.FromBytes(200, 200, 200), Color.FromBytes(120, 220, 120), Color.FromBytes(90, 160, 255), Color.FromBytes(200, 110, 255),
    ];

    /// <summary>
    /// Stores each window in the hub as soon as it is built. A second call would create another set
    /// under the parent and replace the references, and nothing here destroys the first set.
    /// </summary>
    public static void Build(Transform parent, MenuNotificator hub)
    {
        hub.skillCardInfoWindow = BuildSkill(parent);
        hub.itemCardInfoWindow = BuildItem(parent);
        hub.marketInfoWindow = BuildMarket(parent);
    }

    /// <summary>
    /// Makes the parts that both card windows share. T lets the caller reach the fields of its own
    /// window type without a cast, and box is the panel on which it goes on placing parts. Whatever
    /// the caller adds to box lands after the flash cover made here, so the caller must move the
    /// cover to the end when it has finished.
    /// </summary>
    private static T Common<T>(Transform parent, string name, out Transform box) where T : CardInfoWindowBase, new()
    {
        var (go, rect, _) = MenuWindows.AnimatedWindow(parent, name, new Vector2(960f, 1560f));
        var window = go.AddComponent<T>();
        box = rect.Transform;
        window.rarityColoursList.AddRange(RarityColours);
        var picture = UiFactory.Image(box, null, Color.White, "Picture");
        // Anchored at the top centre, the picture covers x from -400 to -100, which leaves the
        // right side of the box to the rarity, the type and the skill window's cards bar.
        picture.Rect().Place(new Vector2(0.5f, 1f), new Vector2(-250f, -150f), new Vector2(300f, 300f), new Vector2(0.5f, 1f));
        picture.RaycastTarget = false;
        window.image = picture;
        window.rarityText = MenuWindows.Value(box, new Vector2(180f, -170f), new Vector2(520f, 60f), 40f, "Rarity", bold: true);
        window.slotText = MenuWindows.Value(box, new Vector2(180f, -240f), new Vector2(520f, 60f), 36f, "Type", colour: UiTheme.MutedText);
        window.descriptionText = MenuWindows.Value(box, new Vector2(0f, -470f), new Vector2(860f, 120f), 34f, "Description");
        window.descriptionText.Wrap = true;

        var rows = UiObject.Create("Properties", box).Rect();
        // The container runs from 600 to 1080 units below the top of the box, which keeps it clear
        // of the action buttons placed at -1150.
        rows.Place(new Vector2(0.5f, 1f), new Vector2(0f, -600f), new Vector2(880f, PropertyRows * 80f), new Vector2(0.5f, 1f));
        var layout = rows.GameObject.AddComponent<VerticalLayoutGroup>();
        // Without forced expansion the rows keep their preferred height of 76, so six of them need
        // 456 of the 480 units instead of being stretched to fill it.
        layout.ChildForceExpandHeight = false;
        window.layoutToReset = rows.GameObject;
        // Rows are added in index order, so properties[i] is the i-th row from the top.
        for (var i = 0; i < PropertyRows; i++) window.properties.Add(Row(rows.Transform, i));

        window.buttonsSection = UiObject.Create("Buttons", box);
        // The section fills the box, so positions inside it match positions in the box. Close is
        // added to the box itself and therefore stays when the section is hidden.
        window.buttonsSection.Rect().Fill();
        MenuWindows.Button(box, "Main/Common/Close", window.PushCloseButton, new Vector2(0f, -1430f), new Vector2(420f, 100f), "Close", UiTheme.PanelLight);

        // The cover hides the window until its layout has settled after opening.
        var flash = UiFactory.Panel(box, UiTheme.Panel, name: "Flash Cover");
        flash.Rect().Fill();
        // The cover spans the whole box, so as a raycast target it would catch presses meant for
        // the buttons beneath it.
        flash.RaycastTarget = false;
        window.flashEmptySpace = flash.GameObject;
        return window;
    }

    /// <summary>
    /// Splits the 880 units of a row into five columns by left edge and width: title 0 to 380,
    /// value 390 to 540, unit 545 to 635, new value 640 to 780, amount 785 to 880. Widening one
    /// means moving those after it.
    /// </summary>
    private static InfoWindowPropertyPanel Row(Transform parent, int index)
    {
        var go = UiObject.Create("Property " + index, parent);
        // The layout group of the parent reads this height. It is 4 less than the 80 units counted
        // for each row in the container.
        go.AddComponent<LayoutElement>().PreferredHeight = 76f;
        var row = go.AddComponent<InfoWindowPropertyPanel>();
        var t = go.Transform;
        row.propertyTitle = Cell(t, 0f, 380f, "Title", TextAnchor.MiddleLeft, UiTheme.MutedText);
        row.propertyCurrentValue = Cell(t, 390f, 150f, "Value", TextAnchor.MiddleRight, UiTheme.Text);
        row.propertyUnit = Cell(t, 545f, 90f, "Unit", TextAnchor.MiddleLeft, UiTheme.MutedText);
        row.propertyNewValue = Cell(t, 640f, 140f, "New Value", TextAnchor.MiddleLeft, UiTheme.Positive);
        row.propertyAmountValue = Cell(t, 785f, 95f, "Amount", TextAnchor.MiddleRight, UiTheme.Text);
        return row;
    }

    /// <summary>
    /// Both anchor and pivot are at the middle of the left side, so x is the cell's left edge
    /// measured from the left edge of the row.
    /// </summary>
    private static Label Cell(Transform row, float x, float width, string name, TextAnchor anchor, Color colour)
    {
        var label = UiFactory.Label(row, string.Empty, 30f, colour, anchor, name: name);
        label.Rect().Place(new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(width, 70f), new Vector2(0f, 0.5f));
        // With wrapping off and truncation on, a long text is cut at the column's edge and does
        // not run into the next column or a second line.
        label.Wrap = false;
        label.Truncate = true;
        return label;
    }

    /// <summary>
    /// Puts a CardInfoWindowButton on the button's own object and gives it the button and its
    /// image, so the window can change the look through one component. The image is looked up on
    /// that object, so MenuWindows.Button has to have put one there.
    /// </summary>
    private static CardInfoWindowButton ActionButton(Transform parent, string term, Action onClick, Vector2 position, Vector2 size, string name)
    {
        var button = MenuWindows.Button(parent, term, onClick, position, size, name, UiTheme.Accent);
        var look = button.GameObject.AddComponent<CardInfoWindowButton>();
        look.button = button;
        look.image = button.GetComponent<Image>();
        MenuWindows.TwoLooks(look);
        return look;
    }

    // A priced action's caption in the button's upper part and the price on a dark chip under it: the no-money red
    // and the plain white both read there, where on the button's orange they did not.
    private static Label PriceChip(Button button)
    {
        // The lookup runs before the price label exists, so the caption is the label it finds.
        // includeInactive makes it work on a switched-off object too.
        button.GetComponentInChildren<Label>(includeInactive: true)!.Rect()
            .Place(new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(380f, 76f), new Vector2(0.5f, 1f));
        var chip = UiFactory.Panel(button.Transform, UiTheme.Background, 20, "Price Chip");
        // In a button 150 high the caption ends 82 units below the top and the chip begins at 150
        // - 12 - 54 = 84, so a lower button would make the two overlap.
        chip.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(220f, 54f), new Vector2(0.5f, 0f));
        // Chip and price both ignore pointer hits, so a press on them reaches the button behind.
        chip.RaycastTarget = false;
        var price = UiFactory.Label(chip.Transform, string.Empty, 34f, UiTheme.Text, bold: true, name: "Price");
        price.Rect().Fill();
        price.RaycastTarget = false;
        return price;
    }

    /// <summary>
    /// Common has to run first, because it creates the buttons section and the cover that are used
    /// below with the null check suppressed.
    /// </summary>
    private static CardInfoWindowSkill BuildSkill(Transform parent)
    {
        var window = Common<CardInfoWindowSkill>(parent, "Skill Info Window", out var box);
        window.mameAndLevelText = MenuWindows.Value(box, new Vector2(0f, -40f), new Vector2(880f, 90f), 54f, "Name And Level", bold: true);
        window.priceTextColNormal = Color.White;
        window.priceTextColNoMoney = UiTheme.Negative;

        var bar = UiFactory.Panel(box, UiTheme.Field, name: "Cards Bar");
        bar.Rect().Place(new Vector2(0.5f, 1f), new Vector2(180f, -330f), new Vector2(480f, 56f), new Vector2(0.5f, 1f));
        var fill = UiFactory.Image(bar.Transform, SpriteGenerator.RoundedRect(), UiTheme.Accent, "Fill");
        fill.Rect().Fill();
        // A filled image draws only a part of its sprite, so progress can be shown by a fill
        // amount while the rect keeps the full width of the bar.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        window.cardAmountSlider = fill;
        // The layers of the bar are stacked by creation order: this panel and the animated one
        // cover the orange fill while they are active, and the digits are added after them to stay
        // readable on top.
        window.cardAmountSliderUp = UiFactory.Panel(bar.Transform, UiTheme.Positive, name: "Bar Up").GameObject;
        window.cardAmountSliderUp.Rect().Fill();
        window.cardAmountSliderUpAnimation = UiFactory.Panel(bar.Transform, UiTheme.Positive, name: "Bar Up Animated").GameObject;
        window.cardAmountSliderUpAnimation.Rect().Fill(4f);
        // Dark digits read on the bar's light track, its orange fill and its green full state alike.
        window.cardAmountText = UiFactory.Label(bar.Transform, string.Empty, 34f, UiTheme.FieldText, bold: true, name: "Cards");
        window.cardAmountArrowUp = UiFactory.Label(box, "▲", 48f, UiTheme.Positive, name: "Arrow Up").GameObject;
        // The bar spans x from -60 to 420, so an arrow 60 wide centred on 450 starts where the bar
        // ends and reaches 480, the right edge of the box. The animated arrow lies almost on the
        // same spot, 5 units higher.
        window.cardAmountArrowUp.Rect().Place(new Vector2(0.5f, 1f), new Vector2(450f, -325f), new Vector2(60f, 60f), new Vector2(0.5f, 1f));
        window.cardAmountArrowUpAnimation = UiFactory.Label(box, "▲", 56f, Color.White, name: "Arrow Up Animated").GameObject;
        window.cardAmountArrowUpAnimation.Rect().Place(new Vector2(0.5f, 1f), new Vector2(450f, -320f), new Vector2(60f, 60f), new Vector2(0.5f, 1f));

        var buttons = window.buttonsSection!.Transform;
        window.upgradeButton = ActionButton(buttons, "Main/CardInfoWindow/Upgrade", window.PushUpgradeButton, new Vector2(-220f, -1150f), new Vector2(400f, 150f), "Upgrade");
        window.upgradePriceText = PriceChip(window.upgradeButton.button!);
        window.equipButton = ActionButton(buttons, "Main/CardInfoWindow/Equip", window.PushEquipButton, new Vector2(220f, -1150f), new Vector2(400f, 150f), "Equip");
        // Caption and value sit in an object of their own, so the window can hide the whole line
        // at once. It belongs to the buttons section and disappears with it as well.
        var experience = UiObject.Create("Experience", buttons);
        experience.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -1320f), new Vector2(600f, 60f), new Vector2(0.5f, 1f));
        UiFactory.LocalizedLabel(experience.Transform, "Main/CardInfoWindow/Experience", 32f, UiTheme.MutedText, TextAnchor.MiddleRight, name: "Caption")
            .Rect().Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(400f, 60f), new Vector2(0f, 0.5f));
        window.experienceValueText = UiFactory.Label(experience.Transform, string.Empty, 34f, UiTheme.Positive, TextAnchor.MiddleLeft, bold: true, name: "Value");
        // The caption is right-aligned and ends at 400, the value is left-aligned from 420, so the
        // two read as a pair with a gap of 20 whatever their lengths.
        window.experienceValueText.Rect().Place(new Vector2(0f, 0.5f), new Vector2(420f, 0f), new Vector2(180f, 60f), new Vector2(0f, 0.5f));
        window.experiencePanel = experience;
        // The name, bar and arrows were added to the box after Common made the cover, so without
        // this move they would show through while the layout settles.
        window.flashEmptySpace!.Transform.SetAsLastSibling();
        return window;
    }

    private static CardInfoWindowItem BuildItem(Transform parent)
    {
        var window = Common<CardInfoWindowItem>(parent, "Item Info Window", out var box);
        window.nameText = MenuWindows.Value(box, new Vector2(0f, -40f), new Vector2(880f, 90f), 54f, "Name", bold: true);
        var buttons = window.buttonsSection!.Transform;
        // Equip takes the left place here and the right one in the skill window. With centres at
        // -220 and 220 and a width of 400, the two buttons leave a gap of 40.
        window.equipButton = ActionButton(buttons, "Main/CardInfoWindow/Equip", window.PushEquipButton, new Vector2(-220f, -1150f), new Vector2(400f, 150f), "Equip");
        window.sellButton = ActionButton(buttons, "Main/CardInfoWindow/Sell", window.PushSellButton, new Vector2(220f, -1150f), new Vector2(400f, 150f), "Sell");
        // Only selling has a price here, so Equip keeps its caption where MenuWindows.Button put
        // it.
        window.sellPriceText = PriceChip(window.sellButton.button!);
        // Same rule as in the skill window: the cover goes last once the name has been added to
        // the box.
        window.flashEmptySpace!.Transform.SetAsLastSibling();
        return window;
    }

    /// <summary>
    /// Lays out the parts for all kinds of offer at once, several of them in the same place: the
    /// card and the chests at -200, the description over the bar and rarity, the price and the free
    /// label at -1200. The window therefore has to switch parts on and off to suit the offer it
    /// shows.
    /// </summary>
    private static MarketInfoWindow BuildMarket(Transform parent)
    {
        var (go, rect, _) = MenuWindows.AnimatedWindow(parent, "Market Info Window", new Vector2(960f, 1500f));
        var window = go.AddComponent<MarketInfoWindow>();
        var box = rect.Transform;
        window.canBuyColour = Color.White;
        window.canNotBuyColour = UiTheme.Negative;
        // The currency sprites must be set before the currency image is built below, because that
        // image starts with the coins sprite.
        window.currencyCoinsSprite = SpriteGenerator.Circle(64);
        window.currencyCrystalsSprite = SpriteGenerator.RoundedRect(8);
        window.nameText = MenuWindows.Value(box, new Vector2(0f, -40f), new Vector2(880f, 140f), 48f, "Name", bold: true);
        window.nameText.Wrap = true;

        window.cardImageContainer = UiObject.Create("Card", box);
        window.cardImageContainer.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(320f, 320f), new Vector2(0.5f, 1f));
        window.frameImage = UiFactory.Image(window.cardImageContainer.Transform, SpriteGenerator.RoundedRect(), Color.White, "Frame");
        window.frameImage.Rect().Fill();
        window.cardImage = UiFactory.Image(window.cardImageContainer.Transform, null, Color.White, "Picture");
        // The margin of 14 leaves the frame, drawn beneath the picture, visible as a border around
        // it.
        window.cardImage.Rect().Fill(14f);
        // The three chests take the place of the card picture and start switched off, whereas the
        // card container starts switched on.
        window.chestBasicContainer = Chest(box, "Weekday Chest", Color.FromBytes(150, 110, 60));
        window.chestWinContainer = Chest(box, "Holiday Chest", Color.FromBytes(210, 80, 90));
        window.chestItemContainer = Chest(box, "Item Chest", Color.FromBytes(90, 120, 200));

        window.sliderWindowPart = UiFactory.Panel(box, UiTheme.Field, name: "Cards Bar").GameObject;
        window.sliderWindowPart.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -550f), new Vector2(520f, 56f), new Vector2(0.5f, 1f));
        window.sliderImage = UiFactory.Image(window.sliderWindowPart.Transform, SpriteGenerator.RoundedRect(), UiTheme.Accent, "Fill");
        window.sliderImage.Rect().Fill();
        window.sliderImage.Type = ImageType.Filled;
        window.sliderText = UiFactory.Label(window.sliderWindowPart.Transform, string.Empty, 34f, UiTheme.FieldText, bold: true, name: "Cards");
        var up = UiFactory.Label(box, "▲", 48f, UiTheme.Positive, name: "Upgrade Mark");
        up.Rect().Place(new Vector2(0.5f, 1f), new Vector2(300f, -550f), new Vector2(60f, 60f), new Vector2(0.5f, 1f));
        // The bar ends at x 260 and the mark starts at 270, so it stands just to the right of the
        // bar. It is kept in a list, apart from the bar's own object, and can be switched
        // separately.
        window.upgradeObjects.Add(up.GameObject);

        window.rarityText = MenuWindows.Value(box, new Vector2(0f, -620f), new Vector2(600f, 60f), 38f, "Rarity", bold: true);
        // The part is the label's own object, so hiding the part hides the text. The amount and
        // the description work the same way.
        window.rarityindowPart = window.rarityText.GameObject;
        window.amountText = MenuWindows.Value(box, new Vector2(0f, -690f), new Vector2(600f, 70f), 48f, "Amount", bold: true);
        window.amountWindowPart = window.amountText.GameObject;
        window.descriptionText = MenuWindows.Value(box, new Vector2(0f, -560f), new Vector2(860f, 120f), 32f, "Description");
        window.descriptionText.Wrap = true;
        window.descriptionWindowPart = window.descriptionText.GameObject;

        var main = UiObject.Create("Chest Main", box);
        main.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -700f), new Vector2(860f, 150f), new Vector2(0.5f, 1f));
        window.chestMainDetailsWindowPart = main;
        window.chestCoinsContentPanel = ContentLine(main.Transform, 0f, "Coins");
        window.chestMainContentPanel = ContentLine(main.Transform, -75f, "Main");
        var extras = UiObject.Create("Chest Extras", box);
        extras.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -860f), new Vector2(860f, 300f), new Vector2(0.5f, 1f));
        window.chestDetailsWindowPart = extras;
        // The four lines start at 0, -75, -150 and -225. The last one ends at 295 of the
        // container's 300 units, so a fifth would need a taller container and would run into the
        // price.
        for (var i = 0; i < 4; i++) window.chestContentPanels.Add(ContentLine(extras.Transform, -75f * i, "Extra " + i));

        window.pricePanel = UiObject.Create("Price", box);
        window.pricePanel.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -1200f), new Vector2(400f, 60f), new Vector2(0.5f, 1f));
        window.currencyImage = UiFactory.Image(window.pricePanel.Transform, window.currencyCoinsSprite, Color.FromBytes(255, 209, 102), "Currency");
        window.currencyImage.Rect().Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(56f, 56f), new Vector2(0f, 0.5f));
        window.priceText = UiFactory.Label(window.pricePanel.Transform, string.Empty, 44f, Color.White, TextAnchor.MiddleLeft, bold: true, name: "Price Text");
        window.priceText.Rect().Place(new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(330f, 60f), new Vector2(0f, 0.5f));
        window.freePanel = UiFactory.LocalizedLabel(box, "Main/Market/Free", 44f, UiTheme.Positive, bold: true, name: "Free").GameObject;
        window.freePanel.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -1200f), new Vector2(400f, 60f), new Vector2(0.5f, 1f));
        window.buyButton = ActionButton(box, "Main/Market/Buy", window.PushBuy, new Vector2(-220f, -1290f), new Vector2(400f, 130f), "Buy");
        MenuWindows.Button(box, "Main/Common/Close", window.PushClose, new Vector2(220f, -1290f), new Vector2(400f, 130f), "Close", UiTheme.PanelLight);

        // The cover is created after all the other parts of the box, so unlike in the card windows
        // it needs no move to the end. A part added below this point would lie over it.
        var flash = UiFactory.Panel(box, UiTheme.Panel, name: "Flash Cover");
        flash.Rect().Fill();
        flash.RaycastTarget = false;
        window.flashEmptySpace = flash.GameObject;
        // The name is shown for every kind of offer, so switching it off and on never shows a hidden part.
        window.layoutToReset = window.nameText.GameObject;
        return window;
    }

    private static GameObject Chest(Transform box, string name, Color colour)
    {
        var chest = UiFactory.Panel(box, colour, 40, name);
        chest.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(320f, 300f), new Vector2(0.5f, 1f));
        chest.RaycastTarget = false;
        // Stays off until the window picks the chest that belongs to the offer, as all three
        // occupy the same spot.
        chest.GameObject.SetActive(false);
        return chest.GameObject;
    }

    /// <summary>
    /// The columns share a width of 860: icon 40 to 100, text 120 to 600, the x 620 to 660, amount
    /// 670 to 850. y is the offset from the top of the parent, zero or negative.
    /// </summary>
    private static ChestContentInfoPanel ContentLine(Transform parent, float y, string name)
    {
        var go = UiObject.Create(name, parent);
        go.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(860f, 70f), new Vector2(0.5f, 1f));
        var line = go.AddComponent<ChestContentInfoPanel>();
        line.iconImage = UiFactory.Image(go.Transform, SpriteGenerator.RoundedRect(8), Color.White, "Icon");
        line.iconImage.Rect().Place(new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(60f, 60f), new Vector2(0f, 0.5f));
        line.mainText = UiFactory.Label(go.Transform, string.Empty, 34f, UiTheme.Text, TextAnchor.MiddleLeft, name: "Text");
        line.mainText.Rect().Place(new Vector2(0f, 0.5f), new Vector2(120f, 0f), new Vector2(480f, 60f), new Vector2(0f, 0.5f));
        line.xText = UiFactory.Label(go.Transform, "x", 34f, UiTheme.Text, name: "X");
        line.xText.Rect().Place(new Vector2(0f, 0.5f), new Vector2(620f, 0f), new Vector2(40f, 60f), new Vector2(0f, 0.5f));
        line.amountText = UiFactory.Label(go.Transform, string.Empty, 36f, UiTheme.Text, TextAnchor.MiddleLeft, bold: true, name: "Amount");
        line.amountText.Rect().Place(new Vector2(0f, 0.5f), new Vector2(670f, 0f), new Vector2(180f, 60f), new Vector2(0f, 0.5f));
        // Gives both lists one entry per rarity colour, so an index valid for RarityColours is
        // valid here too. The shape is the same for every rarity and only tells skills, as
        // circles, from items, as rounded squares.
        for (var r = 0; r < RarityColours.Length; r++)
        {
            line.skillIconsByRarity.Add(SpriteGenerator.Circle(64));
            line.itemIconsByRarity.Add(SpriteGenerator.RoundedRect(8));
        }
        return line;
    }
}
