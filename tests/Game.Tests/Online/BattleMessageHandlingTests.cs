/*
 * Checks how the battle client reacts to server messages across a match: opening, fight, result,
 * departure, resume, refused input and lost links. Each test builds an OnlineMatch, brings it to
 * the stage it needs with StartFight or chosen messages, then hands over the messages under test.
 * Results are read from the game state, the participant registry, the log and Hud.Notices, which
 * lists the HUD calls in the order they came. Several checks depend on that order or on a count
 * taken beforehand, so an extra notice in the opening would shift them. Tests about reconnects and
 * cancelled matches put a CountingMatchmaker in the client, so no real matchmaking takes place.
 */
using Engine.Core;
using Game.Online;
using static Game.Tests.Online.OnlineMatch;

namespace Game.Tests.Online;

/// <summary>What the battle client does with each server message, handled as the receive step hands them over.</summary>
public sealed class BattleMessageHandlingTests
{
    /// <summary>
    /// Walks one match through its whole course, so it pins the order of the HUD calls as well as
    /// the final state.
    /// </summary>
    [Fact]
    public void A_match_runs_from_the_first_question_to_the_result()
    {
        using var match = new OnlineMatch();
        match.StartFight();

        Assert.Equal(GameState.game, match.Manager.StateOfTheGame);
        Assert.True(match.Client.isConnected);
        Assert.False(match.Client.isConnecting);
        Assert.True(match.Client.clientsHandler.GetClient(true)!.isLocal);
        Assert.Equal("Them", match.Client.clientsHandler.GetClient(false)!.nickName);
        Assert.NotNull(match.Component(Them)!.GameAvatar);
        // The timer already reads 89 here, because starting the fight counts the first of the 90
        // seconds at once.
        Assert.Equal(new[] { "Init 90", "ShowCountDown", "ChangeGuiOnBattleStart", "UpdateTime 89" }, match.Hud.Notices);
        Assert.Equal(Me, match.Manager.localClientId);
        match.Handle("{\"messageType\":\"STARTCAST\",\"matchId\":\"m-1\",\"playerId\":8,\"buttonId\":0}");
        Assert.True(match.Handler.GetAbility(Them, 0)!.Pressed);

        // The cast begun above is still held when these arrive, so the result has a charge to
        // stop.
        match.Handle("{\"messageType\":\"PLAYERHIT\",\"playerId\":8,\"amount\":30,\"healthLeft\":70}",
            "{\"messageType\":\"TIMERENDED\"}", "{\"messageType\":\"WINNERIS\",\"winnerId\":7,\"isReal\":true}");

        Assert.Equal(70f, match.Component(Them)!.avatarUI!.HealthLeft);
        // Whatever was still being charged stops with the result.
        Assert.False(match.Handler.GetAbility(Them, 0)!.Pressed);
        Assert.Equal(GameState.postGame, match.Manager.StateOfTheGame);
        Assert.True(match.Client.gameEnded);
        // Skip(4) passes over the four notices of the opening. The exact list also shows that the
        // opponent's cast and hit reach no HUD call; they appear on the avatar only.
        Assert.Equal(new[] { "UpdateTime 0", "ShowBattleResults Win" }, match.Hud.Notices.Skip(4));
        // The winner is player 7, so the opponent's avatar must play the losing animation last.
        Assert.Equal("lost", match.Component(Them)!.GameAvatar!.GetComponent<Game.Battle.Fighter.DPlayerAnimation>()!.FiredTriggers[^1]);
    }

    /// <summary>
    /// Zero belongs to no player and means a draw; the opponent's id means a loss. The local id, a
    /// win, is covered by the full match above. The result is shown even though isReal is false.
    /// </summary>
    [Theory]
    [InlineData(0, "ShowBattleResults Draw")]
    [InlineData(Them, "ShowBattleResults Loss")]
    public void The_result_follows_the_winner_id(int winnerId, string shown)
    {
        using var match = new OnlineMatch();
        match.StartFight();
        match.Handle("{\"messageType\":\"WINNERIS\",\"winnerId\":" + winnerId + ",\"isReal\":false}");
        Assert.Equal(shown, match.Hud.Notices[^1]);
    }

