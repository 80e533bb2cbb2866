using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Game.Backend;

namespace Game.Menu;

/// <summary>
/// The skills tab: the equipped slots on top, then the skill library and the skills not found yet. It reads the
/// player data cache's three skill lists, rebuilds the slots and grids on request, and glides to its top when
/// slot choosing starts.
/// </summary>
public sealed class MainMenuSkillsPanel : MainMenuPanelBase
{
    public List<int> openedShowCardsID = new();
    public List<int> closedShowCardsID = new();
    public List<int> openedCardsID = new();
    public EquipedCardsPanel? equipedCardsPanel;
    public GridBasedPanel? libraryPanel;
    public GridBasedPanel? closedCardPanel;
    public GameObject? scrollObject;
    public GameObject? darkBackground;
    public bool autoScrollingUp;
    public float autoscrollingUpSpeed = 0.05f;
    public bool needUpdatePanel;
    public List<Dravodstruct.Skill> skillsEquipped = new();
    public List<Dravodstruct.Skill> skillsInLibrary = new();
    public List<Dravodstruct.Skill> skillsInSearch = new();

    /// <summary>
    /// The laid-out block holding the library grid: slot choosing moves the grid itself out of the way, so the
    /// block, not the grid, takes the grid's height in the tab's layout.
    /// </summary>
    public LayoutElement? libraryBlock;

    private CardSorting? Sorting => libraryPanel?.GetComponent<CardSorting>();

    protected override void Start()
    {
        UpdateLibraryList();
        UpdateSearchList();
        skillsEquipped = GrpcDataManager.instance?.data.playerSkillsEquipped ?? skillsEquipped;
        UpdateEquippedSkills();
        UpdateLibrary();
        UpdateSearch();
        ResetVerticalLayout();
    }

    protected override void Update()
    {
        if (!autoScrollingUp || scrollRect is not { } view) return;
        var position = view.VerticalNormalizedPosition;
        if (position < 1f) view.VerticalNormalizedPosition = MathF.Min(1f, position + autoscrollingUpSpeed);
        else autoScrollingUp = false;
    }

    public void UpdateEquippedSkills() => equipedCardsPanel?.UpdateSkillSlots();

    public void UpdateEquippedSkillsAfterLevelUp() => equipedCardsPanel?.UpdateSkillSlotsAfterLevelUp();

    public void UpdateLibrary()
    {
        Sorting?.SortCards();
        if (libraryPanel is null) return;
        libraryPanel.UpdateLibrary(skillsInLibrary);
        if (libraryBlock is not null && libraryPanel.GetComponent<GridLayoutGroup>() is { } grid)
        {
            var rows = (skillsInLibrary.Count + GridBasedPanel.InventoryRow - 1) / GridBasedPanel.InventoryRow;
            libraryBlock.PreferredHeight = Math.Max(0f, rows * (grid.CellSize.Y + grid.Spacing.Y) - grid.Spacing.Y);
        }
    }

    public void UpdateSearch()
    {
        Sorting?.SortCards();
        closedCardPanel?.UpdateInSearch(skillsInSearch);
    }

    public void UpdateLibraryList() => skillsInLibrary = GrpcDataManager.instance?.data.playerSkillsLibrary ?? skillsInLibrary;

    public void UpdateSearchList() => skillsInSearch = GrpcDataManager.instance?.data.playerSkillsSearch ?? skillsInSearch;

    public void ResetLayout() => ResetVerticalLayout();

    public void MoveToPanelTop() => autoScrollingUp = true;

    public void MoveToPanelTopFast()
    {
        if (scrollRect is not null) scrollRect.VerticalNormalizedPosition = 1f;
    }

    public override void ResetPanelWithoutScroll()
    {
        DeactivateActiveCard();
        equipedCardsPanel?.FinishChoosingSlot();
    }

    public override void OnResetVerticalLayoutFinish() => SetBackgroundImageSize();

    /// <summary>The background reaches 1000 units below the bottom block.</summary>
    public void SetBackgroundImageSize()
    {
        if (imageBackground is null || bottomBlockOnPanel is null) return;
        imageBackground.SizeDelta = new Vector2(imageBackground.SizeDelta.X, 1000f - bottomBlockOnPanel.AnchoredPosition.Y);
    }

    /// <summary>The library card showing skill <paramref name="globalID"/>, if the library shows it.</summary>
    public CardBase? LibraryCard(int globalID) =>
        libraryPanel?.createdSlots.FirstOrDefault(c => c.GameObject.ActiveSelf && c.cardGlobalID == globalID);

    /// <summary>The slot whose id is <paramref name="slotID"/>.</summary>
    public SkillSlot? Slot(int slotID) => equipedCardsPanel?.skillSlots.FirstOrDefault(s => s.slotID == slotID);
}
