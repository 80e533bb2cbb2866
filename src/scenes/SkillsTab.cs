/*
 * Builds the skills tab's UI tree in code and hands its pieces to the components that run it.
 * Build lays out a scrolling column whose vertical order is simply the order in which blocks are
 * created, and writes each block or component that is needed later into the fields of the menu
 * panel it was given. Slot and BuildChosenCardPanel do the same for the equipped-cards panel,
 * which must therefore exist before either is called. Parts that depend on state, such as the lock
 * cover, card holder, choosing frame and chosen-card block, are built switched off. Taps reach the
 * panels through the listeners wired here.
 */
using System.Numerics;
using Dravodenum;
using Engine.Core;
using Engine.Ui;
using Game.Menu;
using Color = Engine.Core.Color;

namespace Game.Scenes;

/// <summary>
/// Tab 1 of the menu, the skills: the equipped slots (three active, two passive) with the card being placed
/// below them while a slot is chosen, the skill library with its sort button, and the skills not found yet.
/// </summary>
internal static class SkillsTab
{
    /// <summary>
    /// Height kept free at the top of the tab; the scrolling viewport starts below it.
    /// </summary>
    public const float TitleHeight = 200f;
    private const float SlotWidth = 188f;
    private const float SlotGap = 14f;
    /// <summary>
    /// Shrinks a card 240 units wide to the slot width: 188 / 240 is about 0.78. The slot's height
    /// uses the same factor, so slot and card keep one proportion.
    /// </summary>
    private const float SlotScale = SlotWidth / 240f;
    /// <summary>
    /// Shared by the fixed strip at the bottom of the view and the spacer that ends the column, so
    /// changing it moves both together.
    /// </summary>
    private const float BottomRegion = 70f;

    /// <summary>The slots of the scene: id and the kind of skill each takes, left to right.</summary>
    public static readonly (int Id, SkillType Type)[] Slots = [(1, SkillType.Active), (2, SkillType.Active), (3, SkillType.Active), (4, SkillType.Passive), (5, SkillType.Passive)];

    private static readonly CardSorting.SortingType[] SortTypes =
    [
        CardSorting.SortingType.byRarity, CardSorting.SortingType.byRarityVV, CardSorting.SortingType.byTypeSkill,
        CardSorting.SortingType.byTypeSkillVV, CardSorting.SortingType.byArena, CardSorting.SortingType.byLevel,
    ];

