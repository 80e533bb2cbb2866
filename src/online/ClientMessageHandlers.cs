/*
 * Turns the text of each battle server message into changes on the match controller, the HUD, the
 * ability handler, the participant registry and the client's own flags. Dispatch reads the message
 * type and picks a handler. The handler decodes the payload, looks up whom it names and acts. A
 * first connection runs from the server's question who this is, through participant records and
 * pre-battle, to countdown, start and result. A resume instead restores the participants from
 * resume data, ends the client's recovery and answers the server. Decoded records are reused, so a
 * handler must finish with one before the same kind is decoded again.
 */
using Engine.Core;
using Engine.Time;
using Game.Backend;
using Game.Battle.Abilities;
using Game.Battle.Hud;
using Game.Online.JsonMessages;
using static Game.Online.MessageProcessor;

namespace Game.Online;

/// <summary>
/// What the battle client does with each server message: the payload is decoded into the message
/// processor's reused record, and the participants it names are looked up in the registry. A message that
/// names an unknown participant, button or slot is dropped with a log line; nothing a server sends can
/// remove the local participant.
/// </summary>
internal sealed class ClientMessageHandlers
{
    private readonly Client _client;

    /// <summary>
    /// Runs inside Client's constructor, so it only stores the reference. The properties below read
    /// the client at every use and so pick up a registry, manager or player id that is set later.
    /// </summary>
    public ClientMessageHandlers(Client client) => _client = client;

    private MessageProcessor Messages => _client.messageProcessor;

    private ClientsHandler Registry => _client.clientsHandler;

    /// <summary>
    /// Null for a destroyed manager as well as an unset one, so the `Manager?.` calls below skip
    /// their work while a scene is being torn down.
    /// </summary>
    private GameManager? Manager => _client.gameManager.IsAlive() ? _client.gameManager : null;

    /// <summary>
    /// Reached through the local participant's object, so it is null until that object has been
    /// spawned. HUD calls before then do nothing.
    /// </summary>
    private DHUDController? Hud => _client.LocalPlayer?.HUDController;

    private static AbilitiesHandler? Abilities => AbilitiesHandler.s_Instance;

    private int Me => _client.localClientId;

    /// <summary>
    /// Maps one message to one handler. A text without a readable type ends here silently, while a
    /// type the switch does not know reaches the default case and is logged.
    /// </summary>
    public void Dispatch(string text)
    {
        var type = Messages.ReadMessageType(text);
        if (type is null) return;
        // The result is final: only its storage notice and ping answers are still taken.
        if (_client.gameEnded && type is not (MATCHUPDATEDINDB_MESSAGE or PONG_MESSAGE))
        {
            Log.Debug(LogCategory.Online, $"{type} after the result; ignored");
            return;
        }
        switch (type)
        {
            case ASKPLAYERDATA_MESSAGE: LogText(text); OnAskPlayerData(); break;
            case CNN_MESSAGE: OnPlayerConnected(text); break;
            case PLAYERSDATA_MESSAGE: LogText(text); OnGetPlayersData(text); break;
            case PREBATTLE_MESSAGE: OnPreBattle(text); break;
            case RESETPOSITION_MESSAGE: Manager?.OnResetPosition(text); break;
            case COUNTDOWN_MESSAGE: OnCountDown(text); break;
            case STARTGAME_MESSAGE: OnStartGame(text); break;
            case ASKTRANSFORM_MESSAGE: Manager?.OnAskPosition(text); break;
            case STARTCAST_MESSAGE: StartAbility(text); break;
            case RELEASECAST_MESSAGE: UseAbility(text); break;
            case STOPCAST_MESSAGE: Ability(text, (h, m) => h.AbilityStopped(m.playerId, m.buttonId)); break;
            case PASSIVEACTIVATED_MESSAGE: Ability(text, (h, m) => h.PassiveActivated(m.playerId, m.buttonId)); LogText(text); break;
            case PASSIVEDEACTIVATED_MESSAGE: Ability(text, (h, m) => h.PassiveDeactivated(m.playerId, m.buttonId)); LogText(text); break;
            case SHIELDDEACTIVATED_MESSAGE: Ability(text, (h, m) => h.ShieldDeactivated(m.playerId, m.buttonId)); break;
            case ABILITYOVERLOAD_MESSAGE: OverloadAbilities(text); LogText(text); break;
            case PLAYERHIT_MESSAGE: HpChange(text, (p, m) => p.TakeHit(m.amount, m.healthLeft)); break;
            case PLAYERHEALED_MESSAGE: HpChange(text, (p, m) => p.Heal(m.amount, m.healthLeft)); break;
            case TIMEWARPMULTIPLIER_MESSAGE: TimewarpPowerChanged(text); break;
            case HEATPOINTSPAWNED_MESSAGE: Manager?.SpawnHeatpoint(text); break;
            case LIGHTNINGSTRIKE_MESSAGE: Manager?.SpawnLightning(text); break;
            case TIMERENDED_MESSAGE: Manager?.TimeEnded(); break;
            case WINNERIS_MESSAGE: GameOver(text); break;
            case MATCHUPDATEDINDB_MESSAGE: MatchUpdatedInDB(); break;
            case DC_MESSAGE: PlayerDisconnected(text); break;
            case RECONNECTDATASMALL_MESSAGE: LogText(text); OnReconnectDataSmall(text); break;
            case RECONNECTDATABIG_MESSAGE: OnReconnectDataBig(text); break;
            // The HUD gets the game time elapsed since pingedTime: with 12.00 kept there and an
            // answer handled at 12.08, it receives 0.08.
            case PONG_MESSAGE: Hud?.Pong(GameTime.Time - _client.pingedTime); break;
            case NOMATCH_MESSAGE: _client.NoMatch(); break;
            case FRIENDLYMATCHCANCELLED_MESSAGE: LogText(text); _client.MatchCanceled(); break;
            // Listed though nothing is done, so that this known type does not fall into the
            // default case and get logged as invalid.
            case PLAYERDIED_MESSAGE: break;
            default: Log.Warning(LogCategory.Online, "Invalid message : " + text); break;
        }
    }

