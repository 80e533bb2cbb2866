/*
 * Checks two rules of the system pop-ups: one that fails to open must not block the next, and of
 * several stacked ones only the first pressed may change the scene. The backend manager or its
 * pop-up indicator raises them, and they go through the alert service, which a test can swap for
 * one that throws.
 */
using Engine.Core;
using Engine.Services;
using Game.Backend;
using Game.Scenes;
using Game.Tests.Backend;

namespace Game.Tests.Menu;

public sealed class SystemPopUpTests
{
    private sealed class BrokenAlerts : IAlertService
    {
        public void Show(string title, string body, string button, Action<int>? onClosed) =>
            throw new InvalidOperationException("no dialog can be made now");
    }

    private static GrpcDataManager Manager()
    {
        var manager = StartUpRulesTests.Spawn();
        manager.systemPopUpIndicator = manager.GameObject.AddComponent<Game.Menu.SystemPopUpIndicator>();
        return manager;
    }

    [Fact]
    public void A_pop_up_that_cannot_open_leaves_the_next_failure_shown()
    {
        using var game = new GameHost();
        var manager = Manager();
        game.Services.Alerts = new BrokenAlerts();
        // Announced before the call, since the failed pop-up is expected to be logged as an error
        // and not thrown to the caller.
        game.Logs.ExpectError("could not be shown");

        manager.OnResetTimeoutLost();
        // The flag must be down again after the failure, as no window is open.
        Assert.False(manager.noInternetWindowIsShown);

        game.Services.Alerts = game.Platform.Alerts;
        manager.OnResetTimeoutError();
        Assert.Equal(1, game.Platform.Alerts.OpenCount);
        Assert.Equal("No connection", game.Platform.Alerts.Current!.Title);
    }

    [Fact]
    public void Of_stacked_pop_ups_only_the_first_pressed_changes_the_scene()
    {
        using var game = new GameHost();
        var manager = Manager();
        game.Runtime.LoadSceneNow(MainMenuScene.SceneName);
        var popUps = manager.systemPopUpIndicator!;
        popUps.ShowMatchMakerGameEndedPopUp();
        popUps.ShowConnectionLostPopUp();

        // The first one goes to the menu; the one after it would restart the start scene.
        game.Platform.Alerts.Press();
        game.RunFrame();
        var menuAfterFirst = Game.Menu.MainMenu.Instance;
        game.Platform.Alerts.Press();
        game.RunFrames(2);

        Assert.Equal(MainMenuScene.SceneName, SceneManager.ActiveSceneName);
        // A second load of the menu scene would keep the scene's name but make a new menu, so the
        // instance is compared as well.
        Assert.Same(menuAfterFirst, Game.Menu.MainMenu.Instance);
        Assert.Equal(0, game.Platform.Alerts.OpenCount);
    }
}