    /// <summary>
    /// Separates the two ways a record can arrive. A single record updates a known participant,
    /// while a list leaves known participants alone, so the names X and Y must not appear.
    /// </summary>
    [Fact]
    public void A_participant_record_sent_twice_updates_the_one_participant_and_keeps_its_one_object()
    {
        using var match = new OnlineMatch();
        match.Handle(Type("ASKPLAYERDATA"), Cnn(Me, "Me"), Cnn(Them, "Them"));
        var first = match.Client.clientsHandler.ClientsByPlayerId[Them].playerObject;

        match.Handle(Cnn(Them, "Renamed"), "{\"messageType\":\"PLAYERSDATA\",\"players\":[" + Cnn(Me, "X")[..^1] + "}," + Cnn(Them, "Y")[..^1] + "}]}");

        var record = match.Client.clientsHandler.ClientsByPlayerId[Them];
        Assert.Equal("Renamed", record.nickName);
        // The object must be the same one, not an equal copy, because a second object for a player
        // would leave two fighters in the scene.
        Assert.Same(first, record.playerObject);
        Assert.Equal(2, EngineObject.FindObjectsOfType<DNetPlayer>().Count);
        Assert.Equal("Me", match.Client.clientsHandler.ClientsByPlayerId[Me].nickName);
    }

    /// <summary>
    /// The list is for learning about opponents. The local player is already registered by
    /// CreateLocalPlayer, so its entry in the list must neither name it nor build an object for it.
    /// </summary>
    [Fact]
    public void The_list_of_records_registers_only_new_opponents()
    {
        using var match = new OnlineMatch();
        match.Client.CreateLocalPlayer();
        match.Handle(Type("ASKPLAYERDATA"));

        match.Handle("{\"messageType\":\"PLAYERSDATA\",\"players\":[" + Cnn(Me, "X")[..^1] + "}," + Cnn(Them, "Them")[..^1] + "}]}");

        Assert.Equal(string.Empty, match.Client.clientsHandler.ClientsByPlayerId[Me].nickName);
        Assert.Null(match.Client.clientsHandler.ClientsByPlayerId[Me].playerObject);
        Assert.Equal("Them", match.Client.clientsHandler.ClientsByPlayerId[Them].nickName);
        Assert.False(match.Client.clientsHandler.ClientsByPlayerId[Them].isLocal);
        // The one object found is the opponent's, as the local record still has none.
        Assert.Single(EngineObject.FindObjectsOfType<DNetPlayer>());
    }

    /// <summary>
    /// Here the echo arrives while the button is still held, so it must leave the running charge as
    /// it is. A stop is a decision of the server and applies to the own ability too.
    /// </summary>
    [Fact]
    public void The_echo_of_an_own_press_is_ignored_but_a_stop_of_the_own_ability_is_obeyed()
    {
        using var match = new OnlineMatch();
        match.StartFight();
        match.Manager.AbilityButtonPressed(0);
        var mine = match.Handler.GetAbility(Me, 0)!;
        var theirs = match.Handler.GetAbility(Them, 0)!;

        // The same message goes out for both players, which shows that the player id alone decides
        // between ignoring and obeying it.
        match.Handle("{\"messageType\":\"STARTCAST\",\"matchId\":\"m-1\",\"playerId\":7,\"buttonId\":0}",
            "{\"messageType\":\"STARTCAST\",\"matchId\":\"m-1\",\"playerId\":8,\"buttonId\":0}");
        Assert.True(mine.Pressed);
        Assert.True(theirs.Pressed);

        match.Handle("{\"messageType\":\"STOPCAST\",\"matchId\":\"m-1\",\"playerId\":7,\"buttonId\":0}");
        Assert.False(mine.Pressed);
    }

