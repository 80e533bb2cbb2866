using Engine.Core;
using Engine.Ui;
using Game.Backend;

namespace Game.Menu;

/// <summary>
/// The sort button of a card grid: each tap moves to the next sort type of <see cref="sortingTypeList"/>, re-sorts
/// the player data cache's lists in place and rebuilds the grids. The sort is stable, so cards with equal keys
/// keep their places from one refresh to the next.
/// </summary>
public sealed class CardSorting : Behaviour
{
    public const string LabelTermPrefix = "Main/ProfilePanel/";

    public enum SortingType
    {
        byTypeItem = 0,
        byTypeItemVV = 1,
        byTypeSkill = 2,
        byTypeSkillVV = 3,
        byRarity = 4,
        byRarityVV = 5,
        byArena = 6,
        byLevel = 7,
    }

    public enum SortPanel
    {
        items = 0,
        skills = 1,
    }

    private static readonly Comparison<Dravodstruct.Skill>?[] SkillOrders =
    [
        null, null,
        (a, b) => a.Type.CompareTo(b.Type), (a, b) => b.Type.CompareTo(a.Type),
        (a, b) => b.RarityInt.CompareTo(a.RarityInt), (a, b) => a.RarityInt.CompareTo(b.RarityInt),
        (a, b) => a.ArenaID.CompareTo(b.ArenaID), (a, b) => a.Level.CompareTo(b.Level),
    ];

    private static readonly Comparison<Dravodstruct.Item>?[] ItemOrders =
    [
        (a, b) => a.Type.CompareTo(b.Type), (a, b) => b.Type.CompareTo(a.Type),
        null, null,
        (a, b) => b.RarityInt.CompareTo(a.RarityInt), (a, b) => a.RarityInt.CompareTo(b.RarityInt),
        (a, b) => a.ArenaID.CompareTo(b.ArenaID), null,
    ];

    public int currentSortIndex;
    public SortPanel sortPanel;
    public GridBasedPanel? gridPanel;
    public List<SortingType> sortingTypeList = new();
    public LocalizedLabel? sortButtonText;

    /// <summary>The sort type in use; none while <see cref="sortingTypeList"/> is empty (nothing is sorted then).</summary>
    public SortingType? Current => currentSortIndex >= 0 && currentSortIndex < sortingTypeList.Count ? sortingTypeList[currentSortIndex] : null;

    protected override void Start()
    {
        gridPanel = GetComponent<GridBasedPanel>();
        UpdateSortButtonText();
    }

    public void SortButtonClick()
    {
        MainMenu.Instance?.menuPanelList.FirstOrDefault()?.DeactivateActiveCard();
        Play(MenuNotificator.ClickSound);
        currentSortIndex = sortingTypeList.Count == 0 ? 0 : (currentSortIndex + 1) % sortingTypeList.Count;
        SortCards();
        // The tabs sort again as they rebuild, so the grids show the new order.
        if (MenuNotificator.Instance is ICardScreens screens)
        {
            if (sortPanel == SortPanel.skills)
            {
                screens.UpdateLibrary();
                screens.UpdateSearch();
            }
            else
            {
                screens.UpdateInventory();
            }
        }
        UpdateSortButtonText();
    }

    /// <summary>Sorts the cache's lists this button orders with the current sort type.</summary>
    public void SortCards()
    {
        if (Current is not { } sort || GrpcDataManager.instance?.data is not { } data) return;
        if (sortPanel == SortPanel.skills)
        {
            if (SkillOrders[(int)sort] is not { } order) return;
            StableSort(data.playerSkillsLibrary, order);
            StableSort(data.playerSkillsSearch, order);
        }
        else if (ItemOrders[(int)sort] is { } order)
        {
            StableSort(data.playerItemsInventory, order);
        }
    }

    public void UpdateSortButtonText()
    {
        if (sortButtonText is not null && Current is { } sort) sortButtonText.Term = LabelTermPrefix + sort.ToString();
    }

    /// <summary>An in-place insertion sort: equal elements keep their order, and nothing is allocated.</summary>
    internal static void StableSort<T>(List<T>? list, Comparison<T> order)
    {
        if (list is null) return;
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && order(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    private static void Play(string sound) => Game.Common.Audio.AudioManager.instance?.PlaySound2D(sound, 1f);
}
