/*
 * Checks a scroll list that reuses a few cells for many rows. List builds a 1000-unit-high view
 * over a cell template, and IndexCell records which row each cell was last bound to and how often.
 * Tests fill the list, move its content or ask it to scroll, then run a frame so that the visible
 * cells catch up with the position.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tests.Support;
using Engine.Ui;

namespace Engine.Tests.Ui;

public sealed class RecyclingListTests : EngineTest
{
    private sealed class IndexCell : Behaviour, IRecyclingCell
    {
        /// <summary>
        /// Starts at -1, which is no row, so a cell shown without being bound fails the comparison
        /// with its key.
        /// </summary>
        public int Index { get; private set; } = -1;

        public int Binds { get; private set; }

        public void ScrollCellIndex(int index)
        {
            Index = index;
            Binds++;
        }
    }

    private static RecyclingScrollList List(int total, float rowHeight = 100f)
    {
        var canvas = UiFixture.Canvas();
        var template = new Prefab("Cell", go =>
        {
            UiObject.RectOf(go).SizeDelta = new Vector2(1000f, rowHeight);
            go.AddComponent<IndexCell>();
        });
        var list = UiFactory.RecyclingList(canvas.Transform, template, total);
        list.Rect().Place(Vector2.Zero, Vector2.Zero, new Vector2(1000f, 1000f), Vector2.Zero);
        return list;
    }

    [Fact]
    public void Scrolling_through_the_whole_list_never_makes_more_cells_than_fit_plus_one()
    {
        var list = List(total: 60);
        list.RefillCells(0);
        Host.RunFrame();

        // Ten rows of 100 fit, and an offset between rows shows parts of eleven. Steps of 37 hit
        // such offsets and end at 4995, where row 59 is in view.
        for (var y = 0f; y <= 5000f; y += 37f)
        {
            list.Content!.AnchoredPosition = new Vector2(0f, y);
            Host.RunFrame();
            Assert.True(list.VisibleCells.Count <= 11, $"{list.VisibleCells.Count} cells in view at {y}");
            foreach (var (index, cell) in list.VisibleCells) Assert.Equal(index, cell.GetComponent<IndexCell>()!.Index);
        }

        Assert.True(list.CreatedCellCount <= 11, $"made {list.CreatedCellCount} cells");
        Assert.Contains(59, list.VisibleCells.Keys);
    }

    [Fact]
    public void Refill_shows_from_the_given_row_and_refresh_rebinds_in_place()
    {
        var list = List(total: 30);
        list.RefillCells(5);
        Host.RunFrame();
        Assert.Equal(5, list.VisibleCells.Keys.Min());

        var binds = list.VisibleCells.Values.Sum(c => c.GetComponent<IndexCell>()!.Binds);
        list.RefreshCells();
        // Each visible cell is bound exactly once more, and the first row shown stays 5.
        Assert.Equal(binds + list.VisibleCells.Count, list.VisibleCells.Values.Sum(c => c.GetComponent<IndexCell>()!.Binds));
        Assert.Equal(5, list.VisibleCells.Keys.Min());

        list.TotalCount = 7;
        list.RefreshCells();
        Host.RunFrame();
        Assert.True(list.VisibleCells.Keys.All(i => i < 7));
    }

    [Fact]
    public void Cleared_list_shows_nothing_until_refilled_and_scroll_to_row_arrives()
    {
        var list = List(total: 40);
        list.ClearCells();
        Host.RunFrames(2);
        Assert.Empty(list.VisibleCells);

        list.RefillCells(0);
        list.ScrollToCell(20, 1000f);
        Host.RunSeconds(3f);

        // Row 20 starts at 20 x 100 = 2000, short of the scroll limit of 40 x 100 - 1000 = 3000,
        // so it can reach the top of the view.
        Assert.Equal(2000f, list.Content!.AnchoredPosition.Y, 1);
        Assert.Equal(20, list.VisibleCells.Keys.Min());
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 4000f)]
    [InlineData(0.5f, 2000f)]
    public void Normalized_position_runs_from_the_lists_start_to_its_end(float normalized, float scrollTop)
    {
        var list = List(total: 50);
        // Starting from row 10 shows that the position is measured over the whole list, not from
        // the refilled row. The range is 50 x 100 - 1000 = 4000, with 0 at the top.
        list.RefillCells(10);
        Host.RunFrame();

        list.VerticalNormalizedPosition = normalized;
        Host.RunFrame();

        Assert.Equal(scrollTop, list.Content!.AnchoredPosition.Y, 1);
        Assert.Equal(normalized, list.VerticalNormalizedPosition, 3);
    }
}