    [Fact]
    public void The_vertigo_effect_is_on_exactly_while_the_local_time_warp_is_not_one_and_the_warp_reaches_the_stats()
    {
        using var match = new OnlineMatch();
        match.StartFight();
        // The value is passed as text so that it enters the JSON exactly as written.
        string Warp(int id, string value) => "{\"messageType\":\"TIMEWARPMULTIPLIER\",\"playerId\":" + id + ",\"timewarpMultiplier\":" + value + "}";

        // A resumed client hears 1 first; a renewed warp repeats its value.
        var shown = new List<bool>();
        // Step by step: 1 leaves the effect off, 0.5 turns it on, the repeated 0.5 keeps it on,
        // the opponent's 1 does not touch it, 1 turns it off and the repeated 1 keeps it off.
        foreach (var text in new[] { Warp(Me, "1"), Warp(Me, "0.5"), Warp(Me, "0.5"), Warp(Them, "1"), Warp(Me, "1"), Warp(Me, "1") })
        {
            match.Handle(text);
            shown.Add(match.Hud.vertigoEffectIsShowing);
        }

        Assert.Equal(new[] { false, true, true, true, false, false }, shown);
        // Six messages cause only two changes. Switching on every message, and not on a change
        // between one and another value, would flip the effect at each repeat.
        Assert.Equal(2, match.Hud.Notices.Count(n => n == "ChangeVertigoEffect"));
        Assert.Equal(1f, match.Client.clientsHandler.ClientsByPlayerId[Them].playerStats!.timeWarpMultiplier);
        Assert.Equal(1f, match.Client.clientsHandler.ClientsByPlayerId[Me].playerStats!.timeWarpMultiplier);
        // Only the warp is replaced; the other stats keep the values from the participant record.
        Assert.Equal(100f, match.Client.clientsHandler.ClientsByPlayerId[Me].playerStats!.maxHealth);
    }

    /// <summary>
    /// Two numbers are followed. The avatar shows healthLeft held between 0 and 100, so -20 shows 0
    /// and 250 shows 100. The tally starts at 100 and works from the amount: a hit of 30 gives 70
    /// whatever healthLeft says, and a heal of 10 stays at 100. A heal of -40 must not take health
    /// away, so its tally remains 100 while the avatar shows the 60 that was sent.
    /// </summary>
    [Theory]
    [InlineData("PLAYERHIT", -5, 105, 100, 100)]
    [InlineData("PLAYERHIT", 30, -20, 0, 70)]
    [InlineData("PLAYERHEALED", 10, 250, 100, 100)]
    [InlineData("PLAYERHEALED", -40, 60, 60, 100)]
    public void Health_from_the_server_stays_between_zero_and_the_maximum(string type, float amount, float healthLeft, float shown, float tally)
    {
        using var match = new OnlineMatch();
        match.StartFight();
        match.Handle("{\"messageType\":\"" + type + "\",\"playerId\":8,\"amount\":" + amount + ",\"healthLeft\":" + healthLeft + "}");

        var them = match.Component(Them)!;
        Assert.Equal(shown, them.avatarUI!.HealthLeft);
        Assert.Equal(tally, them.playerHealth!.currentHealth);
    }

    /// <summary>
    /// Sends messages that would each have an effect earlier in a match: a restart, a hit, a second
    /// result and a cancellation.
    /// </summary>
    [Fact]
    public void Nothing_after_the_result_changes_the_match()
    {
        using var match = new OnlineMatch();
        match.StartFight();
        match.Handle("{\"messageType\":\"WINNERIS\",\"winnerId\":7,\"isReal\":true}");
        // The count is taken after the result's own notices, so an equal count later means that no
        // message reached the HUD.
        var notices = match.Hud.Notices.Count;

        match.Handle("{\"messageType\":\"COUNTDOWN\",\"matchDuration\":90}", "{\"messageType\":\"STARTGAME\",\"isReal\":true}",
            "{\"messageType\":\"PLAYERHIT\",\"playerId\":8,\"amount\":30,\"healthLeft\":70}",
            "{\"messageType\":\"WINNERIS\",\"winnerId\":8,\"isReal\":true}", Type("NOMATCH"));

        Assert.Equal(GameState.postGame, match.Manager.StateOfTheGame);
        Assert.Equal(100f, match.Component(Them)!.avatarUI!.HealthLeft);
        Assert.Equal(notices, match.Hud.Notices.Count);
        // Outside a finished match NOMATCH opens a pop-up. After the result it must neither do
        // that nor remove the client.
        Assert.True(match.Client.IsAlive());
        Assert.Equal(0, match.Game.Platform.Alerts.OpenCount);
    }

