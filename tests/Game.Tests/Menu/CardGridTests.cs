/*
 * Checks how card grids reuse, hide, destroy or pad their cards when the data changes, and how
 * CardSorting reorders the cached card lists. The grid tests build a bare panel with Grid and read
 * createdSlots after each update. The sorting tests spawn a manager, fill its lists, then call
 * SortCards or SortButtonClick and read the same lists back, since sorting works on the manager's
 * data and not on a grid. Cards come from the builders in CardWidgetTests.
 */
using Dravodenum;
using Dravodstruct;
using Engine.Core;
using Engine.Ui;
using Game.Backend;
using Game.Menu;
using Game.Scenes;
using Game.Tests.Backend;
using static Game.Tests.Menu.CardWidgetTests;

namespace Game.Tests.Menu;

public sealed class CardGridTests
{
    /// <summary>
    /// One object serves as panel, card parent and holder, which is enough to create cards without
    /// the menu scene. The template decides which card type the grid creates, so it has to suit the
    /// update method the test calls.
    /// </summary>
    private static GridBasedPanel Grid(Prefab template)
    {
        var parent = UiFactory.Canvas("Grid").Transform;
        var go = UiObject.Create("Grid", parent);
        var grid = go.AddComponent<GridBasedPanel>();
        grid.cardTemplate = template;
        grid.cardsParentGrid = grid.cardsParentHolder = go.Transform;
        return grid;
    }

    private static List<Skill> Skills(int count) => [.. Enumerable.Range(1, count).Select(i => Skill(i))];

    [Fact]
    public void The_library_hides_surplus_cards_and_shows_them_again_with_new_skills()
    {
        using var game = new GameHost();
        var grid = Grid(CardTemplates.SkillCard);
        grid.UpdateLibrary(Skills(5));
        var cards = grid.createdSlots.ToArray();

        // Shrinking from five to three only deactivates the last two cards. Growing to six must
        // then reuse all five in their old order and create one more, with every card bound to its
        // new skill.
        grid.UpdateLibrary(Skills(3));
        Assert.Equal([true, true, true, false, false], grid.createdSlots.Select(c => c.GameObject.ActiveSelf));

        grid.UpdateLibrary(Skills(6));
        Assert.Equal(cards, grid.createdSlots.Take(5));
        Assert.All(grid.createdSlots, c => Assert.True(c.GameObject.ActiveSelf));
        Assert.Equal([1, 2, 3, 4, 5, 6], grid.createdSlots.Select(c => c.cardGlobalID));
    }

    [Fact]
    public void The_not_found_grid_destroys_its_surplus_cards_from_the_front()
    {
        using var game = new GameHost();
        var grid = Grid(CardTemplates.SearchCard);
        grid.UpdateInSearch(Skills(4));
        var cards = grid.createdSlots.ToArray();

        grid.UpdateInSearch(Skills(2));

        // The two oldest cards are destroyed and the last two remain, but they are filled again
        // from the start of the new list. The cards that showed 3 and 4 now show 1 and 2.
        Assert.Equal(cards[2..], grid.createdSlots);
        Assert.False(cards[0].IsAlive() || cards[1].IsAlive());
        Assert.Equal([1, 2], grid.createdSlots.Select(c => c.cardGlobalID));
    }

    /// <summary>
    /// The cell count is rounded up to a multiple of four, with one full row as the minimum: 5
    /// items give 8 cells, and 0 items still give 4. A local id of -1 marks a cell without an item.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(4, 4)]
    [InlineData(5, 8)]
    public void The_inventory_shows_whole_rows_of_four(int items, int cells)
    {
        using var game = new GameHost();
        var grid = Grid(CardTemplates.ItemCard);
        grid.UpdateInventory([.. Enumerable.Range(1, items).Select(i => Item(i))]);
        Assert.Equal(cells, grid.createdSlots.Count);
        Assert.Equal(items, grid.createdSlots.Count(c => c.cardLocalID != -1));
    }

    [Fact]
    public void An_inventory_that_shrinks_keeps_its_cells_as_empty_slots()
    {
        using var game = new GameHost();
        var grid = Grid(CardTemplates.ItemCard);
        grid.UpdateInventory([.. Enumerable.Range(1, 9).Select(i => Item(i))]);
        // Nine items made 12 cells. With three items left the grid keeps all 12, and the nine
        // after the items become empty and no longer clickable.
        grid.UpdateInventory([.. Enumerable.Range(1, 3).Select(i => Item(i))]);
        Assert.Equal(12, grid.createdSlots.Count);
        Assert.Equal([1, 2, 3], grid.createdSlots.Where(c => c.cardLocalID != -1).Select(c => c.cardLocalID));
        Assert.All(grid.createdSlots.Skip(3), c => Assert.False(c.clickable));
    }

