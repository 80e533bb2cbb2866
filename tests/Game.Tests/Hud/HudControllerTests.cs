/*
 * Checks the battle HUD's clock, its result, error and friend panels, and the way out to the main
 * menu. Each test builds a fresh fixture whose battle has already started, calls one HUD method
 * and looks at which objects are active or which text is shown. Results can be given as a match
 * status or as a winner's id compared with the local player's, and both forms end in the same win,
 * loss and draw rows.
 */
using Engine.Core;
using Game.Battle.Hud;

namespace Game.Tests.Hud;

public sealed class HudControllerTests
{
    /// <summary>
    /// Seconds are cut, not rounded: 59.6 reads "0:59". Ticking covers 0 to 10 inclusive, while
    /// negative and NaN times read "0:00" without ticking.
    /// </summary>
    [Theory]
    [InlineData(-1f, "0:00", false)]
    [InlineData(float.NaN, "0:00", false)]
    [InlineData(0f, "0:00", true)]
    [InlineData(10f, "0:10", true)]
    [InlineData(11f, "0:11", false)]
    [InlineData(65f, "1:05", false)]
    [InlineData(90f, "1:30", false)]
    [InlineData(600f, "10:00", false)]
    // Fault: fractions were rounded after the split, so 59.6 read "0:60" and 9.6 "0:010".
    [InlineData(59.6f, "0:59", false)]
    [InlineData(9.6f, "0:09", true)]
    public void The_clock_reads_minutes_and_seconds_and_ticks_from_ten_seconds(float t, string text, bool ticks)
    {
        using var f = new HudFixture();
        f.Game.RunSeconds(1f);
        f.Hud.UpdateTime(t);
        var ticked = f.Hud.timeAnimator!.GetBool("Tick");

        Assert.Equal(text, f.Hud.timeLabel!.Text);
        Assert.Equal(ticks, ticked);
    }

    [Theory]
    [InlineData(Dravodenum.MatchPlayerStatus.Win, true, false, false, true)]
    [InlineData(Dravodenum.MatchPlayerStatus.Loss, false, true, false, true)]
    [InlineData(Dravodenum.MatchPlayerStatus.Draw, false, false, true, false)]
    public void Results_show_one_row_and_a_draw_hides_the_score(Dravodenum.MatchPlayerStatus status, bool win, bool loss, bool draw, bool score)
    {
        using var f = new HudFixture();
        // The score is switched on first, so finding it off in the draw row shows that the result
        // call hid it.
        f.Hud.scorePanel!.SetActive(true);
        f.Hud.ShowBattleResults(status);

        Assert.True(f.Hud.endGamePanel!.GameObject.ActiveSelf);
        Assert.False(f.Hud.gameHUD!.GameObject.ActiveSelf);
        // TrueForAll is also true for an empty list, so the rows that expect false need at least
        // one object in each list.
        Assert.Equal(new[] { win, loss, draw }, new[] { f.Hud.winObjects, f.Hud.looseObjects, f.Hud.drawObjects }.Select(l => l.TrueForAll(o => o.ActiveSelf)));
        Assert.Equal(score, f.Hud.scorePanel.ActiveSelf);
    }

    /// <summary>
    /// A winner id of 0 means a draw and is tested before the ids are compared: 0 against 0 is a
    /// draw, not a win.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "draw")]
    [InlineData(0, 0, "draw")]
    [InlineData(1, 1, "win")]
    [InlineData(2, 1, "loss")]
    public void Training_results_go_by_the_winners_id(int winner, int local, string shown)
    {
        using var f = new HudFixture();
        f.Hud.ShowBattleResults(winner, local);

        var rows = new Dictionary<string, List<GameObject>> { ["win"] = f.Hud.winObjects, ["loss"] = f.Hud.looseObjects, ["draw"] = f.Hud.drawObjects };
        // Single fails when no row or more than one row is fully shown, so it also proves that the
        // other two are hidden.
        Assert.Equal(shown, Assert.Single(rows, r => r.Value.TrueForAll(o => o.ActiveSelf)).Key);
    }

    [Fact]
    public void The_error_panel_replaces_the_battle_panel_and_shows_the_numbered_message()
    {
        using var f = new HudFixture();
        f.Hud.ShowErrorPanel(1);

        // The messages are the panel's first two children and the number is a zero-based index, so
        // 1 shows the second and leaves the first off.
        var messages = Enumerable.Range(0, 2).Select(i => f.Hud.errorPanel!.Transform.GetChild(i).GameObject.ActiveSelf);
        Assert.Equal(new[] { false, true }, messages);
        Assert.False(f.Hud.gameHUD!.GameObject.ActiveSelf);
        Assert.Same(f.Hud.errorPanel, f.Hud.currentPanel);
    }

    [Fact]
    public void Add_friend_shows_the_toast_logs_the_event_and_greys_the_button()
    {
        using var f = new HudFixture();
        // The result screen is opened first because the button belongs to it, and the logged event
        // is expected to name that screen.
        f.Hud.ShowBattleResults(Dravodenum.MatchPlayerStatus.Win);
        f.Hud.PushAddFriendButton();

        var loot = f.Hud.lootManager!;
        Assert.True(f.Hud.pushUpText!.GameObject.ActiveSelf);
        // Compared with the localized term and not with fixed words, so a changed translation does
        // not break the test.
        Assert.Equal(f.Game.Localization.GetTerm("Main/Friends/Toasts/RequestSent"), f.Hud.pushUpText.textPhield!.Text);
        Assert.False(loot.addFriendActiveButton!.ActiveSelf);
        Assert.True(loot.addFriendInactiveButton!.ActiveSelf);
        // Single with a filter on the name also fails if one press logs the event twice.
        var logged = Assert.Single(f.Game.Platform.Analytics.Records, e => e.Name == "add_friend_button");
        Assert.Equal(("screen", "match result"), (logged.Parameters[0].Name, logged.Parameters[0].Text));
    }

    [Fact]
    public void Leaving_without_a_battle_client_still_destroys_the_rest_and_fades_to_the_menu()
    {
        using var f = new HudFixture();
        // The root is found by its tag and the handler by its component; their names play no part
        // in the checks.
        var root = TestSupport.GameHost.Spawn("AR", go => go.Tag = "ARRoot");
        var handler = TestSupport.GameHost.Spawn("Handler", go => go.AddComponent<Game.Battle.Abilities.AbilitiesHandler>());
        // The menu scene is registered with an empty builder, so the change of scene can finish
        // without building the real menu.
        Engine.Core.SceneManager.Register(DHUDController.MainMenuScene, _ => { });

        f.Hud.BackToMainMenu();

        // Both objects must be gone as soon as the call returns, while the scene change is given
        // two more frames.
        Assert.False(root.IsAlive());
        Assert.False(handler.IsAlive());
        f.Game.RunFrames(2);
        Assert.Equal(DHUDController.MainMenuScene, Engine.Core.SceneManager.GetActiveScene().Name);
    }
}
