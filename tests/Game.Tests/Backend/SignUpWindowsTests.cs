/*
 * Tests SignUpConflictManager, the window in which a player picks one of two accounts when a
 * platform login already belongs to someone else. Make builds a manager holding both players and a
 * window with its labels; Initialize must then fill the window before any button is pushed. One
 * test follows the texts as the choice changes. The other tells closing from confirming by whether
 * a connection alert appears, as the backend address leads nowhere.
 */
using Dravodstruct;
using Engine.Core;
using Engine.Ui;
using Game.Backend;
using TestSupport;

namespace Game.Tests.Backend;

public sealed class SignUpWindowsTests
{
    private static (SignUpConflictManager Window, GrpcDataManager Manager) Make()
    {
        var manager = StartUpRulesTests.Spawn();
        manager.GameObject.AddComponent<Game.Menu.SystemPopUpIndicator>();
        // Adding the indicator is not enough: the manager reaches it through this field.
        manager.systemPopUpIndicator = manager.GetComponent<Game.Menu.SystemPopUpIndicator>();
        manager.data.playerInfo = new Player { Nickname = "Me" };
        manager.data.anotherPlayerInfo = new Player { Nickname = "Other", Score = 420 };
        var window = GameHost.Spawn("conflict", go =>
        {
            var w = go.AddComponent<SignUpConflictManager>();
            w.anotherPlayerPanelNickname = UiObject.Create<Label>("nick", go.Transform);
            w.anotherPlayerPanelRaiting = UiObject.Create<Label>("rating", go.Transform);
            w.anotherPlayerBtnNickname = UiObject.Create<Label>("other", go.Transform);
            w.currentPlayerBtnNickname = UiObject.Create<Label>("mine", go.Transform);
            w.areYouShureWindow = UiObject.Create("sure", go.Transform);
            // Starts hidden, so that the test can see a choice open it.
            w.areYouShureWindow.SetActive(false);
            w.areYouShureParamManager = new TermText { label = UiObject.Create<Label>("sureText", go.Transform), term = "Main/SignUpConflict/AreYouSure" };
            w.platformNameParamManagers = [new TermText { label = UiObject.Create<Label>("body", go.Transform), term = "Main/SignUpConflict/Body" }];
        }).GetComponent<SignUpConflictManager>()!;
        return (window, manager);
    }

    [Fact]
    public void The_window_shows_both_accounts_and_confirms_the_choice_with_the_names_in_their_places()
    {
        using var game = new GameHost();
        var (window, manager) = Make();

        window.Initialize(manager.data, "Google Play");
        Assert.Equal(("Other", "420", "Other", "Me"), (window.anotherPlayerPanelNickname!.Text, window.anotherPlayerPanelRaiting!.Text,
            window.anotherPlayerBtnNickname!.Text, window.currentPlayerBtnNickname!.Text));
        // The platform name handed to Initialize fills the gap in the translated sentence.
        Assert.Equal("This Google Play account belongs to another player.", window.platformNameParamManagers[0].label!.Text);

        window.PushChooseAnotherAccountBtn();
        // The flag is false for the other account and true for the player's own; the question
        // names the account to keep first and the one to be unlinked second.
        Assert.False(window.currentAccountIsChosen);
        Assert.True(window.areYouShureWindow!.ActiveSelf);
        Assert.Equal("Play as Other? Me will no longer be linked.", window.areYouShureParamManager.label!.Text);

        // Choosing again while the question is open rebuilds it with the names swapped, so the
        // text always follows the latest choice.
        window.PushChooseThisAccountBtn();
        Assert.True(window.currentAccountIsChosen);
        Assert.Equal("Play as Me? Other will no longer be linked.", window.areYouShureParamManager.label!.Text);
    }

    [Fact]
    public void Closing_the_window_sends_nothing_and_yes_sends_the_choice()
    {
        using var game = new GameHost();
        var (window, manager) = Make();
        window.Initialize(manager.data, "Google Play");

        window.PushMainCloseBtn();
        // The condition never holds, so this simply runs the game for half a second, leaving a
        // request sent by mistake time to fail and raise an alert.
        game.Host.RunUntilReal(() => false, TimeSpan.FromSeconds(0.5));
        Assert.False(window.GameObject.ActiveSelf);
        Assert.Equal(0, game.Platform.Alerts.OpenCount);

        // The backend of this test is a closed port: the choice that was sent fails as a lost connection.
        window.PushSubYesBtn();
        // The same alert that had to be absent after closing is now the proof that a request went
        // out.
        Assert.True(game.Host.RunUntilReal(() => game.Platform.Alerts.OpenCount > 0, TimeSpan.FromSeconds(10)));
        Assert.Equal("Connection lost", game.Platform.Alerts.Current!.Title);
    }
}
