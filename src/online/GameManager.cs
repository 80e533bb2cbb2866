using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Services;
using Engine.Time;
using Game.Battle.Abilities;
using Game.Battle.AR;
using Game.Battle.Arena;
using Game.Battle.Effects;
using Game.Common;

namespace Game.Online;

/// <summary>
/// The online match controller: the match state and clock, the position exchange,
/// the participants' objects, and the local button presses turned into battle messages.
/// </summary>
public sealed class GameManager : Behaviour
{
    public Prefab? playerTemplate;

    /// <summary>Scene data: the hazard handlers of arenas Three and Two.</summary>
    public Prefab? lightningHandlerPrefab;
    public Prefab? heatpointsHandlerPrefab;
    public LightningHandler? lightningHandler;
    public HeatpointsHandler? heatpointsHandler;
    public float time;
    public int gameTimer;
    public GameState stateOfTheGame;
    public ClientsHandler? clientsHandler;
    public MessageProcessor? messageProcessor;
    public int localClientId;

    /// <summary>Scene data: smoothing time handed with every remote position.</summary>
    public float timeToLerp = 0.1f;

    public float nextSetTimerTime;
    public Public.Arena arena;
    public PlayerDistanceChecker? playerDistanceChecker;
    public NearCameraEffects? nearCameraEffects;

    /// <summary>The match length the analytics' duration is counted from; the last countdown's, else the usual 90 s.</summary>
    private int _matchDuration = DefaultMatchDuration;

    private const int DefaultMatchDuration = 90;

    public GameState StateOfTheGame
    {
        get => stateOfTheGame;
        set => stateOfTheGame = value;
    }

    private static Client? Battle => Client.s_Instance;

    /// <summary>The first question of the server in this scene.</summary>
    public void Init(ClientsHandler clientsHandler, MessageProcessor messageProcessor, int localClientId, Public.Arena arena)
    {
        this.clientsHandler = clientsHandler;
        this.messageProcessor = messageProcessor;
        this.localClientId = localClientId;
        this.arena = arena;
        playerDistanceChecker = GetComponent<PlayerDistanceChecker>();
        InitRules(arena);
        var camera = ARManager.Instance?.ARCamera;
        nearCameraEffects = camera.IsAlive() ? camera!.GetComponent<NearCameraEffects>() : null;
    }

    /// <summary>The arena's hazard: lightning in arena Three, heat points in arena Two, none elsewhere. Once per match.</summary>
    public void InitRules(Public.Arena arena)
    {
        this.arena = arena;
        if (arena == Public.Arena.Three && lightningHandler is null && lightningHandlerPrefab is not null)
        {
            lightningHandler = Instantiate(lightningHandlerPrefab, Transform).GetComponent<LightningHandler>();
            lightningHandler?.Init();
        }
        else if (arena == Public.Arena.Two && heatpointsHandler is null && heatpointsHandlerPrefab is not null)
        {
            heatpointsHandler = Instantiate(heatpointsHandlerPrefab, Transform).GetComponent<HeatpointsHandler>();
            heatpointsHandler?.Init();
        }
    }

    /// <summary>Creates a participant's object, links it to its record and builds its abilities and passives.</summary>
    public GameObject SpawnPlayer(Player player)
    {
        if (playerTemplate is null) throw new InvalidOperationException("GameManager has no player template");
        var go = Instantiate(playerTemplate);
        var net = go.GetComponent<DNetPlayer>() ?? throw new InvalidOperationException($"'{playerTemplate.Name}' has no DNetPlayer");
        net.Init(player.playerId, player.nickName, player);
        player.playerObject = go;
        var handler = AbilitiesHandler.s_Instance;
        handler?.AddAbilities(player);
        handler?.AddAbilitiesPassive(player);
        return go;
    }

    public void CountdownStarted(string msg)
    {
        var messages = Messages;
        if (messages is null || !messages.Decode(msg, messages.messageWithTime)) return;
        gameTimer = (int)messages.messageWithTime.matchDuration;
        _matchDuration = gameTimer;
        StateOfTheGame = GameState.countdown;
        PlaceArenaForPlayer();
    }

    // The server starts the fight whether or not the player has pressed Deploy: the arena is then placed for them,
    // so the placement screen goes and the reset finds the arena on the floor.
    private static void PlaceArenaForPlayer()
    {
        if (AREstablisher.Instance is not { Placed: false }) return;
        ARManager.Instance?.focusSquare?.GetComponent<ARFocusSquare>()?.DeployForPlayer();
    }