    /// <summary>The server has the connection: the first time it learns who this is, afterwards that this is a resume.</summary>
    public void OnAskPlayerData()
    {
        // The link is up again. While this flag stays set, LinkLost starts no recovery and
        // PlayerDisconnected ignores its message, so it must be cleared on every question, not
        // just the first.
        _client.disconnected = false;
        if (_client.firstTimeConnected)
        {
            _client.firstTimeConnected = false;
            _client.connectionTime = GameTime.Time;
            _client.isConnected = true;
            _client.isConnecting = false;
            // Part of the first connection only: a redial during the match skips this block, so
            // the manager is not initialised a second time over a running match.
            Manager?.Init(Registry, Messages, Me, _client.arena);
            if (GlobalManager.instance is not { isReconnectFromMenu: true })
            {
                Messages.PlayerDataMessage(_client.matchId, Me, _client.ReliableChannel);
                return;
            }
        }
        // Reached by a redial, and also by a first connection that resumes from the menu. The flag
        // sent is false until a countdown has been received, which tells a loss in the lobby from
        // one in the match.
        Messages.ReconnectMessage(_client.reconnectFromGame, _client.matchId, Me, _client.ReliableChannel);
    }

    /// <summary>One participant's record: a known one is updated, a new one registered; an object is spawned only when it has none.</summary>
    public void OnPlayerConnected(string text)
    {
        if (!Messages.Decode(text, Messages.playerData)) return;
        var record = Messages.playerData;
        var participant = Upsert(record);
        SpawnWhenMissing(participant);
    }

    /// <summary>
    /// Adds participants without refreshing those already registered, unlike OnPlayerConnected.
    /// With local id 7 and 9 already known, a list of 7, 9 and 12 registers and spawns 12 alone.
    /// </summary>
    public void OnGetPlayersData(string text)
    {
        if (!Messages.Decode(text, Messages.playersData)) return;
        foreach (var record in Messages.playersData.players)
        {
            if (record is null || record.playerId == Me || Registry.ClientExists(record.playerId)) continue;
            SpawnWhenMissing(Upsert(record));
        }
    }

    public void OnPreBattle(string text)
    {
        // On an unreadable payload neither the recovery is ended nor the answer below sent, so the
        // server is not told that this client is prepared.
        if (!Messages.Decode(text, Messages.messageWithTime)) return;
        // A link lost in the lobby is taken back with the lobby's start again.
        _client.Resumed();
        if (Registry.GetClient(false) is { } opponent) DLobbyManager.Instance?.ShowPreBattlePanel(opponent.nickName, opponent.score);
        foreach (var participant in Registry.Players)
        {
            // A participant whose object was not spawned is passed over. For the local one, setup
            // with the match duration comes before its avatar is created.
            var component = ComponentOf(participant);
            if (component is null) continue;
            if (component.IsLocalPlayer) component.SetupLocalPlayer(Messages.messageWithTime.matchDuration);
            component.CreateGameAvatar();
        }
        var local = Registry.GetClient(true);
        Messages.PreBattledMessage(_client.ReliableChannel, local?.matchId ?? _client.matchId, Me);
    }