    [Fact]
    public void Hiding_the_collection_moves_the_grid_a_thousand_units_down_and_showing_brings_it_back()
    {
        using var game = new GameHost();
        var grid = Grid(CardTemplates.SkillCard);
        var rect = grid.GetComponent<RectTransform>()!;
        var start = rect.Position;
        grid.HideCollectionPanel();
        Assert.Equal(start.Y - 1000f, rect.Position.Y, 3);
        grid.ShowCollectionPanel();
        // Showing must restore the exact start position, so a hide and show pair leaves no drift.
        Assert.Equal(start, rect.Position);
    }

    /// <summary>
    /// The order of the types is the order in which the button cycles, and the first one is in use
    /// at the start. Passing no types leaves the list empty.
    /// </summary>
    private static CardSorting Sorting(GrpcDataManager manager, CardSorting.SortPanel panel, params CardSorting.SortingType[] types)
    {
        var go = UiObject.Create("Sorting", UiFactory.Canvas("Sort").Transform);
        var sorting = go.AddComponent<CardSorting>();
        sorting.sortPanel = panel;
        sorting.sortingTypeList.AddRange(types);
        return sorting;
    }

    /// <summary>
    /// The order column follows from the four cards listed below. By level, for example, the levels
    /// 3, 1, 2, 1 give 2 and 4 first, then 3, then 1; cards 2 and 4 tie and keep their order.
    /// </summary>
    public static TheoryData<string, CardSorting.SortingType, int[]> SkillSorts => new()
    {
        // because, sort type, ids in the library afterwards (ids 1..4: Rare Passive p2 L3, Basic Active p1 L1, Epic Active p3 L2, Basic Passive p1 L1)
        { "rarest first puts Epic first; equal Basics keep their order", CardSorting.SortingType.byRarity, [3, 1, 2, 4] },
        { "basic first; equal Basics keep their order", CardSorting.SortingType.byRarityVV, [2, 4, 1, 3] },
        { "passive before active, each kept in order", CardSorting.SortingType.byTypeSkill, [1, 4, 2, 3] },
        { "active first", CardSorting.SortingType.byTypeSkillVV, [2, 3, 1, 4] },
        { "by planet", CardSorting.SortingType.byArena, [2, 4, 1, 3] },
        { "by level", CardSorting.SortingType.byLevel, [2, 4, 3, 1] },
        { "an item order leaves skills as they were", CardSorting.SortingType.byTypeItem, [1, 2, 3, 4] },
    };

    [Theory]
    [MemberData(nameof(SkillSorts))]
    public void Skill_sorts_order_the_cache_lists_in_place_and_keep_equal_cards_in_their_places(string because, CardSorting.SortingType type, int[] order)
    {
        using var game = new GameHost();
        var manager = StartUpRulesTests.Spawn();
        manager.data.playerSkillsLibrary =
        [
            Skill(1, rarity: RarityType.Rare, type: SkillType.Passive, arena: 2, level: 3),
            Skill(2, rarity: RarityType.Basic, type: SkillType.Active, arena: 1, level: 1),
            Skill(3, rarity: RarityType.Epic, type: SkillType.Active, arena: 3, level: 2),
            Skill(4, rarity: RarityType.Basic, type: SkillType.Passive, arena: 1, level: 1),
        ];
        // The search list starts as Basic 9, Epic 8, so sorting by rarity has to swap it. This
        // shows that one sort covers both the library and the search list.
        manager.data.playerSkillsSearch = [Skill(9, rarity: RarityType.Basic), Skill(8, rarity: RarityType.Epic)];
        var sorting = Sorting(manager, CardSorting.SortPanel.skills, type);

        sorting.SortCards();
        // The second sort runs on an already sorted list and must change nothing, so ties may not
        // be reversed on each call.
        sorting.SortCards();

        Assert.True(order.SequenceEqual(manager.data.playerSkillsLibrary.Select(s => s.GlobalID)), because);
        if (type == CardSorting.SortingType.byRarity) Assert.Equal([8, 9], manager.data.playerSkillsSearch.Select(s => s.GlobalID));
    }

