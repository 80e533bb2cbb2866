/*
 * Builds a small set-up screen by hand under an inactive parent, then activates the whole tree at
 * once. Waking must open the difficulty panel and let the manager find the screen. The two Show
 * calls then swap the panels.
 */
using Engine.Core;
using Engine.Ui;
using Game.Battle.Training;

namespace Game.Tests.Training;

public sealed class SoloTrainingCanvasTests
{
    [Fact]
    public void The_set_up_screen_opens_on_difficulty_shows_one_panel_at_a_time_and_the_set_up_finds_it()
    {
        using var game = new GameHost();
        var go = new GameObject("Solo Training");
        go.SetActive(false);
        var canvas = UiFactory.Canvas("Set-up");
        canvas.Transform.SetParent(go.Transform, worldPositionStays: false);
        var screen = canvas.GameObject.AddComponent<SoloTrainingCanvasManager>();
        screen.difficultySelectPanel = UiObject.Create("Difficulty", canvas.Transform).Rect();
        screen.styleSelectPanel = UiObject.Create("Style", canvas.Transform).Rect();
        screen.styleSelectPanel.GameObject.SetActive(false);
        // Both panels start switched off, so the one seen after activation was opened by the
        // screen itself.
        screen.difficultySelectPanel.GameObject.SetActive(false);
        var set = go.AddComponent<SoloTrainingManager>();
        go.SetActive(true);
        // Joins the names of the panels that are on: two at once would read "Difficulty,Style" and
        // none would read as empty, so either case fails the comparison.
        string Shown() => string.Join(",", new[] { screen.difficultySelectPanel, screen.styleSelectPanel }.Where(p => p!.GameObject.ActiveSelf).Select(p => p!.GameObject.Name));

        var opened = Shown();
        screen.ShowStylePanel();
        var style = Shown();
        screen.ShowDifficultyPanel();

        Assert.Same(screen, set.uIController);
        Assert.Equal(["Difficulty", "Style", "Difficulty"], [opened, style, Shown()]);
    }
}