    [Fact]
    public void The_opponent_leaving_is_shown_once_and_a_departure_naming_the_local_player_is_ignored()
    {
        using var match = new OnlineMatch();
        match.StartFight();

        // The local player cannot be removed by a message, as the rest of the client relies on its
        // record.
        match.Handle("{\"messageType\":\"DC\",\"playerId\":7}");
        Assert.True(match.Client.clientsHandler.ClientExists(Me));
        Assert.NotNull(match.Client.LocalPlayer);

        // The second departure names a player who is no longer registered and must not open the
        // panel again.
        match.Handle("{\"messageType\":\"DC\",\"playerId\":8}", "{\"messageType\":\"DC\",\"playerId\":8}");
        Assert.False(match.Client.clientsHandler.ClientExists(Them));
        Assert.Single(match.Hud.Notices, n => n == "ShowErrorPanel 0");
        // The objects are counted after a frame, so that one marked for removal is gone by then.
        match.Game.RunFrame();
        Assert.Single(EngineObject.FindObjectsOfType<DNetPlayer>());

        // The result after the opponent left has no opponent to animate.
        match.Handle("{\"messageType\":\"WINNERIS\",\"winnerId\":7,\"isReal\":true}");
        Assert.Equal("ShowBattleResults Win", match.Hud.Notices[^1]);
    }

    /// <summary>
    /// Once the result is shown, the opponent leaving is expected: the record stays and no error
    /// panel covers the result.
    /// </summary>
    [Fact]
    public void A_departure_after_the_result_is_ignored()
    {
        using var match = new OnlineMatch();
        match.StartFight();
        match.Handle("{\"messageType\":\"WINNERIS\",\"winnerId\":7,\"isReal\":true}", "{\"messageType\":\"DC\",\"playerId\":8}");
        Assert.True(match.Client.clientsHandler.ClientExists(Them));
        Assert.DoesNotContain("ShowErrorPanel 0", match.Hud.Notices);
    }

    /// <summary>
    /// The same message is sent twice, first before the fight, where it has to start it, and then
    /// during the fight, where it must only refresh values.
    /// </summary>
    [Fact]
    public void Short_resume_data_restores_health_and_the_remote_charge_and_starts_the_fight_only_when_not_fighting()
    {
        using var match = new OnlineMatch();
        match.Handle(Type("ASKPLAYERDATA"), Cnn(Me, "Me"), Cnn(Them, "Them"), "{\"messageType\":\"PREBATTLE\",\"matchDuration\":90}");
        // Both players are reported as casting, so the test can tell the remote charge, which is
        // restored, from the local one, which is not. The opponent also has a transform, the local
        // player has none.
        const string resume = "{\"messageType\":\"RECONNECTDATASMALL\",\"matchTimer\":42.7,\"players\":[{\"playerId\":8,\"playerTransform\":{\"playerId\":8,\"xPosition\":1,\"wRotation\":1},\"playerHealth\":55,\"isCasting\":true,\"buttonId\":0,\"chargingTime\":0.3},{\"playerId\":7,\"playerHealth\":80,\"isCasting\":true,\"buttonId\":0,\"chargingTime\":0.3}]}";

        match.Handle(resume);
        Assert.Equal(GameState.game, match.Manager.StateOfTheGame);
        Assert.Equal(55f, match.Component(Them)!.avatarUI!.HealthLeft);
        Assert.True(match.Handler.GetAbility(Them, 0)!.Pressed);
        // The own charge is left alone, because after a resume no finger is holding the button on
        // this phone.
        Assert.False(match.Handler.GetAbility(Me, 0)!.Pressed);
        Assert.Contains("UpdateHealthOnHit 80 100", match.Hud.Notices);
        // The opponent's position is checked only after a second of play, to three decimals, which
        // leaves its avatar time to reach the reported place.
        match.Game.RunSeconds(1f);
        Assert.Equal(1f, match.Component(Them)!.GameAvatar!.Transform.Position.X, 3);
        Assert.Single(match.Hud.Notices, n => n == "ChangeGuiOnBattleStart");

        // The battle GUI notice must stay single, since the fight is already running. The timer
        // drops the fraction of 42.7 and counts one second, which gives 41.
        match.Handle(resume);
        Assert.Single(match.Hud.Notices, n => n == "ChangeGuiOnBattleStart");
        Assert.Contains("UpdateTime 41", match.Hud.Notices);
    }