    public void OnCountDown(string text)
    {
        // Set before the payload is looked at. From here a lost link resumes as one from inside
        // the match, and a match that ends meanwhile may have its stored result fetched instead of
        // taking the usual exit.
        _client.reconnectFromGame = true;
        Manager?.CountdownStarted(text);
        Hud?.ShowCountDown();
    }

    public void OnStartGame(string text)
    {
        if (!Messages.Decode(text, Messages.gameStartedMessage)) return;
        Hud?.ChangeGuiOnBattleStart();
        Manager?.GameStarted(Messages.gameStartedMessage.isReal);
    }

    /// <summary>Resume data while not fighting: the fight view and state, without the match-start event.</summary>
    public void OnStartGame()
    {
        Hud?.ChangeGuiOnBattleStart();
        Manager?.GameStarted();
    }

    // The server echoes the local player's own press and release; they already took effect here.
    public void StartAbility(string text) => Ability(text, (h, m) =>
    {
        if (m.playerId != Me) h.AbilityPressed(m.playerId, m.buttonId, false);
    });

    public void UseAbility(string text) => Ability(text, (h, m) =>
    {
        if (m.playerId != Me) h.AbilityReleased(m.playerId, m.buttonId, new System.Numerics.Vector3(m.xDirection, m.yDirection, m.zDirection));
    });

    public void OverloadAbilities(string text)
    {
        // Makes the same checks as the Ability helper, written out because this payload is decoded
        // into a record of its own type.
        if (!Messages.Decode(text, Messages.abilityOverloadedMessage)) return;
        var m = Messages.abilityOverloadedMessage;
        if (Registry.GetClient(m.playerId) is null) return;
        Abilities?.OverloadAbilities(m.playerId, m.buttonsOveloaded, m.additionalCooldown);
    }

    public void TimewarpPowerChanged(string text)
    {
        if (!Messages.Decode(text, Messages.timewarpMultiplierMessage)) return;
        var m = Messages.timewarpMultiplierMessage;
        // Any registered participant gets the multiplier, with stats created if it has none yet,
        // so the value is not lost. The screen effect below concerns the local player alone.
        var participant = Registry.GetClient(m.playerId);
        if (participant is null) return;
        (participant.playerStats ??= new Game.Battle.Fighter.PlayerStats()).timeWarpMultiplier = m.timewarpMultiplier;
        // On exactly while time runs at another pace: a renewed warp or a resumed client's 1 must not flip it.
        if (m.playerId == Me) Hud?.SetVertigoEffect(m.timewarpMultiplier != 1f);
    }

    public void GameOver(string text)
    {
        // Set before decoding, so even an unreadable result ends the match: later play messages
        // are ignored and a lost link is not redialled. Only the display of the result is then
        // skipped.
        _client.gameEnded = true;
        if (Manager is { } manager) manager.StateOfTheGame = GameState.postGame;
        if (!Messages.Decode(text, Messages.gameEndedMessage)) return;
        var m = Messages.gameEndedMessage;
        Log.Debug(LogCategory.Online, $"Сервер говорит, что выиграл {m.winnerId}");
        // Id 0 stands for no winner and is tested first. For local id 7, a winnerId of 0 gives
        // Draw, 7 gives Win and 9 gives Loss.
        var status = m.winnerId == 0 ? Dravodenum.MatchPlayerStatus.Draw
            : m.winnerId == Me ? Dravodenum.MatchPlayerStatus.Win
            : Dravodenum.MatchPlayerStatus.Loss;
        ShowResult(status, m.winnerId, m.isReal);
    }

    /// <summary>The result the backend stored for the local player, for a match whose end the link missed.</summary>
    public void ShowStoredResult(Dravodenum.MatchPlayerStatus status)
    {
        _client.gameEnded = true;
        if (Manager is { } manager) manager.StateOfTheGame = GameState.postGame;
        // The stored result carries a status, while ShowResult also needs a winner id, so it is
        // worked back: a win is the local id, a loss the opponent's. A draw, or a loss with no
        // opponent registered, gives 0.
        var winnerId = status switch
        {
            Dravodenum.MatchPlayerStatus.Win => Me,
            Dravodenum.MatchPlayerStatus.Loss => Registry.GetClient(false)?.playerId ?? 0,
            _ => 0,
        };
        ShowResult(status, winnerId, Manager?.opponentIsReal ?? true);
    }

