/*
 * Checks layout groups, content fitting and size-change events on real canvases. Each test builds
 * a small tree, runs a frame so that the layout pass computes the rectangles, and only then reads
 * sizes and edges. Left and Top read edges from world corners, which lets rectangles with
 * different parents and pivots be compared. The size-event tests also depend on a first frame that
 * settles the starting size before anything is changed.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tests.Support;
using Engine.Ui;

namespace Engine.Tests.Ui;

public sealed class LayoutTests : EngineTest
{
    /// <summary>
    /// A size of -1 leaves that value unset: "A" still gets the column's full width, and "Fixed"
    /// takes no share of the spare space.
    /// </summary>
    private static LayoutElement Element(Transform parent, string name, float prefW, float prefH, float flexW = -1f)
    {
        var le = UiObject.Create<LayoutElement>(name, parent);
        le.PreferredWidth = prefW;
        le.PreferredHeight = prefH;
        le.FlexibleWidth = flexW;
        return le;
    }

    [Fact]
    public void Nested_groups_share_space_by_preferred_and_flexible_sizes()
    {
        var canvas = UiFixture.Canvas();
        var column = UiFixture.Box(canvas.Transform, "Column", 0, 1000, 500, 10);
        // With the pivot on the top edge, that edge stays at 1000 while the fitter changes the
        // height, so the column grows downwards.
        column.Pivot = new Vector2(0f, 1f);
        var v = column.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Padding = RectOffset.All(10f);
        v.Spacing = 5f;
        v.ChildForceExpandHeight = false;
        column.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        var a = Element(column.Transform, "A", -1f, 100f);
        var row = UiObject.Create<HorizontalLayoutGroup>("Row", column.Transform);
        row.Spacing = 10f;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        var wide = Element(row.Transform, "Wide", 100f, 50f, flexW: 1f);
        var fixedOne = Element(row.Transform, "Fixed", 200f, 80f);
        var hidden = Element(row.Transform, "Hidden", 300f, 300f);
        // An inactive child must take neither space nor spacing; counted in, its height of 300
        // would also set the row's height instead of 80.
        hidden.GameObject.SetActive(false);

        Host.RunFrame();

        // Top padding, A, spacing, the row at its tallest visible child, and bottom padding: 205.
        // The width inside the padding is 500 - 20 = 480.
        Assert.Equal(10f + 100f + 5f + 80f + 10f, column.Height, 3);
        Assert.Equal(new Vector2(480f, 100f), a.RectTransform.Size);
        Assert.Equal(new Vector2(480f, 80f), row.RectTransform.Size);
        // 480 wide: 100 + 10 + 200 preferred, the 170 left over goes to the only flexible child.
        Assert.Equal(new Vector2(270f, 50f), wide.RectTransform.Size);
        Assert.Equal(new Vector2(200f, 80f), fixedOne.RectTransform.Size);
        // The wide child's 270 plus the spacing of 10.
        Assert.Equal(280f, Left(fixedOne.RectTransform) - Left(row.RectTransform), 3);
        // Upper alignment: the short child hangs from the row's top.
        Assert.Equal(Top(row.RectTransform), Top(wide.RectTransform), 3);
        Assert.Equal(1000f - 10f - 100f - 5f, Top(row.RectTransform), 3);
    }

    /// <summary>
    /// In the flexible case three columns need 3 x 100 + 2 x 10 = 320 and fit in 340, while four
    /// would need 430. A fixed count wins over the width: one row of five cells is 540 wide and
    /// runs past the box.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.Flexible, 0, 3, 2)]
    [InlineData(GridConstraint.FixedColumnCount, 2, 2, 3)]
    [InlineData(GridConstraint.FixedRowCount, 1, 5, 1)]
    public void Grid_fills_rows_from_the_top_left(GridConstraint constraint, int count, int expectedColumns, int expectedRows)
    {
        var canvas = UiFixture.Canvas();
        var box = UiFixture.Box(canvas.Transform, "Grid", 0, 0, 340, 1000);
        var grid = box.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100f, 50f);
        grid.Spacing = new Vector2(10f, 10f);
        grid.Constraint = constraint;
        grid.ConstraintCount = count;
        var cells = Enumerable.Range(0, 5).Select(i => UiObject.Create($"C{i}", box.Transform).Rect()).ToList();

        Host.RunFrame();

        // Distinct compares floats exactly, so cells of one column must share the very same left
        // edge, not just a close one.
        var lefts = cells.Select(c => Left(c)).Distinct().Count();
        var tops = cells.Select(c => Top(c)).Distinct().Count();
        Assert.Equal(expectedColumns, lefts);
        Assert.Equal(expectedRows, tops);
        Assert.Equal(Left(box), Left(cells[0]), 3);
        Assert.Equal(Top(box), Top(cells[0]), 3);
    }

    [Fact]
    public void Fitter_sizes_a_wrapped_label_to_its_lines()
    {
        var canvas = UiFixture.Canvas();
        var label = UiFactory.Label(canvas.Transform, "one two three four five six seven eight nine ten", 40f);
        label.Rect().Place(Vector2.Zero, Vector2.Zero, new Vector2(200f, 10f), Vector2.Zero);
        label.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        Host.RunFrame();

        var lineHeight = FontFace.Regular.LineHeight(40f);
        // Guards the check below, which a label that never wrapped could pass with a single line.
        Assert.True(label.Layout.LineCount >= 3, $"expected the text to wrap, got {label.Layout.LineCount} line(s)");
        Assert.Equal(label.Layout.LineCount * lineHeight, label.RectTransform.Height, 2);
    }

    [Fact]
    public void Size_changed_fires_once_when_a_parent_resize_reaches_a_stretched_child()
    {
        var canvas = UiFixture.Canvas();
        var parent = UiFixture.Box(canvas.Transform, "Parent", 0, 0, 100, 100);
        var child = UiObject.Create("Child", parent.Transform).Rect().Fill();
        var sizes = new List<Vector2>();
        // Subscribed before the first frame and never cleared, so the list also proves that the
        // first layout raises no event.
        child.SizeChanged += rt => sizes.Add(rt.Size);
        Host.RunFrame();

        parent.SizeDelta = new Vector2(300, 50);
        // The second frame would expose an event that repeats although the size no longer changes.
        Host.RunFrames(2);

        Assert.Equal([new Vector2(300, 50)], sizes);
    }

    // Only listened-to rectangles are measured: one in a hidden branch is checked again once the branch shows.
    [Fact]
    public void A_size_listener_in_a_hidden_branch_hears_the_change_once_it_shows_again()
    {
        var canvas = UiFixture.Canvas();
        var parent = UiFixture.Box(canvas.Transform, "Parent", 0, 0, 100, 100);
        var child = UiObject.Create("Child", parent.Transform).Rect().Fill();
        var sizes = new List<Vector2>();
        child.SizeChanged += rt => sizes.Add(rt.Size);
        Host.RunFrame();

        parent.GameObject.SetActive(false);
        // Resized while hidden: the change must be neither reported now nor lost, but reported
        // once the branch is active again.
        parent.SizeDelta = new Vector2(300, 50);
        Host.RunFrames(2);
        Assert.Empty(sizes);

        parent.GameObject.SetActive(true);
        Host.RunFrame();
        Assert.Equal([new Vector2(300, 50)], sizes);
    }

    // A listener that left hears nothing, and coming back it hears only what changes from then on.
    [Fact]
    public void A_size_listener_that_unsubscribed_hears_only_changes_after_it_subscribes_again()
    {
        var canvas = UiFixture.Canvas();
        var rect = UiFixture.Box(canvas.Transform, "Box", 0, 0, 100, 100);
        var sizes = new List<Vector2>();
        // A named function, because -= must be given a delegate equal to the one that was added.
        void Heard(RectTransform rt) => sizes.Add(rt.Size);
        rect.SizeChanged += Heard;
        Host.RunFrame();
        rect.SizeChanged -= Heard;

        rect.SizeDelta = new Vector2(200, 100);
        Host.RunFrame();
        // Subscribing again takes the current 200 as the starting size, so the change from 100
        // made in between is not reported late.
        rect.SizeChanged += Heard;
        Host.RunFrame();
        Assert.Empty(sizes);

        rect.SizeDelta = new Vector2(250, 100);
        Host.RunFrame();
        Assert.Equal([new Vector2(250, 100)], sizes);
    }

    /// <summary>
    /// Corner 0 supplies the left edge and corner 1 the top, which holds only for rectangles that
    /// are not rotated.
    /// </summary>
    private static float Left(RectTransform rt) => Corners(rt)[0].X;

    private static float Top(RectTransform rt) => Corners(rt)[1].Y;

    private static Vector3[] Corners(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return c;
    }
}