    /// <summary>False once the server has said the opponent is its own bot.</summary>
    public bool opponentIsReal = true;

    public void GameStarted(bool isReal)
    {
        opponentIsReal = isReal;
        SendAnalytics("match_started", AnalyticsParameter.Of("opponent", Opponent(isReal)), AnalyticsParameter.Of("skillset", Skillset()));
        GameStarted();
    }

    public void GameStarted() => StateOfTheGame = GameState.game;

    /// <summary>The other participants' poses, answered with the local one; only while counting down or fighting.</summary>
    public void OnAskPosition(string msg)
    {
        if (StateOfTheGame is not (GameState.countdown or GameState.game)) return;
        var messages = Messages;
        if (messages is null || clientsHandler is null || !messages.Decode(msg, messages.playerTransforms)) return;
        foreach (var pose in messages.playerTransforms.playerTransforms)
        {
            if (pose is null || pose.playerId == localClientId) continue;
            Participant(pose.playerId)?.ReceiveMovementMessage(pose.Position, pose.Rotation, timeToLerp);
        }
        var local = clientsHandler.GetClient(true);
        var me = local?.playerObject.IsAlive() == true ? local.playerObject!.GetComponent<DNetPlayer>() : null;
        var position = me?.GetAvatarPosition() ?? Vector3.Zero;
        var rotation = me?.GetCameraRotation() ?? Quaternion.Identity;
        if (Battle is { } client) messages.PlayerTransformMessage(local?.matchId ?? client.matchId, localClientId, position, rotation, client.UnReliableChannel);
    }

    public void OnResetPosition(string msg)
    {
        var messages = Messages;
        if (messages is null || !messages.Decode(msg, messages.playerTransforms)) return;
        PlaceArenaForPlayer();
        foreach (var pose in messages.playerTransforms.playerTransforms)
        {
            if (pose is not null) Participant(pose.playerId)?.ResetPosition(pose.Position, pose.rotateAround);
        }
        RaisePhoneToOpponent(messages.playerTransforms.playerTransforms);
    }

    private bool _phoneRaised;

    // The arena was placed looking down at the floor, which leaves the opponent's head above the view: once the
    // first reset has put both fighters at their starts, the phone is raised onto the opponent's chest.
    private void RaisePhoneToOpponent(IEnumerable<JsonMessages.PlayerTransform?> poses)
    {
        if (_phoneRaised) return;
        var opponent = poses.FirstOrDefault(p => p is not null && p.playerId != localClientId && Participant(p.playerId) is not null);
        if (opponent is null) return;
        PhoneAim.LookAtFighter(opponent.Position);
        _phoneRaised = true;
    }

    /// <summary>"HEATPOINTSPAWNED": a heat point at the message's point; refused with a line in an arena without heat points.</summary>
    public void SpawnHeatpoint(string msg)
    {
        var messages = Messages;
        var point = new Game.Online.JsonMessages.MessageVector3();
        if (messages is null || !messages.Decode(msg, point)) return;
        if (!heatpointsHandler.IsAlive())
        {
            Log.Warning(LogCategory.Online, $"Heat point refused: arena {arena} has no heat points");
            return;
        }
        heatpointsHandler!.ActivateHeatpoint(point.ToVector3());
    }

    /// <summary>"LIGHTNINGSTRIKE": a strike pattern at the message's points in order; refused with a line in an arena without lightning.</summary>
    public void SpawnLightning(string msg)
    {
        var messages = Messages;
        // A fresh record: a message that lacks its list must not replay the last one's points.
        var strikes = new Game.Online.JsonMessages.VectorThreeList();
        if (messages is null || !messages.Decode(msg, strikes)) return;
        if (!lightningHandler.IsAlive())
        {
            Log.Warning(LogCategory.Online, $"Lightning refused: arena {arena} has no lightning");
            return;
        }
        lightningHandler!.HandleLightning(strikes.pattern, strikes.vectorThrees.Select(v => v?.ToVector3() ?? new Vector3(float.NaN)).ToList());
    }

    /// <summary>Resume: the clock shows the whole seconds left, less the tick that follows at once.</summary>
    public void SetGameTimer(float t)
    {
        gameTimer = (int)t;
        Tick();
    }