    /// <summary>
    /// The common ending for a result sent by the server and one fetched from the backend. Callers
    /// set gameEnded and the postGame state first.
    /// </summary>
    private void ShowResult(Dravodenum.MatchPlayerStatus status, int winnerId, bool isReal)
    {
        var outcome = status switch
        {
            Dravodenum.MatchPlayerStatus.Draw => "draw",
            Dravodenum.MatchPlayerStatus.Win => "victory",
            _ => "defeat",
        };
        Hud?.ShowBattleResults(status);
        Manager?.AnalyticsMatchFinished(outcome, isReal);
        Abilities?.EndgameStopAbilities();
        // The opponent may have left before the result.
        if (Registry.GetClient(false) is { } opponent) ComponentOf(opponent)?.GameOver(winnerId);
    }

    public void MatchUpdatedInDB()
    {
        Log.Debug(LogCategory.Online, $"Match {_client.matchId} stored");
        // Runs after the result, as one of the two types Dispatch still lets through. Without a
        // matchmaker the match is requested as a non-training one.
        GrpcDataManager.instance?.RequestMatchDetails(_client.matchId, _client.matchmaker?.NextMatchIsTraining ?? false);
    }

    /// <summary>The opponent left: its object goes and the HUD says so, once, and never after the result.</summary>
    public void PlayerDisconnected(string text)
    {
        if (_client.gameEnded || _client.disconnected) return;
        if (!Messages.Decode(text, Messages.messageWithPlayerId)) return;
        var id = Messages.messageWithPlayerId.playerId;
        if (id == Me)
        {
            Log.Warning(LogCategory.Online, "DC names the local player; ignored");
            return;
        }
        // Shares its flag with the client's own link loss: a repeated message stops at the check
        // above, and LinkLost starts no recovery while it is set.
        _client.disconnected = true;
        var participant = Registry.GetClient(id);
        if (participant is null) return;
        // The object is destroyed while the participant still holds it. Once the id is removed,
        // messages naming it find no participant and are dropped.
        EngineObject.Destroy(participant.playerObject);
        Registry.RemovePlayer(id);
        Hud?.ShowErrorPanel(0);
    }

    public void OnReconnectDataSmall(string text)
    {
        // The short form registers nobody: Restore skips an id that is unknown or has no object.
        if (!Messages.Decode(text, Messages.reconnectDataSmall))
        {
            ResumeUnreadable();
            return;
        }
        var data = Messages.reconnectDataSmall;
        Manager?.SetGameTimer(data.matchTimer);
        foreach (var entry in data.players)
        {
            if (entry is not null) Restore(entry.playerId, entry.playerTransform, entry.playerHealth, entry.isCasting, entry.buttonId, entry.chargingTime);
        }
        // LinkLost put the state to idle, so a resume after a loss normally enters here. If the
        // match is already in the game state, the start is not repeated.
        if (Manager is not { StateOfTheGame: GameState.game }) OnStartGame();
        // Ends the recovery before answering. Otherwise a scheduled reconnect check would keep
        // counting attempts on a working link and, past timesToReconnect, give up and close it.
        _client.Resumed();
        Messages.ReconnectedMessage(_client.ReliableChannel, _client.matchId, Me);
    }

    /// <summary>Full resume data: known participants are updated, new ones registered and given an avatar, then restored as for the short form.</summary>
    public void OnReconnectDataBig(string text)
    {
        if (!Messages.Decode(text, Messages.reconnectDataBig))
        {
            ResumeUnreadable();
            return;
        }
        var data = Messages.reconnectDataBig;
        foreach (var entry in data.players)
        {
            // An entry without a player record is skipped whole, since there is nothing to
            // register or spawn from.
            if (entry?.playerData is not { } record) continue;
            var participant = Upsert(record);
            SpawnWhenMissing(participant);
            Log.Debug(LogCategory.Online, $"Participants: {Registry.ClientsByPlayerId.Count}");
            if (ComponentOf(participant) is { } component)
            {
                // The same setup as in pre-battle, but given the timer from the resume data
                // instead of the full match duration.
                if (component.IsLocalPlayer) component.SetupLocalPlayer(data.matchTimer);
                component.CreateGameAvatar();
            }
            // Must follow registering and spawning, because Restore looks the participant up by id
            // and returns if it has no component.
            Restore(entry.playerId, entry.playerTransform, entry.playerHealth, entry.isCasting, entry.buttonId, entry.chargingTime);
        }
        OnStartGame();
        Manager?.SetGameTimer(data.matchTimer);
        _client.Resumed();
        Messages.ReconnectedMessage(_client.ReliableChannel, _client.matchId, Me);
    }

