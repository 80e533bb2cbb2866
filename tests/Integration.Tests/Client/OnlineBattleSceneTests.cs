/*
 * Plays whole online battles from the menu's battle tab, with the game client, matchmaker and
 * battle server sharing one DevWorld. A test starts the servers, sets the matchmaker's address,
 * signs in as a guest, opens the battle scene and then runs frames through RunPaced until the
 * state it waits for comes. The scene's Client instance exists only after the scene has opened and
 * must be read again after a restart. The last test runs two clients through Play, on a thread
 * each, and compares what they showed with the match the server stored.
 */
extern alias devservers;
extern alias game;
using TestSupport;
using devservers::DevServers.Battle;
using devservers::DevServers.Parties;
using Engine.Core;
using game::Game.Battle.AR;
using game::Game.Menu;
using game::Game.Online;
using Integration.Tests.Battle;
using Integration.Tests.Support;

namespace Integration.Tests.Client;

/// <summary>The battle scene "Client" as the battle tab opens it, against the matchmaker stand-in over gRPC and the battle stand-in over UDP.</summary>
[LongRun]
public sealed class OnlineBattleSceneTests
{
    /// <summary>Frames paced to real time, so the client's clocks (watchdog, countdown) keep step with the server's.</summary>
    private static bool RunPaced(GameClient client, Func<bool> condition, double seconds = 20)
    {
        // The limit is measured on the wall clock and not in game time, because the servers run on
        // real time whatever the frames do.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            client.Game.RunFrame();
            // Sleeping 15 ms after a frame keeps the loop below 67 frames a second. Without it the
            // client would race through its game time and its watchdog could run out before the
            // server had time to answer.
            Thread.Sleep(15);
        }
        // One last look, so a condition that the final frame made true still counts.
        return condition();
    }

    [Fact]
    public async Task The_battle_tab_fades_into_the_lobby_and_the_match_found_is_fought_to_the_result()
    {
        var world = new DevWorld();
        await using var matchmaker = await RunningParty.StartAsync(DevParties.Matchmaker, world);
        // The match lasts only 4, so a hazard interval of 1000 keeps hazards from falling into it
        // and affecting the outcome.
        await using var battleParty = new BattleParty(world) { Options = BattleDuel.Quick(matchDuration: 4) with { HazardInterval = 1000f } };
        await battleParty.StartAsync(0);
        // Made last, so it is disposed first, on the thread that runs its frames.
        await using var client = await GameClient.StartAsync(world);
        // Nobody else searches: the stand-in's own opponent takes the seat soon.
        world.Matchmaking.BotAfter = TimeSpan.FromSeconds(1);
        world.Matchmaking.ServerWait = TimeSpan.FromMilliseconds(300);
        // The address has to be in place before the battle tab is used, since the search started
        // there goes to it.
        client.Game.Services.MatchmakerAddress = matchmaker.Party.Address;
        client.PlayAsGuestUntilTheMenu();
        var me = client.Manager.data.playerInfo.ID;
        var tab = (MainMenuBattlePanel)MainMenu.Instance!.menuPanelList[MainMenu.BattleTab];

        client.Game.Post(() =>
        {
            tab.PushStartButton();
            // A new guest's skills may not pass the check: play anyway, as the warning offers.
            if (MenuNotificator.Instance!.warningBeforePlayWindow!.GameObject.ActiveSelf) MenuNotificator.Instance.warningBeforePlayWindow.PushPlayButton();
        });
        Assert.True(client.RunUntil(() => SceneManager.ActiveSceneName == "Client"), "the battle scene did not open");
        // Two more frames let the new scene's objects start before their labels and panels are
        // read.
        client.Game.RunFrames(2);
        Assert.True(client.Manager.thereWasButtleInThisLaunch);

        var lobby = DLobbyManager.Instance!;
        Assert.True(lobby.m_SearchingPanel!.ActiveSelf);
        Assert.Equal(client.Manager.data.playerInfo.Score.ToString(System.Globalization.CultureInfo.InvariantCulture), lobby.myScoreLabel!.Text);
        Assert.Equal("Searching for an opponent…", lobby.waitingForLabel!.Text);
        var battle = game::Game.Online.Client.s_Instance!;
        Assert.NotNull(battle.matchmaker);

        // The label is empty until an opponent is known, so its first text marks the end of the
        // search.
        Assert.True(RunPaced(client, () => lobby.enemyNameLabel!.Text.Length > 0), "the lobby never showed the opponent");
        var opponent = battle.clientsHandler.GetClient(false)!;
        Assert.Equal(opponent.nickName, lobby.enemyNameLabel!.Text);
        var reticle = EngineObject.FindObjectOfType<ARFocusSquare>(includeInactive: true)!;
        // Deploy needs a point on the floor, and lastPoint is null until one has been found.
        Assert.True(RunPaced(client, () => reticle.lastPoint is not null), "the floor was not found");
        client.Game.Post(reticle.Deploy);

        Assert.True(RunPaced(client, () => battle.gameManager!.StateOfTheGame == GameState.game), "the fight did not start");
        var hud = battle.LocalPlayer!.HUDController!;
        Assert.Contains("ShowCountDown", hud.Notices);
        Assert.True(RunPaced(client, () => battle.gameEnded), "no winner came");

        // Fails if the server stored no match, and also if it stored the same fight twice.
        var stored = Assert.Single(battleParty.Server.StoredMatches);
        Assert.Equal(battle.matchId, stored.MatchId);
        // A WinnerId of 0 is a draw. Otherwise the winner's id is compared with ours, so the
        // screen is checked against the server's verdict whichever way the fight went.
        var expected = stored.WinnerId == 0 ? "Draw" : stored.WinnerId == me ? "Win" : "Loss";
        Assert.Contains("ShowBattleResults " + expected, hud.Notices);
        Assert.True(hud.endGamePanel!.GameObject.ActiveInHierarchy);
        // The server's word that the match is stored brings the stored result to the result screen.
        Assert.True(RunPaced(client, () => client.Manager.data.lastMatchDetails is not null), "the stored result was not fetched");
        Assert.Equal(stored.MatchId, client.Manager.data.lastMatchDetails!.MatchId);
        // The result's rewards are then revealed on the result screen, the coins counted up to the amount won.
        var won = client.Manager.data.lastMatchDetails!.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var coins = hud.lootManager!.coinsClapper!;
        // The amount shown rises step by step, so the text equals the full sum only when the
        // counting has finished.
        Assert.True(RunPaced(client, () => coins.GameObject.ActiveSelf && coins.targetText!.Text == won), $"the {won} coins won were not revealed");
    }

    /// <summary>
    /// With false the player never places the arena. The fight must start even so, and the scene
    /// must end up in the same state as after a placement by hand.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Once_the_fight_starts_the_placement_screen_is_gone_the_arena_is_on_the_floor_and_the_opponent_at_fighting_distance(bool deploys)
    {
        var world = new DevWorld();
        await using var matchmaker = await RunningParty.StartAsync(DevParties.Matchmaker, world);
        // A longer match than in the result test, so the fight is still going while positions and
        // angles are measured.
        await using var battleParty = new BattleParty(world) { Options = BattleDuel.Quick(matchDuration: 30) with { HazardInterval = 1000f } };
        await battleParty.StartAsync(0);
        await using var client = await GameClient.StartAsync(world);
        world.Matchmaking.BotAfter = TimeSpan.FromSeconds(1);
        world.Matchmaking.ServerWait = TimeSpan.FromMilliseconds(300);
        client.Game.Services.MatchmakerAddress = matchmaker.Party.Address;
        client.PlayAsGuestUntilTheMenu();
        var tab = (MainMenuBattlePanel)MainMenu.Instance!.menuPanelList[MainMenu.BattleTab];
        client.Game.Post(tab.StartOnlineBattle);
        Assert.True(client.RunUntil(() => SceneManager.ActiveSceneName == "Client"), "the battle scene did not open");
        var battle = game::Game.Online.Client.s_Instance!;
        var reticle = EngineObject.FindObjectOfType<ARFocusSquare>(includeInactive: true)!;
        Assert.True(RunPaced(client, () => reticle.lastPoint is not null), "the floor was not found");
        // How high the phone is held over the room's floor, before any placement moves the scene.
        var phoneHeight = ARManager.Instance!.ARCamera!.Transform.Position.Y - reticle.lastPoint!.Value.Position.Y;
        if (deploys) client.Game.Post(reticle.Deploy);

        Assert.True(RunPaced(client, () => battle.gameManager!.StateOfTheGame == GameState.game), "the fight did not start");
        client.Game.RunFrames(3);
        Assert.False(reticle.guiCanvas!.ActiveInHierarchy, "the placement screen stayed");
        Assert.False(reticle.GameObject.ActiveInHierarchy, "the reticle stayed");
        var phone = ARManager.Instance!.ARCamera!.Transform;
        var camera = phone.Position;
        var opponent = battle.clientsHandler.GetClient(false)!.playerObject!.GetComponent<DNetPlayer>()!.GameAvatar!.Transform.Position;
        // Height is left out: only X and Z count, so the phone being held above the opponent's
        // feet does not lengthen the distance.
        var flat = new System.Numerics.Vector2(opponent.X - camera.X, opponent.Z - camera.Z).Length();
        Assert.True(flat is > 3f and < 3.5f, $"the opponent stands {flat} m away");
        // The opponent stands on the arena floor, so the camera's height above it must match the
        // height measured over the room's floor. A difference would mean the arena floats above
        // the real floor or is sunk into it.
        Assert.InRange(camera.Y - opponent.Y, phoneHeight - 0.1f, phoneHeight + 0.1f);
        // The phone was raised off the floor onto the opponent's chest (the stand-in's opponent sways a little).
        var chest = System.Numerics.Vector3.Normalize(opponent + new System.Numerics.Vector3(0f, PhoneAim.ChestHeight, 0f) - camera);
        // Rounding can lift the dot product of two unit vectors just above 1, where Acos gives
        // NaN, hence the clamp. The result is turned into degrees: a dot of about 0.978 is the 12
        // degree limit.
        var off = MathF.Acos(Math.Clamp(System.Numerics.Vector3.Dot(chest, phone.Forward), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(off < 12f, $"the phone looks {off} degrees away from the opponent's chest");
    }

    [Fact]
    public async Task A_game_restarted_during_the_fight_is_taken_from_the_menu_back_into_the_same_match()
    {
        var world = new DevWorld();
        // The server may log from its own threads while the test searches the lines, so the
        // collection has to allow both at once.
        var serverLines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        await using var matchmaker = await RunningParty.StartAsync(DevParties.Matchmaker, world);
        // The match of 90 and the reconnect window of 60 leave room for the restart, so the match
        // is still open when the player returns.
        await using var battleParty = new BattleParty(world)
        {
            Options = BattleDuel.Quick(matchDuration: 90, reconnectWindow: 60) with { HazardInterval = 1000f },
            Log = serverLines.Enqueue,
        };
        await battleParty.StartAsync(0);
        await using var client = await GameClient.StartAsync(world);
        world.Matchmaking.BotAfter = TimeSpan.FromSeconds(1);
        world.Matchmaking.ServerWait = TimeSpan.FromMilliseconds(300);
        client.Game.Services.MatchmakerAddress = matchmaker.Party.Address;
        client.PlayAsGuestUntilTheMenu();
        var me = client.Manager.data.playerInfo.ID;
        client.Game.Post(((MainMenuBattlePanel)MainMenu.Instance!.menuPanelList[MainMenu.BattleTab]).StartOnlineBattle);
        Assert.True(client.RunUntil(() => SceneManager.ActiveSceneName == "Client"), "the battle scene did not open");
        var first = game::Game.Online.Client.s_Instance!;
        Assert.True(RunPaced(client, () => first.gameManager?.StateOfTheGame == GameState.game), "the fight did not start");
        // Kept as a plain value, because the restart ends the game that the first instance belongs
        // to.
        var matchId = first.matchId;

        // Killed mid-fight: nothing tells the matchmaker or the battle server, and the next launch starts from nothing.
        client.Restart();
        client.OpenStartScene();
        Assert.True(client.RunUntil(() => client.InMenu), "the menu did not open after the restart\n" + client.LogText);
        Assert.True(RunPaced(client, () => SceneManager.ActiveSceneName == "Client"), "the menu did not go back into the battle\n" + client.LogText);

        // Read again after the restart: the earlier variable still points at the battle of the
        // game that was killed.
        var resumed = game::Game.Online.Client.s_Instance!;
        Assert.True(game::Game.Backend.GlobalManager.instance!.isReconnectFromMenu);
        Assert.True(RunPaced(client, () => resumed.gameManager?.StateOfTheGame == GameState.game), "the resumed fight did not go on\n" + client.LogText);
        Assert.Equal(matchId, resumed.matchId);
        // The client could show a running fight by mistake, so the server's own line for this
        // match and this player is required as well.
        Assert.True(RunPaced(client, () => serverLines.Contains($"match {matchId}: player {me} resumed")), "the battle server did not see the resume");
        // The resume took the match the matchmaker held; no search was made for another.
        Assert.Equal(matchId, world.Matchmaking.Latest(me).ID);
        Assert.Equal(0, world.Matchmaking.Searching);
    }

    [Fact]
    public async Task Two_players_on_one_machine_meet_through_the_matchmaker_and_both_see_the_result_the_server_stored()
    {
        var world = new DevWorld();
        await using var matchmaker = await RunningParty.StartAsync(DevParties.Matchmaker, world);
        await using var battleParty = new BattleParty(world) { Options = BattleDuel.Quick(matchDuration: 4) with { HazardInterval = 1000f } };
        await battleParty.StartAsync(0);
        world.Matchmaking.BotAfter = null;
        world.Matchmaking.ServerWait = TimeSpan.FromMilliseconds(300);
        // Two backends serve the same world, one for each client, so both accounts and the match
        // end up in one shared state.
        await using var backendA = await RunningParty.StartAsync(DevParties.Backend, world);
        await using var backendB = await RunningParty.StartAsync(DevParties.Backend, world);

        // Each player's game runs on a thread of its own, as two phones would.
        var outcomes = new (int Me, string? Result, string Error)[2];
        var backends = new[] { backendA, backendB };
        // ToList is needed: a lazy query would build new, unstarted threads on the second pass,
        // and Join would fail on them. Each thread writes only its own slot of the array, which is
        // read after the joins.
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() => outcomes[i] = Play(backends[i], matchmaker.Party.Address))).ToList();
        threads.ForEach(t => t.Start());
        // The 90 seconds leave space for the way into the battle besides the 60 seconds Play
        // allows for the fight itself.
        Assert.All(threads, t => Assert.True(t.Join(TimeSpan.FromSeconds(90)), "a player's game did not end"));

        // Errors are checked before results, so a player that failed reports its own text and not
        // a puzzling mismatch further down.
        Assert.All(outcomes, o => Assert.True(o.Error.Length == 0, o.Error));
        var stored = Assert.Single(battleParty.Server.StoredMatches);
        // Both lists are sorted because the server may have seated the players in either order.
        Assert.Equal(outcomes.Select(o => o.Me).Order(), stored.Players.Select(p => p.PlayerId).Order());
        foreach (var (me, result, _) in outcomes)
            Assert.Equal(stored.WinnerId == 0 ? "Draw" : stored.WinnerId == me ? "Win" : "Loss", result);
    }

    /// <summary>One player from a guest's first launch through the battle tab to the result; any failure comes back as text.</summary>
    private static (int Me, string? Result, string Error) Play(RunningParty backend, string matchmakerAddress)
    {
        var client = GameClient.Of(backend);
        // Stays 0 when the game fails before the guest is signed in; the error text then explains
        // it.
        var me = 0;
        string? result = null;
        var error = string.Empty;
        // An exception that escapes a plain thread would bring down the whole test process, so it
        // is caught here and handed back as text.
        try
        {
            client.Game.Services.MatchmakerAddress = matchmakerAddress;
            client.PlayAsGuestUntilTheMenu();
            me = client.Manager.data.playerInfo.ID;
            var tab = (MainMenuBattlePanel)MainMenu.Instance!.menuPanelList[MainMenu.BattleTab];
            client.Game.Post(tab.StartOnlineBattle);
            if (!client.RunUntil(() => SceneManager.ActiveSceneName == "Client")) throw new InvalidOperationException("the battle scene did not open");
            var battle = game::Game.Online.Client.s_Instance!;
            if (!RunPaced(client, () => battle.gameEnded, 60)) throw new InvalidOperationException("no result came\n" + client.LogText);
            // The last such notice counts. If none was shown, the result stays null and matches
            // none of Draw, Win or Loss in the caller's check.
            var shown = battle.LocalPlayer!.HUDController!.Notices.LastOrDefault(n => n.StartsWith("ShowBattleResults ", StringComparison.Ordinal));
            // Cuts the prefix off: "ShowBattleResults Win" becomes "Win".
            result = shown?["ShowBattleResults ".Length..];
        }
        catch (Exception ex)
        {
            error = ex.ToString();
        }
        try
        {
            // An unexpected error line of this player's game fails here.
            client.DisposeGame();
        }
        catch (Exception ex)
        {
            // Appended and not assigned, so a failure while closing the game does not hide the one
            // that came first. The closing has its own try because it must run after a failed
            // battle too, on the thread that ran the frames.
            error += ex.Message;
        }
        return (me, result, error);
    }
}