    /// <summary>
    /// Sends the full data twice. The first time it has to create the opponent and complete the
    /// local record, the second time it has to find both and add nothing.
    /// </summary>
    [Fact]
    public void Full_resume_data_registers_new_participants_once_and_reuses_known_ones()
    {
        using var match = new OnlineMatch();
        match.Client.CreateLocalPlayer();
        match.Handle(Type("ASKPLAYERDATA"));
        // Neither entry carries a transform, so health and records must be restored without one.
        var big = "{\"messageType\":\"RECONNECTDATABIG\",\"matchTimer\":30,\"players\":["
            + "{\"playerId\":7,\"playerHealth\":90,\"playerData\":" + Cnn(Me, "Me") + "},"
            + "{\"playerId\":8,\"playerHealth\":60,\"playerData\":" + Cnn(Them, "Them") + "}]}";

        match.Handle(big);
        match.Handle(big);

        Assert.Equal(2, match.Client.clientsHandler.ClientsByPlayerId.Count);
        Assert.Equal(2, EngineObject.FindObjectsOfType<DNetPlayer>().Count);
        Assert.True(match.Client.clientsHandler.ClientsByPlayerId[Me].isLocal);
        Assert.False(match.Client.clientsHandler.ClientsByPlayerId[Them].isLocal);
        Assert.Equal(GameState.game, match.Manager.StateOfTheGame);
        Assert.Equal(60f, match.Component(Them)!.avatarUI!.HealthLeft);
        // 30 less the second counted when the fight starts.
        Assert.Equal(29, match.Manager.gameTimer);
    }