    public void TimeEnded()
    {
        gameTimer = 0;
        StateOfTheGame = GameState.postGame;
        Hud?.UpdateTime(0);
    }

    public void AnalyticsMatchFinished(string outcome, bool isReal) =>
        SendAnalytics("match_finished", AnalyticsParameter.Of("opponent", Opponent(isReal)), AnalyticsParameter.Of("skillset", Skillset()),
            AnalyticsParameter.Of("result", outcome), AnalyticsParameter.Of("duration", GetFinalMatchDurationAsString()));

    /// <summary>Seconds played, as text: the match's length less the time left (not a fixed 90, which is wrong for other lengths).</summary>
    public string GetFinalMatchDurationAsString() => (_matchDuration - gameTimer).ToString(CultureInfo.InvariantCulture);

    /// <summary>Forwards to the AR camera's near-camera effects (lightning 0, heat 1).</summary>
    public void ActivateNearCameraEffect(int effectType)
    {
        if (nearCameraEffects.IsAlive()) nearCameraEffects!.ActivateEffect((NearCameraEffects.EffectType)effectType);
    }

    public void DeactivateNearCameraEffect(int effectType)
    {
        if (nearCameraEffects.IsAlive()) nearCameraEffects!.DeactivateEffect((NearCameraEffects.EffectType)effectType);
    }

    protected override void Update()
    {
        if (StateOfTheGame != GameState.game) return;
        time += GameTime.DeltaTime;
        if (time >= nextSetTimerTime)
        {
            nextSetTimerTime += 1f;
            Tick();
        }
        if (clientsHandler is not null && playerDistanceChecker.IsAlive()) playerDistanceChecker!.CheckDistanceBetween(clientsHandler.clientsByPlayerId.Values);
    }

    /// <summary>The message goes out before the local charge starts.</summary>
    public void AbilityButtonPressed(int buttonId) => SendButton(true, buttonId);

    public void AbilityButtonReleased(int buttonId) => SendButton(false, buttonId);

    private MessageProcessor? Messages => messageProcessor ?? Battle?.messageProcessor;

    private Battle.Hud.DHUDController? Hud => Battle?.LocalPlayer?.HUDController;

    /// <summary>"friend" for a friend match, else "player" against a real opponent, else "bot".</summary>
    private static string Opponent(bool isReal) =>
        Battle?.matchmaker is { NextMatchIsTraining: true } ? "friend" : isReal ? "player" : "bot";

    /// <summary>The local participant's active skill ids, then its passive ones, joined by ",".</summary>
    private string Skillset()
    {
        var local = clientsHandler?.GetClient(true) ?? Battle?.clientsHandler.GetClient(true);
        if (local is null) return string.Empty;
        var ids = (local.equippedSkills ?? []).Where(k => k is not null).Select(k => k.id)
            .Concat((local.equippedPasiveSkills ?? []).Where(k => k is not null).Select(k => k.id));
        return string.Join(",", ids.Select(id => id.ToString(CultureInfo.InvariantCulture)));
    }

    private static void SendAnalytics(string name, params AnalyticsParameter[] parameters)
    {
        var services = GameServices.Current;
        if (services.HasAnalytics) services.Analytics.LogEvent(name, parameters);
    }

    private void Tick()
    {
        gameTimer -= 1;
        Hud?.UpdateTime(gameTimer);
    }

    private DNetPlayer? Participant(int playerId)
    {
        var record = clientsHandler?.GetClient(playerId);
        return record?.playerObject.IsAlive() == true ? record.playerObject!.GetComponent<DNetPlayer>() : null;
    }

    private void SendButton(bool pressed, int buttonId)
    {
        var client = Battle;
        if (client is null) return;
        var ability = AbilitiesHandler.s_Instance?.GetAbility(client.LocalClientId, buttonId);
        var direction = ability?.forwardTransform ?? Vector3.Zero;
        var messages = Messages ?? client.messageProcessor;
        if (pressed)
        {
            messages.AbilityPressedMessage(client.ReliableChannel, buttonId, direction);
            client.StartAbility(buttonId);
        }
        else
        {
            messages.AbilityReleasedMessage(client.ReliableChannel, buttonId, direction);
            client.UseAbility(buttonId);
        }
    }
}