    // Guards against an unstable sort: equal cards swapping places on every refresh of a full library.
    [Fact]
    public void A_full_library_keeps_cards_of_equal_rarity_in_their_order_across_sorts()
    {
        using var game = new GameHost();
        var manager = StartUpRulesTests.Spawn();
        var rarities = new[] { RarityType.Basic, RarityType.Epic, RarityType.Common };
        // Since 7 leaves remainder 1 when divided by 3, the index equals i % 3: card 1 is Epic, 2
        // Common, 3 Basic, and so on. The rarities are interleaved and the ids rise, so rising ids
        // within a rarity prove that ties kept their order. The length matters: List.Sort uses
        // insertion sort on 16 elements or fewer, where ties stay put, so a short list could hide
        // an unstable sort.
        manager.data.playerSkillsLibrary = [.. Enumerable.Range(1, 40).Select(i => Skill(i, rarity: rarities[i * 7 % 3]))];
        var sorting = Sorting(manager, CardSorting.SortPanel.skills, CardSorting.SortingType.byRarity);

        for (var i = 0; i < 3; i++) sorting.SortCards();

        var library = manager.data.playerSkillsLibrary;
        // Compares the rarities with their own descending order, which checks the sort itself. The
        // loop below checks only neighbours of equal rarity, which is enough because equal cards
        // are now adjacent.
        Assert.Equal(library.Select(s => s.RarityInt).OrderDescending(), library.Select(s => s.RarityInt));
        for (var i = 1; i < library.Count; i++)
        {
            if (library[i].RarityInt == library[i - 1].RarityInt) Assert.True(library[i - 1].GlobalID < library[i].GlobalID, $"card {library[i].GlobalID} moved before {library[i - 1].GlobalID}");
        }
    }

    [Fact]
    public void Items_sort_by_type_and_a_skill_only_order_leaves_them_alone()
    {
        using var game = new GameHost();
        var manager = StartUpRulesTests.Spawn();
        manager.data.playerItemsInventory = [Item(1, ItemType.Boots), Item(2, ItemType.Visor), Item(3, ItemType.Top), Item(4, ItemType.Visor)];
        var sorting = Sorting(manager, CardSorting.SortPanel.items, CardSorting.SortingType.byLevel, CardSorting.SortingType.byTypeItem);

        sorting.SortCards();
        Assert.Equal([1, 2, 3, 4], manager.data.playerItemsInventory.Select(i => i.LocalID));
        // The click moves from byLevel, which has no effect on items, to byTypeItem and sorts at
        // once. Both Visors come first in their old order, then the Top, then the Boots.
        sorting.SortButtonClick();
        Assert.Equal([2, 4, 3, 1], manager.data.playerItemsInventory.Select(i => i.LocalID));
    }

    [Fact]
    public void The_sort_button_cycles_its_list_and_names_the_order_in_use()
    {
        using var game = new GameHost();
        var manager = StartUpRulesTests.Spawn();
        var sorting = Sorting(manager, CardSorting.SortPanel.skills, CardSorting.SortingType.byRarity, CardSorting.SortingType.byLevel);
        var label = UiFactory.LocalizedLabel(sorting.Transform, string.Empty);
        sorting.sortButtonText = label;
        // The label gets its first term only once a frame has run, so it has to be assigned before
        // this. Later clicks update the term and the shown text without another frame.
        game.RunFrame();
        Assert.Equal("Main/ProfilePanel/byRarity", label.Term);

        sorting.SortButtonClick();
        Assert.Equal((1, "Main/ProfilePanel/byLevel", "By level"), (sorting.currentSortIndex, label.Term, label.GetComponent<Label>()!.Text));
        // With two orders the second click wraps the index from 1 back to 0.
        sorting.SortButtonClick();
        Assert.Equal(0, sorting.currentSortIndex);
    }

    [Fact]
    public void A_sort_button_with_no_orders_sorts_nothing_and_does_not_fail()
    {
        using var game = new GameHost();
        var manager = StartUpRulesTests.Spawn();
        manager.data.playerSkillsLibrary = [Skill(2, rarity: RarityType.Basic), Skill(1, rarity: RarityType.Epic)];
        var sorting = Sorting(manager, CardSorting.SortPanel.skills);
        // With an empty list there is no order to step to or look up, so both calls must return
        // and leave the cards as they were.
        sorting.SortButtonClick();
        sorting.SortCards();
        Assert.Equal([2, 1], manager.data.playerSkillsLibrary.Select(s => s.GlobalID));
    }
}
