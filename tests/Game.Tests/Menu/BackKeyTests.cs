/*
 * Checks what the back key does in the main menu, together with the exit warning, the nickname
 * replies and the toast. The table test turns a set of Open flags into active windows with Set,
 * presses the key once and reads the windows back with State, so a row fails if any tracked window
 * moved unexpectedly. The other tests act on the hub directly. Each test builds its own menu scene
 * and disposes it at the end.
 */
using Game.Backend;
using Game.Tests.Backend;

namespace Game.Tests.Menu;

public sealed class BackKeyTests
{
    /// <summary>
    /// One bit per window, so a whole screen state is a single value that can be combined in a row
    /// and compared in one assert. A new window needs a bit here and a line in both Set and State,
    /// or the table test can't notice it moving.
    /// </summary>
    [Flags]
    public enum Open
    {
        None = 0,
        Settings = 1,
        Nickname = 2,
        Exit = 4,
        Warning = 8,
        Skill = 16,
        Item = 32,
        Profile = 64,
        TopPlayers = 128,
        Market = 256,
        LevelUp = 512,
    }

    /// <summary>
    /// Each row holds the reason, the windows open before, the tutorial stage and the windows open
    /// after one press. Together the rows fix the order: pre-battle warning, skill, item, nickname,
    /// settings, profile, top players, market, then the exit warning. One press changes at most one
    /// window. Stage 5 makes the nickname window refuse to close, while stage 100 lets it.
    /// </summary>
    public static TheoryData<string, Open, int, Open> Presses => new()
    {
        { "nothing open asks to quit", Open.None, 100, Open.Exit },
        { "the exit warning shown is hidden", Open.Exit, 100, Open.None },
        { "settings close before the exit warning is asked", Open.Settings, 100, Open.None },
        { "the nickname window closes before its settings", Open.Settings | Open.Nickname, 100, Open.Settings },
        { "during the tutorial the nickname window refuses and nothing else moves", Open.Settings | Open.Nickname, 5, Open.Settings | Open.Nickname },
        { "the pre-battle warning takes the key and does nothing", Open.Warning | Open.Settings, 100, Open.Warning | Open.Settings },
        { "an open exit warning under the settings stays while the settings close", Open.Settings | Open.Exit, 100, Open.Exit },
        { "the skill window closes before everything else", Open.Skill | Open.Item | Open.Settings | Open.Market, 100, Open.Item | Open.Settings | Open.Market },
        { "the item window closes before the settings", Open.Item | Open.Settings | Open.Profile, 100, Open.Settings | Open.Profile },
        { "the settings close before a profile", Open.Settings | Open.Profile, 100, Open.Profile },
        { "a profile closes before the top players", Open.Profile | Open.TopPlayers | Open.Market, 100, Open.TopPlayers | Open.Market },
        { "the top players close before the market window", Open.TopPlayers | Open.Market, 100, Open.Market },
        { "the market window closes before the exit warning is asked", Open.Market, 100, Open.None },
        { "the pre-battle warning holds even over a card window", Open.Warning | Open.Skill, 100, Open.Warning | Open.Skill },
        { "a level-up window is not closed by the key, which asks to quit", Open.LevelUp, 100, Open.LevelUp | Open.Exit },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Escape_closes_the_topmost_window_in_order(string because, Open before, int tutorialStage, Open after)
    {
        using var menu = new MenuSceneFixture();
        // The manager is spawned to carry the tutorial stage, which has to be set before the key
        // is pressed.
        var manager = StartUpRulesTests.Spawn();
        manager.tutorialStage = tutorialStage;
        Set(menu, before);

        menu.PressBack();

        Assert.True(after == State(menu), $"{because}: {State(menu)}");
    }

    [Fact]
    public void Two_presses_with_nothing_open_show_and_hide_the_exit_warning_and_yes_quits()
    {
        using var menu = new MenuSceneFixture();
        menu.PressBack();
        Assert.True(menu.Hub.exitWarningWindow!.ActiveSelf);
        menu.PressBack();
        Assert.False(menu.Hub.exitWarningWindow.ActiveSelf);

        // The warning is hidden again at this point, so the quit request comes from the call alone
        // and doesn't need the window to be open.
        menu.Hub.PushYesOnExitWarningWindow();
        Assert.True(menu.Game.Runtime.QuitRequested);
    }

    [Theory]
    [InlineData(NicknameRefusal.WrongNickname, "Error Wrong")]
    [InlineData(NicknameRefusal.TooShortNickname, "Error Too Short")]
    [InlineData(NicknameRefusal.DuplicateNickname, "Error Duplicate")]
    public void The_backend_clients_nickname_replies_reach_the_menus_windows(NicknameRefusal refusal, string shown)
    {
        var game = new GameHost();
        using var _ = game;
        var manager = StartUpRulesTests.Spawn();
        // The manager is spawned before the menu scene loads. The check below shows that its
        // MenuScreens is nevertheless the hub of the loaded scene, so replies sent through the
        // manager reach these windows.
        game.Runtime.LoadSceneNow(Game.Scenes.MainMenuScene.SceneName);
        var hub = Game.Menu.MenuNotificator.Instance!;
        Assert.Same(hub, manager.MenuScreens);
        var nickname = hub.settingsWindow!.nicknameEditWindow!;
        hub.ShowSettingsWindow();
        hub.settingsWindow.OpenNicknameEditWindow();
        game.RunFrame();
        nickname.nicknameInputField!.Text = "typed";

        manager.MenuScreens!.ShowNicknameError(refusal);
        // The start text is in the list too, so exactly one of the four may be active: an error
        // has to hide the start text as well as the other errors. The names compared are object
        // names, not the displayed wording.
        var texts = new[] { nickname.textOnStart!, nickname.errorTextWrong!, nickname.errorTextTooShort!, nickname.errorTextDuplicate! };
        Assert.Equal([shown], texts.Where(t => t.ActiveSelf).Select(t => t.Name));
        Assert.Equal("typed", nickname.nicknameInputField.Text);

        // Accepting closes only the nickname window. The settings under it stay open and the name
        // in the menu's resources display changes at once.
        manager.MenuScreens.AcceptNewNickname("Newname");
        Assert.False(nickname.GameObject.ActiveSelf);
        Assert.True(hub.settingsWindow.GameObject.ActiveSelf);
        Assert.Equal("Newname", hub.resourcesNicknameText!.Text);
    }

    [Fact]
    public void A_toast_shows_its_text_on_its_colour_and_an_unknown_type_keeps_the_last_colour()
    {
        using var menu = new MenuSceneFixture();
        var toast = menu.Hub.pushUpText!;
        menu.Hub.ShowPushUpText("No money", Game.Menu.PushUpText.PushUpType.warning);
        Assert.True(toast.GameObject.ActiveSelf);
        Assert.Equal(("No money", toast.warningCol), (toast.textPhield!.Text, toast.bgImage!.Color));

        // The cast makes a value for which no colour is expected. The text must still change to
        // "Seven" while the colour of the previous warning stays.
        menu.Hub.ShowPushUpText("Seven", (Game.Menu.PushUpText.PushUpType)7);
        Assert.Equal(("Seven", toast.warningCol), (toast.textPhield.Text, toast.bgImage.Color));
        // A second after the last call the toast must still be almost opaque.
        menu.Game.Host.RunSeconds(1f);
        Assert.True(toast.GetComponent<Engine.Ui.CanvasGroup>()!.Alpha > 0.9f);
    }

    /// <summary>
    /// Writes every tracked window, open or closed, so a row doesn't depend on what the scene had
    /// open after loading.
    /// </summary>
    private static void Set(MenuSceneFixture menu, Open open)
    {
        var hub = menu.Hub;
        hub.settingsWindow!.GameObject.SetActive(open.HasFlag(Open.Settings));
        hub.settingsWindow.nicknameEditWindow!.GameObject.SetActive(open.HasFlag(Open.Nickname));
        hub.exitWarningWindow!.SetActive(open.HasFlag(Open.Exit));
        hub.warningBeforePlayWindow!.GameObject.SetActive(open.HasFlag(Open.Warning));
        hub.skillCardInfoWindow!.GameObject.SetActive(open.HasFlag(Open.Skill));
        hub.itemCardInfoWindow!.GameObject.SetActive(open.HasFlag(Open.Item));
        hub.playerProfileWindow!.GameObject.SetActive(open.HasFlag(Open.Profile));
        hub.topPlayersWindow!.GameObject.SetActive(open.HasFlag(Open.TopPlayers));
        hub.marketInfoWindow!.GameObject.SetActive(open.HasFlag(Open.Market));
        hub.levelUpWindow!.GameObject.SetActive(open.HasFlag(Open.LevelUp));
    }

    /// <summary>
    /// The inverse of Set: it reads the same ten windows, so State after Set gives back the same
    /// flags until something moves a window.
    /// </summary>
    private static Open State(MenuSceneFixture menu)
    {
        var hub = menu.Hub;
        var state = Open.None;
        if (hub.settingsWindow!.GameObject.ActiveSelf) state |= Open.Settings;
        if (hub.settingsWindow.nicknameEditWindow!.GameObject.ActiveSelf) state |= Open.Nickname;
        if (hub.exitWarningWindow!.ActiveSelf) state |= Open.Exit;
        if (hub.warningBeforePlayWindow!.GameObject.ActiveSelf) state |= Open.Warning;
        if (hub.skillCardInfoWindow!.GameObject.ActiveSelf) state |= Open.Skill;
        if (hub.itemCardInfoWindow!.GameObject.ActiveSelf) state |= Open.Item;
        if (hub.playerProfileWindow!.GameObject.ActiveSelf) state |= Open.Profile;
        if (hub.topPlayersWindow!.GameObject.ActiveSelf) state |= Open.TopPlayers;
        if (hub.marketInfoWindow!.GameObject.ActiveSelf) state |= Open.Market;
        if (hub.levelUpWindow!.GameObject.ActiveSelf) state |= Open.LevelUp;
        return state;
    }
}
