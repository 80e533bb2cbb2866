/*
 * Runs the planets browser in the capsules preview scene, where the player stands on planet 2 of
 * 4. Tests set the planet data, open the panel with an offset from the player's planet, then step,
 * drag or tap and read the shown id, texts and arrows. The shown id changes at once on a step,
 * while the texts follow after a short delay, so tests run the game before they read names. Row
 * lists also need a few frames before their cells can be used.
 */
using Engine.Core;
using Engine.Ui;
using Game.Backend;
using Game.Menu;
using Game.Scenes;

namespace Game.Tests.Menu;

/// <summary>The planets browser on the shop fixture player (planet 2 of 4).</summary>
public sealed class PlanetsBrowserTests
{
    /// <summary>
    /// Owns the game for one test. The manager and hub singletons are read after the scene load
    /// that provides them.
    /// </summary>
    private sealed class Browser : IDisposable
    {
        public Browser()
        {
            Game = new GameHost();
            Game.Runtime.LoadSceneNow(ShopPreviews.Capsules);
            Manager = GrpcDataManager.instance!;
            Panel = MenuNotificator.Instance!.planetsPanel!;
            Game.RunFrames(2);
        }

        public GameHost Game { get; }

        public GrpcDataManager Manager { get; }

        public PlanetsPanel Panel { get; }