    /// <summary>
    /// Pairs a message with a part of the log line it must leave. The rows cover unknown or absent
    /// types, where the trailing space in the first makes it unknown, then players, buttons and
    /// slots that do not exist, values of the wrong kind or size, and text that is no JSON object.
    /// 3000000000 is above the largest 32-bit integer, 2147483647, and 1e999 is beyond any float.
    /// In the overload row button 0 exists, so the line names button 5.
    /// </summary>
    public static TheoryData<string, string> Refused() => new()
    {
        { "{\"messageType\":\"PLAYERDIED \"}", "Invalid message : " },
        { "{\"messageType\":\"HELLO\"}", "Invalid message : " },
        { "{\"nickName\":\"no type\"}", "Invalid message : " },
        { "{\"messageType\":\"PLAYERHIT\",\"playerId\":99,\"amount\":5,\"healthLeft\":1}", "No client with an playerId of 99" },
        { "{\"messageType\":\"STARTCAST\",\"playerId\":8,\"buttonId\":9}", "No ability of player 8 on button 9" },
        { "{\"messageType\":\"PASSIVEACTIVATED\",\"playerId\":8,\"buttonId\":4}", "No passive of player 8 on slot 4" },
        { "{\"messageType\":\"ABILITYOVERLOAD\",\"playerId\":8,\"buttonsOveloaded\":[0,5,-1],\"additionalCooldown\":1}", "No ability of player 8 on button 5" },
        { "{\"messageType\":\"RECONNECTDATASMALL\",\"matchTimer\":30,\"players\":[{\"playerId\":8,\"isCasting\":true,\"buttonId\":7}]}", "has no ability there" },
        { "{\"messageType\":\"PLAYERHIT\",\"playerId\":\"eight\"}", "does not fit the record" },
        { "{\"messageType\":\"DC\",\"playerId\":1e40}", "does not fit the record" },
        { "{\"messageType\":\"DC\",\"playerId\":3000000000}", "does not fit the record" },
        { "{\"messageType\":\"PLAYERHEALED\",\"playerId\":8,\"amount\":1e999,\"healthLeft\":1}", "does not fit the record" },
        { "{\"messageType\":\"ASKTRANSFORM\",\"playerTransforms\":[{\"playerId\":8},5]}", "does not fit the record" },
        { "[\"PING\"]", "not an object" },
        { "{\"messageType\":\"PING\"", "does not parse" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_message_that_cannot_be_handled_is_dropped_with_a_line_and_the_match_goes_on(string text, string line)
    {
        using var match = new OnlineMatch();
        match.StartFight();
        var notices = match.Hud.Notices.Count;

        match.Handle(text);
        // An ordinary hit follows the refused message. Its 95 on the avatar proves that the
        // refusal did not stop later messages from being handled.
        match.Handle("{\"messageType\":\"PLAYERHIT\",\"playerId\":8,\"amount\":5,\"healthLeft\":95}");

        // ToList copies the lines before TakeErrors is called, so the search below does not depend
        // on what that call leaves in the log.
        var lines = match.Game.Logs.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
        match.Game.Logs.TakeErrors();
        Assert.Contains(lines, l => l.Contains(line, StringComparison.Ordinal));
        Assert.Equal(95f, match.Component(Them)!.avatarUI!.HealthLeft);
        Assert.Equal(GameState.game, match.Manager.StateOfTheGame);
        Assert.True(match.Hud.Notices.Count >= notices);
    }

    /// <summary>
    /// The counterpart of the first refused row: without the trailing space the type is known, so
    /// nothing of level Info or above may be logged.
    /// </summary>
    [Fact]
    public void A_died_message_is_recognised_and_leaves_no_line()
    {
        using var match = new OnlineMatch();
        match.StartFight();
        // Skipping this many entries leaves only what the message itself logged and keeps the
        // opening out of the check.
        var before = match.Game.Logs.Entries.Count;
        match.Handle(Type("PLAYERDIED"));
        Assert.DoesNotContain(match.Game.Logs.Entries.Skip(before), e => e.Level >= LogLevel.Info);
    }

    /// <summary>
    /// Answers every request with a finished task, so nothing waits and nothing is sent. Only
    /// reconnects during a fight are counted; asking for a match and the game scene's reconnect
    /// leave no trace.
    /// </summary>
    private sealed class CountingMatchmaker : IMatchmakerLink
    {
        public int Reconnects;

        /// <summary>
        /// Set by the pop-up test to choose between a friendly match and an ordinary one.
        /// </summary>
        public bool NextMatchIsTraining { get; set; }

        public Task AskForMatch(Client client) => Task.CompletedTask;

        public Task GameSceneReconnect(Client client) => Task.CompletedTask;

        public Task InGameReconnect(Client client)
        {
            // Counted before the task is returned, so the number is right as soon as the call has
            // been made.
            Reconnects++;
            return Task.CompletedTask;
        }
    }

    /// <summary>
    /// Three losses of the link may lead to one reconnect only: the first starts it, the second
    /// falls into it, and the third comes after the result.
    /// </summary>
    [Fact]
    public void A_lost_link_after_the_result_or_during_a_reconnect_starts_no_further_reconnect()
    {
        using var match = new OnlineMatch();
        var matchmaker = new CountingMatchmaker();
        match.Client.matchmaker = matchmaker;
        match.StartFight();

        match.Client.LocalPlayerDicsconnected();
        match.Client.LocalPlayerDicsconnected();
        match.Game.RunFrame();
        Assert.Equal(1, matchmaker.Reconnects);
        Assert.Equal(GameState.idle, match.Manager.StateOfTheGame);

        // The server opens with its question again and then ends the match, so the third loss
        // finds nothing left to reconnect to.
        match.Handle(Type("ASKPLAYERDATA"), "{\"messageType\":\"WINNERIS\",\"winnerId\":7,\"isReal\":true}");
        match.Client.LocalPlayerDicsconnected();
        match.Game.RunFrame();
        Assert.Equal(1, matchmaker.Reconnects);
        Assert.Equal(GameState.idle, match.Manager.StateOfTheGame);
    }

    [Fact]
    public void The_silence_watchdog_fires_only_beyond_three_seconds_of_fighting()
    {
        // A step of 0.25 is exact in binary, so the summed frame times hit the three-second limit
        // without rounding error.
        using var match = new OnlineMatch(frameDelta: 0.25f);
        var matchmaker = new CountingMatchmaker();
        match.Client.matchmaker = matchmaker;
        match.Handle(Type("ASKPLAYERDATA"), Cnn(Me, "Me"), "{\"messageType\":\"COUNTDOWN\",\"matchDuration\":90}");
        // Five seconds of silence exceed the limit, but during the countdown the watchdog must not
        // count them.
        match.Game.RunSeconds(5f);
        Assert.Equal(0, matchmaker.Reconnects);

        match.Handle("{\"messageType\":\"STARTGAME\",\"isReal\":true}");
        // Starts the count from zero, so that the frames below are the whole silence measured.
        match.Client.ResetSilence();
        // Twelve frames make exactly 3.0 seconds, which is still allowed. The thirteenth makes
        // 3.25 and fires, so the comparison has to be strict.
        match.Game.RunFrames(12);
        Assert.Equal(0, matchmaker.Reconnects);
        match.Game.RunFrame();
        Assert.Equal(1, matchmaker.Reconnects);
    }

    [Fact]
    public void With_the_development_flag_off_the_client_dials_the_development_server_and_redials_it()
    {
        using var match = new OnlineMatch();
        match.Client.multiplayServer = false;
        match.Client.devServerAddress = "127.0.0.1";

        match.Client.ConnectToGame(new ConnectData("10.1.2.3", 4444, MatchId, Public.Arena.Two));
        match.Client.Reconnect();

        Assert.Equal(("127.0.0.1", Client.DevServerPort, Public.Arena.Two), (match.Client.serverIp, match.Client.port, match.Client.arena));
        Assert.Equal(MatchId, match.Client.clientsHandler.GetClient(true)!.matchId);
        match.Client.DestroyClient();
    }

    /// <summary>
    /// The transport goes down first and the client object after it, so destroying the client must
    /// cope with a link already closed and raise no alert.
    /// </summary>
    [Fact]
    public void Leaving_after_the_transport_was_shut_down_destroys_the_client_object_only()
    {
        using var match = new OnlineMatch();
        match.StartFight();
        match.Client.netEnabled = true;
        match.Client.Disconnect();

        match.Client.DestroyClient();
        match.Game.RunFrame();

        Assert.False(match.Client.IsAlive());
        // Both participants' objects outlive the client; leaving does not clear the fighters from
        // the scene.
        Assert.Equal(2, EngineObject.FindObjectsOfType<DNetPlayer>().Count);
        Assert.Equal(0, match.Game.Platform.Alerts.OpenCount);
    }

    /// <summary>
    /// The title follows the matchmaker's flag and not the message: both types read "Match
    /// cancelled" for a friendly match and "Match error" otherwise.
    /// </summary>
    [Theory]
    [InlineData("NOMATCH", false, "Match error")]
    [InlineData("NOMATCH", true, "Match cancelled")]
    [InlineData("FRIENDLYMATCHCANCELLED", false, "Match error")]
    [InlineData("FRIENDLYMATCHCANCELLED", true, "Match cancelled")]
    public void A_cancelled_match_shows_the_pop_up_of_its_kind(string message, bool friendMatch, string title)
    {
        using var match = new OnlineMatch();
        match.Client.matchmaker = new CountingMatchmaker { NextMatchIsTraining = friendMatch };
        // Sent before any fight has started. The same NOMATCH after a result opens nothing.
        match.Handle(Type(message));
        Assert.Equal(1, match.Game.Platform.Alerts.OpenCount);
        Assert.Equal(title, match.Game.Platform.Alerts.Current!.Title);
    }
}