    /// <summary>
    /// Fills the tab from scratch, adding children on each call, so call it once per tab. The
    /// caller supplies the scroll and panel components, and the results are left in their fields.
    /// </summary>
    public static void Build(Transform tab, ScrollRectNested scroll, MainMenuSkillsPanel panel)
    {
        var viewport = UiObject.Create("Viewport", tab).Rect();
        viewport.Fill();
        viewport.OffsetMin = new Vector2(24f, 24f);
        viewport.OffsetMax = new Vector2(-24f, -TitleHeight);
        viewport.GameObject.AddComponent<RectMask>();
        scroll.Viewport = viewport;

        var content = UiObject.Create("Content", viewport.Transform).Rect();
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        // Anchored and pivoted at the top edge, so the column grows downwards as the fitter sets
        // its height. The stretched anchors with a zero size delta give it the viewport's full
        // width.
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        // Blocks keep their preferred heights instead of sharing out spare space.
        layout.ChildForceExpandHeight = false;
        layout.Spacing = 20f;
        var fitter = content.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        panel.verticalLayout = layout;
        panel.autoscrollingUpSpeed = 0.06f;

        var slots = Block(content.Transform, "Equipped Skills", 380f);
        Caption(slots.Transform, "Main/SkillsPanel/Equipped");
        var equipped = slots.AddComponent<EquipedCardsPanel>();
        equipped.main = panel;
        equipped.panelPurpose = EquipedCardsPanel.EquipedPanelPurpose.fullInteractable;
        panel.equipedCardsPanel = equipped;
        // Five slots and four gaps: 5 * 188 + 4 * 14 = 996. Centres start at -498 + 94 = -404 and
        // step by 202, which puts the third slot at 0. The slots hang 96 below the block's top,
        // under the 80-high caption, leaving 284 of the block's 380 for their height.
        var width = Slots.Length * SlotWidth + (Slots.Length - 1) * SlotGap;
        for (var i = 0; i < Slots.Length; i++)
            equipped.skillSlots.Add(Slot(slots.Transform, Slots[i].Id, Slots[i].Type, equipped, new Vector2(-width / 2f + SlotWidth / 2f + i * (SlotWidth + SlotGap), -96f)));

        // Called here so that the block falls between the slots and the library, and after the
        // content has its size fitter, which the method looks up.
        BuildChosenCardPanel(content.Transform, equipped);

        var libraryHeader = Block(content.Transform, "Library Header", 90f);
        Caption(libraryHeader.Transform, "Main/SkillsPanel/Library");
        // Starts with no height. The grid sits inside a plain block with no layout group, so its
        // rows don't stretch the column by themselves; the panel receives the layout element that
        // holds the height.
        var libraryBlock = Block(content.Transform, "Library Block", 0f);
        panel.libraryBlock = libraryBlock.GetComponent<LayoutElement>();
        var library = CardTemplates.Grid(libraryBlock.Transform, CardTemplates.SkillCard, CardTemplates.SkillCardSize, "Library");
        panel.libraryPanel = library;
        var sorting = library.GameObject.AddComponent<CardSorting>();
        sorting.sortPanel = CardSorting.SortPanel.skills;
        // Copied into the component's own list, so changes to that list leave the shared array
        // alone.
        sorting.sortingTypeList.AddRange(SortTypes);
        var sortButton = MenuWindows.Button(libraryHeader.Transform, string.Empty, sorting.SortButtonClick, UiTheme.PanelLight, "Sort Button");
        sortButton.Rect().Place(new Vector2(1f, 0.5f), new Vector2(-20f, -6f), new Vector2(340f, 76f), new Vector2(1f, 0.5f));
        var sortLabel = sortButton.GetComponentInChildren<Label>(includeInactive: true)!;
        sortLabel.FontSize = 30f;
        sorting.sortButtonText = sortLabel.GameObject.AddComponent<LocalizedLabel>();

        var searchHeader = Block(content.Transform, "Not Found Header", 90f);
        Caption(searchHeader.Transform, "Main/SkillsPanel/Search");
        // Unlike the library, this grid is a direct child of the column, with no block of fixed
        // height around it.
        var search = CardTemplates.Grid(content.Transform, CardTemplates.SearchCard, CardTemplates.SkillCardSize, "Not Found");
        search.GetComponent<GridLayoutGroup>()!.ChildAlignment = TextAnchor.UpperCenter;
        panel.closedCardPanel = search;
        // 70 + 80 = 150 units of empty space, more than the 70-high strip, so the last row can be
        // scrolled clear of it.
        var bottom = Block(content.Transform, "Bottom", BottomRegion + 80f);
        panel.bottomBlockOnPanel = bottom.Rect();

        // Open buttons of a card that reach into the bottom strip of the view push the content up until they are clear.
        var region = UiObject.Create("Bottom Region", tab).Rect();
        // Parented to the tab, not the content, so the strip stays put while cards scroll past. It
        // starts 24 up, level with the viewport's lower edge.
        region.Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(1000f, BottomRegion), new Vector2(0.5f, 0f));
        region.GameObject.AddComponent<RectTrigger2D>();
        region.GameObject.AddComponent<CardButtonCollider>().type = CardButtonCollider.Type.skillPanel;
    }

    /// <summary>
    /// Adds one full-width row to the column. The height goes into the layout element as well as
    /// the rect, because the layout group works from preferred heights.
    /// </summary>
    private static GameObject Block(Transform content, string name, float height)
    {
        var go = UiObject.Create(name, content);
        go.Rect().SizeDelta = new Vector2(0f, height);
        go.AddComponent<LayoutElement>().PreferredHeight = height;
        return go;
    }

    private static void Caption(Transform block, string term)
    {
        var caption = UiFactory.LocalizedLabel(block, term, 44f, UiTheme.Text, TextAnchor.MiddleLeft, bold: true, name: "Caption");
        caption.Rect().Place(new Vector2(0f, 1f), new Vector2(24f, 0f), new Vector2(600f, 80f), new Vector2(0f, 1f));
    }

    /// <summary>
    /// Builds one slot as stacked layers. Later children draw over earlier ones, so the order is
    /// empty, closed, card, indicator, choosing frame. Only the empty layer is left active, so a
    /// new slot shows as empty.
    /// </summary>
    private static SkillSlot Slot(Transform parent, int id, SkillType type, EquipedCardsPanel panel, Vector2 position)
    {
        var go = UiObject.Create("Slot " + id, parent);
        var size = new Vector2(SlotWidth, CardTemplates.SkillCardSize.Y * SlotScale);
        go.Rect().Place(new Vector2(0.5f, 1f), position, size, new Vector2(0.5f, 1f));
        var slot = go.AddComponent<SkillSlot>();
        slot.slotID = id;
        slot.type = type;

        var empty = UiFactory.Image(go.Transform, CardChrome.EmptySlotFrame, Color.White, "Empty");
        empty.Type = ImageType.Sliced;
        empty.Rect().Fill();
        // The enum's number less one picks both the icon and the text term below, so a new skill
        // type needs an entry in each, and a type numbered 0 would index out of range.
        var hint = UiFactory.Image(empty.Transform, CardChrome.PlainSkillTypeIcons[(int)type - 1], Color.White.WithAlpha(0.6f), "Type Hint");
        hint.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(72f, 72f));
        UiFactory.LocalizedLabel(empty.Transform, "Main/Card/SkillType/" + ((int)type - 1), 28f, UiTheme.MutedText, name: "Type")
            .Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -50f), new Vector2(180f, 40f));
        slot.emptyLayout = empty.GameObject;

        var closed = UiFactory.Image(go.Transform, CardChrome.ClosedSlotFrame, Color.White, "Closed");
        closed.Type = ImageType.Sliced;
        closed.Rect().Fill();
        UiFactory.Image(closed.Transform, CardChrome.LockIcon, UiTheme.MutedText, "Lock").Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(80f, 80f));
        slot.levelReqParam = UiFactory.LocalizedLabel(closed.Transform, "Main/Card/Level", 30f, UiTheme.Text, bold: true, name: "Level Requirement");
        slot.levelReqParam.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -50f), new Vector2(180f, 44f));
        closed.GameObject.SetActive(false);
        slot.closeLayout = closed.GameObject;

        var holder = UiObject.Create("Card", go.Transform);
        holder.Rect().Fill();
        var card = EngineObject.Instantiate(CardTemplates.SkillCard, holder.Transform);
        card.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, CardTemplates.SkillCardSize);
        // The card keeps its full template size and is scaled as a whole, so its text and icons
        // shrink with it; a smaller rect alone would not do that.
        card.Transform.LocalScale = new Vector3(SlotScale, SlotScale, 1f);
        slot.skillCard = card.GetComponent<CardSkill>();
        holder.SetActive(false);
        slot.cardLayout = holder;

        var indicator = UiFactory.Image(go.Transform, CardChrome.Rounded, UiTheme.Positive, "Indicator");
        indicator.Type = ImageType.Sliced;
        indicator.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0f, -22f), new Vector2(150f, 12f), new Vector2(0.5f, 0f));
        indicator.RaycastTarget = false;
        indicator.GameObject.SetActive(false);
        slot.indicator = indicator.GameObject;

        // While choosing, the whole slot is the tap target under a pulsing frame.
        var choose = UiFactory.Image(go.Transform, CardChrome.RingFrame, UiTheme.Accent, "Choose Me");
        choose.Type = ImageType.Sliced;
        choose.Rect().Fill(-8f);
        choose.GameObject.AddComponent<CardSlotFrame>();
        var target = choose.GameObject.AddComponent<Button>();
        target.TargetGraphic = choose;
        // Each call captures its own slot variable, so every frame reports the slot it covers.
        target.OnClick.AddListener(() => panel.SlotTargetClick(slot));
        choose.GameObject.SetActive(false);
        slot.chooseMeLayout = choose.GameObject;
        return slot;
    }

    /// <summary>
    /// Needs the column itself as content, since the size fitter is read from it at the end. The
    /// cancel background is created first to lie behind the card, hint and button.
    /// </summary>
    private static void BuildChosenCardPanel(Transform content, EquipedCardsPanel panel)
    {
        var chosen = Block(content, "Chosen Card Panel", 400f);
        var back = UiFactory.Panel(chosen.Transform, Color.FromBytes(0, 0, 0, 90), name: "Cancel Background");
        back.Rect().Fill();
        back.GameObject.AddComponent<CancelEquipPanel>().equipedCardsPanel = panel;
        panel.cancelBG = back.GameObject;
        var card = EngineObject.Instantiate(CardTemplates.SkillCard, chosen.Transform);
        // Starts 60 from the left, so a 240-wide card ends at 300, short of the hint and button at
        // 340.
        card.Rect().Place(new Vector2(0f, 0.5f), new Vector2(60f, 0f), CardTemplates.SkillCardSize, new Vector2(0f, 0.5f));
        panel.chosenCard = card.GetComponent<CardSkill>();
        var hint = UiFactory.LocalizedLabel(chosen.Transform, "Main/SkillsPanel/ChooseSlot", 40f, UiTheme.Text, TextAnchor.MiddleLeft, bold: true, name: "Hint");
        hint.Rect().Place(new Vector2(0f, 0.5f), new Vector2(340f, 70f), new Vector2(620f, 120f), new Vector2(0f, 0.5f));
        hint.GetComponent<Label>()!.Wrap = true;
        MenuWindows.Button(chosen.Transform, "Main/SkillsPanel/Cancel", panel.PressCancellBG, UiTheme.PanelLight, "Cancel Button")
            .Rect().Place(new Vector2(0f, 0.5f), new Vector2(340f, -80f), new Vector2(300f, 96f), new Vector2(0f, 0.5f));
        chosen.SetActive(false);
        panel.chosenCardPanel = chosen;
        panel.parentSizeFitter = content.GetComponent<ContentSizeFitter>();
    }
}