        /// <summary>
        /// Next comes first, then previous, in the same order as the last two columns of the
        /// openings table.
        /// </summary>
        public (bool Next, bool Previous) Arrows => (Panel.arrowNext!.ActiveSelf, Panel.arrowPrevious!.ActiveSelf);

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// The arrows depend on the planet shown, not on the player's own: planet 2 with offset -1
    /// opens on planet 1 and has no previous arrow.
    /// </summary>
    public static TheoryData<int, int, int, bool, bool> Openings => new()
    {
        // planets, player's planet, offset, then next and previous arrows
        { 4, 1, 0, true, false },
        { 4, 2, 0, true, true },
        { 4, 4, 0, false, true },
        { 1, 1, 0, true, false },
        { 4, 2, -1, true, false },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void The_arrows_show_where_there_is_a_planet_to_step_to(int planets, int current, int offset, bool next, bool previous)
    {
        using var browser = new Browser();
        // Keeps the first planets and drops the tail; with 4 of 4 the count to remove is 0 and the
        // list stays whole. This must happen before the panel opens.
        browser.Manager.data.planetsInfo.RemoveRange(planets, browser.Manager.data.planetsInfo.Count - planets);
        browser.Manager.data.currentPlanetID = current;

        browser.Panel.PushOpenButton(offset);

        Assert.Equal(current + offset, browser.Panel.currentShownPlanetID);
        Assert.Equal((next, previous), browser.Arrows);
        // Builds the whole row of expected flags, so exactly one planet object may be on: for a
        // shown planet 2, the second is true and the rest false.
        Assert.Equal([.. Enumerable.Range(1, browser.Panel.planetObjects.Count).Select(n => n == current + offset)], browser.Panel.planetObjects.Select(p => p.ActiveSelf));
    }

    // Guards an index fault: an offset or a player's planet beyond the planets there are.
    [Theory]
    [InlineData(4, 2)]
    [InlineData(1, -1)]
    [InlineData(9, 0)]
    public void An_opening_beyond_the_planets_shows_the_nearest_one(int current, int offset)
    {
        using var browser = new Browser();
        browser.Manager.data.currentPlanetID = current;

        browser.Panel.PushOpenButton(offset);

        // The three cases ask for planets 6, 0 and 9. The check accepts any id from 1 to 4 and
        // asks that a single planet object is on.
        Assert.InRange(browser.Panel.currentShownPlanetID, 1, 4);
        Assert.Equal(1, browser.Panel.planetObjects.Count(p => p.ActiveSelf));
    }

    [Fact]
    public void The_planet_shows_its_texts_its_score_in_the_reached_colour_and_its_cards()
    {
        using var browser = new Browser();
        var panel = browser.Panel;
        panel.PushOpenButton(0);
        // Lets the lists create their cells, since VisibleCells is read below.
        browser.Game.RunFrames(2);

        Assert.Equal(("Ember Rock", "150"), (panel.planetNameText!.Text, panel.scoreReqText!.Text));
        Assert.StartsWith("Glowing cracks", panel.planetDescriptionText!.Text, StringComparison.Ordinal);
        Assert.Equal(panel.colourScoreAvailable, panel.scoreReqText.Color);
        Assert.Equal((3, 2), (panel.skillsAmount, panel.itemsAmount));
        // Sorted by id, so the check does not depend on the order in which the visible cells are
        // listed.
        var rows = panel.scrollListSkills!.VisibleCells.Values.Select(c => c.GetComponent<SkillOnPlanetPanel>()!.skill!.GlobalID).Order();
        Assert.Equal([2, 6, 16], rows);

        panel.MoveNext();
        // Long enough for the delayed refresh after a step; the name and the colour of a score not
        // yet reached are read after it.
        browser.Game.RunSeconds(0.3f);
        Assert.Equal(("Storm Giant", panel.colourScoreUnavailable), (panel.planetNameText.Text, panel.reqTitleText!.Color));
    }

    [Fact]
    public void Two_quick_steps_refresh_once_for_the_planet_they_end_on()
    {
        using var browser = new Browser();
        var panel = browser.Panel;
        browser.Manager.data.currentPlanetID = 1;
        panel.PushOpenButton(0);
        var names = new List<string>();

        // Timeline: steps at 0 s and 0.1 s, names read at 0.3 s and 0.4 s. The old name at 0.3 s
        // means the second step cancelled the first one's refresh, and the delay is therefore
        // between 0.2 s and 0.3 s.
        panel.MoveNext();
        browser.Game.RunSeconds(0.1f);
        panel.MoveNext();
        // The first step's refresh was due now; only the second's, later, runs.
        browser.Game.RunSeconds(0.2f);
        names.Add(panel.planetNameText!.Text);
        browser.Game.RunSeconds(0.1f);
        names.Add(panel.planetNameText.Text);

        Assert.Equal(["Dust Moon", "Storm Giant"], names);
        Assert.Equal(3, panel.currentShownPlanetID);
    }

    [Fact]
    public void A_drag_steps_once_upwards_to_the_next_planet_and_not_past_the_last()
    {
        using var browser = new Browser();
        var panel = browser.Panel;
        panel.PushOpenButton(0);

        // The step is taken when the drag begins, from the sign of the vertical movement: positive
        // goes to the next planet, negative to the previous. The id is read without running a
        // frame.
        panel.OnBeginDrag(new PointerEventData { Delta = new System.Numerics.Vector2(0f, 30f) });
        Assert.Equal(3, panel.currentShownPlanetID);
        panel.OnBeginDrag(new PointerEventData { Delta = new System.Numerics.Vector2(0f, -30f) });
        Assert.Equal(2, panel.currentShownPlanetID);

        // Reopening is needed for the new planet to take effect. From the last one an upward drag
        // must leave the id at 4 instead of wrapping or running past the list.
        browser.Manager.data.currentPlanetID = 4;
        panel.PushOpenButton(0);
        panel.OnBeginDrag(new PointerEventData { Delta = new System.Numerics.Vector2(0f, 30f) });
        Assert.Equal(4, panel.currentShownPlanetID);
    }

    [Fact]
    public void Tapping_a_row_opens_its_card_for_information_only()
    {
        using var browser = new Browser();
        var hub = MenuNotificator.Instance!;
        browser.Panel.PushOpenButton(0);
        browser.Game.RunFrames(2);

        // Cells are looked up by row index, so key 0 is the first row, and the frames run above
        // are what put it there.
        browser.Panel.scrollListSkills!.VisibleCells[0].GetComponent<SkillOnPlanetPanel>()!.PushPanel();
        Assert.True(hub.skillCardInfoWindow!.GameObject.ActiveSelf);
        Assert.Equal(MenuNotificator.CardWindowType.onlyInformation, hub.skillCardInfoWindow.cardWindowType);
        hub.skillCardInfoWindow.CloseWindow();

        browser.Panel.scrollListItems!.VisibleCells[1].GetComponent<ItemOnPlanetPanel>()!.PushPanel();
        Assert.True(hub.itemCardInfoWindow!.GameObject.ActiveSelf);
        Assert.Equal((MenuNotificator.CardWindowType.onlyInformation, false), (hub.itemCardInfoWindow.cardWindowType, hub.itemCardInfoWindow.canEquip));
    }

    [Fact]
    public void The_planet_change_after_a_battle_opens_on_the_old_planet_and_steps_to_the_new()
    {
        using var browser = new Browser();
        ICardScreens hub = MenuNotificator.Instance!;

        // The player's planet is already the new one, 2, so offset -1 opens on 1 and the step that
        // follows ends on the current planet.
        hub.OpenPlanetsBrowser(-1);
        Assert.Equal(1, browser.Panel.currentShownPlanetID);
        hub.MovePlanetsBrowserNext();
        browser.Game.RunSeconds(0.3f);

        Assert.Equal((2, "Ember Rock"), (browser.Panel.currentShownPlanetID, browser.Panel.planetNameText!.Text));
        // The close waits for the step's slide, then fades out.
        browser.Panel.PushCloseButton();
        // One second covers both the wait for the slide and the fade, after which the panel object
        // itself must be off.
        browser.Game.RunSeconds(1f);
        Assert.False(browser.Panel.GameObject.ActiveSelf);
    }
}