    // Without the resume data the match cannot go on here: recover as from a dropped link, which retries and
    // in the end gives up with the error panel.
    private void ResumeUnreadable() => _client.DropLink("the resume data could not be read");

    // A record for a known id updates it: registering an id twice would give one player two fighters.
    private Player Upsert(PlayerData record)
    {
        var participant = Registry.ClientExists(record.playerId)
            ? Registry.ClientsByPlayerId[record.playerId]
            : Registry.MakeNewClient(record.playerId, record.matchId);
        record.CopyDataTo(participant);
        // Decided after the copy by comparing ids, so which participant is local depends on the
        // client's own id and not on the record.
        participant.isLocal = participant.playerId == Me;
        return participant;
    }

    private void SpawnWhenMissing(Player participant)
    {
        // Without a manager the participant stays registered with no object. Handlers that need
        // its component skip it, and a later record can still spawn it.
        if (participant.playerObject.IsAlive() || Manager is not { } manager) return;
        participant.playerObject = manager.SpawnPlayer(participant);
    }

    private void Restore(int playerId, PlayerTransform? pose, float health, bool isCasting, int buttonId, float chargingTime)
    {
        var participant = Registry.GetClient(playerId);
        var component = participant is null ? null : ComponentOf(participant);
        if (component is null) return;
        if (pose is not null)
        {
            // The local player's position is reset directly, while another's pose goes through the
            // ordinary movement path with the manager's lerp time, or 0 without a manager.
            if (playerId == Me) component.ResetPosition(pose.Position, false);
            else component.ReceiveMovementMessage(pose.Position, pose.Rotation, Manager?.timeToLerp ?? 0f);
        }
        // Only other players' casts are caught up, to the charging time the server reports.
        if (playerId != Me && isCasting)
        {
            if (component.activeAbilities.TryGetValue(buttonId, out var ability)) ability.SyncCast(chargingTime);
            else Log.Warning(LogCategory.Online, $"Resume names button {buttonId} of player {playerId}, which has no ability there");
        }
        // A hit of amount 0 is used to set the health: the second argument carries the value to
        // take over, already bounded.
        component.TakeHit(0f, Bounded(participant!, health));
    }

    /// <summary>
    /// Shared path of the single-button ability messages: act runs only if the payload decodes, the
    /// player is registered and an ability handler exists. It receives the reused record, so it
    /// must not keep it.
    /// </summary>
    private void Ability(string text, Action<AbilitiesHandler, AbilityMessage> act)
    {
        if (!Messages.Decode(text, Messages.abilityMessage)) return;
        if (Registry.GetClient(Messages.abilityMessage.playerId) is null || Abilities is not { } handler) return;
        act(handler, Messages.abilityMessage);
    }

    private void HpChange(string text, Action<DNetPlayer, HpChangeMessage> act)
    {
        if (!Messages.Decode(text, Messages.hpChangeMessage)) return;
        var m = Messages.hpChangeMessage;
        var participant = Registry.GetClient(m.playerId);
        if (participant is null || ComponentOf(participant) is not { } component) return;
        // Checked before bounding, because Bounded turns a non-finite value into 0 and a garbled
        // message would then empty the player's health.
        if (!float.IsFinite(m.amount) || !float.IsFinite(m.healthLeft))
        {
            Log.Warning(LogCategory.Online, $"Health change of player {m.playerId} is not a number; ignored");
            return;
        }
        // A hit never heals and a heal never hurts; what is left stays between 0 and the maximum.
        m.amount = Math.Max(0f, m.amount);
        // With a maximum of 100, a message of amount -5 and healthLeft 130 reaches the component
        // as 0 and 100.
        m.healthLeft = Bounded(participant, m.healthLeft);
        act(component, m);
    }

    /// <summary>
    /// Limits health to 0 up to maxHealth. Without stats or a positive maximum just the lower limit
    /// applies: -3 becomes 0, while 250 stays 250.
    /// </summary>
    private static float Bounded(Player participant, float health)
    {
        if (!float.IsFinite(health) || health < 0f) return 0f;
        var max = participant.playerStats?.maxHealth ?? 0f;
        return max > 0f && health > max ? max : health;
    }

    /// <summary>
    /// Tests that the object is alive before asking for the component, so a destroyed object counts
    /// the same as none.
    /// </summary>
    private static DNetPlayer? ComponentOf(Player participant)
        => participant.playerObject.IsAlive() ? participant.playerObject!.GetComponent<DNetPlayer>() : null;

    private static void LogText(string text) => Log.Debug(LogCategory.Online, text);
}
