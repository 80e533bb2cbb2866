/*
 * Drives the lobby's panels, the back key and the return to the menu through scenes loaded in a
 * GameHost. The nested Lobby joins a host to a scripted input, and PressBack plays one key press
 * on it. OpponentFound feeds server messages to the client until the lobby has named an opponent,
 * and FriendMatchLink takes the matchmaker's place. Tests of the battle scene read singletons such
 * as DLobbyManager.Instance and Client.s_Instance, so they load the scene before touching them.
 */
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Ui;
using Game.Backend;
using Game.Battle.Abilities;
using Game.Battle.AR;
using Game.Battle.Hud;
using Game.Online;
using Game.Scenes;

namespace Game.Tests.Online;

public sealed class LobbyTests
{
    /// <summary>
    /// Holds the host and the input of one test, and disposing it disposes the host.
    /// </summary>
    private sealed class Lobby : IDisposable
    {
        public Lobby()
        {
            // Property initialisers run before the constructor body, so Game and Input already
            // exist here.
            Game.Runtime.Module<InputModule>().Source = Input;
        }

        public GameHost Game { get; } = new();

        public ScriptedInput Input { get; } = new();

        /// <summary>
        /// Runs two frames, one with the key held and one after its release, so that a second call
        /// counts as a new press. Tests with timing have to allow for both frames.
        /// </summary>
        public void PressBack()
        {
            Input.HoldKey(Key.Escape);
            Game.RunFrame();
            Input.ReleaseKey(Key.Escape);
            Game.RunFrame();
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// Carries just one fact, whether the next match is with a friend. Its calls complete at once
    /// and contact nobody.
    /// </summary>
    private sealed class FriendMatchLink(bool friendMatch) : IMatchmakerLink
    {
        public bool NextMatchIsTraining => friendMatch;

        public Task AskForMatch(Client client) => Task.CompletedTask;

        public Task GameSceneReconnect(Client client) => Task.CompletedTask;

        public Task InGameReconnect(Client client) => Task.CompletedTask;
    }

    /// <summary>
    /// Each button gets its own canvas and writes its name to the shared list when pressed. A
    /// blocker gets the blocking component in place of BackButton, so a back key that reaches it
    /// should add nothing to the list.
    /// </summary>
    private static (Button Button, List<string> Presses) BackButtonNamed(string name, List<string> presses, bool blocker = false)
    {
        var button = UiFactory.Button(UiFactory.Canvas("Canvas " + name).Transform, name, () => presses.Add(name), name: name);
        if (blocker) button.GameObject.AddComponent<BackButtonBlocker>();
        else button.GameObject.AddComponent<BackButton>();
        return (button, presses);
    }

    /// <summary>
    /// Disabling the last button hands the key to the one enabled before it, and enabling it again
    /// takes the key back. A last button that is not interactable still holds the key, so "A" is
    /// not pressed in its place.
    /// </summary>
    public static TheoryData<string, string, string?> BackKeyCases => new()
    {
        // Buttons enabled in order (a blocker is "!"), what is done before the key, then the button pressed.
        { "A B", "", "B" },
        { "A B", "disable B", "A" },
        { "A B", "disable A", "B" },
        { "A B", "B not interactable", null },
        { "A B", "disable B, enable B", "B" },
        { "A !", "", null },
        { "", "", null },
    };

    [Theory]
    [MemberData(nameof(BackKeyCases))]
    public void The_back_key_presses_only_the_back_button_enabled_last(string enabled, string before, string? pressed)
    {
        using var lobby = new Lobby();
        var presses = new List<string>();
        // The buttons are built while the dictionary is filled, from left to right, and that sets
        // the order in which they are enabled. The "!" is stored under the name "Blocker".
        var buttons = enabled.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .ToDictionary(n => n == "!" ? "Blocker" : n, n => BackButtonNamed(n == "!" ? "Blocker" : n, presses, blocker: n == "!").Button);
        foreach (var step in before.Split(", ", StringSplitOptions.RemoveEmptyEntries))
        {
            // A step is either a verb and a button, as in "disable B", or a button and its state,
            // as in "B not interactable". So the first word decides where the button's name
            // stands, and any first word that is not a verb ends in the last branch.
            var parts = step.Split(' ');
            var target = buttons[parts[0] == "disable" || parts[0] == "enable" ? parts[1] : parts[0]];
            if (parts[0] == "disable") target.GameObject.SetActive(false);
            else if (parts[0] == "enable") target.GameObject.SetActive(true);
            else target.Interactable = false;
        }

        lobby.PressBack();

        // Comparing the whole list also catches a button pressed twice or a second button pressed
        // by the same key.
        Assert.Equal(pressed is null ? [] : new[] { pressed }, presses);
    }

    [Fact]
    public void An_information_with_a_button_runs_the_callback_then_hides_and_one_without_swallows_the_back_key()
    {
        using var lobby = new Lobby();
        lobby.Game.Runtime.LoadSceneNow(ClientScene.SceneName);
        lobby.Game.RunFrames(2);
        var manager = DLobbyManager.Instance!;
        var panel = manager.m_InfoPanel!;
        var order = new List<string>();

        // Replaced by the next popup before a frame runs, so its callback must never reach the
        // list.
        manager.ShowInfoPopup("Earlier", () => order.Add("earlier"));
        // Records whether the panel is still active when the callback runs: "callback True" proves
        // that hiding comes after it.
        manager.ShowInfoPopup("Ready?", () => order.Add("callback " + panel.GameObject.ActiveSelf));
        lobby.Game.RunFrame();
        Assert.Equal("Ready?", panel.m_InfoText!.Text);
        Assert.False(panel.m_BackBlocker!.GameObject.ActiveSelf);
        lobby.PressBack();
        Assert.Equal(["callback True"], order);
        Assert.False(panel.GameObject.ActiveSelf);

        // Without a button the blocker is on top: the lobby's back button under it must not leave the battle.
        manager.ShowInfoPopup("Please wait");
        lobby.Game.RunFrame();
        Assert.False(panel.m_SingleButton!.GameObject.ActiveSelf);
        lobby.PressBack();
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(ClientScene.SceneName, SceneManager.ActiveSceneName);
        Assert.NotNull(Client.s_Instance);
        // The list has not grown, so the callback of the previous popup is not run again by the
        // one without a button.
        Assert.Equal(["callback True"], order);
    }

    [Theory]
    [InlineData(null, "Searching for an opponent…")]
    [InlineData(false, "Searching for an opponent…")]
    [InlineData(true, "Waiting for your friend…")]
    public void The_searching_panel_shows_the_own_score_and_says_whom_it_waits_for(bool? friendMatch, string label)
    {
        using var lobby = new Lobby();
        lobby.Game.Runtime.LoadSceneNow(ClientScene.SceneName);
        // The score has to be in place before the modal opens, because no frame runs between that
        // call and the checks.
        var backend = GameHost.Spawn("Backend", go => go.AddComponent<GrpcDataManager>()).GetComponent<GrpcDataManager>()!;
        backend.data.playerInfo.Score = 1234;
        // A null case leaves the client without a matchmaker and the other two give it a link. The
        // label must be the same for no link and for a link that reports no friend match.
        Client.s_Instance!.matchmaker = friendMatch is { } friend ? new FriendMatchLink(friend) : null;

        var manager = DLobbyManager.Instance!;
        // A panel that is already open when the search begins, to show that opening the searching
        // panel closes it.
        var other = UiObject.Create("Other Panel", manager.Transform);
        manager.ShowPanel(other);
        manager.ShowConnectingModal();
        Assert.False(other.ActiveSelf);

        Assert.True(manager.m_SearchingPanel!.ActiveSelf);
        Assert.Equal("1234", manager.myScoreLabel!.Text);
        Assert.Equal(label, manager.waitingForLabel!.Text);
    }

    // The battle scene with the server's records of both players and its "PREBATTLE": the lobby has found "Rival".
    private static Client OpponentFound(Lobby lobby)
    {
        lobby.Game.Runtime.LoadSceneNow(ClientScene.SceneName);
        lobby.Game.RunFrames(2);
        var client = Client.s_Instance!;
        // Set before the messages, so that the client can tell its own player record from the
        // opponent's.
        client.localClientId = OnlineMatch.Me;
        // The order matters: both player records come before PREBATTLE, since that step shows the
        // opponent's name. One frame runs after each message, so the lobby is up to date when the
        // client is returned.
        foreach (var text in new[] { OnlineMatch.Type("ASKPLAYERDATA"), OnlineMatch.Cnn(OnlineMatch.Me, "Me"), OnlineMatch.Cnn(OnlineMatch.Them, "Rival"), "{\"messageType\":\"PREBATTLE\",\"matchDuration\":90}" })
        {
            client.ProcessMessage(text, 1);
            lobby.Game.RunFrame();
        }
        return client;
    }

    [Fact]
    public void The_pre_battle_message_names_the_opponent_and_the_found_animation_fades_the_band_away()
    {
        using var lobby = new Lobby();
        var client = OpponentFound(lobby);

        var manager = DLobbyManager.Instance!;
        Assert.Equal("Rival", manager.enemyNameLabel!.Text);
        Assert.Equal("1000", manager.enemyScoreLabel!.Text);
        Assert.Equal("Opponent found", manager.waitingForLabel!.Text);
        var band = manager.m_SearchingPanel!;
        Assert.True(band.GetComponent<Animator>()!.GetBool(DLobbyManager.FoundEnemyFlag));
        // Waits for the time the name is shown plus the fade, with 0.2 s to spare, so changed
        // constants need no change here.
        lobby.Game.RunSeconds(LobbyScreen.FoundShownSeconds + LobbyScreen.FadeSeconds + 0.2f);
        Assert.Equal(0f, band.GetComponent<CanvasGroup>()!.Alpha);
        // A faded band no longer takes the back key.
        lobby.PressBack();
        Assert.Equal(ClientScene.SceneName, SceneManager.ActiveSceneName);
        Assert.True(client.IsAlive());
    }

    // The server starts the countdown right after the pre-battle step: the band keeps the opponent's name in view for
    // its moment, and the countdown is drawn over it.
    [Fact]
    public void The_countdown_leaves_the_found_band_in_view_and_is_drawn_over_it()
    {
        using var lobby = new Lobby();
        var client = OpponentFound(lobby);
        var manager = DLobbyManager.Instance!;
        var band = manager.m_SearchingPanel!;

        client.ProcessMessage("{\"messageType\":\"COUNTDOWN\",\"matchDuration\":90}", 1);
        // One second on, the band must still be fully opaque, so this test also fails if the band
        // starts to fade sooner than that.
        lobby.Game.RunSeconds(1f);

        Assert.True(band.ActiveInHierarchy);
        Assert.Equal(1f, band.GetComponent<CanvasGroup>()!.Alpha);
        var countdown = GameObject.FindWithTag("HUD")!.GetComponent<DHUDController>()!.countDownPanel!;
        Assert.True(countdown.ActiveInHierarchy);
        var countdownCanvas = countdown.GetComponent<Canvas>();
        var lobbyCanvas = manager.GetComponent<Canvas>();
        Assert.NotNull(countdownCanvas);
        Assert.NotNull(lobbyCanvas);
        // The countdown canvas must sort by its own order, and that order must be above the
        // lobby's; being active would not show which of the two is drawn on top.
        Assert.True(countdownCanvas.OverrideSorting);
        Assert.True(countdownCanvas.SortingOrder > lobbyCanvas.SortingOrder, "the countdown is drawn under the lobby band");
    }

    [Fact]
    public void Back_to_the_menu_removes_the_AR_root_the_battle_client_and_the_abilities_then_fades_to_the_menu()
    {
        using var lobby = new Lobby();
        // Spawned before the scene and kept across loads, so that it is still there when the back
        // key starts the fade.
        var fader = GameHost.Spawn("Fader", go => go.AddComponent<LevelChanger>().fadeDuration = 0.3f);
        EngineObject.DontDestroyOnLoad(fader);
        lobby.Game.Runtime.LoadSceneNow(ClientScene.SceneName);
        lobby.Game.RunFrames(2);
        // The references are taken before the key press, so that IsAlive can be asked of these
        // same objects once the singletons may have been cleared.
        var client = Client.s_Instance!;
        var ar = ARManager.Instance!;
        var handler = AbilitiesHandler.s_Instance!;

        // The two frames of the press are far shorter than the 0.3 s fade, which is why the battle
        // scene is still active in the next check.
        lobby.PressBack();

        // Gone at once, while the fade still shows the battle scene.
        Assert.Equal(ClientScene.SceneName, SceneManager.ActiveSceneName);
        Assert.False(client.IsAlive());
        Assert.False(ar.IsAlive());
        Assert.False(handler.IsAlive());
        // 0.5 s is longer than the fade, so the menu must be the active scene by then.
        lobby.Game.RunSeconds(0.5f);
        Assert.Equal(DLobbyManager.MainMenuScene, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void Leftovers_of_an_earlier_battle_are_removed_as_the_menu_is_built()
    {
        using var lobby = new Lobby();
        var global = new GameObject("Global").AddComponent<GlobalManager>();
        // Stands for a return from a battle. Building the menu must clear the flag again, which is
        // checked at the end.
        global.switchedScene = true;
        var oldAr = GameHost.Spawn("Old AR", go => go.AddComponent<ARManager>());
        // Each leftover is marked to survive scene loads, so its removal has to come from the
        // menu's own clean-up and not from the load.
        EngineObject.DontDestroyOnLoad(oldAr);
        var oldHandler = EngineObject.Instantiate(BattleTuning.HandlerTemplate(offline: true));
        EngineObject.DontDestroyOnLoad(oldHandler);
        // Carries the tag that TempARDestroyer declares, so changing that constant keeps this test
        // in step.
        var banner = new GameObject("Banner") { Tag = TempARDestroyer.BannerTag };
        EngineObject.DontDestroyOnLoad(banner);

        lobby.Game.Runtime.LoadSceneNow(MainMenuScene.SceneName);
        lobby.Game.RunFrames(2);

        Assert.False(oldAr.IsAlive());
        Assert.False(oldHandler.IsAlive());
        Assert.False(banner.IsAlive());
        Assert.False(global.switchedScene);
        // The singletons must be cleared along with their objects, or later code would be handed a
        // destroyed instance.
        Assert.Null(ARManager.Instance);
        Assert.Null(AbilitiesHandler.s_Instance);
        // The message is compared as a whole, so rewording the log line breaks this test.
        Assert.Contains(lobby.Game.Logs.Entries, e => e.Message == "Destroying abilities handler");
    }
}
