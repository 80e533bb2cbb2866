/*
 * Checks how the strip of menu tabs answers drags, flicks, direct selection and the tab buttons.
 * Tests feed pointer movements or call SelectPanel, let the strip settle, and then read the
 * selected tab, the strip's position, the active button and which tab canvases are drawn. A tab
 * counts as arrived at when the strip comes to it, and the arrival is what raises the event, sends
 * the analytics record and later switches the other tabs off.
 */
using System.Numerics;
using Game.Menu;
using Game.Scenes;

namespace Game.Tests.Menu;

public sealed class SwipeTests
{
    // Moves of (dx, dy) in pixels: a slow drag ends on a movement of 5 pixels or less, a flick on more.
    private static Vector2[] Slow(float total, int steps = 10)
    {
        // Slow(-200) gives ten moves of -20 and a final zero. The zero matters: without it the
        // drag would end on a 20-pixel movement, count as a flick and change the tab whatever its
        // length.
        var moves = new Vector2[steps + 1];
        for (var i = 0; i < steps; i++) moves[i] = new Vector2(total / steps, 0f);
        moves[steps] = Vector2.Zero;
        return moves;
    }

    /// <summary>
    /// Each row holds the reason shown on failure, the starting tab, the movements and the expected
    /// tab. Negative x leads to a higher tab number: from tab 2, -200 stays short of 216 and
    /// returns to 2, while -230 passes it and ends on 3.
    /// </summary>
    public static TheoryData<string, int, Vector2[], int> Drags => new()
    {
        // A fifth of the 1080-unit tab is 216 units.
        { "slow drag left under a fifth glides back", 2, Slow(-200f), 2 },
        { "slow drag left past a fifth goes to the next tab", 2, Slow(-230f), 3 },
        { "slow drag right past a fifth goes to the tab before", 2, Slow(230f), 1 },
        { "last movement of exactly 5 pixels is not a flick", 2, [new(-5f, 0f), new(-5f, 0f)], 2 },
        { "short flick left moves one tab right", 2, [new(-3f, 0f), new(-6f, 0f)], 3 },
        { "short flick right moves one tab left", 2, [new(3f, 0f), new(6f, 0f)], 1 },
        { "a long flick still moves one tab", 1, [new(-400f, 0f), new(-400f, 0f), new(-400f, 0f), new(-40f, 0f)], 2 },
        { "flick direction follows the summed movement, not the last one", 2, [new(-200f, 0f), new(8f, 0f)], 3 },
        { "flick right on the first tab stays", 0, [new(20f, 0f), new(20f, 0f)], 0 },
        { "flick left on the last tab stays", 4, [new(-20f, 0f), new(-20f, 0f)], 4 },
        { "overscroll past the first tab snaps back", 0, Slow(400f), 0 },
        { "a mostly vertical drag scrolls the tab, not the strip", 2, [new(-10f, 40f), new(-300f, 0f), new(-40f, 0f)], 2 },
        { "a diagonal start with equal magnitudes stays with the tab", 2, [new(-20f, 20f), new(-300f, 0f), new(-40f, 0f)], 2 },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_ends_on_the_expected_tab(string because, int start, Vector2[] moves, int expected)
    {
        using var menu = new MenuSceneFixture();
        menu.Snap.SelectPanel(start);
        menu.Settle();

        menu.Drag(moves);
        menu.Settle();

        Assert.True(expected == menu.Snap.selectedPanelID, because);
        // The selected number alone could be right while the strip rests between tabs, so its
        // position is compared too, to within half a unit.
        Assert.Equal(menu.Snap.panelsPosition[expected].X, menu.Snap.contentRect!.AnchoredPosition.X, 0.5f);
        Assert.True(menu.Snap.mainMenuButtons[expected].isActive, because);
        Assert.Single(menu.Snap.mainMenuButtons, b => b.isActive);
    }

    [Fact]
    public void Arrival_actions_run_once_per_arrival_and_a_drag_back_runs_none()
    {
        using var menu = new MenuSceneFixture();
        var arrivals = new List<int>();
        menu.Snap.Arrived += arrivals.Add;

        // 200 units are under a fifth of the tab, so the strip glides back to the tab it never
        // left, and that must not count as a new arrival.
        menu.Drag(Slow(-200f));
        menu.Settle();
        Assert.Empty(arrivals);

        // A jump over tabs arrives only at its end.
        menu.Snap.SelectPanel(4);
        menu.Settle();
        Assert.Equal([4], arrivals);
    }

    [Theory]
    [InlineData(100, new[] { "screen_inventory", "screen_shop" })]
    [InlineData(5, new string[0])]
    public void Each_arrival_is_a_screen_event_once_the_tutorial_is_finished(int tutorialStage, string[] expected)
    {
        using var menu = new MenuSceneFixture();
        Game.Tests.Backend.StartUpRulesTests.Spawn().tutorialStage = tutorialStage;
        // Drops whatever was recorded while the menu was being built, so the list below holds just
        // the two visits made here.
        menu.Game.Platform.Analytics.Records.Clear();
        // The first frame's arrival at the first tab was before the backend client existed: go back to it.
        menu.Snap.mainMenuButtons[0].isActive = false;
        menu.Settle();
        menu.Snap.SelectPanel(4);
        menu.Settle();
        // The order counts: the return to tab 0 gives screen_inventory and tab 4 gives
        // screen_shop. At stage 5 the same visits must record nothing.
        Assert.Equal(expected, menu.Game.Platform.Analytics.Records.Select(r => r.Name));
    }

    [Fact]
    public void Tabs_out_of_view_are_not_drawn_after_an_arrival_and_a_drag_shows_the_neighbours()
    {
        using var menu = new MenuSceneFixture();
        menu.Snap.SelectPanel(2);
        menu.Settle();
        Assert.Equal([false, false, true, false, false], Array.ConvertAll(menu.Snap.panelCanvases, c => c!.Enabled));

        var view = menu.Tab(2);
        var e = new Engine.Ui.PointerEventData { Delta = new Vector2(-10f, 0f) };
        view.OnBeginDrag(e);
        // Read with no frame in between, so the start of the drag itself has to switch on tabs 1
        // and 3. Tabs 0 and 4 are not neighbours and stay off.
        Assert.Equal([false, true, true, true, false], Array.ConvertAll(menu.Snap.panelCanvases, c => c!.Enabled));
    }

    [Fact]
    public void Arriving_right_after_another_arrival_keeps_the_neighbours_of_a_new_drag_drawn()
    {
        using var menu = new MenuSceneFixture();
        menu.Snap.SelectPanel(1);
        // The arrival is in this frame; its delayed switch-off of the other tabs is pending.
        menu.Game.Host.RunUntil(() => menu.Snap.mainMenuButtons[1].isActive);
        var e = new Engine.Ui.PointerEventData { Delta = new Vector2(-10f, 0f) };
        menu.Tab(1).OnBeginDrag(e);
        // The drag is still held while the pending switch-off gets its time to fire; it must not
        // hide tab 2, which the drag has just brought into view.
        menu.Game.Host.RunSeconds(0.3f);
        Assert.True(menu.Snap.panelCanvases[2]!.Enabled);
    }

    [Fact]
    public void The_tab_buttons_jump_and_the_frame_follows_to_the_last_tab()
    {
        using var menu = new MenuSceneFixture();
        menu.Snap.mainMenuButtons[3].GetComponent<Engine.Ui.Button>()!.Press();
        menu.Settle();
        Assert.Equal(3, menu.Snap.selectedPanelID);

        menu.Snap.SelectPanel(4);
        menu.Settle();
        var frame = menu.Snap.mainMenuButtonFrame!;
        // At the last tab the frame's right edge meets its parent's: a frame 200 wide in a parent
        // of 1000 would stand at 800.
        Assert.Equal(frame.ParentRect!.Width - frame.Width, menu.Snap.frameCurrentPosition.X, 1f);
        Assert.Equal(MainMenuScene.TabTerms.Length, menu.Snap.panelsPosition.Length);
    }
}
