/*
 * Builds the market column's object tree in code and hands the parts to the MainMenuMarketPanel
 * and MarketSlot components that hold them from then on. Build walks down the column with a
 * running y: a section puts its Heading at y, its slots 70 below that, then subtracts
 * SectionHeight, and the last y gives the content's height. Slot assembles one offer with its
 * alternative pictures, price states and locked cover, starts those alternatives hidden, and
 * stores references to them in the MarketSlot. Positions hang from the top centre of the content,
 * so y values are negative and grow more negative downwards.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Game.Backend;
using Game.Menu;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>
/// The market tab's content: the countdown to the daily renewal, then the daily offers, the chests, the coin
/// packs and the messenger bonus, each a row of slots under its heading, in a column that scrolls.
/// </summary>
internal static class MarketTab
{
    public const int HourToUpdateMarket = 0;

    /// <summary>The player level that opens each of the three daily offers.</summary>
    public static readonly int[] DailyLevels = [1, 5, 1];

    /// <summary>
    /// Three slots of 320 with gaps of 20 fill 1000 units, the same width as the headings and the
    /// renewal bar; changing it means checking those too.
    /// </summary>
    private const float SlotWidth = 320f;
    private const float SlotHeight = 460f;
    /// <summary>
    /// Distance from one heading to the next: 70 down to the slots, 460 of slot, and 30 left free.
    /// It must stay above 70 + SlotHeight or a row would run into the next heading.
    /// </summary>
    private const float SectionHeight = 560f;

    /// <summary>
    /// Expects a panel whose slot list is still empty, because the daily slots are appended to it:
    /// a second call would add three more entries and a second set of objects.
    /// </summary>
    public static void Build(MainMenuMarketPanel market, RectTransform content)
    {
        market.hourToUpdateMarket = HourToUpdateMarket;
        // Stretched across the parent's width and pinned to its top edge, with the pivot on top as
        // well, so the height set at the end extends the column downwards and leaves the top where
        // it is.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.AnchoredPosition = Vector2.Zero;

        // The bar covers -190 to -280, which leaves 20 units before the first heading at -300;
        // moving either one means moving the other.
        var timer = UiFactory.Panel(content.Transform, Color.FromBytes(0, 0, 0, 90), 20, "Renewal");
        // Below the tab's title, which stays over the column.
        timer.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(1000f, 90f), new Vector2(0.5f, 1f));
        var caption = UiFactory.LocalizedLabel(timer.Transform, "Main/Market/RenewalIn", 38f, UiTheme.MutedText, TextAnchor.MiddleLeft, name: "Caption");
        caption.Rect().Place(new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(600f, 80f), new Vector2(0f, 0.5f));
        // Starts empty and is handed to the panel, since the remaining time is not known while
        // building. The caption beside it is a fixed localized term.
        market.timeText = UiFactory.Label(timer.Transform, string.Empty, 46f, UiTheme.Text, TextAnchor.MiddleRight, bold: true, name: "Countdown");
        market.timeText.Rect().Place(new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(360f, 80f), new Vector2(1f, 0.5f));

        var y = -300f;
        Heading(content.Transform, "Main/Market/Daily", y);
        // The loop count is also the number of entries read from DailyLevels, so that array needs
        // at least three. Slots join the panel's list in index order, which keeps list position,
        // slotID and level entry in step.
        for (var i = 0; i < 3; i++)
            market.daylyMarketSlots.Add(Slot(content.Transform, i, GrpcDataManager.MarketDailyKind, DailyLevels[i], Column(i), y - 70f));
        y -= SectionHeight;
        Heading(content.Transform, "Main/Market/Chests", y);
        // The returned slots are not kept here: unlike the daily ones they are not added to the
        // panel's list, and carry their group name and slotID themselves. Level 1 is passed for
        // each.
        for (var i = 0; i < 3; i++) Slot(content.Transform, i, GrpcDataManager.MarketChestsKind, 1, Column(i), y - 70f);
        y -= SectionHeight;
        Heading(content.Transform, "Main/Market/CoinPacks", y);
        for (var i = 0; i < 3; i++)
        {
            // The packs take their name, picture and background from this loop, so the flags are
            // set together with those values. The index ends the name term, giving CoinPack/0 to
            // CoinPack/2.
            var pack = Slot(content.Transform, i, GrpcDataManager.MarketCoinsKind, 1, Column(i), y - 70f);
            pack.cantBeSoldOut = true;
            pack.dontUpgradeName = true;
            pack.dontUpgradeImage = true;
            pack.dontUpgradeRarity = true;
            // A bigger pack shows a bigger pile.
            pack.nameText!.Term = "Main/Market/CoinPack/" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            pack.coinsAndCrystalsImage!.Sprite = ShopPictures.CoinIcon;
            // Replaces the 150 by 150 size that Slot gave the picture: the packs get 110, 140 and
            // 170, which still fit the 200 wide panel around it.
            pack.coinsAndCrystalsImage.Rect().SizeDelta = new Vector2(110f + 30f * i, 110f + 30f * i);
            pack.backgroundImage!.Sprite = ShopPictures.SlotBackgrounds[0];
        }
        y -= SectionHeight;
        Heading(content.Transform, "Main/Market/MessengerBonus", y);
        Slot(content.Transform, 0, GrpcDataManager.MarketFrimbleBonusKind, 1, Column(0), y - 70f);
        // Takes the room of the two missing slots. Slot 0 ends at x = -180 and the button runs
        // from -150 to 490; its top at y - 230 and height of 140 put its middle at y - 300, level
        // with the middle of the slot.
        var connect = MenuWindows.Button(content.Transform, "Main/Market/FrimbleConnect", market.PushConnectFrimbleButton, UiTheme.Accent, "Messenger Connect");
        connect.Rect().Place(new Vector2(0.5f, 1f), new Vector2(170f, y - 70f - SlotHeight / 2f + 70f), new Vector2(640f, 140f), new Vector2(0.5f, 1f));
        connect.GetComponentInChildren<Label>()!.FontSize = 36f;
        // The panel receives the whole object and not just the button component, so it can switch
        // the button on or off.
        market.frimbleConnectMarketButton = connect.GameObject;
        y -= SectionHeight;
        // The width delta of 0 keeps the parent's width. After four sections y is -300 - 4 * 560 =
        // -2540, so the height becomes 2580 and 70 units stay free below the last slot, which ends
        // at -2510.
        content.SizeDelta = new Vector2(0f, -y + 40f);
    }

    /// <summary>
    /// Centre of a column relative to the middle of the content: -340, 0 and 340 for indexes 0, 1
    /// and 2. The index is not checked, and 3 would already lie outside the 1000 wide column.
    /// </summary>
    private static float Column(int i) => (i - 1) * (SlotWidth + 20f);

    /// <summary>
    /// Here y is the heading's top edge. With a height of 64 it ends 6 units above slots placed at
    /// y - 70.
    /// </summary>
    private static void Heading(Transform parent, string term, float y)
    {
        var label = UiFactory.LocalizedLabel(parent, term, 44f, UiTheme.Text, TextAnchor.MiddleLeft, bold: true, name: "Heading " + term);
        label.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(1000f, 64f), new Vector2(0.5f, 1f));
    }

    /// <summary>
    /// Here x is the slot's centre and y its top edge. The group and slotID pair tells the slot
    /// which offer it stands for, so it must be unique within the tab. Children are created from
    /// back to front: content, badge and texts, price, sold-out veil, then the locked cover.
    /// </summary>
    private static MarketSlot Slot(Transform parent, int slotID, string group, int level, float x, float y)
    {
        var background = UiObject.Create<Image>("Slot " + group + " " + slotID, parent);
        background.Sprite = ShopPictures.SlotBackgrounds[0];
        background.Type = ImageType.Sliced;
        background.Rect().Place(new Vector2(0.5f, 1f), new Vector2(x, y), new Vector2(SlotWidth, SlotHeight), new Vector2(0.5f, 1f));
        var go = background.GameObject;
        var slot = go.AddComponent<MarketSlot>();
        slot.slotID = slotID;
        slot.groupKeyName = group;
        slot.levelRequirement = level;
        slot.backgroundImage = background;
        slot.backgroundRarityImages.AddRange(ShopPictures.SlotBackgrounds);
        slot.coinsDefaultSprite = ShopPictures.CoinIcon;
        slot.crystalsDefaultSprite = ShopPictures.CrystalIcon;
        slot.currencyCoins = ShopPictures.CoinIcon;
        slot.currencyCrystals = ShopPictures.CrystalIcon;
        // The button sits on the slot's root, outside both the open and the locked layout, so one
        // listener serves the two and hiding either leaves it in place.
        var button = go.AddComponent<Button>();
        button.TargetGraphic = background;
        button.OnClick.AddListener(slot.PushSlot);

        // Parent of what an unlocked slot shows. The locked cover is its sibling and not its
        // child, so the two layouts can be switched independently.
        var open = UiObject.Create("Open", go.Transform);
        open.Rect().Fill();
        slot.openLayoutPanel = open;
        var t = open.Transform;
        slot.nameText = UiFactory.LocalizedLabel(t, string.Empty, 34f, UiTheme.Text, TextAnchor.MiddleCenter, bold: true, name: "Name");
        slot.nameText.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(300f, 84f), new Vector2(0.5f, 1f));

        slot.coinsAndCrystalsPanel = UiObject.Create("Coins And Crystals", t);
        slot.coinsAndCrystalsPanel.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(200f, 200f), new Vector2(0.5f, 1f));
        slot.coinsAndCrystalsFrame = UiFactory.Panel(slot.coinsAndCrystalsPanel.Transform, Color.White.WithAlpha(0.25f), 100, "Frame");
        slot.coinsAndCrystalsFrame.Rect().Fill();
        slot.coinsAndCrystalsImage = UiFactory.Image(slot.coinsAndCrystalsPanel.Transform, ShopPictures.CoinIcon, Color.White, "Picture");
        slot.coinsAndCrystalsImage.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 150f));

        slot.skillPanel = UiObject.Create("Skill", t);
        slot.skillPanel.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(182f, 251f), new Vector2(0.5f, 1f));
        // Each slot gets its own copy of the template, so the changes below stay with this slot.
        // Scaling, unlike a smaller size, shrinks the card's children and texts along with it to
        // fit the 182 by 251 panel.
        var card = EngineObject.Instantiate(CardTemplates.SkillCard, slot.skillPanel.Transform);
        var cardRect = card.Rect();
        cardRect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, CardTemplates.SkillCardSize);
        cardRect.LocalScale = new Vector3(0.76f, 0.76f, 1f);
        // The slot takes the taps: the card only shows the offer.
        foreach (var graphic in card.GetComponentsInChildren<Graphic>(includeInactive: true)) graphic.RaycastTarget = false;
        slot.card = card.GetComponent<CardSkill>();

        // A slot shows no content until it is drawn from the backend's offer.
        slot.coinsAndCrystalsPanel.SetActive(false);
        slot.skillPanel.SetActive(false);
        // The three chests share one place, so at most one of them should be active at a time.
        slot.chestWeekdayPanel = Chest(t, ShopPictures.ChestLook.Weekday);
        slot.chestHolidayPanel = Chest(t, ShopPictures.ChestLook.Holiday);
        slot.chestItemsPanel = Chest(t, ShopPictures.ChestLook.Items);

        // The amount sits as a badge on the content's upper right corner, whatever the content is.
        var badge = UiFactory.Panel(t, Color.FromBytes(12, 14, 26, 220), 22, "Amount Badge");
        // Spans x from 41 to 151, over the content's right edge at 100 and still 9 units inside
        // the slot's edge at 160.
        badge.Rect().Place(new Vector2(0.5f, 1f), new Vector2(96f, -98f), new Vector2(110f, 48f), new Vector2(0.5f, 1f));
        badge.RaycastTarget = false;
        slot.amountText = UiFactory.Label(badge.Transform, string.Empty, 32f, UiTheme.Text, bold: true, name: "Amount");
        slot.rarityText = UiFactory.LocalizedLabel(t, string.Empty, 28f, UiTheme.MutedText, bold: true, name: "Rarity");
        // Begins at -342, just under the skill card's end at -341, and stops at -378, 2 units
        // above the price band.
        slot.rarityText.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -342f), new Vector2(300f, 36f), new Vector2(0.5f, 1f));
        slot.rarityTextPanel = slot.rarityText.GameObject;
        slot.rarityTextPanel.SetActive(false);
        slot.arenaText = UiFactory.Label(t, string.Empty, 26f, UiTheme.MutedText, name: "Planet");
        // Sits higher than the rarity line, just under the chests' end at -310. The two lines
        // overlap by 12 units, so they are not meant to be visible together.
        slot.arenaText.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -318f), new Vector2(300f, 36f), new Vector2(0.5f, 1f));
        slot.arenaText.GameObject.SetActive(false);

        var price = UiFactory.Panel(t, Color.FromBytes(0, 0, 0, 110), 22, "Price");
        price.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(280f, 66f), new Vector2(0.5f, 0f));
        slot.priceTextPanel = price.GameObject;
        price.GameObject.SetActive(false);
        slot.currencyImage = UiFactory.Image(price.Transform, ShopPictures.CoinIcon, Color.White, "Currency");
        slot.currencyImage.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(-70f, 0f), new Vector2(50f, 50f));
        slot.priceText = UiFactory.Label(price.Transform, string.Empty, 38f, UiTheme.Text, TextAnchor.MiddleLeft, bold: true, name: "Price Text");
        slot.priceText.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(60f, 0f), new Vector2(160f, 60f));
        // Has exactly the rectangle of the price panel, so one of the two has to be hidden
        // whenever the other is shown. Both start hidden.
        var free = UiFactory.Panel(t, UiTheme.Positive, 22, "Free");
        free.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(280f, 66f), new Vector2(0.5f, 0f));
        UiFactory.LocalizedLabel(free.Transform, "Main/Market/Free", 38f, UiTheme.Text, bold: true, name: "Caption");
        slot.freePanel = free.GameObject;
        free.GameObject.SetActive(false);

        // Sold out: the offer stays readable under a veil, with a grey band where the price was.
        var soldOut = UiObject.Create("Sold Out", t);
        soldOut.Rect().Fill();
        var veil = UiFactory.Panel(soldOut.Transform, Color.FromBytes(10, 12, 20, 150), 28, "Veil");
        veil.Rect().Fill();
        var band = UiFactory.Panel(soldOut.Transform, Color.FromBytes(120, 124, 136), 22, "Band");
        band.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(280f, 66f), new Vector2(0.5f, 0f));
        UiFactory.LocalizedLabel(band.Transform, "Main/Market/SoldOut", 34f, UiTheme.Text, bold: true, name: "Caption");
        soldOut.SetActive(false);
        slot.soldOutPanel = soldOut;

        // Created last and under the root, so it covers the open layout, sold-out veil included.
        // It starts hidden, which makes a new slot look unlocked until the cover is switched on.
        var closed = UiFactory.Panel(go.Transform, Color.FromBytes(14, 16, 28, 235), 28, "Locked");
        closed.Rect().Fill();
        var lockIcon = UiFactory.Image(closed.Transform, ShopPictures.Lock, UiTheme.MutedText, "Lock");
        lockIcon.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 50f), new Vector2(110f, 130f));
        var levelText = UiFactory.LocalizedLabel(closed.Transform, "Main/Market/LevelRequirement", 40f, UiTheme.Text, bold: true, name: "Level");
        levelText.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -70f), new Vector2(300f, 60f));
        slot.levelRequirementParam = levelText;
        closed.GameObject.SetActive(false);
        slot.closeLayoutPanel = closed.GameObject;
        return slot;
    }

    /// <summary>
    /// Returns the object inactive for the slot to switch on. It ignores raycasts so that a tap on
    /// the picture reaches the slot's button.
    /// </summary>
    private static GameObject Chest(Transform parent, ShopPictures.ChestLook look)
    {
        var chest = UiFactory.Image(parent, ShopPictures.Chest(look), Color.White, "Chest " + look);
        chest.Rect().Place(new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(240f, 210f), new Vector2(0.5f, 1f));
        chest.RaycastTarget = false;
        chest.GameObject.SetActive(false);
        return chest.GameObject;
    }
}
