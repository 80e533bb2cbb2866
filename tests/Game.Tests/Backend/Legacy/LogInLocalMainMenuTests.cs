/*
 * Checks the window that asks for a nickname in the main menu. Window stores a nickname, spawns
 * the component with its objects attached and runs a frame, after which the component has decided
 * whether to open. The tests then type into the input field, push the confirm button and look at
 * the stored setting and at which objects are active.
 */
using Engine.Core;
using Engine.Ui;
using Game.Backend.Legacy;
using TestSupport;
using Game.Common.Settings;

namespace Game.Tests.Backend.Legacy;

public sealed class LogInLocalMainMenuTests
{
    /// <summary>
    /// The nickname is stored before the spawn because the component reads it while starting. The
    /// caller has to dispose the returned game.
    /// </summary>
    private static (GameHost Game, LogInLocalMainMenu Window) Window(string storedNickname)
    {
        var game = new GameHost();
        SettingsKeys.PlayerNickname.SetString(game.Settings, storedNickname);
        var window = GameHost.Spawn("nickname", go =>
        {
            var w = go.AddComponent<LogInLocalMainMenu>();
            w.logInWindow = new GameObject("window");
            // Starts closed, so an active window after the first frame can only have been opened
            // by the component.
            w.logInWindow.SetActive(false);
            w.errorLogInText = new GameObject("error");
            w.inputField = new GameObject("input").AddComponent<InputField>();
        }).GetComponent<LogInLocalMainMenu>()!;
        game.RunFrame();
        return (game, window);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("Ann", false)]
    public void It_opens_by_itself_only_while_no_nickname_is_stored(string stored, bool opened)
    {
        var (game, window) = Window(stored);
        using var _ = game;
        Assert.Equal(opened, window.logInWindow!.ActiveSelf);
    }

    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("   ")]
    // Four or more spaces are no nickname either.
    [InlineData("     ")]
    [InlineData("\t ")]
    public void A_blank_nickname_is_refused_and_nothing_is_stored(string input)
    {
        var (game, window) = Window("");
        using var _ = game;
        window.inputField!.Text = input;

        window.PushConfirmButton();

        // On refusal the error shows and the window stays open for another try.
        Assert.True(window.errorLogInText!.ActiveSelf);
        Assert.True(window.logInWindow!.ActiveSelf);
        Assert.Equal("", SettingsKeys.PlayerNickname.GetString(game.Settings));
    }

    [Fact]
    public void A_nickname_is_stored_saved_and_the_window_closes()
    {
        var (game, window) = Window("");
        using var _ = game;
        window.inputField!.Text = " Ann ";

        window.PushConfirmButton();

        // The spaces around the name are kept: they matter for the blank check but are not trimmed
        // from what is stored.
        Assert.Equal(" Ann ", SettingsKeys.PlayerNickname.GetString(game.Settings));
        Assert.True(game.Settings.SaveCount > 0);
        Assert.False(window.logInWindow!.ActiveSelf);
        Assert.False(window.errorLogInText!.ActiveSelf);
    }
}
